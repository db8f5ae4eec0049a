namespace Features.VIPCentre;

/// <summary>Helpers of the VIP centre.</summary>
public static class VIPCentreUtil
{
    /// <summary>
    /// Whether the VIP centre has replaced the old VIP network: the new VIP system is on, or else the server has
    /// retired the old network for this player (its flag "quorvel_v1_deprecated").
    /// </summary>
    public static bool HasVipCentreReplacedQuorvel() =>
        korvo.Experiments.VIPCentre.isEnabled || HasVipCentreReplacedQuorvel(korvo.UserGameData.instance);

    /// <summary>The definition of the lowest VIP tier the VIP-tier features campaign lists for the feature; none when it lists none.</summary>
    public static korvo.VipTierDefinition? GetFeatureMinVIPTierDefinition(string benefitType) => GetVipTierDefinition(GetFeatureMinVIPTier(benefitType));

    /// <summary>
    /// The name of the lowest VIP tier a feature's benefit is open to, as the VIP-tier features campaign lists it;
    /// none when no such campaign runs or it does not list the benefit.
    /// </summary>
    public static string? GetFeatureMinVIPTier(string benefitType) =>
        korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<Framework.Campaigns.CampaignTypes.VipTierFeaturesCampaign>()?.featureMinVipTierMap?.GetValueOrDefault(benefitType);

    /// <summary>A running VIP-tier features campaign lists the feature with its lowest tier.</summary>
    public static bool IsVipTierFeatureCampaignEnabled(korvo.VipTierBenefit.TierTypeID feature) =>
        korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<Framework.Campaigns.CampaignTypes.VipTierFeaturesCampaign>()?.featureMinVipTierMap is { } map
        && map.ContainsKey(feature.ToString());

    /// <summary>The VIP-only feature itself runs: the quests or the VIP tourney; no other feature is VIP-only.</summary>
    public static bool IsVipFeatureEnabled(korvo.VipTierBenefit.TierTypeID feature) => feature switch
    {
        korvo.VipTierBenefit.TierTypeID.QUESTS => korvo.Experiments.Quests.isEnabled && korvo.Experiments.QuestsV2.isEnabled,
        korvo.VipTierBenefit.TierTypeID.VIP_TOURNAMENT => korvo.Experiments.VipTourney.isEnabled,
        _ => false,
    };

    /// <summary>The benefits screens show the feature's row: it is listed by the campaign and runs (the player's own tier plays no part).</summary>
    public static bool IsFeatureEligibleForVipDisplay(korvo.VipTierBenefit.TierTypeID feature) => IsVipTierFeatureCampaignEnabled(feature) && IsVipFeatureEnabled(feature);

    /// <summary>The old network's points the player had before it was retired; 0 without a player record or network record.</summary>
    public static long GetNetworkVipPointsBeforeV1Deprecation() => korvo.UserGameData.instance?.quorvelData?.onlyNetworkVipPointsBeforeV1Deprecation ?? 0;

    /// <summary>Whether the VIP centre has replaced the cross-game network for a player record (its flag "quorvel_v1_deprecated" is set).</summary>
    public static bool HasVipCentreReplacedQuorvel(korvo.UserGameData? userData) =>
        userData is not null && userData.GetFlag(korvo.UserFlagKeys.QUORVEL_V1_DEPRECATED_FLAG, 0) > 0;

    /// <summary>No tier boost runs.</summary>
    public const int BOOST_NONE = 0;
    /// <summary>A VIP-for-a-day campaign lifts the player one tier.</summary>
    public const int BOOST_VIP_FOR_A_DAY = 1;
    /// <summary>A VIP boost campaign lifts a player of at least the second tier's points one tier.</summary>
    public const int BOOST_VIP_STATUS = 2;
    /// <summary>The player's own timed status boost (a mystery gift) runs.</summary>
    public const int BOOST_VIP_DOUBLE = 3;

    /// <summary>
    /// The tier boost running, first match: the player's own timed status boost, then a VIP boost campaign for a
    /// player with at least the points of the tier of index 1, then a VIP-for-a-day campaign; else none.
    /// </summary>
    public static int GetVipTierBoostState()
    {
        if (Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive) return BOOST_VIP_DOUBLE;
        var player = korvo.UserGameData.instance;
        if (korvo.campaigns.VIPBoostCampaign.IsActive() && player.GetVipDefinitionForIndex(1) is { } second && player.vipPoints >= second.vipPointsRequired)
            return BOOST_VIP_STATUS;
        return korvo.campaigns.VIPForADayCampaign.IsActive() ? BOOST_VIP_FOR_A_DAY : BOOST_NONE;
    }

    /// <summary>The tier steps the running boost adds: one for a campaign, the status boost's whole multiplier for the player's own boost.</summary>
    public static int GetVipTierBoostIndexAddOn() => GetVipTierBoostState() switch
    {
        BOOST_VIP_FOR_A_DAY or BOOST_VIP_STATUS => 1,
        BOOST_VIP_DOUBLE => (int)(korvo.UserGameData.instance.vipStatusBoostState?.multiplier ?? 0f),
        _ => 0,
    };

    /// <summary>The session start's tracking class of the running boost.</summary>
    public static string GetStartSessionVipPointsClass() => GetVipTierBoostState() switch
    {
        BOOST_VIP_FOR_A_DAY => "VIP For A Day",
        BOOST_VIP_STATUS => "VIP Status Boost",
        BOOST_VIP_DOUBLE => "Double Boost",
        _ => "None",
    };

    /// <summary>A tier's definition by its name, whatever its case; none for no name.</summary>
    public static korvo.VipTierDefinition? GetVipTierDefinition(string? tierName) =>
        tierName is null ? null : korvo.UserGameData.instance.GetVipDefinitionForName(tierName.ToUpperInvariant());

    public static string GetUnboostedVipTierName() => korvo.UserGameData.instance?.GetVipTier(true).name ?? string.Empty;

    public static string GetBoostedVipTierName() => korvo.UserGameData.instance?.GetVipTier(false).name ?? string.Empty;

    public const string FTUE_FLOW_KEY = VIPCentreConstants.PREF_KEY_FTUE_FLOW;
    public const string INFO_DIALOG_FIRST_CLOSE_KEY = VIPCentreConstants.PREF_KEY_VIPINFO_FIRSTDIALOGCLOSE;

    /// <summary>The introduction is over (seen or skipped) on this device; told to whoever waits for it.</summary>
    public static void MarkFeatureFtueFlowFinish()
    {
        korvo.PlayerPrefs.SetBool(FTUE_FLOW_KEY, true);
        korvo.notifications.NotificationCenter.instance.PostNotification(korvo.AppEvents.VIP_CENTRE_FTUE_COMPLETE);
    }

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
