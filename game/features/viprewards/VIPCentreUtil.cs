namespace Features.VIPCentre;

/// <summary>Helpers of the VIP centre.</summary>
public static class VIPCentreUtil
{
    public const string EXPERIMENT_KEY = "qrx_vip_centre";
    public const string CHOICE_KEY = "vip_centre_replaced_quorvel";

    /// <summary>Whether the VIP centre experiment is on, or else what the player chose.</summary>
    public static bool HasVipCentreReplacedQuorvel() =>
        korvo.Experiments.VipCentre.isEnabled || korvo.PlayerPrefs.GetBool(CHOICE_KEY, false);
}
