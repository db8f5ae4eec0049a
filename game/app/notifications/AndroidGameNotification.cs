/*
 * Presents an engine AndroidNotification through IGameNotification. Texts, data, badge, icons,
 * auto-cancel and fire time are read from and written to the wrapped object, so changes made here
 * are part of what is sent later. The id, channel, scheduled flag and scat values live in the
 * wrapper alone.
 */
using Varnog.Engine;

namespace EngineLocalNotifications.Android;

/// <summary>A local notification over the engine's Android notification; the subtitle has no Android counterpart.</summary>
public sealed class AndroidGameNotification : IGameNotification
{
    public AndroidNotification InternalNotification { get; }

    public AndroidGameNotification(string deliveredChannel) : this(new AndroidNotification(), null, deliveredChannel) { }

    /// <summary>
    /// The notification is kept by reference, so a caller that must not see its own object changed
    /// passes a copy. A null id means that none has been assigned yet.
    /// </summary>
    public AndroidGameNotification(AndroidNotification notification, int? id, string deliveredChannel)
    {
        InternalNotification = notification;
        Id = id;
        DeliveredChannel = deliveredChannel;
    }

    public int? Id { get; set; }

    /// <summary>The channel the notification is delivered on.</summary>
    public string DeliveredChannel { get; set; }

    public string? Title { get => InternalNotification.Title; set => InternalNotification.Title = value; }
    public string? Body { get => InternalNotification.Text; set => InternalNotification.Text = value; }

    /// <summary>
    /// Reads as null whatever was assigned; assigning does not throw.
    /// </summary>
    public string? Subtitle
    {
        get => null;
        set { }
    }

    public string? Data { get => InternalNotification.IntentData; set => InternalNotification.IntentData = value; }
    /// <summary>
    /// Group and channel are one value here, so setting the group moves the notification to that
    /// channel; null leaves the channel as it was.
    /// </summary>
    public string? Group { get => DeliveredChannel; set => DeliveredChannel = value ?? DeliveredChannel; }

    public int? BadgeNumber
    {
        // No badge is stored as -1, and any negative number reads back as null, while 0 stays 0.
        get => InternalNotification.Number < 0 ? null : InternalNotification.Number;
        set => InternalNotification.Number = value ?? -1;
    }

    public bool ShouldAutoCancel { get => InternalNotification.ShouldAutoCancel; set => InternalNotification.ShouldAutoCancel = value; }

    /// <summary>The Android notification's fire time (none while it has none), so one made from a received notification reads its own.</summary>
    public DateTime? DeliveryTime
    {
        // SpecifyKind only labels the time as UTC and shifts nothing: a stored 14:00 reads as
        // 14:00 UTC.
        get => InternalNotification.FireTime == default ? null : DateTime.SpecifyKind(InternalNotification.FireTime, DateTimeKind.Utc);
        set => InternalNotification.FireTime = value ?? default;
    }

    public bool Scheduled { get; internal set; }

    public string? SmallIcon { get => InternalNotification.SmallIcon; set => InternalNotification.SmallIcon = value; }
    public string? LargeIcon { get => InternalNotification.LargeIcon; set => InternalNotification.LargeIcon = value; }
    public string? ScatType { get; set; }
    public string? ScatKey { get; set; }
}
