/*
 * Sends the quests' analytics events, each public method naming one event and handing it to Count.
 * Count adds the class and the run number, both read at the moment of the call, so callers pass
 * nothing but the machine, task or family. Game actions put their detail in phylum and family,
 * while dialog events leave those empty and put the view, click or close in genus.
 */
using Features.Quests.Util;
using korvo;

namespace Features.Quests.Tracking;

/// <summary>The quests' analytics: class "quest" or "quest_v2" by the player's generation, valued with the route's run (1 on the first).</summary>
public static class QuestsTracker
{
    const string GAME_ACTIONS = "game_actions";
    const string DIALOG = "dialog";

    /// <summary>
    /// Read for each event rather than kept, so a change in the player's ramp shows from the next
    /// event on.
    /// </summary>
    public static string Class() => QuestsUtil.IsQuestsV2Ramped() ? "quest_v2" : "quest";

    /// <summary>
    /// The iteration number counts from 0, hence the 1 added: iteration 2 is sent as 3. The class
    /// goes between phylum and family in the tracking call, so the argument order here differs from
    /// the parameter order.
    /// </summary>
    static void Count(string counter, string kingdom, string phylum = "", string family = "", string genus = "") =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, Class(), family, genus, QuestsUtil.GetIterationNumber() + 1);

    /// <summary>
    /// A null id still gives the suffix alone, "_quest", so the phylum of a machine event is never
    /// empty; "abc" becomes "abc_quest".
    /// </summary>
    static string Machine(string? machineId) => (machineId ?? "") + "_quest";

    public static void TrackQuestsEnter(string? family) => Count(GAME_ACTIONS, "quest_map", "enter", family ?? "");

    public static void TrackQuestsExit() => Count(GAME_ACTIONS, "quest_map", "exit");

    public static void TrackHudClick() => Count(GAME_ACTIONS, "quest_hud_click");

    public static void TrackMachineClick(string? machineId) => Count(GAME_ACTIONS, "quest_machine_click", Machine(machineId));

    public static void TrackChallengeStarted(string? machineId) => Count(GAME_ACTIONS, "challenge_start", Machine(machineId));

    public static void TrackChallengeComplete(string? machineId) => Count(GAME_ACTIONS, "challenge_complete", Machine(machineId));

    /// <summary>
    /// Task events carry the machine in phylum and the task name in family, with a null name sent
    /// as an empty string.
    /// </summary>
    public static void TrackTaskStarted(string? machineId, string? taskName) => Count(GAME_ACTIONS, "task_start", Machine(machineId), taskName ?? "");

    public static void TrackTaskComplete(string? machineId, string? taskName) => Count(GAME_ACTIONS, "task_complete", Machine(machineId), taskName ?? "");

    public static void TrackInfoDialogView() => Count(DIALOG, "quest_info", genus: "view");

    public static void TrackInfoDialogClose() => Count(DIALOG, "quest_info", genus: "close");

    /// <summary>
    /// The promo and the challenge-complete dialogs report clicks besides view and close; the other
    /// dialogs here report view and close alone.
    /// </summary>
    public static void TrackPromoDialogView() => Count(DIALOG, "quest_promo", genus: "view");

    public static void TrackPromoDialogClick() => Count(DIALOG, "quest_promo", genus: "click");

    public static void TrackPromoDialogClose() => Count(DIALOG, "quest_promo", genus: "close");

    public static void TrackChallengeCompleteDialogView() => Count(DIALOG, "quest_challenge_complete", genus: "view");

    public static void TrackChallengeCompleteDialogClick() => Count(DIALOG, "quest_challenge_complete", genus: "click");

    public static void TrackChallengeCompleteDialogClose() => Count(DIALOG, "quest_challenge_complete", genus: "close");

    public static void TrackFeatureEndDialogView() => Count(DIALOG, "quest_end", genus: "view");

    public static void TrackFeatureEndDialogClose() => Count(DIALOG, "quest_end", genus: "close");

    public static void TrackFeatureEndRewardDialogView() => Count(DIALOG, "quest_end_reward", genus: "view");

    public static void TrackFeatureEndRewardDialogClose() => Count(DIALOG, "quest_end_reward", genus: "close");

    public static void TrackNonEligibleMotdView() => Count(DIALOG, "quest_non_eligible_dialog", genus: "view");

    public static void TrackNonEligibleMotdClose() => Count(DIALOG, "quest_non_eligible_dialog", genus: "close");

    public static void TrackReplayMotdView() => Count(DIALOG, "quest_end_replay", genus: "view");

    public static void TrackReplayMotdClose() => Count(DIALOG, "quest_end_replay", genus: "close");
}
