namespace Varnog.Engine;

/// <summary>How an engine is set up: where it keeps data, what it reports about the device.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for persistent data (preferences, downloads); default: the user's data folder.</summary>
    public string? PersistentDataPath { get; set; }

    /// <summary>Folder of the built-in content; default: "content" beside the executable.</summary>
    public string? ContentPath { get; set; }

    /// <summary>Preference store to use; default: a file in the persistent data folder.</summary>
    public PreferenceStore? Preferences { get; set; }

    public string AppVersion { get; set; } = "1.0.0";

    public string ProductName { get; set; } = "Varnog Casino";

    public string Identifier { get; set; } = "com.varnog.casino";

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public float Dpi { get; set; } = 96f;

    /// <summary>Options for tests: an in-memory preference store and a private temporary data folder.</summary>
    public static EngineOptions ForTests()
    {
        var dir = Path.Combine(Path.GetTempPath(), "varnog-tests", Guid.NewGuid().ToString("N"));
        return new EngineOptions { PersistentDataPath = dir, Preferences = PreferenceStore.InMemory() };
    }
}
