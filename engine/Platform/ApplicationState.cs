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
