namespace Features.StampCard;

/// <summary>
/// Whether the stamp card is switched on for the player and running. The card's ramp (experiment, version and
/// tuning campaigns, the player's card state) is not part of the game yet, so both answer no until it is.
/// </summary>
public static class StampCardRampManager
{
    public static Func<bool> IsStampCardEnabledCheck { get; set; } = () => false;

    public static Func<long> SecondsLeft { get; set; } = () => 0;

    public static bool IsStampCardEnabled => IsStampCardEnabledCheck();

    public static bool IsStampCardActive => IsStampCardEnabled && SecondsLeft() > 0;
}
