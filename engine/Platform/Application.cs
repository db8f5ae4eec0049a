using System.Reflection;

namespace Varnog.Engine;

/// <summary>
/// Facts about the running application and its lifecycle. The platform reads as Android: the game's code
/// paths are the phone's, and an editor or desktop value would switch off caches and version checks.
/// </summary>
public static class Application
{
    // Each engine has its own facts and paths; these are reported when no engine runs.
    static readonly ApplicationState Detached = new();

    static ApplicationState S => EngineCore.Current?.App ?? Detached;

    // Who listens and the host's settings belong to the flow's set of engine parts (one set in the game), so a test
    // that listens for an address opened hears its own game's, not a game's beside it.
    static ApplicationHooks E => EngineState.Of<ApplicationHooks>();

    static string _persistentDataPath => S.PersistentDataPath;

    static string _contentPath => S.ContentPath;

    public static RuntimePlatform platform => S.Platform;

    public static bool isEditor => false;

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static string version => S.Version;

    public static string productName => S.ProductName;

    public static string identifier => S.Identifier;

    /// <summary>Writable folder that survives restarts.</summary>
    public static string persistentDataPath => _persistentDataPath;

    /// <summary>Folder of the built-in content shipped with the game.</summary>
    public static string streamingAssetsPath => _contentPath;

    /// <summary>Same as <see cref="streamingAssetsPath"/>: the game's built-in data.</summary>
    public static string dataPath => _contentPath;

    public static string temporaryCachePath => Path.Combine(_persistentDataPath, "cache");

    public static bool isFocused => S.IsFocused;

    public static bool isPaused => S.IsPaused;

    public static bool runInBackground { get => E.RunInBackground; set => E.RunInBackground = value; }

    public static int targetFrameRate { get => E.TargetFrameRate; set => E.TargetFrameRate = value; }

    /// <summary>True while the engine tears everything down at the end of the run.</summary>
    public static bool isQuitting => EngineCore.Current?.IsShuttingDown ?? false;

    /// <summary>Raised once before the application quits.</summary>
    public static event Action? quitting { add => E.Quitting += value; remove => E.Quitting -= value; }

    /// <summary>Raised when the system warns that memory runs low (<see cref="RaiseLowMemory"/>; tests and hosts call it).</summary>
    public static event Action? lowMemory { add => E.LowMemory += value; remove => E.LowMemory -= value; }

    public static void RaiseLowMemory() => E.LowMemory?.Invoke();

    /// <summary>Raised when the focus changes.</summary>
    public static event Action<bool>? focusChanged { add => E.FocusChanged += value; remove => E.FocusChanged -= value; }

    /// <summary>Raised for every engine log message (same as <see cref="Debug.LogMessageReceived"/>).</summary>
    public static event Debug.LogCallback logMessageReceived
    {
        add => Debug.LogMessageReceived += value;
        remove => Debug.LogMessageReceived -= value;
    }

    /// <summary>Asks the host to end the application after the current frame.</summary>
    public static void Quit()
    {
        var core = EngineCore.Current;
        if (core is not null) core.QuitRequested = true;
    }

    /// <summary>
    /// Raised when the game asks the system to open an address (a store page, a legal page, a mail link).
    /// The desktop build has no phone browser to hand it to: the host or a test decides what happens.
    /// </summary>
    public static event Action<string>? openURLRequested { add => E.OpenUrlRequested += value; remove => E.OpenUrlRequested -= value; }

    /// <summary>Asks the system to open <paramref name="url"/>.</summary>
    public static void OpenURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        E.OpenUrlRequested?.Invoke(url);
    }

    /// <summary>Tests may set another platform to reach its code paths.</summary>
    public static void SetPlatformForTests(RuntimePlatform value) => S.Platform = value;

    internal static void Configure(EngineOptions options)
    {
        var s = S;
        s.Platform = RuntimePlatform.Android;
        s.Version = options.AppVersion;
        s.ProductName = options.ProductName;
        s.Identifier = options.Identifier;
        s.PersistentDataPath = options.PersistentDataPath ?? DefaultDataPath();
        s.ContentPath = options.ContentPath ?? DefaultContentPath();
        s.IsFocused = true;
        s.IsPaused = false;
        try
        {
            Directory.CreateDirectory(_persistentDataPath);
        }
        catch (Exception ex)
        {
            Debug.LogError("Cannot create the data folder " + _persistentDataPath + ": " + ex.Message);
        }
    }

    internal static void SetFocused(bool value)
    {
        if (S.IsFocused == value) return;
        S.IsFocused = value;
        E.FocusChanged?.Invoke(value);
    }

    internal static void SetPaused(bool value) => S.IsPaused = value;

    internal static void RaiseQuitting()
    {
        try
        {
            E.Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    /// <summary>The data folder used when no option names one (VARNOG_DATA_DIR, else the user's data folder).</summary>
    public static string DefaultDataPath()
    {
        var overridden = Environment.GetEnvironmentVariable("VARNOG_DATA_DIR");
        if (!string.IsNullOrEmpty(overridden)) return overridden;
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "varnog");
        return Path.Combine(root, "VarnogCasino");
    }

    internal static string DefaultContentPath()
    {
        var baseDir = AppContext.BaseDirectory;
        var beside = Path.Combine(baseDir, "content");
        if (Directory.Exists(beside)) return beside;
        // Running from a build folder inside the repository: use the repository's content folder.
        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) return candidate;
        }
        return beside;
    }
}
