using Varnog.Engine;

namespace korvo;

/// <summary>
/// What the game asks of its Android host: package name, API level, the deep link that opened the app and
/// the notification-permission prompt, each reached through the current activity of the engine's player.
/// Android only; on any other platform the calls fail.
/// </summary>
public static class AndroidUtils
{
    public static string? packageName { get => packageName_perGame.Value; set => packageName_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> packageName_perGame = new();

    public static string GetPackageName()
    {
        if (packageName is not null) return packageName;
        using var activity = CurrentActivity();
        packageName = activity.Call<string>("getPackageName");
        return packageName;
    }

    public static int GetDeviceAPILevel()
    {
        using var version = new AndroidJavaClass(AndroidJavaSimulator.BuildVersionClass);
        return version.GetStatic<int>("SDK_INT");
    }

    public static string? GetDeepLinkUriHost()
    {
        using var activity = CurrentActivity();
        return activity.Call<string?>("getDeepLinkUriHost");
    }

    public static string? GetDeepLinkUriQuery()
    {
        using var activity = CurrentActivity();
        return activity.Call<string?>("getDeepLinkUriQuery");
    }

    public static void ClearDeepLinkUriQuery()
    {
        using var activity = CurrentActivity();
        activity.Call("clearDeepLinkUriQuery");
    }

    public static void ShowNotificationHardPromptIfEligible()
    {
        using var activity = CurrentActivity();
        activity.Call("showNotificationHardPrompt");
    }

    /// <summary>The caller owns the returned handle.</summary>
    internal static AndroidJavaObject GetPackageManager()
    {
        using var activity = CurrentActivity();
        return activity.Call<AndroidJavaObject>("getPackageManager");
    }

    /// <summary>The caller owns the returned handle.</summary>
    internal static AndroidJavaObject GetPackageInfo()
    {
        using var packageManager = GetPackageManager();
        return packageManager.Call<AndroidJavaObject>("getPackageInfo", GetPackageName(), 0);
    }

    static AndroidJavaObject CurrentActivity()
    {
        using var player = new AndroidJavaClass(AndroidJavaSimulator.PlayerActivityClass);
        return player.GetStatic<AndroidJavaObject>("currentActivity");
    }
}
