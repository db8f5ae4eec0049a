using System.Globalization;
using Features.BaseBattlePass;
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.Collections;
using Features.Common;
using korvo;
using Framework;

namespace Features.EventPass;

/// <summary>The event pass's analytics: counted events of the class "diruvuv_uvid", valued with the run of the track, and economy events of rewards.</summary>
public static class EventPassTracker
{
    public const string DIRUVUV_UVID = "diruvuv_uvid";
    public const string GOLD_PASS = "gold_pass";
    public const string FREE_PASS = "free_pass";

    /// <summary>An economy event as sent: currency, second label, taxonomy, changes, total and the extra amounts.</summary>
    public sealed record EconomyEvent(string Currency, string Label, string Kingdom, string Phylum, string Class, string Family, string Genus,
        long Free, long Paid, long Total, long Amount2, long Amount3, long Amount4);

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static int RoundNumber() => EventPassStateManager.GetIterationNumber() + 1;

    static string UserPass() => EventPassUtils.IsPremiumPassBought() ? GOLD_PASS : FREE_PASS;

    static string RewardPass(BattlePassRewardType type) => type == BattlePassRewardType.GOLD ? GOLD_PASS : FREE_PASS;

    public static string MilestoneName(int n) => "fh_milestone_" + Text(n);

    /// <summary>The gold pass's price and the player's completion: "4.99_37"; empty without the product.</summary>
    public static string PurchasePhylum() =>
        EventPassUtils.GetPremiumPassProduct() is { } product
            ? product.price.ToString(CultureInfo.CurrentCulture) + "_" + Text(EventPassUtils.GetProgressPointsCompletionPercent())
            : string.Empty;

    public static string SourceText(EventPassPurchaseSource source) => source switch
    {
        EventPassPurchaseSource.LOBBYPREMIUMPASS => "ui_premium_pass",
        EventPassPurchaseSource.LOBBYPREMIUMPASSBUTTON => "ui_cta",
        EventPassPurchaseSource.LOBBYPREMIUMPASSCONTAINER => "fh_gold_track",
        EventPassPurchaseSource.LOBBYPREMIUMLOCKBUTTON => "fh_collect_button",
        EventPassPurchaseSource.LOBBYLOCKEDNODE => "fh_locked_reward",
        EventPassPurchaseSource.MILESTONEPROGRESSACTION => "fh_auto",
        _ => string.Empty,
    };

    public static string MysteryBoxText(MysteryBoxRewardType type) => type switch
    {
        MysteryBoxRewardType.FENNIC => "zqm_pearls",
        MysteryBoxRewardType.BINGO => "bingo_balls",
        MysteryBoxRewardType.ZUDIZU_VARU => "zudizu_varu",
        MysteryBoxRewardType.DZBOMB => "gv_bomb",
        _ => "feature_props",
    };

