/*
 * Asks Android's package manager, through the Java bridge, for an app's launch intent, and takes
 * having one as proof that the app is installed. PackageManager fetches the current activity and
 * the manager once and keeps both; LaunchIntent builds on it and turns a Java failure into null.
 * TryOpenApp starts the intent from the kept activity and opens the fallback address when that
 * cannot be done.
 */
using korvo;
using Varnog.Engine;

/// <summary>Which of the maker's other apps are installed, and opening one of them (or its store page).</summary>
public static class AppsManager
{
    /// <summary>The maker's other apps: Android package id to store title, shipped with the build.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> NetworkApps = new KeyValuePair<string, string>[]
    {
        new("com.varnog.bingo", "Varnog Bingo"),
        new("com.varnog.poker", "Varnog Poker"),
        new("com.varnog.solitaire", "Varnog Solitaire"),
        new("com.varnog.words", "Varnog Words"),
        new("com.varnog.slots.classic", "Varnog Classic Slots"),
    };

    /// <summary>
    /// Set only inside PackageManager, so it is null until a launch intent has been asked for.
    /// </summary>
    static AndroidJavaObject? _activity { get => _activity_perGame.Value; set => _activity_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AndroidJavaObject?> _activity_perGame = new();
    static AndroidJavaObject? _packageManager { get => _packageManager_perGame.Value; set => _packageManager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AndroidJavaObject?> _packageManager_perGame = new();

    static AndroidJavaObject? PackageManager()
    {
        // Only success is remembered; after a failure the next call tries the bridge again.
        if (_packageManager is not null) return _packageManager;
        try
        {
            using var player = new AndroidJavaClass(AndroidJavaSimulator.PlayerActivityClass);
            _activity = player.GetStatic<AndroidJavaObject>("currentActivity");
            _packageManager = _activity?.Call<AndroidJavaObject>("getPackageManager");
        }
        catch (AndroidJavaException e)
        {
            KORVOLogger.Warning(LogChannel.SYSTEM, "AppsManager: no package manager: " + e.Message);
        }
        return _packageManager;
    }

    static AndroidJavaObject? LaunchIntent(string packageId)
    {
        try
        {
            return PackageManager()?.Call<AndroidJavaObject>("getLaunchIntentForPackage", packageId);
        }
        catch (AndroidJavaException)
        {
            return null;
        }
    }

    public static bool isAppInstalled(string packageId)
    {
        using var intent = LaunchIntent(packageId);
        // An installed package with no launchable activity has no launch intent and so counts as
        // not installed.
        return intent is not null;
    }

    /// <summary>Starts the app when it is installed, else opens the fallback address.</summary>
    public static void TryOpenApp(string packageId, string fallbackUrl)
    {
        // Must come before the _activity test, since this call is what fills _activity.
        var intent = LaunchIntent(packageId);
        if (intent is not null && _activity is not null)
        {
            try
            {
                _activity.Call("startActivity", intent);
                // The finally block still releases the intent, and the fallback address is
                // skipped. A failed start is logged and goes on to the fallback.
                return;
            }
            catch (AndroidJavaException e)
            {
                KORVOLogger.Warning(LogChannel.SYSTEM, "AppsManager: could not start " + packageId + ": " + e.Message);
            }
            finally
            {
                intent.Dispose();
            }
        }
        Application.OpenURL(fallbackUrl);
    }

    /// <summary>
    /// Gives one line per app in list order, such as "Varnog Bingo: True", each ending in a
    /// newline, and makes a separate package query for each.
    /// </summary>
    public static string GetInstalledNetworkApps() =>
        string.Concat(NetworkApps.Select(app => string.Format("{0}: {1}\n", app.Value, isAppInstalled(app.Key) ? "True" : "False")));
}
