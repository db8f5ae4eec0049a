namespace Varnog.Engine;

/// <summary>
/// The simulated Java side of the Android bridge: classes by name with their static members, set up as a
/// phone would answer. The engine's player class holds the current activity in its static field
/// "currentActivity"; the activity answers the package name and package manager, and the launch deep link
/// (host and query) the way the game's activity would. Tests and the host reconfigure any of it.
/// </summary>
public static class AndroidJavaSimulator
{
    public const string PlayerActivityClass = "com.varnog.engine.player.VarnogPlayerActivity";
    public const string BuildVersionClass = "android.os.Build$VERSION";

    /// <summary>The method of a simulated class that builds its instances (Java's name for constructors).</summary>
    public const string ConstructorName = "<init>";

    static readonly object Gate = new();
    static readonly Dictionary<string, SimulatedJavaObject> Classes = new(StringComparer.Ordinal);
    static int _openHandles;

    static AndroidJavaSimulator() => Reset();

    /// <summary>The package name the activity answers.</summary>
    public static string PackageName { get; set; } = "com.varnog.casino";

    /// <summary>The API level in "android.os.Build$VERSION".SDK_INT.</summary>
    public static int ApiLevel
    {
        get => (int)FindClass(BuildVersionClass).Read("SDK_INT")!;
        set => FindClass(BuildVersionClass).SetField("SDK_INT", value);
    }

    /// <summary>Host of the link the app was opened with, or null.</summary>
    public static string? DeepLinkHost { get; set; }

    /// <summary>Query of the link the app was opened with, or null once cleared.</summary>
    public static string? DeepLinkQuery { get; set; }

    /// <summary>How many times the activity was asked to show the notification-permission prompt.</summary>
    public static int NotificationPromptsShown { get; private set; }

    /// <summary>Bridge handles made and not yet disposed.</summary>
    public static int OpenHandles
    {
        get { lock (Gate) return _openHandles; }
    }

    /// <summary>The current activity object, to add or replace its methods.</summary>
    public static SimulatedJavaObject CurrentActivity => (SimulatedJavaObject)FindClass(PlayerActivityClass).Read("currentActivity")!;

    /// <summary>Registers (or replaces) a class and returns it for setting up its static members.</summary>
    public static SimulatedJavaObject DefineClass(string className)
    {
        var type = new SimulatedJavaObject(className);
        lock (Gate) Classes[className] = type;
        return type;
    }

    /// <summary>Back to a phone with API level 34, the engine's package name and no deep link.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Classes.Clear();
            _openHandles = 0;
        }
        PackageName = Application.identifier;
        DeepLinkHost = null;
        DeepLinkQuery = null;
        NotificationPromptsShown = 0;

        var packageManager = new SimulatedJavaObject("android.content.pm.PackageManager");
        packageManager.SetMethod("getPackageInfo", args =>
            new SimulatedJavaObject("android.content.pm.PackageInfo")
                .SetField("packageName", args.Length > 0 ? args[0] : PackageName)
                .SetField("versionName", Application.version));

        var activity = new SimulatedJavaObject(PlayerActivityClass)
            .SetMethod("getPackageName", _ => PackageName)
            .SetMethod("getPackageManager", _ => packageManager)
            .SetMethod("getDeepLinkUriHost", _ => DeepLinkHost)
            .SetMethod("getDeepLinkUriQuery", _ => DeepLinkQuery)
            .SetMethod("clearDeepLinkUriQuery", _ =>
            {
                DeepLinkQuery = null;
                return null;
            })
            .SetMethod("showNotificationHardPrompt", _ =>
            {
                NotificationPromptsShown++;
                return null;
            });
        DefineClass(PlayerActivityClass).SetField("currentActivity", activity);
        DefineClass(BuildVersionClass).SetField("SDK_INT", 34);
    }

    internal static SimulatedJavaObject FindClass(string className)
    {
        lock (Gate)
        {
            if (Classes.TryGetValue(className, out var type)) return type;
        }
        throw new AndroidJavaException("java.lang.ClassNotFoundException: " + className);
    }

    internal static SimulatedJavaObject NewInstance(string className, object?[] args)
    {
        if (Application.platform != RuntimePlatform.Android)
            throw new PlatformNotSupportedException("The Android bridge is only available on Android.");
        var type = FindClass(className);
        if (!type.HasMethod(ConstructorName)) return type;
        return type.Invoke(ConstructorName, args) as SimulatedJavaObject
            ?? throw new AndroidJavaException("java.lang.InstantiationException: " + className);
    }

    internal static void HandleOpened()
    {
        lock (Gate) _openHandles++;
    }

    internal static void HandleReleased()
    {
        lock (Gate) _openHandles--;
    }
}
