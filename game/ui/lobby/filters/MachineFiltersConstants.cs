/*
 * Gathers the fixed strings of the feature: the dialog key, the preference keys of the first-time
 * dialog, words from machine and decoration names, audio names, and event names.
 */
using korvo;

namespace Features.MachineFilters;

/// <summary>The machine filters' literals.</summary>
public static class MachineFiltersConstants
{
    public const string DIALOG_KEY = "MachineFilterFTUEDialog";
    /// <summary>
    /// A preference key on the player's device; with another string, players who finished would
    /// read as unfinished, because the default is false.
    /// </summary>
    public const string FTUE_COMPLETE = "MACHINE_FILTER_FTUE_COMPLETE";
    /// <summary>
    /// Stores 1 or 2; a missing value reads as 0, which opens page one.
    /// </summary>
    public const string LAST_FTUE_PAGE_SEEN = "LAST_FTUE_PAGE_SEEN";
    public const string TOURNAMENTS = "TOURNAMENTS";
    public const string PF = "PF";
    public const string RCA = "RCA";
    public const string LUCKYLINKS = "LUCKYLINKS";
    public const string LUCKYLINKSFRAME = "Frame";
    public const string LUCKYLINKSTOPPER = "Topper";
    public const string CANDYCANE = "CANDYCANE";
    public const string CELEBRATION = "CELEBRATION";
    public const string FIRESTORM = "FIRESTORM";
    public const string LIGHTNINGSTORM = "LIGHTNINGSTORM";
    public const string MULTIWAP = "MULTIWAP";
    public const string BONUS_REWARD_MACHINES = "BONUS REWARD MACHINES";
    public const string CLASSIC_REELS = "CLASSIC REELS";
    public const string FAVOURITE_AUDIO = "Click_Favourite";
    public const string UNFAVOURITE_AUDIO = "Click_Unfavourite";

    /// <summary>
    /// These event names repeat the AppEvents constants, so posting or listening under either name
    /// means the same event.
    /// </summary>
    public const string CLOSE_MACHINE_FILTERS_LOBBY = AppEvents.CLOSE_MACHINE_FILTERS_LOBBY;
    public const string MAGIC_SPIN_FLOW_STARTED = AppEvents.MAGIC_SPIN_FLOW_STARTED;
    public const string RELOAD_FILTER_LOBBY = AppEvents.RELOAD_FILTER_LOBBY;
    public const string JACKPOT_PRIORITY_KEY = "jackpotPriorityForDisplay";
}
