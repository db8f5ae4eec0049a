using korvo.notifications;
using Features.VipRewards;
using Features.VipTourney;

namespace korvo;

public partial class UserGameData
{
    static VipTierDefinitionsGroup NoTiers { get => NoTiers_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<VipTierDefinitionsGroup> NoTiers_perGame = new(() => new(new List<VipTierDefinition>()));

    /// <summary>The index of the highest VIP tier of the tier table (−1 without tiers).</summary>
    public static int MaxVipTierIndex => Tiers.maxTierIndex;

    /// <summary>The VIP tiers in tier order.</summary>
    public static IReadOnlyList<VipTierDefinition> VipTierList => Tiers.definitionList;

    /// <summary>The tier table of the global data (the VIP data file's); none before it is read.</summary>
    static VipTierDefinitionsGroup Tiers => GlobalGameData.instance?.vipTierDefinitions ?? NoTiers;


    /// <summary>
    /// Sets the VIP points after a purchase, a level-up or a reward. Fewer points are ignored unless the network is
    /// being disconnected. A tier rise posts "AppEventVIPLevelUp"; a tier drop reloads the app for a consistent
    /// player state, and only then the answer is true.
    /// </summary>
    public bool UpdateVipPoints(long points, VipPointChangedReason reason, object? moreInfo, VipMysteryRewardResult? vipLevelUpRewardresult,
        VipTourneyState? vipTourneyState, bool isQuorvelDisconnect)
    {
        if (points < vipPoints && !isQuorvelDisconnect) return false;
        var old = vipPoints;
        if (points != old) UserGameDataTrackManager.TrackVipPointsStats(points - old, reason, moreInfo);
        vipPoints = points;
        RaiseUserDataChanged();
        var bus = NotificationCenter.instance;
        bus.PostNotification(AppEvents.USER_VIP_UPDATED);
        if (reason == VipPointChangedReason.PURCHASE)
        {
            bus.PostNotification(AppEvents.VIP_POINTS_PURCHASE_UPDATE, vipLevelUpRewardresult);
            bus.PostNotification(AppEvents.VIP_TOURNEY_PURCHASE_UPDATE, vipTourneyState);
        }
        var newTier = Tiers.GetTierForPoints(points, false);
        var oldTier = Tiers.GetTierForPoints(old, false);
        if (newTier.index > oldTier.index)
        {
            milestoneTracked?.Invoke("vip_level_up", newTier.name);
            if (GetVipTier(false).index == 1) RemoveFlag(UserFlagKeys.SEEN_VIP_WELCOME_DIALOG);
            vipLevelState = LevelState.State.LEVEL_UP;
            bus.PostNotification(AppEvents.VIP_LEVEL_UP, newTier);
            return false;
        }
        if (newTier.index < oldTier.index)
        {
            NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
            return true;
        }
        vipLevelState = LevelState.State.CURRENT;
        return false;
    }

    /// <summary>Where milestones go to tracking (name, value).</summary>
    public static Action<string, string>? milestoneTracked { get => milestoneTracked_perGame.Value; set => milestoneTracked_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string, string>?> milestoneTracked_perGame = new(() => TrackServiceManager.TrackMilestone);

    public bool ChangeVipPointsBy(int points, VipPointChangedReason reason) => UpdateVipPoints(vipPoints + points, reason, null, null, null, false);

    public bool GetWillVipLevelUp() =>
        lastSpinResult is not null && Tiers.GetTierForPoints(lastSpinResult.vipPoints, false).index > Tiers.GetTierForPoints(vipPoints, false).index;

    /// <summary>The tier of the player's VIP points, lifted by boosts unless asked not to.</summary>
    public VipTierDefinition GetVipTier(bool shouldIgnoreBoost) => Tiers.GetTierForPoints(vipPoints, shouldIgnoreBoost);

    public VipTierDefinition GetVipTier(long points, bool shouldIgnoreBoost) => Tiers.GetTierForPoints(points, shouldIgnoreBoost);

    public bool IsVip() => GetVipTier(false).index > 0;

    public VipTierDefinition? GetVipDefinitionForIndex(int vipIndex) => Tiers.definitionList.Count == 0 ? null : Tiers.GetTierForIndex(vipIndex);

    public VipTierDefinition? GetVipDefinitionForName(string tierName) => Tiers.GetTierForName(tierName);

    public void SetHrrPoints(long newValue, bool postNotification)
    {
        UserGameDataTrackManager.TrackHrrTokenStats(newValue - highRollerRoomPoints, newValue);
        highRollerRoomPoints = newValue;
        if (postNotification) NotificationCenter.instance.PostNotification(AppEvents.HIGH_ROLLER_BAR_RESET);
    }
}
