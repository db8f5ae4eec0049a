namespace Varnog.Engine;

/// <summary>The notification the app was last opened from: its id, its channel and its content.</summary>
public sealed record AndroidNotificationIntentData(int Id, string Channel, AndroidNotification Notification);
