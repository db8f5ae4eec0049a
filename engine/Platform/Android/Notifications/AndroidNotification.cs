namespace Varnog.Engine;

/// <summary>A notification as the Android notification centre takes it.</summary>
public sealed class AndroidNotification
{
    public string? Title;
    public string? Text;
    public string? IntentData;

    /// <summary>The badge number; −1 for none.</summary>
    public int Number = -1;

    public bool ShouldAutoCancel;
    public DateTime FireTime;
    public string? SmallIcon;
    public string? LargeIcon;

    public AndroidNotification Copy() => (AndroidNotification)MemberwiseClone();
}
