/*
 * Turns daily challenge events into calls to TrackServiceManager and keeps no state. Most methods
 * go through Count, which adds the shared family name; the milestone and the coin and free spin
 * rewards call the service directly. The methods differ mainly in which taxonomy position carries
 * the challenge number, machine or page, so moving a value between positions changes what the
 * recorded events mean.
 */
using System.Globalization;
using korvo;
using Vantrel.Tolva.Services.Track;

namespace Features.DailyChallengesV2;

/// <summary>The daily challenges' analytics, all in the family "lvc".</summary>
public static class DailyChallengesV2Tracker
{
    /// <summary>
    /// Count passes it between phylum and family, and the reward methods pass it as the last
    /// Taxonomy argument; both must use the same text for the events to group together.
    /// </summary>
    public const string LVC = "lvc";
    const string GAME_ACTIONS = "game_actions";
    const string DIALOG = "dialog";

    /// <summary>
    /// The invariant culture keeps the text of a number the same whatever the device's language.
    /// </summary>
    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The text positions take no null, so callers turn a missing machine or source into an empty
    /// string.
    /// </summary>
    static void Count(string counter, string kingdom, string phylum, string family, string genus, int value) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, LVC, family, genus, value);

    /// <summary>
    /// The day travels as the counted value, not as text: challenge 2 on day 0 sends "2" with the
    /// value 0, so summing the values does not count completions.
    /// </summary>
    public static void TrackChallengeCompleted(int challengeNumber, int day) => Count(GAME_ACTIONS, "lvc_challenge_complete", Text(challengeNumber), "", "", day);

    public static void TrackChallengeUnlocked(int challengeNumber, string? machineId, int day) =>
        Count(GAME_ACTIONS, "lvc_challenge_unlock", Text(challengeNumber), machineId ?? "", "", day);

    /// <summary>Days are counted from one for the family: day 0 is "D1".</summary>
    public static void TrackNewDay(string? featuredMachine, int activeDay) => Count(GAME_ACTIONS, "lvc_day_start", featuredMachine ?? "", "D" + Text(activeDay + 1), "", 1);

    public static void TrackHudClicked() => Count(GAME_ACTIONS, "lvc_hud_click", "", "", "click", 1);

    /// <summary>
    /// The three message events share one kingdom and are told apart only by the genus: "view",
    /// "close" or "lets_go".
    /// </summary>
    public static void TrackMOTDView(int day) => Count(DIALOG, "lvc_motd", "", "", "view", day);

    public static void TrackMOTDClosed(int day) => Count(DIALOG, "lvc_motd", "", "", "close", day);

    public static void TrackMOTDCTA(int day) => Count(DIALOG, "lvc_motd", "", "", "lets_go", day);

    /// <summary>
    /// The phylum tells whether the player opened the page from the feature lobby, "manual", or it
    /// came up by itself, "automatic"; the close event leaves that position empty.
    /// </summary>
    public static void TrackInfoDialogView(int pageNumber, bool fromFeatureLobby, int day) =>
        Count(DIALOG, "lvc_info", fromFeatureLobby ? "manual" : "automatic", Text(pageNumber), "view", day);

    public static void TrackInfoDialogClose(int pageNumber, int day) => Count(DIALOG, "lvc_info", "", Text(pageNumber), "close", day);

    public static void TrackMainUIView(string? source, int day) => Count(DIALOG, "lvc_main_ui", "", source ?? "", "view", day);

    public static void TrackMainUIClose(int day) => Count(DIALOG, "lvc_main_ui", "", "", "close", day);

    /// <summary>
    /// Shares its kingdom with TrackChallengeCollect; the genus "go" or "collect" separates the two
    /// buttons.
    /// </summary>
    public static void TrackChallengeGo(int challengeNumber, string? destinationMachine, int day) =>
        Count(GAME_ACTIONS, "lvc_challenge_cta", Text(challengeNumber), destinationMachine ?? "", "go", day);

    public static void TrackChallengeCollect(int challengeNumber, int day) => Count(GAME_ACTIONS, "lvc_challenge_cta", Text(challengeNumber), "", "collect", day);

    /// <summary>
    /// The pending reward is a long, so it goes as text in the family, while the int value holds
    /// the day.
    /// </summary>
    public static void TrackEndOfDay(bool isInfiniteChallenge, int challengeNumber, long pendingReward, int day) =>
        Count(GAME_ACTIONS, "lvc_day_end", Text(challengeNumber), Text(pendingReward), isInfiniteChallenge ? "infinite challenge unlocked" : "infinite challenge locked", day);

    public static void TrackFeatureEndView(long coinReward, int activeDay) => Count(DIALOG, "lvc_feature_end", "CTA", Text(coinReward), "view", activeDay);

    /// <summary>
    /// Takes no day, unlike the view event: its value is a plain 1.
    /// </summary>
    public static void TrackFeatureEndClose(long coinReward) => Count(DIALOG, "lvc_feature_end", "CTA", Text(coinReward), "close", 1);

    public static void TrackChallengeCompleteMilestone(int activeChallengeNumber) => TrackServiceManager.TrackMilestone("lvc_challenge_complete", Text(activeChallengeNumber));

    /// <summary>
    /// The reward is sent twice, with the balance between: a reward of 5000 leaving 12000 on day 3
    /// sends 5000, 0, 12000, 3, 5000, 0. The balance must already include the reward, as nothing is
    /// added here.
    /// </summary>
    public static void TrackChallengeCompletionReward(string challengeNumber, int activeDay, long challengeReward, long walletBalanceAfterWin) =>
        TrackServiceManager.TrackEconomy("coins", "free_credit", new Taxonomy(GAME_ACTIONS, "lvc_challenge_reward", challengeNumber, "", LVC),
            challengeReward, 0, walletBalanceAfterWin, activeDay, challengeReward, 0);

    /// <summary>
    /// Sends the same event as TrackChallengeCompletionReward with the machine filled in. The
    /// argument order differs: the machine comes before the challenge number, both strings, so a
    /// swap would still compile, and the day is last.
    /// </summary>
    public static void TrackFreeSpinChallengeReward(string? machineName, string activeChallengeNumber, long challengeReward, long walletBalanceAfterWin, int activeDay) =>
        TrackServiceManager.TrackEconomy("coins", "free_credit", new Taxonomy(GAME_ACTIONS, "lvc_challenge_reward", activeChallengeNumber, machineName ?? "", LVC),
            challengeReward, 0, walletBalanceAfterWin, activeDay, challengeReward, 0);

    /// <summary>
    /// Counts spins rather than coins, so the balance position is 0 and a fixed "GIFT_FREE_SPIN"
    /// stands where the coin rewards put the challenge number.
    /// </summary>
    public static void TrackFreeSpinGranted(string? machineName, long numberOfSpins, int activeDay) =>
        TrackServiceManager.TrackEconomy("free_spins", "free_credit", new Taxonomy(GAME_ACTIONS, "lvc_challenge_reward", "GIFT_FREE_SPIN", machineName ?? "", LVC),
            numberOfSpins, 0, 0, activeDay, numberOfSpins, 0);
}
