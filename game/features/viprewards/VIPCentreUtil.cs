namespace Features.VIPCentre;

/// <summary>Helpers of the VIP centre.</summary>
public static class VIPCentreUtil
{
    public const string EXPERIMENT_KEY = "qrx_vip_centre";
    public const string CHOICE_KEY = "vip_centre_replaced_quorvel";

    /// <summary>Whether the VIP centre experiment is on, or else what the player chose.</summary>
    public static bool HasVipCentreReplacedQuorvel() =>
        korvo.Experiments.VipCentre.isEnabled || korvo.PlayerPrefs.GetBool(CHOICE_KEY, false);

    /// <summary>
    /// The VIP tier from which a feature's benefit applies; the tier benefits are not read here yet, so every
    /// feature starts at the lowest tier. None without VIP tiers.
    /// </summary>
    public static korvo.VipTierDefinition? GetFeatureMinVIPTierDefinition(string benefitType) =>
        korvo.GlobalGameData.instance?.vipTierDefinitions is { tiers.Count: > 0 } group ? group.tiers[0] : null;

    /// <summary>Whether the VIP centre has replaced the cross-game network for a player record (its flag "quorvel_v1_deprecated" is set).</summary>
    public static bool HasVipCentreReplacedQuorvel(korvo.UserGameData? userData) =>
        userData is not null && userData.GetFlag(korvo.UserFlagKeys.QUORVEL_V1_DEPRECATED_FLAG, 0) > 0;
}
