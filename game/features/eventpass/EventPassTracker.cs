/*
 * Turns the pass's views, clicks, purchases and collected rewards into analytics calls. Counted
 * events go through Count, which adds the fixed class and the current round; economy events are
 * built as an EconomyEvent and go through Send, which drops null. The class keeps no state of its
 * own: round, points and pass type are read when a method is called, so calling it before or after
 * a state change alters what is reported.
 */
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
    public const string GAME_ACTIONS = "game_actions";
    public const string DIALOG = "dialog";
    public const string MILESTONE_REWARD = "milestone_reward";
    public const string VIEW = "view";
    public const string CLOSE = "close";
    public const string CLICK = "click";
    public const string CLICK_COLLECT = "click_collect";
    public const string CLICK_BUY = "click_buy";
    public const string MAIN_UI = "fh_main_ui";
    public const string INFO_UI = "fh_info";
    public const string MILESTONE = "fh_milestone";
    public const string PURCHASE_UI = "fh_purchase_page";
    public const string PURCHASE_SUCCESS = "fh_purchase_sucess";
    public const string PURCHASE_FAILURE = "fh_purchase_failure";

    public static string GetCountClazz() => DIRUVUV_UVID;

    public static string GetEconomyGenus() => DIRUVUV_UVID;

    public static string GetEconomyKingdom() => GAME_ACTIONS;

    public static string GeGameActionCounter() => GAME_ACTIONS;

    public static string GetEconomyPhylum() => MILESTONE_REWARD;

    public static string GetDialogCounter() => DIALOG;

    /// <summary>An economy event as sent: currency, second label, taxonomy, changes, total and the extra amounts.</summary>
    public sealed record EconomyEvent(string Currency, string Label, string Kingdom, string Phylum, string Class, string Family, string Genus,
        long Free, long Paid, long Total, long Amount2, long Amount3, long Amount4);

    /// <summary>
    /// The invariant culture keeps numbers in event names the same whatever the device's language.
    /// </summary>
    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The first run has iteration number 0 and is reported as round 1.
    /// </summary>
    public static int GetRoundNumber() => EventPassStateManager.GetIterationNumber() + 1;

    /// <summary>
    /// Describes the player's pass, whereas RewardPass describes the track a reward sits on; a gold
    /// pass owner collecting a free reward is gold_pass here and free_pass there.
    /// </summary>
    static string UserPass() => EventPassUtils.IsPremiumPassBought() ? GOLD_PASS : FREE_PASS;

    static string RewardPass(BattlePassRewardType type) => type == BattlePassRewardType.GOLD ? GOLD_PASS : FREE_PASS;

    /// <summary>
    /// Takes a number counted from one, so callers holding an index add one: index 0 becomes
    /// "fh_milestone_1".
    /// </summary>
    public static string MilestoneName(int n) => MILESTONE + "_" + Text(n);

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

    /// <summary>
    /// Types without a case of their own, COINS among them, are reported as feature_props.
    /// </summary>
    public static string MysteryBoxText(MysteryBoxRewardType type) => type switch
    {
        MysteryBoxRewardType.FENNIC => "zqm_pearls",
        MysteryBoxRewardType.BINGO => "bingo_balls",
        MysteryBoxRewardType.ZUDIZU_VARU => "zudizu_varu",
        MysteryBoxRewardType.DZBOMB => "gv_bomb",
        _ => "feature_props",
    };

    /// <summary>
    /// The argument order is the taxonomy order, with the class slipped in between phylum and
    /// family. All are plain strings, so two swapped arguments would compile and file the event
    /// under the wrong label.
    /// </summary>
    static void Count(string counter, string kingdom, string phylum, string family, string genus) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, GetCountClazz(), family, genus, GetRoundNumber());

    /// <summary>
    /// Null means there is nothing to report, which lets CollectedRewardEconomy opt out for coins
    /// without a check at its callers.
    /// </summary>
    static void Send(EconomyEvent? e)
    {
        if (e is null) return;
        // The five labels must stay in this order, from kingdom to genus, because their position
        // alone tells the builder which is which.
        TrackServiceManager.TrackEconomy(e.Currency, e.Label, TrackServiceManager.TaxonomyBuilder([e.Kingdom, e.Phylum, e.Class, e.Family, e.Genus]),
            e.Free, e.Paid, e.Total, e.Amount2, e.Amount3, e.Amount4);
    }

    public static void TrackPurchaseButtonClick(EventPassPurchaseSource source) => Count(GeGameActionCounter(), MAIN_UI, PurchasePhylum(), SourceText(source), CLICK_BUY);

    public static void TrackPurchaseDialogView(EventPassPurchaseSource source) => Count(GetDialogCounter(), PURCHASE_UI, PurchasePhylum(), SourceText(source), VIEW);

    public static void TrackPurchaseDialogClose(EventPassPurchaseSource source) => Count(GetDialogCounter(), PURCHASE_UI, PurchasePhylum(), SourceText(source), CLOSE);

    public static void TrackPurchaseDialogButtonClick(EventPassPurchaseSource source) =>
        Count(GetDialogCounter(), PURCHASE_UI, PurchasePhylum(), SourceText(source), CLICK_BUY);

    public static void TrackPurchaseSuccessDialogView(EventPassPurchaseSource source) =>
        Count(GetDialogCounter(), PURCHASE_SUCCESS, PurchasePhylum(), SourceText(source), VIEW);

    public static void TrackPurchaseSuccessDialogClose(EventPassPurchaseSource source) =>
        Count(GetDialogCounter(), PURCHASE_SUCCESS, PurchasePhylum(), SourceText(source), CLOSE);

    public static void TrackPurchaseFailureDialogView(EventPassPurchaseSource source) =>
        Count(GetDialogCounter(), PURCHASE_FAILURE, PurchasePhylum(), SourceText(source), VIEW);

    public static void TrackHudClick() => Count(GeGameActionCounter(), "fh_hud_click", Utils.GetCurrentLocation(), "", CLICK);

    /// <summary>
    /// The source is sent as the genus, so an entry without one is left out rather than counted
    /// under an empty label.
    /// </summary>
    public static void TrackLobbyEnter(string? source)
    {
        if (string.IsNullOrWhiteSpace(source)) return;
        Count(GetDialogCounter(), MAIN_UI, "enter", "", source);
    }

    public static void TrackLobbyExit() => Count(GetDialogCounter(), MAIN_UI, "exit", "", "");

    public static void TrackInfoButtonClick() => Count(GeGameActionCounter(), MAIN_UI, "", "", "click_info");

    public static void TrackInfoDialogView() => Count(GetDialogCounter(), INFO_UI, "", "", VIEW);

    public static void TrackInfoDialogClick() => Count(GetDialogCounter(), INFO_UI, "", "", CLICK);

    public static void TrackInfoDialogClose() => Count(GetDialogCounter(), INFO_UI, "", "", CLOSE);

    public static void TrackReplayDialogView() => Count(GetDialogCounter(), "fh_replay", "", "", VIEW);

    public static void TrackReplayDialogClose() => Count(GetDialogCounter(), "fh_replay", "", "", CLOSE);

    public static void TrackFeatureEndDialogView() => Count(GetDialogCounter(), "fh_feature_end", UserPass(), "", VIEW);

    public static void TrackFeatureEndDialogClose() => Count(GetDialogCounter(), "fh_feature_end", UserPass(), "", CLOSE);

    /// <summary>
    /// The milestone in the name is the number unlocked at the time of the call, not an index
    /// passed in, so with three unlocked it reports "fh_milestone_3".
    /// </summary>
    public static void TrackMilestoneCompletion(string genus) =>
        Count(GeGameActionCounter(), MilestoneName(EventPassUtils.GetNumberOfUnlockedMilestones()), Text(EventPassStateManager.GetUserEventPassPoints()), UserPass(), genus);

    public static void TrackRewardDialog(int index, BattlePassRewardType type, RewardData? reward) =>
        Count(GetDialogCounter(), MilestoneName(index + 1), reward?.reward ?? "", RewardPass(type), CLICK_COLLECT);

    /// <summary>
    /// The points are those in the stored state. After a collection the manager calls this before
    /// the server's next state is applied, so the finished run's points and round are reported.
    /// </summary>
    public static void TrackRewardCollect(int index, BattlePassRewardType type) =>
        Count(GeGameActionCounter(), MilestoneName(index + 1), Text(EventPassStateManager.GetUserEventPassPoints()), RewardPass(type), CLICK_COLLECT);

    public static void TrackPremiumPassPurchase(ProductDefinition? product)
    {
        if (product is null) return;
        // A purchase is one paid unit: Free is 0 and Paid is 1. Total carries the player's points
        // on the track and Amount2 the points that come with the product.
        Send(new EconomyEvent("event_pass", "paid_credit", "purchase", "fh_event_pass", product.storeId ?? "", product.price.ToString(CultureInfo.CurrentCulture),
            DIRUVUV_UVID, 0, 1, EventPassStateManager.GetUserEventPassPoints(), product.battlePassPoints, 1, 0));
    }

    public static void TrackCollectedMilestoneReward(int index, BattlePassRewardType type, RewardData? reward, RewardState.Type kind,
        BattlePassRewardResult.MysteryBoxResponse? mysteryBox, long coinReward) =>
        Send(CollectedRewardEconomy(index, type, reward, kind, mysteryBox, coinReward));

    /// <summary>The economy event of a collected reward; none for coins, which the coin change reports itself.</summary>
    public static EconomyEvent? CollectedRewardEconomy(int index, BattlePassRewardType type, RewardData? reward, RewardState.Type kind,
        BattlePassRewardResult.MysteryBoxResponse? mysteryBox, long coinReward)
    {
        // Parts missing from the reward count as 0 rather than failing. Multipliers and discounts
        // are sent as whole hundredths, so a multiplier of 2.5 becomes 250, and the cast drops any
        // remaining fraction. For COLLECTIONS and MYSTERY_BOX, a coinReward of 1 or more means the
        // reward came out as coins, which switches the currency to "coins"; at 0 the vault or box
        // supplies the amount and the total.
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
        // Catches plain coin rewards as well as collections and mystery boxes that paid coins;
        // sending them here would count the same coins twice.
        if (currency == "coins") return null;
        // The amount goes out twice, as Free and as Amount3, with the milestone's number between
        // them as Amount2. Ten free spins at index 4 give Free 10, Total 0, Amount2 5 and Amount3
        // 10.
        return new EconomyEvent(currency, "free_credit", GetEconomyKingdom(), GetEconomyPhylum(), cls, RewardPass(type), GetEconomyGenus(), amount, 0, total, index + 1, amount, 0);
    }

    /// <summary>
    /// Reports the coins of a free-spins claim beside the event for the spins themselves. No reward
    /// type is passed in, so the family is the player's pass and not the reward's track.
    /// </summary>
    public static void TrackFreeSpinCoinReward(long coins) =>
        Send(new EconomyEvent("boosts", "free_credit", "game_actions", "coins", "free_spin", UserPass(), DIRUVUV_UVID, coins, 0, 0, 0, coins, 0));
}
