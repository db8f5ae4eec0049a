namespace Varnog.Engine;

/// <summary>One engine's application facts, paths and lifecycle state.</summary>
internal sealed class ApplicationState
{
    public RuntimePlatform Platform = RuntimePlatform.Android;
    public string Version = "1.0.0";
    public string ProductName = "Varnog Casino";
    public string Identifier = "com.varnog.casino";
    public string PersistentDataPath = Application.DefaultDataPath();
    public string ContentPath = Application.DefaultContentPath();
    public bool IsFocused = true;
    public bool IsPaused;
}

/// <summary>The application's listeners and host settings, one set per flow's engine parts (see EngineState).</summary>
internal sealed class ApplicationHooks
{
    public Action? Quitting;
    public Action? LowMemory;
    public Action<bool>? FocusChanged;
    public Action<string>? OpenUrlRequested;
    public bool RunInBackground;
    public int TargetFrameRate = 60;
}
