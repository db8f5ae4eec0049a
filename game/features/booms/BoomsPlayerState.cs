namespace Features.Booms;

/// <summary>The player's boost state as the server last sent it; the client replaces it whole.</summary>
public class BoomsPlayerState : Features.Common.FeatureBaseState
{
    public int activeDayNumber;

    /// <summary>1 on the day's first boost.</summary>
    public int activeDayBoostCount;

    /// <summary>The current or last boost; null when the player never had one.</summary>
    public BoostState? activeBoostState;

    /// <summary>The current boost is bought time.</summary>
    public bool isRetrigger;

    public bool boostRewardGranted;

    public List<int>? boostOrderList;

    /// <summary>UTC seconds at which the last boost's window for buying more time opened; 0 when there is none.</summary>
    public long retriggerActivationTime;

    public bool triggeredFromLastSpin;

    /// <summary>A <see cref="korvo.TriggerSource"/> member's name; may be empty.</summary>
    public string? triggerSource;
}
