/*
 * Turns battle pass actions into calls on TrackServiceManager. Dialog and click methods go through
 * Count, which fills in the class label; money and reward events are built as EconomyEvent records
 * and go through Send, which drops null. The builders that return a record are separate from the
 * methods that send it, so their values can be examined without sending. Labels are put together
 * from the player's live state at the moment of the call, so a call made before or after a state
 * change reports different points, percent or track.
 */
using Framework;
using System.Globalization;
using Features.BattlePass;
using Features.Collections;
using Features.Common;

namespace korvo;

/// <summary>The battle pass's analytics: counted events with the class "diredav_eravudivuz", economy events and milestones.</summary>
public static class BattlePassTracker
{
    /// <summary>
    /// Count puts this in the class slot, while the economy events that carry it pass it as the
    /// genus.
    /// </summary>
    public const string CLASS = "diredav_eravudivuz";

    /// <summary>An economy event as sent: currency, second label, taxonomy, changes, total and the extra amounts.</summary>
    public sealed record EconomyEvent(string Currency, string Label, string Kingdom, string Phylum, string Class, string Family, string Genus,
        long Free, long Paid, long Total, long Amount2, long Amount3, long Amount4);

    /// <summary>
    /// Invariant text keeps labels identical across device cultures, so equal values are not
    /// reported under different spellings.
    /// </summary>
    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The player's points and the track's completion percent: "1200_24".</summary>
    public static string ProgressText() => Text(BattlePassUtil.GetUserBattlePassPoints()) + "_" + Text(BattlePassUtil.GetProgressCompletionPercent());

    /// <summary>
    /// A source not listed gives an empty label; the event is still sent.
    /// </summary>
    public static string SourceText(BattlePassConstants.GoldPassSourceEnum source) => source switch
    {
        BattlePassConstants.GoldPassSourceEnum.LOBBYGOLDPASSBUTTON => "dc_main_ui_cta",
        BattlePassConstants.GoldPassSourceEnum.LOBBYGOLDPASSCONTAINER => "dc_gold_track",
        BattlePassConstants.GoldPassSourceEnum.LOBBYNODELOCKBUTTON => "dc_locked_collect_button",
        BattlePassConstants.GoldPassSourceEnum.MILESTONEPROGRESSACTION => "dc_auto",
        _ => string.Empty,
    };

    /// <summary>
    /// Prices 4.99 and 9.99 give "pid_&lt;4.99&gt;_&lt;9.99&gt;"; an empty list gives just "pid".
    /// </summary>
    public static string PriceListText(IEnumerable<float> prices) => "pid" + string.Concat(prices.Select(p => "_<" + p.ToString(CultureInfo.InvariantCulture) + ">"));

    static string TrackText(bool gold) => gold ? "gold_pass" : "free_pass";

    /// <summary>
    /// Type "daily" and index 3 give "daily_3"; the completion count, its coin event and its
    /// milestone share this key.
    /// </summary>
    static string ChallengeKey(string type, int index) => type + "_" + Text(index);

