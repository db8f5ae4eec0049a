namespace Varnog.Engine;

/// <summary>A notification channel registered with the Android notification centre.</summary>
public sealed record AndroidNotificationChannel(
    string Id,
    string Name,
    string Description,
    int Importance,
    bool CanBypassDnd,
    bool CanShowBadge,
    bool EnableLights,
    bool EnableVibration,
    int LockScreenVisibility,
    long[]? VibrationPattern);
