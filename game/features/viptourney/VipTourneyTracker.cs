/*
 * Turns the tourney's screens, clicks, ranks and rewards into calls on TrackServiceManager.
 * Screen, click and rank methods assemble their labels and go through Count, reward methods go
 * through Economy, and the two milestones call the service directly. TrackCoinsChangedByVipTourney
 * is the entry for a payout and fans out into the item and coin events. The class keeps no state:
 * board names, season and points are read from VipTourneyUtil at the moment of the call, so an
 * event about an ended day must be given that day's challenge or result.
 */
using Features.VipTourney.API;
using korvo;
using Vantrel.Tolva.Services.Track;

namespace Features.VipTourney;

/// <summary>
/// The tourney's analytics: counted events of its screens, clicks and ranks (family "tourneys"), economy events of
/// its rewards (chests, frames, trophies and coins, phylum "tourneys") and two milestones.
/// </summary>
public static class VipTourneyTracker
{
    /// <summary>
    /// One value feeds both the family of counts and the phylum of economy events, so changing it
    /// moves both kinds of report.
    /// </summary>
    public const string FAMILY = "tourneys";
    const string GameActions = "game_actions";

    public static string GetCountFamily() => FAMILY;

    public static string GetEconomyPhylum() => FAMILY;

    /// <summary>
    /// The family is slipped in between clazz and genus, so a caller's fifth argument reaches the
    /// service as the sixth. The value stays 1 except for the challenge message, which sends a bet,
    /// and the hall of fame addition, which sends a rank.
    /// </summary>
    static void Count(string counter, string kingdom, string phylum, string clazz, string genus, int value = 1) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, clazz, GetCountFamily(), genus, value);

    /// <summary>
    /// The invariant culture keeps numbers in labels the same on every device, including the minus
    /// sign of a rank of -1.
    /// </summary>
    static string Text(long n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Empty only when the campaign has no daily board. With a board but no challenge the name is
    /// still built, just without its middle: board "d_", challenge "X" and season "7" give
    /// "d_X---season7", and a null challenge gives "d_---season7".
    /// </summary>
    static string DailyName(string? challenge) => VipTourneyUtil.GetDailyLeaderboardName(challenge) ?? string.Empty;

    /// <summary>
    /// Names the board of the challenge active now. Once the day has rolled over that is the new
    /// day, so results of the ended day use the overload with the previous challenge.
    /// </summary>
    static string DailyName() => VipTourneyUtil.GetDailyLeaderboardName() ?? string.Empty;

    /// <summary>
    /// The season's name comes from the player's state while its id comes from the running
    /// campaign, so either can be empty without the other.
    /// </summary>
    static string SeasonName() => VipTourneyUtil.GetGlobalLeaderboardName() ?? string.Empty;

    static string SeasonId() => VipTourneyUtil.GetLeaderboardSeasonId();

    /// <summary>
    /// An index below 0 or past the last screen gives an empty label instead of an exception; the
    /// first-time counter is a stored preference and can pass the last screen.
    /// </summary>
    static string ScreenKey(int screen) => VipTourneyConstants.DIALOG_KEY_FTUE.ElementAtOrDefault(screen) ?? string.Empty;

    /// <summary>
    /// Eligibility alone is not enough: an eligible player with 0 season points is still reported
    /// as "Locked".
    /// </summary>
    static string HudState() => VipTourneyUtil.IsEligibleForThisSeason() && VipTourneyUtil.GetGlobalLeaderboardPoints() > 0 ? "Unlocked" : "Locked";

    /// <summary>
    /// Ranks 1 to 3 take entries 0 to 2; any other rank, 0 and negatives included, takes entry 3,
    /// so the array needs at least four entries.
    /// </summary>
    public static string ChestType(int rank) => rank is >= 1 and <= 3 ? VipTourneyConstants.CHESTS_DIALOG_TRIGGER[rank - 1] : VipTourneyConstants.CHESTS_DIALOG_TRIGGER[3];

    /// <summary>
    /// Frames reuse the chest names for ranks 1 to 3, so renaming a chest entry renames the frame
    /// too. Other ranks have no frame and give an empty text.
    /// </summary>
    public static string FrameType(int rank) => rank is >= 1 and <= 3 ? VipTourneyConstants.CHESTS_DIALOG_TRIGGER[rank - 1] : string.Empty;

    public static string TrophyType(int rank) => rank is >= 1 and <= 3 ? VipTourneyConstants.HOF_TROPHIES_TRIGGER[rank - 1] : string.Empty;

    /// <summary>
    /// The reward is tested before the rank: rank 2 with reward 0 is "daily_reward_no_reward", rank
    /// 2 with 500 is "daily_reward_2", and rank 7 with 500 is "daily_reward_topRanker".
    /// </summary>
    public static string DayEndDialogType(long reward, int rank) =>
        reward < 1 ? "daily_reward_no_reward" : rank is >= 1 and <= 3 ? "daily_reward_" + Text(rank) : "daily_reward_topRanker";

    /// <summary>
    /// Without a reward the label depends on the live season points, not on the result: 0 points
    /// give "global_reward_locked", 1 or more give "global_reward_no_reward".
    /// </summary>
    public static string SeasonEndDialogType(long reward, int rank) =>
        reward < 1 ? VipTourneyUtil.GetGlobalLeaderboardPoints() < 1 ? "global_reward_locked" : "global_reward_no_reward"
        : rank is >= 1 and <= 3 ? "global_reward_" + Text(rank) : "global_reward_topRanker";

    /// <summary>
    /// Takes the first row whose id matches the last saved player id. A missing result, list or own
    /// row also gives 0, so a reported 0 need not mean a score of 0.
    /// </summary>
    static long PlayerScore(VipTourneyLeaderboardRewardResult? result) =>
        result?.scoreEntries?.FirstOrDefault(VipTourneyUtil.IsUserEntryInLeaderboard)?.score ?? 0;

    // First-time screens and messages.

    public static void TrackFtueView(int screen) => Count(GameActions, "tourneys_ftue", ScreenKey(screen), "", "view");

    public static void TrackFtueClose(int screen) => Count(GameActions, "tourneys_ftue", ScreenKey(screen), "", "close");

    public static void TrackFtueClick(int screen, string button) => Count(GameActions, "tourneys_ftue", ScreenKey(screen), button, "click");

    /// <summary>
    /// The enum member's name is sent as the class, so renaming a source changes the reported
    /// label.
    /// </summary>
    public static void TrackNonEligibleMOTDView(VipTourneyMOTDTriggerSource source) => Count(GameActions, "tourneys_motd_non_eligible", "", source.ToString(), "view");

    public static void TrackNonEligibleMOTDClose(VipTourneyMOTDTriggerSource source) => Count(GameActions, "tourneys_motd_non_eligible", "", source.ToString(), "close");

    public static void TrackActiveChallengeMOTDView(VipTourneyMOTDTriggerSource source) => ActiveChallengeMOTD(source, "view");

    public static void TrackActiveChallengeMOTDClose(VipTourneyMOTDTriggerSource source) => ActiveChallengeMOTD(source, "close");

    /// <summary>
    /// View and close share this method so that their labels are built by the same rules and differ
    /// only in genus.
    /// </summary>
    static void ActiveChallengeMOTD(VipTourneyMOTDTriggerSource source, string genus)
    {
        // The value is the day's minimum bet, cut to 32 bits as the counter's value is.
        int value = VipTourneyUtil.IsMinimumBetCriteriaApplied() ? unchecked((int)VipTourneyUtil.GetMinBetForActiveChallenge()) : 0;
        string challenge = VipTourneyUtil.GetActiveChallengeName() ?? string.Empty;
        // The daily reward source alone reports under the "dialog" counter, with the day's board
        // as phylum and the challenge as class. Sources without a case of their own keep only
        // their name, leaving kingdom and phylum empty.
        var (counter, kingdom, phylum, clazz) = source switch
        {
            VipTourneyMOTDTriggerSource.FTUE => (GameActions, "tourneys_ftue", VipTourneyConstants.DIALOG_KEY_MOTD + "_" + challenge, "FTUE"),
            VipTourneyMOTDTriggerSource.DAILY_REWARD => ("dialog", "tourneys_challenge_intro", DailyName(), challenge),
            VipTourneyMOTDTriggerSource.FEATURE_LOBBY => (GameActions, "tourneys_info", "challenge_info", "FEATURE_LOBBY"),
            _ => (GameActions, "", "", source.ToString()),
        };
        Count(counter, kingdom, phylum, clazz, genus, value);
    }

    public static void TrackInfoDialogView(VipTourneyMOTDTriggerSource source) => Count(GameActions, "tourneys_info", "game_info", source.ToString(), "view");

    public static void TrackInfoDialogClose(VipTourneyMOTDTriggerSource source) => Count(GameActions, "tourneys_info", "game_info", source.ToString(), "close");

    public static void TrackHallOfFameDialogView(int holders) => Count(GameActions, "tourneys_hof", Text(holders), "", "view");

    // The close goes to the info kingdom, as the analytics have always read it.
    public static void TrackHallOfFameDialogClose(int holders) => Count(GameActions, "tourneys_info", Text(holders), "", "close");

    // The icon and the lobby.

    public static void TrackHudClick() =>
        Count(GameActions, VipTourneyUtil.IsEligibleForThisSeason() ? "tourneys_hud" : "tourneys_hud_non_eligible", HudState(), Utils.GetCurrentLocation(), "click");

    /// <summary>
    /// The lock state is read afresh on open and on close, so a player who earns the first season
    /// point in between opens as "Locked" and closes as "Unlocked".
    /// </summary>
    public static void TrackLobbyOpen(VipTourneyMOTDTriggerSource source) => Count(GameActions, "tourneys_main_ui", HudState(), source.ToString(), "open");

    public static void TrackLobbyClose(VipTourneyMOTDTriggerSource source) => Count(GameActions, "tourneys_main_ui", HudState(), source.ToString(), "close");

    // The result screens.

    public static void TrackChestRewardDialogView(int rank, string? challenge) =>
        Count(DailyName(challenge), "tourney_chest_reward_dialog", "daily_reward_" + ChestType(rank), challenge ?? string.Empty, "view");

    public static void TrackChestRewardDialogClose(int rank, string? challenge) =>
        Count(DailyName(challenge), "tourney_chest_reward_dialog", "daily_reward_" + ChestType(rank), challenge ?? string.Empty, "close");

    /// <summary>
    /// The counter is the ended day's board name. A null result is accepted and counts as reward 0
    /// and rank 0, which reports "daily_reward_no_reward".
    /// </summary>
    public static void TrackDailyRewardDialogView(VipTourneyLeaderboardRewardResult? r) =>
        Count(DailyName(r?.previousChallengeName), "tourneys_day_end_dialog", DayEndDialogType(r?.reward ?? 0, r?.rank ?? 0), r?.previousChallengeName ?? string.Empty, "view");

    // The day's and the season's result dialogs send "view" on close too, as their reports expect.
    public static void TrackDailyRewardDialogClose(VipTourneyLeaderboardRewardResult? r) =>
        Count(DailyName(r?.previousChallengeName), "tourneys_day_end_dialog", DayEndDialogType(r?.reward ?? 0, r?.rank ?? 0), r?.previousChallengeName ?? string.Empty, "view");

    public static void TrackEndSplashDialogView() => Count(SeasonName(), "tourneys_tournament_end_splash_dialog", "", SeasonId(), "view");

    public static void TrackEndSplashDialogClose() => Count(SeasonName(), "tourneys_tournament_end_splash_dialog", "", SeasonId(), "close");

    public static void TrackGlobalRankDialogView(int rank) => Count(SeasonName(), "tourneys_tournament_end_global_rank_dialog", Text(rank), SeasonId(), "view");

    public static void TrackGlobalRankDialogClose(int rank) => Count(SeasonName(), "tourneys_tournament_end_global_rank_dialog", Text(rank), SeasonId(), "close");

    /// <summary>
    /// A rank outside 1 to 3 has no trophy name, so the label ends right after "global_reward_".
    /// </summary>
    public static void TrackTrophyRewardDialogView(int rank) => Count(SeasonName(), "tourneys_tournament_end_trophy_dialog", "global_reward_" + TrophyType(rank), SeasonId(), "view");

    public static void TrackTrophyRewardDialogClose(int rank) => Count(SeasonName(), "tourneys_tournament_end_trophy_dialog", "global_reward_" + TrophyType(rank), SeasonId(), "close");

    public static void TrackGlobalRewardDialogView(VipTourneyLeaderboardRewardResult? r) =>
        Count(SeasonName(), "tourneys_tournament_end_dialog", SeasonEndDialogType(r?.reward ?? 0, r?.rank ?? 0), SeasonId(), "view");

    public static void TrackGlobalRewardDialogClose(VipTourneyLeaderboardRewardResult? r) =>
        Count(SeasonName(), "tourneys_tournament_end_dialog", SeasonEndDialogType(r?.reward ?? 0, r?.rank ?? 0), SeasonId(), "view");

    // Ranks.

    public static void TrackStartSessionDailyRank(int rank, long score) => Count("start_session", "tourneys_rank", Text(rank), Text(score), DailyName());

    public static void TrackStartSessionGlobalRank(int rank, long score) => Count("start_session", "tourneys_rank", Text(rank), Text(score), SeasonName());

    /// <summary>
    /// The new rank goes first and the old one second, the reverse of the parameters: a move from 9
    /// to 4 sends "4" and then "9".
    /// </summary>
    public static void TrackDailyRankChange(int previous, int rank) => Count(GameActions, "tourneys_rank_change", Text(rank), Text(previous), DailyName());

    public static void TrackGlobalRankChange(int previous, int rank) => Count(GameActions, "tourneys_rank_change", Text(rank), Text(previous), SeasonName());

    /// <summary>The player's season rank and points as the day starts.</summary>
    public static void TrackGlobalRankDayStart() =>
        Count(SeasonName(), "tourneys_rank_change", Text(VipTourneyLeaderboardManager.instance?.myGlobalRank ?? -1), Text(VipTourneyUtil.GetGlobalLeaderboardPoints()), DailyName());

    /// <summary>
    /// The rank is the caller's, but the season points are those held at the time of the call.
    /// </summary>
    public static void TrackGlobalRankDayEnd(int rank, string? previousChallenge) =>
        Count(SeasonName(), "tourneys_day_end_global", Text(rank), Text(VipTourneyUtil.GetGlobalLeaderboardPoints()), DailyName(previousChallenge));

    /// <summary>
    /// Unlike the dialog events, this needs a non-null result. The player's score travels as the
    /// genus.
    /// </summary>
    public static void TrackDayEndRankUpdate(VipTourneyLeaderboardRewardResult r) =>
        Count(DailyName(r.previousChallengeName), "tourneys_day_end", Text(r.rank), r.previousChallengeName ?? string.Empty, Text(PlayerScore(r)));

    public static void TrackTournamentEndRankUpdate(VipTourneyLeaderboardRewardResult r) =>
        Count(SeasonName(), "tourneys_tournament_end", Text(r.rank), SeasonId(), Text(PlayerScore(r)));

    /// <summary>
    /// The value carries the rank, so an addition at rank 3 counts as 3, not as one event.
    /// </summary>
    public static void TrackHOFAddition(int rank) =>
        Count(GameActions, "tourney_hof_added", VipTourneyUtil.GetCurrentHallOfFameId() ?? string.Empty, SeasonId(), SeasonName(), rank);

    public static void TrackDayEndMilestone(int rank) => TrackServiceManager.TrackMilestone("tourneys_day_end", Text(rank));

    public static void TrackFeatureEndMilestone(int rank) => TrackServiceManager.TrackMilestone("tourneys_tournament_end", Text(rank));

    // Rewards.

    /// <summary>
    /// A coin change of the tourney's: the day's chest and frame for the top three and then its coins, or the
    /// season's trophy for the top three and then its coins. Nothing without the result and its board's type.
    /// </summary>
    public static void TrackCoinsChangedByVipTourney(long coins, long balanceAfter, IReadOnlyDictionary<string, object?>? moreInfo)
    {
        // The keys are those GetLeaderboardRewardInfo fills in. A null dictionary, an absent key
        // or a value of another type all end here with nothing sent.
        if (moreInfo?.GetValueOrDefault(VipTourneyConstants.LEADERBOARD_REWARD_DATA) is not VipTourneyLeaderboardRewardResult result) return;
        // The board type travels as the enum's name and is parsed with case respected, so "DAILY"
        // passes and "daily" does not.
        if (moreInfo.GetValueOrDefault(VipTourneyConstants.LEADERBOARD_TYPE) is not string typeName
            || !Enum.TryParse<VipTourneyLeaderboardType>(typeName, false, out var type)) return;
        // This gate keeps the frame and trophy events from being sent with an empty type.
        bool top3 = result.rank is >= 1 and <= 3;
        switch (type)
        {
            case VipTourneyLeaderboardType.DAILY:
                if (top3)
                {
                    TrackDailyChestReward(result, balanceAfter);
                    TrackDailyFrameReward(result, balanceAfter);
                }
                // Outside the top-three test, so every rank gets a coin event; the amount is the
                // caller's coin change, not the result's reward.
                TrackDailyCoinReward(result, coins, balanceAfter);
                break;
            case VipTourneyLeaderboardType.GLOBAL:
                if (top3) TrackGlobalTrophyReward(result, balanceAfter);
                TrackGlobalCoinReward(result, coins, balanceAfter);
                break;
        }
    }

    /// <summary>
    /// The amount is one chest, while the balance is the one that came with the coin change.
    /// </summary>
    public static void TrackDailyChestReward(VipTourneyLeaderboardRewardResult result, long balanceAfter) =>
        Economy("chest", 1, balanceAfter, result.rank, ChestType(result.rank), DailyName(result.previousChallengeName));

    public static void TrackDailyFrameReward(VipTourneyLeaderboardRewardResult result, long balanceAfter) =>
        Economy("frames", 1, balanceAfter, result.rank, FrameType(result.rank), DailyName(result.previousChallengeName));

    /// <summary>
    /// The slot that names the item for chests, frames and trophies holds the player's board score
    /// here.
    /// </summary>
    public static void TrackDailyCoinReward(VipTourneyLeaderboardRewardResult result, long coins, long balanceAfter) =>
        Economy("coins", coins, balanceAfter, result.rank, Text(PlayerScore(result)), DailyName(result.previousChallengeName));

    public static void TrackGlobalTrophyReward(VipTourneyLeaderboardRewardResult result, long balanceAfter) =>
        Economy("trophy", 1, balanceAfter, result.rank, TrophyType(result.rank), SeasonName());

    public static void TrackGlobalCoinReward(VipTourneyLeaderboardRewardResult result, long coins, long balanceAfter) =>
        Economy("coins", coins, balanceAfter, result.rank, Text(PlayerScore(result)), SeasonName());

    /// <summary>
    /// In economy events "tourneys" sits in the phylum and the rank follows it, whereas counts
    /// carry "tourneys" in the family. The amount is passed twice because the service takes it in
    /// two places.
    /// </summary>
    static void Economy(string currency, long amount, long balanceAfter, int rank, string family, string genus) =>
        TrackServiceManager.TrackEconomy(currency, "free_credit", new Taxonomy(GameActions, GetEconomyPhylum(), Text(rank), family, genus), amount, 0, balanceAfter, 0, amount, 0);
}