    static void Count(string counter, string kingdom, string phylum, string family, string genus) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, DIRUVUV_UVID, family, genus, RoundNumber());

    static void Send(EconomyEvent? e)
    {
        if (e is null) return;
        TrackServiceManager.TrackEconomy(e.Currency, e.Label, TrackServiceManager.TaxonomyBuilder([e.Kingdom, e.Phylum, e.Class, e.Family, e.Genus]),
            e.Free, e.Paid, e.Total, e.Amount2, e.Amount3, e.Amount4);
    }

    public static void TrackPurchaseButtonClick(EventPassPurchaseSource source) => Count("game_actions", "fh_main_ui", PurchasePhylum(), SourceText(source), "click_buy");

    public static void TrackPurchaseDialogView(EventPassPurchaseSource source) => Count("dialog", "fh_purchase_page", PurchasePhylum(), SourceText(source), "view");

    public static void TrackPurchaseDialogClose(EventPassPurchaseSource source) => Count("dialog", "fh_purchase_page", PurchasePhylum(), SourceText(source), "close");

    public static void TrackPurchaseDialogButtonClick(EventPassPurchaseSource source) =>
        Count("dialog", "fh_purchase_page", PurchasePhylum(), SourceText(source), "click_buy");

    public static void TrackPurchaseSuccessDialogView(EventPassPurchaseSource source) =>
        Count("dialog", "fh_purchase_sucess", PurchasePhylum(), SourceText(source), "view");

    public static void TrackPurchaseSuccessDialogClose(EventPassPurchaseSource source) =>
        Count("dialog", "fh_purchase_sucess", PurchasePhylum(), SourceText(source), "close");

    public static void TrackPurchaseFailureDialogView(EventPassPurchaseSource source) =>
        Count("dialog", "fh_purchase_failure", PurchasePhylum(), SourceText(source), "view");

    public static void TrackHudClick() => Count("game_actions", "fh_hud_click", Utils.GetCurrentLocation(), "", "click");

    public static void TrackLobbyEnter(string? source)
    {
        if (string.IsNullOrWhiteSpace(source)) return;
        Count("dialog", "fh_main_ui", "enter", "", source);
    }

    public static void TrackLobbyExit() => Count("dialog", "fh_main_ui", "exit", "", "");

    public static void TrackInfoButtonClick() => Count("game_actions", "fh_main_ui", "", "", "click_info");

    public static void TrackInfoDialogView() => Count("dialog", "fh_info", "", "", "view");

    public static void TrackInfoDialogClick() => Count("dialog", "fh_info", "", "", "click");

    public static void TrackInfoDialogClose() => Count("dialog", "fh_info", "", "", "close");

    public static void TrackReplayDialogView() => Count("dialog", "fh_replay", "", "", "view");

    public static void TrackReplayDialogClose() => Count("dialog", "fh_replay", "", "", "close");

    public static void TrackFeatureEndDialogView() => Count("dialog", "fh_feature_end", UserPass(), "", "view");

    public static void TrackFeatureEndDialogClose() => Count("dialog", "fh_feature_end", UserPass(), "", "close");

    public static void TrackMilestoneCompletion(string genus) =>
        Count("game_actions", MilestoneName(EventPassUtils.GetNumberOfUnlockedMilestones()), Text(EventPassStateManager.GetUserProgressPoints()), UserPass(), genus);

    public static void TrackRewardDialog(int index, BattlePassRewardType type, RewardData? reward) =>
        Count("dialog", MilestoneName(index + 1), reward?.reward ?? "", RewardPass(type), "click_collect");

    public static void TrackRewardCollect(int index, BattlePassRewardType type) =>
        Count("game_actions", MilestoneName(index + 1), Text(EventPassStateManager.GetUserProgressPoints()), RewardPass(type), "click_collect");

    public static void TrackPremiumPassPurchase(ProductDefinition? product)
    {
        if (product is null) return;
        Send(new EconomyEvent("event_pass", "paid_credit", "purchase", "fh_event_pass", product.storeId ?? "", product.price.ToString(CultureInfo.CurrentCulture),
            DIRUVUV_UVID, 0, 1, EventPassStateManager.GetUserProgressPoints(), product.battlePassPoints, 1, 0));
    }

    public static void TrackCollectedMilestoneReward(int index, BattlePassRewardType type, RewardData? reward, RewardState.Type kind,
        BattlePassRewardResult.MysteryBoxResponse? mysteryBox, long coinReward) =>
        Send(CollectedRewardEconomy(index, type, reward, kind, mysteryBox, coinReward));

    /// <summary>The economy event of a collected reward; none for coins, which the coin change reports itself.</summary>
    public static EconomyEvent? CollectedRewardEconomy(int index, BattlePassRewardType type, RewardData? reward, RewardState.Type kind,
        BattlePassRewardResult.MysteryBoxResponse? mysteryBox, long coinReward)
    {
        var feature = reward?.featureRewardData;
        (string currency, string cls, long amount, long total) r = kind switch
        {
            RewardState.Type.COINS => ("coins", "fh_coins_won", 0L, 0L),
            RewardState.Type.COLLECTIONS => coinReward < 1
                ? ("collectibles", "fh_collections_" + FeatureUtils.GetVaultName(feature?.collectionRewardData?.vaultInfo),
                    coinReward == 0 ? feature?.collectionRewardData?.vaultInfo?.count ?? 0 : 0L,
                    coinReward == 0 && feature?.collectionRewardData?.vaultInfo is { } v ? CollectionsUtil.GetVaultsCountById(v.id) : 0L)
                : ("coins", "fh_collections", 0L, 0L),
            RewardState.Type.MYSTERY_BOX => (coinReward < 1 ? "feature_props" : "coins", MysteryBoxText(mysteryBox?.type ?? MysteryBoxRewardType.COINS),
                coinReward == 0 ? mysteryBox?.value ?? 0 : 0L, coinReward == 0 && mysteryBox is not null ? BaseBattlePassUtils.GetMysteryRewardTotalCount(mysteryBox.type) : 0L),
            RewardState.Type.FIRE_XP => ("boosts", "xp_boost", (long)((feature?.fireXpRewardData?.xpMultiplier ?? 0) * 100), 0L),
            RewardState.Type.BIG_WIN => ("boosts", "big_win_multiplier", (long)((feature?.bigWinRewardData?.bigWinMultiplier ?? 0) * 100), 0L),
            RewardState.Type.FREE_SPIN => ("boosts", "free_spin", (long)(feature?.freeSpinRewardData?.spinCount ?? 0), 0L),
            RewardState.Type.BUY_COUPON => ("boosts", "coupon", (long)((feature?.buyCouponRewardData?.extraDiscount ?? 0) * 100), 0L),
            _ => ("", "", 0L, 0L),
        };
        var (currency, cls, amount, total) = r;
        if (currency == "coins") return null;
        return new EconomyEvent(currency, "free_credit", "game_actions", "milestone_reward", cls, RewardPass(type), DIRUVUV_UVID, amount, 0, total, index + 1, amount, 0);
    }

    public static void TrackFreeSpinCoinReward(long coins) =>
        Send(new EconomyEvent("boosts", "free_credit", "game_actions", "coins", "free_spin", UserPass(), DIRUVUV_UVID, coins, 0, 0, 0, coins, 0));
}