    /// <summary>
    /// Callers pass family and genus right after phylum, because the class is inserted here. All
    /// are strings, so a swapped pair compiles and only shows up in the reports.
    /// </summary>
    static void Count(string counter, string kingdom, string phylum, string family, string genus, int value) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, CLASS, family, genus, value);

    /// <summary>
    /// Null stands for "nothing to report", which lets a builder suppress an event by returning it.
    /// </summary>
    static void Send(EconomyEvent? e)
    {
        if (e is null) return;
        // The five labels must keep this order, kingdom to genus, as their position alone tells
        // them apart in the list.
        TrackServiceManager.TrackEconomy(e.Currency, e.Label, TrackServiceManager.TaxonomyBuilder([e.Kingdom, e.Phylum, e.Class, e.Family, e.Genus]),
            e.Free, e.Paid, e.Total, e.Amount2, e.Amount3, e.Amount4);
    }

    public static void TrackHudClick() => Count("game_actions", "dc_hud_click", "", "", "click", 1);

    public static void TrackLobbyEnter(string? genus)
    {
        // An entry without a usable genus is not counted at all.
        if (string.IsNullOrWhiteSpace(genus)) return;
        Count("dialog", "dc_main_ui", "enter", "", genus, 1);
    }

    /// <summary>
    /// The source serves as the kingdom here, whereas the purchase page events below pass it as the
    /// family.
    /// </summary>
    public static void TrackLobbyBuyButtonClick(BattlePassConstants.GoldPassSourceEnum source) => Count("game_actions", SourceText(source), ProgressText(), "", "click", 1);

    // The notices: the intro and info page, the season-end reminder and the track-complete dialogs.
    public static void TrackNewEventDialogView() => Count("dialog", "dc_start", "", "", "view", 1);
    public static void TrackNewEventDialogClose() => Count("dialog", "dc_start", "", "", "close", 1);
    public static void TrackNewEventDialogClick() => Count("dialog", "dc_start", "", "", "click", 1);
    public static void TrackInfoDialogView() => Count("dialog", "dc_info", "", "", "view", 1);
    public static void TrackInfoDialogClose() => Count("dialog", "dc_info", "", "", "close", 1);
    public static void TrackEventEndDialogView() => Count("dialog", "dc_end", "", "", "view", 1);
    public static void TrackEventEndDialogClose() => Count("dialog", "dc_end", "", "", "close", 1);
    public static void TrackEventEndDialogClick() => Count("dialog", "dc_end", "", "", "click", 1);
    public static void TrackProgressCompleteDialogView(string phylum) => Count("dialog", "dc_progress_complete", phylum, "", "view", 1);
    public static void TrackProgressCompleteDialogClose(string phylum) => Count("dialog", "dc_progress_complete", phylum, "", "close", 1);

    public static void TrackLobbyExit() => Count("dialog", "dc_main_ui", "exit", "", "", 1);

    /// <summary>
    /// Only the exact text "GOLD" counts as the gold track; null, "gold" and anything else are
    /// reported as "free_pass".
    /// </summary>
    public static void TrackRewardCollect(int index, string? rewardType) =>
        Count("dialog", "dc_collect_click", Text(index), TrackText(rewardType == "GOLD"), "click", 1);

    /// <summary>
    /// The value slot carries the product's index instead of a count of 1, as in the success and
    /// failure events below.
    /// </summary>
    public static void TrackBuyGoldPassButtonClick(int productIndex, BattlePassConstants.GoldPassSourceEnum source) =>
        Count("dialog", "dc_purchase_page", ProgressText(), SourceText(source), "click_buy", productIndex);

    public static void TrackGoldPassPurchaseSuccess(int productIndex, BattlePassConstants.GoldPassSourceEnum source) =>
        Count("dialog", "dc_purchase_success", ProgressText(), SourceText(source), "click_buy", productIndex);

    public static void TrackGoldPassPurchaseFailure(int productIndex, BattlePassConstants.GoldPassSourceEnum source) =>
        Count("dialog", "dc_purchase_failure", ProgressText(), SourceText(source), "click_buy", productIndex);

    /// <summary>
    /// Progress and source share the phylum, as in "1200_24_dc_auto", because the price list takes
    /// the family slot.
    /// </summary>
    public static void TrackEndBuyGoldPassDialogView(BattlePassConstants.GoldPassSourceEnum source, IReadOnlyList<float> prices) =>
        Count("dialog", "dc_end_progress_purchase", ProgressText() + "_" + SourceText(source), PriceListText(prices), "view", 1);

    public static void TrackEndBuyGoldPassDialogClose(BattlePassConstants.GoldPassSourceEnum source, IReadOnlyList<float> prices) =>
        Count("dialog", "dc_end_progress_purchase", ProgressText() + "_" + SourceText(source), PriceListText(prices), "close", 1);

    public static void TrackEndBuyGoldPassClick(BattlePassConstants.GoldPassSourceEnum source, IReadOnlyList<float> prices) =>
        Count("dialog", "dc_end_progress_purchase", ProgressText() + "_" + SourceText(source), PriceListText(prices), "click_buy", 1);

    /// <summary>The product id is not sent.</summary>
    public static void TrackGoldPassConfirmationDialogView(int battlePassPoints, string? purchasedProductId) =>
        Count("dialog", "dc_premium_success", ProgressText(), "", "view", battlePassPoints);

    /// <summary>
    /// The value is the number of prices on offer, so an empty list reports 0.
    /// </summary>
    public static void TrackBuyGoldPassDialogView(BattlePassConstants.GoldPassSourceEnum source, IReadOnlyList<float> prices) =>
        Count("dialog", SourceText(source), ProgressText(), PriceListText(prices), "view", prices.Count);

    public static void TrackBuyGoldPassDialogClose(BattlePassConstants.GoldPassSourceEnum source, IReadOnlyList<float> prices) =>
        Count("dialog", SourceText(source), ProgressText(), PriceListText(prices), "close", prices.Count);

    /// <summary>A completion tooltip played: the completion, its coins and the milestone.</summary>
    public static void TrackAllChallengeCompletionActions(string challengeType, int index, string? challengeName, long battlePassPoints, long coins)
    {
        var key = ChallengeKey(challengeType, index);
        // The passed points are reported only while the completion tooltip may be shown, otherwise
        // 0. The phylum below is the player's whole point total, not this amount.
        int value = BattlePassUtil.CanShowBattlePassCompletionTooltip() ? (int)battlePassPoints : 0;
        Count("game_actions", "dc_challenge_complete", Text(BattlePassUtil.GetUserBattlePassPoints()), challengeName ?? "", key, value);
        Send(ChallengeCoinEconomy(challengeType, index, coins));
        TrackServiceManager.TrackMilestone("dc_challenge_complete", key);
    }

    /// <summary>
    /// No coins, no event. For "daily", index 2 and 5000 coins, the class is "daily_2", the free
    /// change and third amount are 5000, and the total is the player's coin balance at the time of
    /// the call, so the coins should be credited before it if the total is to include them.
    /// </summary>
    public static EconomyEvent? ChallengeCoinEconomy(string challengeType, int index, long coins) => coins == 0 ? null
        : new("coins", "free_credit", "game_actions", "challenge_reward", ChallengeKey(challengeType, index), TrackText(BattlePassUtil.IsGoldPassBought()), CLASS,
            coins, 0, UserGameData.instance.coins, 0, coins, 0);

    static void ChallengeStart(string type, string? name, int index) => Count("game_actions", "dc_challenge_available", "", name ?? "", ChallengeKey(type, index), 1);

    public static void TrackInfiniteChallengeStart()
    {
        int index = BattlePassUtil.GetActiveInfiniteChallengeIndex();
        // A challenge without data is still counted, with an empty name.
        ChallengeStart("infinite", BattlePassUtil.GetInfiniteChallengeDataForIndex(index)?.actionText, index);
    }

    public static void TrackDailyChallengeStart()
    {
        int day = BattlePassUtil.GetActiveDayIndex();
        // The index is the day, so the day's tasks share one key such as "daily_3" and differ only
        // by name. With no challenges nothing is counted, but the day is stored all the same.
        foreach (var task in BattlePassUtil.GetCurrentDayDailyChallenges() ?? []) ChallengeStart("daily", task?.actionText, day);
        // Records the day just reported. This method does not read it back, so a second call on
        // the same day counts the tasks again.
        PlayerPrefs.SetInt(BattlePassConstants.DAILY_CHALLENGE_INDEX_PREF, day);
    }

    /// <summary>
    /// One pass is the paid change; the total is the player's current points and the second amount
    /// the points that come with the product. Store id and price travel as class and family labels.
    /// </summary>
    public static void TrackGoldPassPurchase(ProductDefinition product) =>
        Send(new EconomyEvent("gold_pass", "paid_credit", "purchase", "dc_gold_pass", product.storeId, product.price.ToString(CultureInfo.InvariantCulture), CLASS,
            0, 1, BattlePassUtil.GetUserBattlePassPoints(), product.battlePassPoints, 1, 0));

    /// <summary>A coin purchase used up the single-use buy coupon: its multiplier names the coupon ("dc_coupon_1.5").</summary>
    public static void TrackBuyCouponUse() => Send(BuyCouponUseEconomy());

    /// <summary>
    /// Reads the coupon from the player's state, so the state must still hold it when this runs;
    /// without one the label becomes "dc_coupon_0".
    /// </summary>
    public static EconomyEvent BuyCouponUseEconomy() =>
        new("", "paid_credit", "purchase", "", "", "", "dc_coupon_" + (UserGameData.instance.buyCouponState?.multiplier ?? 0f).ToString(CultureInfo.InvariantCulture),
            0, 1, 0, 0, 1, 0);

    /// <summary>
    /// A spin that won nothing sends no event. The total is sent as 0, not as the coin balance.
    /// </summary>
    public static void TrackFreeSpinCoinReward(long coins) =>
        Send(coins == 0 ? null : new EconomyEvent("boosts", "free_credit", "game_actions", "coins", "free_spin", TrackText(BattlePassUtil.IsGoldPassBought()), CLASS,
            coins, 0, 0, 0, coins, 0));

    public static void TrackCollectedMilestoneReward(int index, string? rewardType, BattlePassRewardResult.MysteryBoxResponse? response) =>
        Send(CollectedMilestoneEconomy(index, rewardType, response));

    /// <summary>The economy event a collected milestone sends; none for coins (tracked with the coin change) or an amount of 0.</summary>
    public static EconomyEvent? CollectedMilestoneEconomy(int index, string? rewardType, BattlePassRewardResult.MysteryBoxResponse? response)
    {
        bool gold = rewardType == "GOLD";
        var reward = gold ? BattlePassUtil.GetGoldRewardAtIndex(index) : BattlePassUtil.GetFreeRewardAtIndex(index);
        // Enum.TryParse also accepts digits, so the int check keeps a text such as "3" from
        // selecting a reward type by number. Case is ignored: "coins" matches COINS. Null or
        // unknown text becomes NONE, which ends with amount 0 and no event.
        var kind = reward?.reward is { } text && Enum.TryParse<RewardState.Type>(text, true, out var k) && !int.TryParse(text, out _) ? k : RewardState.Type.NONE;
        // With collections off, a COLLECTIONS reward is treated as coins and so leaves at the
        // currency check below.
        bool collectionsOn = CollectionsManager.instance is { isFeatureActive: true };
        var feature = reward?.featureRewardData;
        string currency = kind switch
        {
            RewardState.Type.COINS => "coins",
            RewardState.Type.COLLECTIONS => collectionsOn ? "collectibles" : "coins",
            RewardState.Type.MYSTERY_BOX => response?.type == MysteryBoxRewardType.COINS ? "coins" : "feature_props",
            RewardState.Type.FIRE_XP or RewardState.Type.BIG_WIN or RewardState.Type.FREE_SPIN or RewardState.Type.BUY_COUPON => "boosts",
            _ => string.Empty,
        };
        // Coins won from a mystery box leave here too. An empty currency does not: it passes on to
        // the amount check.
        if (currency == "coins") return null;
        string phylum = kind switch
        {
            RewardState.Type.COINS or RewardState.Type.FIRE_XP or RewardState.Type.BIG_WIN or RewardState.Type.FREE_SPIN or RewardState.Type.BUY_COUPON => "milestone_reward",
            RewardState.Type.COLLECTIONS => collectionsOn ? "collectible_won" : "milestone_reward",
            RewardState.Type.MYSTERY_BOX => response?.type == MysteryBoxRewardType.COINS ? "milestone_reward" : "collectible_won",
            _ => string.Empty,
        };
        // The class names what was won; for a mystery box that depends on the server's response,
        // since the milestone alone does not tell which prize came out.
        string clazz = kind switch
        {
            RewardState.Type.COLLECTIONS => collectionsOn ? "dc_collections_" + FeatureUtils.GetVaultName(feature?.collectionRewardData?.vaultInfo) : "feature_props",
            RewardState.Type.MYSTERY_BOX => response?.type switch { MysteryBoxRewardType.BINGO => "bingo_balls", MysteryBoxRewardType.FENNIC => "zqm_pearls", _ => "feature_props" },
            RewardState.Type.FIRE_XP => "xp_boost",
            RewardState.Type.BIG_WIN => "big_win_multiplier",
            RewardState.Type.FREE_SPIN => "free_spin",
            RewardState.Type.BUY_COUPON => "coupon",
            _ => string.Empty,
        };
        // A missing list, a list that is too short and a null entry all give 0, which later
        // suppresses the event.
        long Prize(int i) => feature?.mysteryBoxRewards is { } prizes && i < prizes.Count ? prizes[i]?.value ?? 0 : 0;
        // Mystery box amounts come from the milestone's own prize list by fixed position, 1 for
        // BINGO and 0 for FENNIC, so reordering that list changes what is reported. Multipliers
        // and the discount lose their fraction: 2.5 is reported as 2, and 0.5 becomes 0 and sends
        // nothing.
        long amount = kind switch
        {
            RewardState.Type.COLLECTIONS => collectionsOn ? feature?.collectionRewardData?.vaultInfo?.count ?? 0 : 0,
            RewardState.Type.MYSTERY_BOX => response?.type switch { MysteryBoxRewardType.BINGO => Prize(1), MysteryBoxRewardType.FENNIC => Prize(0), _ => 0 },
            RewardState.Type.FIRE_XP => (long)Math.Truncate(feature?.fireXpRewardData?.xpMultiplier ?? 0),
            RewardState.Type.BIG_WIN => (long)MathF.Truncate(feature?.bigWinRewardData?.bigWinMultiplier ?? 0),
            RewardState.Type.BUY_COUPON => (long)MathF.Truncate(feature?.buyCouponRewardData?.extraDiscount ?? 0),
            RewardState.Type.FREE_SPIN => feature?.freeSpinRewardData?.spinCount ?? 0,
            _ => 0,
        };
        if (amount == 0) return null;
        // The amount fills the free change, the total and the third amount, with the milestone's
        // index as the second. Ten free spins at gold index 4 give "boosts", "milestone_reward",
        // "free_spin", "gold_pass", then 10, 0, 10, 4, 10, 0.
        return new EconomyEvent(currency, "free_credit", "game_actions", phylum, clazz, TrackText(gold), CLASS, amount, 0, amount, index, amount, 0);
    }
}
