/*
 * Turns moments of the event into calls on TrackServiceManager. Public methods fix the names and
 * pass them to the private Count helper or, for the last group, straight to TrackMilestone.
 * Nothing is stored; the one value read from elsewhere is the manager's jackpot state, added to
 * the main UI events. The strings are what gets reported, so editing one changes the data and not
 * just the code.
 */
using System.Globalization;
using korvo;

namespace Features.ZodedAZizer;

/// <summary>The event's analytics, one fixed call per event; a wheel index counted from 0 is sent counted from 1.</summary>
public static class ZodedAZizerTracker
{
    const string CLASS = "zaz";
    const string GAME = "game_actions", DIALOG = "dialog";

    /// <summary>
    /// Puts CLASS between phylum and family. TrackHudClick with location "lobby" and wheel 0
    /// therefore sends kingdom "zaz_hud", phylum "lobby", class "zaz", an empty family, genus
    /// "click" and value 1.
    /// </summary>
    static void Count(string counter, string kingdom, string phylum, string family, string genus, int value) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, CLASS, family, genus, value);

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the device's language.
    /// </summary>
    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// For fractions this also fixes the decimal mark: 0.5 is sent as "0.5", not "0,5".
    /// Whole-number arguments such as an int bind to the long overload instead.
    /// </summary>
    static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Without a manager it reports LOCKED, so the main UI events can be sent before one exists or
    /// after it is gone.
    /// </summary>
    static string JackpotStateName() => (ZodedAZizerManager.instance?.JackpotMeterState ?? ZodedAZizerManager.JackpotState.LOCKED).ToString();

    public static void TrackZAZEventComplete() => Count(GAME, "zaz_event_complete", "", "", "", 1);
    public static void TrackZAZJackpotBarReset(float lastFill, string reason) => Count(GAME, "zaz_progress_bar_reset", reason, "", Text(lastFill), 1);
    public static void TrackZAZJackpotExpiry() => Count(GAME, "zaz_jackpot_expiry", "timer", "", "", 1);
    /// <summary>
    /// The index goes out as given, so the first milestone is 0 here, while the milestone dialog
    /// events below add 1.
    /// </summary>
    public static void TrackMilestoneRewardClaim(string milestoneName, int index) => Count(GAME, "zaz_milestone_reward_claimed", milestoneName, "", "click", index);
    public static void TrackZAZJackpotUnlocked() => Count(GAME, "zaz_jackpot_unlocked", "", "", "", 1);
    public static void TrackTokenFill(int wheelIndex) => Count(GAME, "zaz_token_fill", "", "", "", wheelIndex + 1);
    public static void TrackHUDExpand(int wheelIndex, string reason) => Count(GAME, "zaz_hud_expand", reason, "", "", wheelIndex + 1);
    public static void TrackInfoDialogView(string source) => Count(DIALOG, "zaz_info_dialog", source, "", "view", 1);
    public static void TrackInfoDialogClick(string source) => Count(DIALOG, "zaz_info_dialog", source, "", "click", 1);
    public static void TrackInfoDialogClose(string source) => Count(DIALOG, "zaz_info_dialog", source, "", "close", 1);
    /// <summary>
    /// The jackpot state is read at the moment of the call, so the view and close events of one
    /// visit can carry different states.
    /// </summary>
    public static void TrackZAZMainUIView(int wheelIndex, string source) => Count(DIALOG, "zaz_main_ui", source, JackpotStateName(), "view", wheelIndex + 1);
    public static void TrackZAZMainUIClose(int wheelIndex, string source) => Count(DIALOG, "zaz_main_ui", source, JackpotStateName(), "close", wheelIndex + 1);
    /// <summary>
    /// Takes a wheel number and sends it unchanged, unlike the spin events that take an index and
    /// add 1.
    /// </summary>
    public static void TrackZAZWheelClaim(int wheelNumber) => Count(GAME, "zaz_reward_claimed_wheel", "", "", "", wheelNumber);
    public static void TrackZAZWheelSpinStart(int wheelIndex) => Count(GAME, "zaz_wheel_start", "", "", "", wheelIndex + 1);
    public static void TrackZAZWheelSpinStop(int wheelIndex) => Count(GAME, "zaz_wheel_stop", "", "", "click", wheelIndex + 1);
    public static void TrackZAZRewardDialogView(int wheelIndex) => Count(DIALOG, "zaz_reward_won", "", "", "view", wheelIndex + 1);
    public static void TrackZAZRewardDialogClose(int wheelIndex) => Count(DIALOG, "zaz_reward_won", "", "", "close", wheelIndex + 1);
    public static void TrackZAZMilestoneRewardDialogView(int milestoneIndex) => Count(DIALOG, "zaz_milestone_reward_won", "", "", "view", milestoneIndex + 1);
    public static void TrackZAZMilestoneRewardDialogClose(int milestoneIndex) => Count(DIALOG, "zaz_milestone_reward_won", "", "", "close", milestoneIndex + 1);
    public static void TrackJackpotDialogView(long coins) => Count(DIALOG, "zaz_jackpot_won", Text(coins), "", "view", 1);
    public static void TrackJackpotDialogClick(long coins) => Count(DIALOG, "zaz_jackpot_won", Text(coins), "", "click", 1);
    public static void TrackJackpotDialogClose(long coins) => Count(DIALOG, "zaz_jackpot_won", Text(coins), "", "close", 1);
    /// <summary>
    /// The cast drops the fraction: a fill of 7.9 is sent as 7. The click and close events do the
    /// same, so the three agree for one dialog.
    /// </summary>
    public static void TrackJackpotExpiryDialogView(float lastFill) => Count(DIALOG, "zaz_jackpot_expiry_dialog", "timer", "", "view", (int)lastFill);
    public static void TrackJackpotExpiryDialogClick(float lastFill) => Count(DIALOG, "zaz_jackpot_expiry_dialog", "timer", "", "click", (int)lastFill);
    public static void TrackJackpotExpiryDialogClose(float lastFill) => Count(DIALOG, "zaz_jackpot_expiry_dialog", "timer", "", "close", (int)lastFill);
    public static void TrackZodedAZizerFTUEScreenName(string screenName) => Count(DIALOG, "zaz_ftue", screenName, "", "view", 1);
    public static void TrackHudClick(string location, int wheelIndex) => Count(GAME, "zaz_hud", location, "", "click", wheelIndex + 1);
    public static void TrackJackpotAccFill(float fill, int wheelIndex) => Count(GAME, "zaz_jackpot_acc_fill", Text(fill), "", "click", wheelIndex + 1);
    public static void TrackJackpotClaimed() => Count(GAME, "zaz_jackpot_claimed", "", "", "", 1);
    public static void TrackZAZNewEventStarted(string version) => Count(GAME, "zaz_new_iteration", version, "", "close", 1);

    /// <summary>Sends the number as given (unlike the index-based events).</summary>
    public static void TrackZAZWheelUnlocked(int wheel) => Count(GAME, "zaz_wheel_unlocked", "", "", "", wheel);

    /// <summary>
    /// From here on the values travel as text, through TrackMilestone instead of Count, so there is
    /// no number to add up.
    /// </summary>
    public static void TrackJackpotCollected(long coins) => TrackServiceManager.TrackMilestone("zaz_jackpot_collected", Text(coins));
    public static void TrackNewIterationStarted(string version) => TrackServiceManager.TrackMilestone("zaz_new_iteration", version);
    public static void TrackJackpotReset() => TrackServiceManager.TrackMilestone("zaz_jackpot_reset", string.Empty);
    public static void TrackWheelSpin(long coins) => TrackServiceManager.TrackMilestone("zaz_wheel_spun", Text(coins));
    /// <summary>
    /// Index 0 is sent as "1".
    /// </summary>
    public static void TrackTokenComplete(int wheelIndex) => TrackServiceManager.TrackMilestone("zaz_token_complete", Text(wheelIndex + 1));
    /// <summary>
    /// Sends the index without adding 1, so the first milestone is "0".
    /// </summary>
    public static void TrackMilestoneRewardCollected(int milestoneIndex) => TrackServiceManager.TrackMilestone("zaz_milestone_reward_collected", Text(milestoneIndex));
}
