/*
 * Turns feature events into calls to TrackServiceManager. The public methods pass their fixed
 * names and current values to Count for counted events or to Economy for coins and picks, while
 * board advancement also sends milestones. Balance, pick count, board and iteration are read at
 * the moment of the call, so it matters whether a caller reports before or after the state
 * changes. TrackBoardAdvancement combines several of the other methods and expects the state that
 * followed the pick.
 */
using System.Globalization;
using Features.ZudizuVaru.API;
using korvo;

namespace Features.ZudizuVaru;

/// <summary>Zudizu varu's analytics: counted events of the screens and boards, economy events of coins and picks. Never fails its caller.</summary>
public static class ZudizuVaruTracker
{
    const string CLASS = "jf";

    /// <summary>
    /// Invariant culture keeps the reported text the same on every device: 1.5 stays "1.5" where a
    /// local format would write "1,5". Int arguments bind to the long overload.
    /// </summary>
    static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
    static string N(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// CLASS is placed between phylum and family, so the third and fourth arguments here end up on
    /// either side of it. The value is clamped because the service takes an int: 3000000000 is sent
    /// as 2147483647, where a plain unchecked cast would turn it negative.
    /// </summary>
    static void Count(string counter, string kingdom, string phylum = "", string family = "", string genus = "", long value = 1) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, CLASS, family, genus, (int)Math.Clamp(value, int.MinValue, int.MaxValue));

    /// <summary>
    /// Callers give total as the amount held after the change, so each must know whether the amount
    /// is already included in what it reads.
    /// </summary>
    static void Economy(string currency, string label, string[] taxonomy, long free, long paid, long total, long amount) =>
        TrackServiceManager.TrackEconomy(currency, label, TrackServiceManager.TaxonomyBuilder(taxonomy), free, paid, total, 0, amount, 0);

    static long Balance => UserGameData.instance.GetCoins();
    static string ActiveBoard => N(ZudizuVaruUtil.GetActiveBoardNumber());

    /// <summary>The state's leaderboard name, season version and variant; empty without a leaderboard.</summary>
    public static string GetLeaderboardId()
    {
        if (UserGameData.instance.zudizuVaruState is not { leaderboardConfig: { } config } state) return string.Empty;
        // Name "L", version 7 and variant "b" give "L_7_b". A state without a variant yet gives
        // "L_7_", so the id can change within a season once the variant is set.
        return config.leaderboardName + "_" + N(state.activeVersion) + "_" + state.activeVariant;
    }

    public static void TrackRankChange(int oldRank, int newRank) => Count("game_actions", "jf_rank_change", N(oldRank), N(newRank), GetLeaderboardId());
    public static void TrackFtueScreen(int screenNo) => Count("dialog", "jf_ftue", "ftue_screen_" + N(screenNo), genus: "view");
    public static void TrackHudClick() => Count("game_actions", "jf_hud_click", Utils.GetCurrentLocation(), genus: "click");
    public static void TrackInfoDialogView() => Count("dialog", "jf_info", genus: "view");
    public static void TrackInfoDialogClick() => Count("dialog", "jf_info", genus: "click");
    public static void TrackInfoDialogClose() => Count("dialog", "jf_info", genus: "close");
    /// <summary>
    /// The value carries the player's total picks instead of the default 1, so summing this counter
    /// does not give the number of views.
    /// </summary>
    public static void TrackLeaderboardInfoDialogView() => Count("dialog", "jf_leaderboard_info", genus: "view", value: ZudizuVaruUtil.GetTotalPicksMade());
    public static void TrackLeaderboardInfoDialogClose() => Count("dialog", "jf_leaderboard_info", genus: "close", value: ZudizuVaruUtil.GetTotalPicksMade());
    public static void TrackMotdDialogView() => Count("dialog", "jf_motd", genus: "view");
    public static void TrackMotdDialogClose() => Count("dialog", "jf_motd", genus: "close");
    public static void TrackBuyMoreDialogView() => Count("dialog", "jf_buy", genus: "view");
    public static void TrackBuyMoreDialogClose() => Count("dialog", "jf_buy", genus: "close");
    public static void TrackBoardCompletionDialogView() => Count("dialog", "jf_advance_board_dialog", genus: "view");
    public static void TrackBoardCompletionDialogClose() => Count("dialog", "jf_advance_board_dialog", genus: "close");
    public static void TrackAllBoardCompletionDialogView() => Count("dialog", "jf_event_completed_dialog", genus: "view");
    public static void TrackAllBoardCompletionDialogClose() => Count("dialog", "jf_event_completed_dialog", genus: "close");
    public static void TrackFeatureEndDialogView() => Count("dialog", "jf_end", genus: "view");
    public static void TrackFeatureEndDialogClose() => Count("dialog", "jf_end", genus: "close");
    public static void TrackFeatureEndRewardDialogView() => Count("dialog", "jf_end_reward", genus: "view");
    public static void TrackFeatureEndRewardDialogClose() => Count("dialog", "jf_end_reward", genus: "close");
    public static void TrackReplayDialogView() => Count("dialog", "jf_restart", genus: "view");
    public static void TrackReplayDialogClose() => Count("dialog", "jf_restart", genus: "close");
    public static void TrackLobbyEnter() => Count("game_actions", "jf_feature_enter", Utils.GetCurrentLocation(), genus: "enter");
    public static void TrackLobbyExit() => Count("game_actions", "jf_feature_exit", genus: "exit");
    public static void TrackBuyMoreButtonClick() => Count("game_actions", "jf_buy_more_click");
    public static void TrackPurchaseButtonClick() => Count("game_actions", "jf_purchase_click");
    public static void TrackFeatureEndLeaderboardResult(int finalRank, long points) => Count("game_actions", "jf_leaderboard_result", N(finalRank), GetLeaderboardId(), value: points);
    public static void TrackUnsuccessfulFlip() => Count("game_actions", "jf_flip_board_fail", ActiveBoard);
    public static void TrackSuccessfulFlip(string revealObject, long quantity) => Count("game_actions", "jf_flip_board", ActiveBoard, revealObject, "click", quantity);
    public static void TrackBoardNavigation(int toBoard) => Count("game_actions", "jf_board_nav", ActiveBoard, N(toBoard), "click");
    /// <summary>
    /// The picks won travel as text in the family field; the value is the pick count held at the
    /// time of the call.
    /// </summary>
    public static void TrackPicksWon(long picksWon, string incrementReason) => Count("game_actions", "count_pick_won", incrementReason, N(picksWon), value: ZudizuVaruUtil.GetPickCount());
    /// <summary>
    /// The second board is read from the state, so it names the board reached only if the new state
    /// is already in place.
    /// </summary>
    public static void TrackBoardCompletion(int fromBoard) => Count("game_actions", "jf_advance_board", N(fromBoard), ActiveBoard, "click");
    /// <summary>
    /// Reports the previous iteration because the state has moved on to the next one by the time
    /// this is called; TrackNewIterationStart then reports the current one.
    /// </summary>
    public static void TrackIterationCompletion(long reward) => Count("game_actions", "jf_event_completed", N(ZudizuVaruUtil.GetPreviousIterationNumber()), value: reward);
    public static void TrackNewIterationStart() => Count("game_actions", "jf_event_restart", N(ZudizuVaruUtil.GetIterationNumber()), N(ZudizuVaruUtil.GetIterationScalarMultiplier()));

