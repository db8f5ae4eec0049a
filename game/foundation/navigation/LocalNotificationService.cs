using Varnog.Engine;

namespace korvo;

/// <summary>Local notifications through the game's Android plug-in on the current activity.</summary>
public static class LocalNotificationService
{
    public static void SetBadgeIconNumber(int number)
    {
    }

    public static void SendTestNotification() => CallActivity("sendTestNotification");

    /// <summary>Schedules the periodic bonus's notification at a device UTC second.</summary>
    public static void SchedulePeriodicBonusNotification(long fireTime) =>
        CallActivity("sendBasicNotification", "Collect your bonus!", "New bonus!", "Your bonus is ready to collect!", (object)fireTime);

    static void CallActivity(string method, params object?[] args)
    {
        using var player = new AndroidJavaClass(AndroidJavaSimulator.PlayerActivityClass);
        using var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        activity.Call(method, args);
    }
}
