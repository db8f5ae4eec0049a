using korvo.campaigns;

namespace korvo.FENNIC;

/// <summary>A device notification of the running event, handled at most once per event id: its mark is never cleared.</summary>
public abstract class FENNICLocalNotificationBase
{
    public const string KEY_PREFIX = "FENNIC_LOCAL_";
    public const string TITLE = "Lumeria";

    protected readonly FENNICNotificationData mData;

    protected FENNICLocalNotificationBase(FENNICNotificationData data) => mData = data;

    public FENNICNotificationData GetData() => mData;

    /// <summary>The notification's key in the current event; none while the player takes no part.</summary>
    public abstract string? GetKey();

    /// <summary>Schedules it; true when it is settled for this event (also when its time had passed).</summary>
    public abstract bool ScheduleNotification();

    public void ProcessScheduling()
    {
        if (!IsScheduled() && ScheduleNotification()) SetScheduled();
    }

    public bool IsScheduled() => PlayerPrefs.GetBool(KEY_PREFIX + GetKey(), false);

    public void SetScheduled() => PlayerPrefs.SetBool(KEY_PREFIX + GetKey(), true);

    protected static FENNICPlayerState? State => UserGameData.instance?.fennicPlayerState;

    /// <summary>The running ramp campaign's end in UTC seconds; 0 without one.</summary>
    protected static long CampaignEnd(out bool hasCampaign)
    {
        var ramp = CampaignManager.instance.GetActiveCampaignOfType<FENNICRampCampaign>();
        hasCampaign = ramp is not null;
        if (ramp is null) return 0;
        var end = DateTime.SpecifyKind(ramp.campaignEnd, DateTimeKind.Utc);
        return end <= DateTime.UnixEpoch ? 0 : new DateTimeOffset(end).ToUnixTimeSeconds();
    }

    /// <summary>Only a time at least a second ahead of the device's clock is handed to the device.</summary>
    protected void ScheduleAt(long deliveryTime)
    {
        if (deliveryTime - TimeUtils.DeviceNowInUTC >= 1)
            GameLocalNotificationManager.Instance?.ScheduleNotification(mData.GetTitle(), mData.GetDesc(), deliveryTime, mData.GetGameNotificationId());
    }
}
