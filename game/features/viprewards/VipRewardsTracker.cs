using korvo;
using Vantrel.Tolva.Services.Track;

namespace Features.VipRewards;

/// <summary>
/// The VIP centre's analytics: its introduction and dialogs, the VIP information, level-up and double boost dialogs,
/// the mystery gift dialog, and the economy event of a collected gift. Every event carries the class "vip_centre".
/// </summary>
public static class VipRewardsTracker
{
    public const string CLASS = "vip_centre";

    static void Count(string counter, string kingdom, string phylum, string family, string genus) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, CLASS, family, genus, 1);

    static string Location => NavService.currentLocation.ToString();

    public static void TrackVC_FtueTrigger() => Count("game_actions", "vc_vip_ftue", "", "", "");

    public static void TrackVC_SplashView() => Count("dialog", "vc_vip_splash", "", "", "view");

    public static void TrackVC_SplashClose() => Count("dialog", "vc_vip_splash", "", "", "close");

    public static void TrackVC_MOTDView() => Count("dialog", "vc_vip_motd", "", "", "view");

    public static void TrackVC_MOTDClick() => Count("dialog", "vc_vip_motd", "", "", "click");

    public static void TrackVC_MOTDClose() => Count("dialog", "vc_vip_motd", "", "", "close");

    public static void TrackVC_InfoDialogView(VipInfoDialog.Section section, string source) =>
        Count("game_action", "vc_vip_UI", section.ToString().ToLowerInvariant(), "", source);

    public static void TrackVC_InfoDialogCTA(string buttonName) => Count("game_action", "vc_vip_benefits_details", "", "", buttonName);

    public static void TrackVC_InfoDialogClose() => Count("game_action", "vc_vip_UI", "", "", "close");

    public static void TrackVC_VipLevelUpEvent(string oldTier, string newTier) => Count("game_action", "vc_vip_level_up", oldTier, newTier, Location);

    public static void TrackVC_VipLevelUpDialogView(string oldTier, string newTier, string page) => Count("dialog", "vc_vip_level_up_dialog", oldTier, newTier, page);

    public static void TrackVC_DoubleBoostMOTDView() => Count("dialog", "vc_double_status_boost_motd", "", Location, "view");

    public static void TrackVC_DoubleBoostMOTDClick() => Count("dialog", "vc_double_status_boost_motd", "", Location, "click");

    public static void TrackVC_DoubleBoostMOTDClose() => Count("dialog", "vc_double_status_boost_motd", "", Location, "close");

    /// <summary>A collected gift: the reward as its kind's name ("COINS"), the type as it is spelled ("FREQUENT").</summary>
    public static void TrackVC_MysteryRewards(string tier, string reward, string vipRewardType) => Count("dialog", "vc_mystery_reward_dialog", tier, reward, vipRewardType);

    public static void TrackVC_MysteryRewardDialogView(string tier, string vipRewardType) => Count("dialog", "vc_mystery_reward_dialog_action", tier, "view", vipRewardType);

    public static void TrackVC_MysteryRewardDialogClick(string tier, string vipRewardType) => Count("dialog", "vc_mystery_reward_dialog", tier, "click", vipRewardType);

    /// <summary>
    /// The economy event of a collected gift: coins with the balance, vaults with the vaults now waiting, the other
    /// kinds as collectibles whose amount is the gift's size (a multiplier as a percentage). Unknown kinds send none.
    /// </summary>
    public static void TrackVipMysteryRewardEconomy(RewardState.Type reward, VipRewardType type, VipMysteryRewardResult? result)
    {
        switch (reward)
        {
            case RewardState.Type.COINS:
                TrackVipMysteryRewardForCoins(type, result);
                break;
            case RewardState.Type.COLLECTIONS:
                TrackVipMysteryRewardForCollectibles(type, result);
                break;
            case RewardState.Type.FIRE_XP:
                TrackVipMysteryRewardForOtherCollectibles("fire_xp", type, (long)((result?.fireXpState?.fireXp?.xpMultiplier ?? 0) * 100));
                break;
            case RewardState.Type.BUY_COUPON:
                TrackVipMysteryRewardForOtherCollectibles("buy_coupon", type, result?.buyCouponState is { } coupon ? (long)(((double)coupon.multiplier - 1) * 100) : 0);
                break;
            case RewardState.Type.BOOMS:
                TrackVipMysteryRewardForOtherCollectibles("booms", type, 1);
                break;
            case RewardState.Type.VIP_STATUS_BOOST:
                TrackVipMysteryRewardForOtherCollectibles("vip_status_boost", type, 1);
                break;
        }
    }

    public static void TrackVipMysteryRewardForCoins(VipRewardType type, VipMysteryRewardResult? result) =>
        Economy("coins", "", type, result?.coinReward ?? 0, UserGameData.instance.coins);

    /// <summary>A vault reward: its count, and the total with the vaults the player already holds.</summary>
    public static void TrackVipMysteryRewardForCollectibles(VipRewardType type, VipMysteryRewardResult? result)
    {
        long count = result?.vaultInfo?.count ?? 0;
        Economy("collectibles", "collections", type, count, count + (UserGameData.instance.collectionsState?.activeVaults?.Count ?? 0));
    }

    public static void TrackVipMysteryRewardForOtherCollectibles(string kind, VipRewardType type, long change) =>
        Economy("collectibles", kind, type, change, 0);

    static void Economy(string currency, string clazz, VipRewardType type, long free, long total) =>
        TrackServiceManager.TrackEconomy(currency, "free_credit", new Taxonomy("game_actions", VipRewardsConstants.VIP_CENTRE_CONSTANT, clazz, type.ToString().ToLowerInvariant(), ""),
            free, 0, total);
}
