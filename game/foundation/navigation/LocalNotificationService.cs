using Varnog.Engine;

namespace korvo;

/// <summary>Local notifications through the game's Android plug-in on the current activity.</summary>
public static class LocalNotificationService
{
    public static void SetBadgeIconNumber(int number)
    {
    }

    public static void SendTestNotification() => CallActivity("sendTestNotification");

    static List<long> _periodicBonusFireTimes { get => _periodicBonusFireTimes_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<long>> _periodicBonusFireTimes_perGame = new(() => new());

    /// <summary>The device UTC seconds of the periodic bonus notifications sent to the activity, in order.</summary>
    public static IReadOnlyList<long> periodicBonusFireTimes => _periodicBonusFireTimes;

    /// <summary>Schedules the periodic bonus's notification at a device UTC second.</summary>
    public static void SchedulePeriodicBonusNotification(long fireTime)
    {
        _periodicBonusFireTimes.Add(fireTime);
        CallActivity("sendBasicNotification", "Collect your bonus!", "New bonus!", "Your bonus is ready to collect!", (object)fireTime);
    }

    static void CallActivity(string method, params object?[] args)
    {
        try
        {
            using var player = new AndroidJavaClass(AndroidJavaSimulator.PlayerActivityClass);
            using var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
            activity.Call(method, args);
        }
        catch (Exception ex) when (ex is AndroidJavaException or PlatformNotSupportedException)
        {
            KORVOLogger.Error(LogChannel.LN, "Local notification call " + method + " failed: " + ex.Message, null, false);
        }
    }
}
