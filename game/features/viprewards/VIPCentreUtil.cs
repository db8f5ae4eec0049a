namespace Features.VIPCentre;

/// <summary>Helpers of the VIP centre.</summary>
public static class VIPCentreUtil
{
    /// <summary>
    /// Whether the VIP centre has replaced the old VIP network: the new VIP system is on, or else the server has
    /// retired the old network for this player (its flag "quorvel_v1_deprecated").
    /// </summary>
    public static bool HasVipCentreReplacedQuorvel() =>
        korvo.Experiments.VipCentre.isEnabled || HasVipCentreReplacedQuorvel(korvo.UserGameData.instance);

    /// <summary>
    /// The VIP tier from which a feature's benefit applies; the tier benefits are not read here yet, so every
    /// feature starts at the lowest tier. None without VIP tiers.
    /// </summary>
    public static korvo.VipTierDefinition? GetFeatureMinVIPTierDefinition(string benefitType) =>
        korvo.GlobalGameData.instance?.vipTierDefinitions is { tiers.Count: > 0 } group ? group.tiers[0] : null;

    /// <summary>
    /// The name of the lowest VIP tier a feature's benefit is open to, as the VIP-tier features campaign lists it;
    /// none when no such campaign runs or it does not list the benefit.
    /// </summary>
    public static string? GetFeatureMinVIPTier(string benefitType) =>
        korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<Framework.Campaigns.CampaignTypes.VipTierFeaturesCampaign>()?.featureMinVipTierMap?.GetValueOrDefault(benefitType);

    /// <summary>Whether the VIP centre has replaced the cross-game network for a player record (its flag "quorvel_v1_deprecated" is set).</summary>
    public static bool HasVipCentreReplacedQuorvel(korvo.UserGameData? userData) =>
        userData is not null && userData.GetFlag(korvo.UserFlagKeys.QUORVEL_V1_DEPRECATED_FLAG, 0) > 0;

    /// <summary>The index shift of the VIP tier boosts' gem pictures; no tier boost runs here, so 0.</summary>
    public static int GetVipTierBoostIndexAddOn() => 0;

    /// <summary>The tier boost running (1 VIP for a day, 2 VIP boost, 3 VIP status boost); none here, so 0.</summary>
    public static int GetVipTierBoostState() => 0;

    /// <summary>Whether the VIP-tier features campaign lists the feature, so that its benefit hangs on a minimum tier.</summary>
    public static bool IsVipTierFeatureCampaignEnabled(string benefitType) => GetFeatureMinVIPTier(benefitType) is { Length: > 0 };

    /// <summary>
    /// Whether the player's tier (with boosts) reaches the minimum tier the VIP-tier features campaign lists for the
    /// feature; a feature the campaign does not list, or a tier name no definition has, is not enabled.
    /// </summary>
    public static bool IsVipFeatureEnabled(string benefitType) =>
        ListedMinTierIndex(benefitType) is { } min && korvo.UserGameData.instance.GetVipTier(false).index >= min;

    /// <summary>A feature shown among the VIP benefits: the campaign lists it and the player's tier reaches its minimum.</summary>
    public static bool IsFeatureEligibleForVipDisplay(string benefitType) =>
        IsVipTierFeatureCampaignEnabled(benefitType) && IsVipFeatureEnabled(benefitType);

    /// <summary>The index of the tier the campaign lists for the feature, by its name, display name or index; none when unknown.</summary>
    public static int? ListedMinTierIndex(string benefitType)
    {
        if (GetFeatureMinVIPTier(benefitType) is not { Length: > 0 } listed) return null;
        if (korvo.GlobalGameData.instance?.vipTierDefinitions is { } group)
            foreach (var tier in group.tiers)
                if (string.Equals(tier.name, listed, StringComparison.OrdinalIgnoreCase) || string.Equals(tier.displayName, listed, StringComparison.OrdinalIgnoreCase))
                    return tier.index;
        return int.TryParse(listed, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index) ? index : null;
    }

    /// <summary>The VIP centre's first-time flow is over on this device.</summary>
    public static void MarkFeatureFtueFlowFinish()
    {
        korvo.PlayerPrefs.SetBool(FTUE_FLOW_KEY, true);
        korvo.notifications.NotificationCenter.instance.PostNotification(korvo.AppEvents.VIP_CENTRE_FTUE_COMPLETE);
    }

    public const string FTUE_FLOW_KEY = "vipcentre_key_ftueflow";
    public const string INFO_DIALOG_FIRST_CLOSE_KEY = "vipcentre_infoDialog_firstClose";

    /// <summary>The VIP centre's first-time flow has been seen on this device.</summary>
    public static bool IsFeatureFtueFlowFinished() => korvo.PlayerPrefs.GetBool(FTUE_FLOW_KEY, false);

    /// <summary>The VIP centre's information dialog has been closed once on this device.</summary>
    public static bool IsNewVipInfoDialogShown() => korvo.PlayerPrefs.GetBool(INFO_DIALOG_FIRST_CLOSE_KEY, false);

    /// <summary>The information dialog's first close is told once per device; later closes say nothing.</summary>
    public static void MarkVipInfoV2DialogClose()
    {
        if (IsNewVipInfoDialogShown()) return;
        korvo.PlayerPrefs.SetBool(INFO_DIALOG_FIRST_CLOSE_KEY, true);
        korvo.notifications.NotificationCenter.instance.PostNotification(korvo.AppEvents.VIP_CENTRE_INFOV2_DIALOG_FIRST_CLOSE);
    }
}
