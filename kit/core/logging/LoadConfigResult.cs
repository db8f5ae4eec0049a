/*
 * Carries either a loaded configuration or an error code, depending on the constructor used; the
 * properties have no setters, so the outcome is fixed once made.
 */
namespace Vantrel.Core.VLogger;

/// <summary>Outcome of <see cref="Config.Load"/> and <see cref="Config.LoadFromFile"/>.</summary>
public sealed class LoadConfigResult
{
    public LoadConfigResult(Config config)
    {
        Config = config ?? throw new ArgumentNullException(nameof(config));
        IsSuccessful = true;
        Error = VLoggerLoadError.None;
    }

    public LoadConfigResult(VLoggerLoadError error)
    {
        // Config stays null on this path, so callers test IsSuccessful first.
        IsSuccessful = false;
        Error = error;
    }

    public bool IsSuccessful { get; }

    public VLoggerLoadError Error { get; }

    public Config? Config { get; }
}
