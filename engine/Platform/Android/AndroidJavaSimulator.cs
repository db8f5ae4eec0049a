namespace Varnog.Engine;

/// <summary>
/// The simulated Java side of the Android bridge: classes by name with their static members, set up as a
/// phone would answer. The engine's player class holds the current activity in its static field
/// "currentActivity"; the activity answers the package name and package manager, and the launch deep link
/// (host and query) the way the game's activity would; the maker's native device-information classes answer
/// for this machine (<see cref="SimulatedNativeDeviceInfo"/>). Tests and the host reconfigure any of it.
/// </summary>
public static class AndroidJavaSimulator
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public readonly object Gate = new();
        public readonly Dictionary<string, SimulatedJavaObject> Classes = new(StringComparer.Ordinal);
        public int _openHandles;
        public string PackageName = "com.varnog.casino";
        public string? DeepLinkHost;
        public string? DeepLinkQuery;
        public int NotificationPromptsShown;
        public readonly List<object?[]> BasicNotifications = new();
        public bool Ready;
    }

    static State S
    {
        get
        {
            var s = EngineState.Of<State>();
            if (!s.Ready) Prepare(s);
            return s;
        }
    }

    // A fresh set starts as Reset leaves it (Reset reads this same set: it is marked first).
    static void Prepare(State s)
    {
        lock (s)
        {
            if (s.Ready) return;
            s.Ready = true;
            Reset();
        }
    }

    public const string PlayerActivityClass = "com.varnog.engine.player.VarnogPlayerActivity";
    public const string BuildVersionClass = "android.os.Build$VERSION";

    /// <summary>The method of a simulated class that builds its instances (Java's name for constructors).</summary>
    public const string ConstructorName = "<init>";

    /// <summary>The package name the activity answers.</summary>
    public static string PackageName { get => S.PackageName; set => S.PackageName = value; }

    /// <summary>The API level in "android.os.Build$VERSION".SDK_INT.</summary>
    public static int ApiLevel
    {
        get => (int)FindClass(BuildVersionClass).Read("SDK_INT")!;
        set => FindClass(BuildVersionClass).SetField("SDK_INT", value);
    }

    /// <summary>Host of the link the app was opened with, or null.</summary>
    public static string? DeepLinkHost { get => S.DeepLinkHost; set => S.DeepLinkHost = value; }

    /// <summary>Query of the link the app was opened with, or null once cleared.</summary>
    public static string? DeepLinkQuery { get => S.DeepLinkQuery; set => S.DeepLinkQuery = value; }

    /// <summary>How many times the activity was asked to show the notification-permission prompt.</summary>
    public static int NotificationPromptsShown { get => S.NotificationPromptsShown; private set => S.NotificationPromptsShown = value; }

    /// <summary>The arguments of each notification the game scheduled on the activity (title, ticker, text, fire time), in order.</summary>
    public static IReadOnlyList<object?[]> BasicNotifications
    {
        get
        {
            lock (S.Gate) return S.BasicNotifications.ToArray();
        }
    }

    /// <summary>Bridge handles made and not yet disposed.</summary>
    public static int OpenHandles
    {
        get { lock (S.Gate) return S._openHandles; }
    }

    /// <summary>The current activity object, to add or replace its methods.</summary>
    public static SimulatedJavaObject CurrentActivity => (SimulatedJavaObject)FindClass(PlayerActivityClass).Read("currentActivity")!;

    /// <summary>Registers (or replaces) a class and returns it for setting up its static members.</summary>
    public static SimulatedJavaObject DefineClass(string className)
    {
        var type = new SimulatedJavaObject(className);
        lock (S.Gate) S.Classes[className] = type;
        return type;
    }

    /// <summary>Back to a phone with API level 34, the engine's package name, no deep link and this machine's device facts.</summary>
    public static void Reset()
    {
        lock (S.Gate)
        {
            S.Classes.Clear();
            S._openHandles = 0;
        }
        PackageName = Application.identifier;
        DeepLinkHost = null;
        DeepLinkQuery = null;
        NotificationPromptsShown = 0;
        Permission.Reset();
        AndroidNotificationCenter.Reset();
        lock (S.Gate) S.BasicNotifications.Clear();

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
                // A link is read once: forgetting only its query would leave its host reported at every focus change.
                DeepLinkHost = null;
                DeepLinkQuery = null;
                return null;
            })
            .SetMethod("showNotificationHardPrompt", _ =>
            {
                NotificationPromptsShown++;
                return null;
            })
            // This platform has no device notifications: a scheduled one is only recorded.
            .SetMethod("sendBasicNotification", args =>
            {
                lock (S.Gate) S.BasicNotifications.Add(args);
                return null;
            })
            .SetMethod("sendTestNotification", _ => null);
        DefineClass(PlayerActivityClass).SetField("currentActivity", activity);
        DefineClass(BuildVersionClass).SetField("SDK_INT", 34);
        SimulatedNativeDeviceInfo.Define();
    }

    internal static SimulatedJavaObject FindClass(string className)
    {
        lock (S.Gate)
        {
            if (S.Classes.TryGetValue(className, out var type)) return type;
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
        lock (S.Gate) S._openHandles++;
    }

    internal static void HandleReleased()
    {
        lock (S.Gate) S._openHandles--;
    }
}