    /// <summary>
    /// Adds the reward to the balance itself, so it must be called while the coins are still
    /// outside it. With a balance of 1000 and a reward of 200 the total sent is 1200; called after
    /// the payout it would be 1400.
    /// </summary>
    public static void TrackBoardCompletionReward(long reward, int fromBoard) =>
        Economy("coins", "free_credit", ["game_actions", "board_completion", CLASS, N(fromBoard), string.Empty], reward, 0, Balance + reward, reward);

    public static void TrackAllBoardCompletionReward(long reward, int iterationNumber) =>
        Economy("coins", "free_credit", ["game_actions", "allboard_completion", CLASS, N(iterationNumber), string.Empty], reward, 0, Balance + reward, reward);

    /// <summary>Called once the pick's coins are in the balance.</summary>
    public static void TrackPickCoinReward(long reward) =>
        Economy("coins", "free_credit", ["game_actions", "pick", CLASS, ActiveBoard, string.Empty], reward, 0, Balance, reward);

    public static void TrackLeaderboardReward(long reward, int finalRank) =>
        Economy("coins", "free_credit", ["game_actions", "leaderboard", CLASS, N(finalRank), GetLeaderboardId()], reward, 0, Balance + reward, reward);

    /// <summary>
    /// Call it once the bought picks are in the count, as nothing is added here. Ten picks and a
    /// pack of five must already read 15 for the total to be right. The picks go in as paid, with
    /// free at 0.
    /// </summary>
    public static void TrackZudizuVAruPurchase(ProductDefinition product) =>
        Economy("collectibles", "paid_credit", ["purchase", "pick", product.storeId, product.price.ToString(CultureInfo.InvariantCulture), CLASS], 0, product.zudizuVaruPicks,
            ZudizuVaruUtil.GetPickCount(), product.zudizuVaruPicks);

    /// <summary>
    /// Reports a single free pick, with the count read as it stands, so the pick must already be in
    /// it. Outside a machine the id is sent as "unknown".
    /// </summary>
    public static void TrackPicksByAccumulator() =>
        Economy("collectibles", "free_credit", ["game_actions", "pick", CLASS, UserGameData.instance.currentMachineDefinition?.machineId ?? "unknown", string.Empty], 1, 0,
            ZudizuVaruUtil.GetPickCount(), 1);

    /// <summary>A pick that completed a board: the board, its reward, and when it also ended the iteration, the iteration's.</summary>
    public static void TrackBoardAdvancement(ZudizuVaruBoardPickResult result, int fromBoard)
    {
        // An all-board reward of 1 or more means the pick ended the iteration and the state is
        // already in the next one, so the finished iteration is the previous number. Otherwise the
        // current number still applies.
        int iteration = result.allBoardCompletionReward < 1 ? ZudizuVaruUtil.GetIterationNumber() : ZudizuVaruUtil.GetPreviousIterationNumber();
        TrackBoardCompletion(fromBoard);
        TrackBoardCompletionReward(result.boardCompletionReward, fromBoard);
        // Completing board 6 in iteration 3 gives the milestone "jf_board_6_3"; the one below for
        // the whole iteration gives "jf_board_3".
        TrackServiceManager.TrackMilestone("jf_board_" + N(fromBoard) + "_" + N(iteration), N(result.boardCompletionReward));
        // An ordinary board completion ends here. Past this point the iteration's end is reported
        // before the new start, so the events arrive in the order they happened.
        if (result.allBoardCompletionReward < 1) return;
        TrackIterationCompletion(result.allBoardCompletionReward);
        TrackAllBoardCompletionReward(result.allBoardCompletionReward, iteration);
        TrackNewIterationStart();
        TrackServiceManager.TrackMilestone("jf_board_" + N(iteration), N(result.allBoardCompletionReward));
    }
}
