namespace Features.VIPCentre;

/// <summary>Helpers of the VIP centre.</summary>
public static class VIPCentreUtil
{
    public const string EXPERIMENT_KEY = "qrx_vip_centre";
    public const string CHOICE_KEY = "vip_centre_replaced_quorvel";

    /// <summary>Whether the VIP centre experiment is on, or else what the player chose.</summary>
    public static bool HasVipCentreReplacedQuorvel() =>
        korvo.Experiments.VipCentre.isEnabled || korvo.PlayerPrefs.GetBool(CHOICE_KEY, false);

    /// <summary>Whether the VIP centre has replaced the cross-game network for a player record (its flag "quorvel_v1_deprecated" is set).</summary>
    public static bool HasVipCentreReplacedQuorvel(korvo.UserGameData? userData) =>
        userData is not null && userData.GetFlag(korvo.UserFlagKeys.QUORVEL_V1_DEPRECATED_FLAG, 0) > 0;

    /// <summary>The index shift of the VIP tier boosts' gem pictures; no tier boost runs here, so 0.</summary>
    public static int GetVipTierBoostIndexAddOn() => 0;

    /// <summary>The tier boost running (1 VIP for a day, 2 VIP boost, 3 VIP status boost); none here, so 0.</summary>
    public static int GetVipTierBoostState() => 0;
}
