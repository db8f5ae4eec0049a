/*
 * Gathers the strings the event's code shares, plus one digit limit, as compile-time constants
 * without logic. The lobby draws on them for its music, for two saved preferences, for the error
 * text of a failed claim and for a tracked screen name. The preference keys name stored values, so
 * a renamed key no longer finds what was saved under the old one.
 */
namespace Features.ZodedAZizer;

/// <summary>The event's fixed names: templates, dialogs, preferences, notifications and sounds.</summary>
public static class ZodedAZizerConstants
{
    /// <summary>
    /// Also sent to the tracker as the introduction's screen name, so a change here alters the
    /// tracked name too.
    /// </summary>
    public const string ZODED_A_ZIZER_LOBBY_PREFAB = "ZodedAZizer_MainUI_Dialog";
    public const string COLLECTIBLE_PREFAB = "ZodedAZizer_Collectible";
    public const string HUD_TOOLTIP_PREFAB = "ZAZ_HUD_Tooltip";

    public const string MYSTERY_BOX_MILESTONE = "Milestone_MysteryBox", COLLECTIONS_MILESTONE = "Milestone_Collections", COIN_MILESTONE = "Milestone_Coins",
        BINGO_MILESTONE = "Milestone_Bingo", DZ_MILESTONE = "Milestone_DeruvuZezuzez", ZQM_MILESTONE = "Milestone_ZQM";
    public const string COLLECTIONS_MILESTONE_REWARD = "MilestoneReward_Collections", BINGO_MILESTONE_REWARD = "MilestoneReward_Bingo",
        ZQM_MILESTONE_REWARD = "MilestoneReward_ZQM", DZ_MILESTONE_REWARD = "MilestoneReward_DeruvuZezuzez", COIN_MILESTONE_REWARD = "MilestoneReward_Coins";

    /// <summary>Prizes longer than this many digits roll up in short form.</summary>
    public const int ROLL_UP_SHORT_HAND_DIGITS = 10;

    public const string ZODED_A_ZIZER_GROUP = "ZODED_A_ZIZER_GROUP", ZODED_A_ZIZER_HUD_GROUP = "ZODED_A_ZIZER_HUD_GROUP";

    public const string ZODED_A_ZIZER_INFO_DIALOG = "ZodedAZizer_Info_Dialog";
    public const string ZODED_A_ZIZER_JACKPOT_CLAIM_DIALOG = "ZodedAZizer_JackpotAndReplay_Dialog";
    public const string ZODED_A_ZIZER_MOTD_DIALOG = "ZodedAZizer_MOTD_Dialog";
    public const string ZODED_A_ZIZER_FEATURE_END_DIALOG = "ZodedAZizer_FeatureEnd_Dialog";
    public const string ZODED_A_ZIZER_JACKPOT_TIMER_END_DIALOG = "ZodedAZizerJackpotTimerEndDialog";

    public const string FTUE_PREF = "ZAZ_ftue_version";
    /// <summary>
    /// Written by the lobby when a reply takes the jackpot's points from zero to above zero; the
    /// time is stored as culture-invariant text.
    /// </summary>
    public const string JACKPOT_ACTIVATION_TIME_PREF = "ZAZJackpotActivationTime";
    /// <summary>
    /// Holds the mystery box's type as text, saved by the lobby when a spin reply carries a box.
    /// </summary>
    public const string MYSTERY_BOX_RESPONSE_PREF = "MysteryBoxRewardType";
    public const string MACHINE_ENTER_FIRST_PREF = "ZAZMachineEnter";
    /// <summary>
    /// Ends in a space, so text can be appended directly.
    /// </summary>
    public const string JACKPOT_ABOUT_TO_END_TIMER = "Jackpot meter resets in ";
    public const string BET_HIGHER_TOOLTIP = "Bet higher to fill the bar faster";

    /// <summary>
    /// The lobby's StopMusic stops the lobby music by this name.
    /// </summary>
    public const string LOBBY_MUSIC = "ZaZ_FeatureMusic", MOTD_1 = "ZaZ_MOTD_01", MOTD_2 = "ZaZ_MOTD_02", MOTD_3 = "ZaZ_MOTD_03";
    public const string JACKPOT_REWARD = "ZaZ_JackpotReward", METER_FILL = "ZaZ_MeterFill", REWARD_DIALOG = "ZaZ_WheelReward", PARTICLE_FLY = "ZaZ_FlyAnime";

    // Crossed on purpose: the HUD's opening plays the clip named "close".
    public const string HUD_OPEN = "ZaZ_UI_Close", HUD_CLOSE = "ZaZ_UI_Open";

    public const string WHEEL_STOP = "ZaZ_WheelStop_Reward", WHEEL_TICK = "ZaZ_WheelTick";

    // Spelled with a lower-case j by the lobby that posts it.

    public const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";
}
