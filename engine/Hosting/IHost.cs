namespace Varnog.Engine.Hosting;

/// <summary>Something that steps an engine's frames: a window or a headless loop.</summary>
public interface IHost : IDisposable
{
    EngineCore Engine { get; }

    /// <summary>Runs frames until the application quits, or for <paramref name="maxFrames"/> frames when given.</summary>
    void Run(int? maxFrames = null);
}
