/*
 * Holds fixed values and no behaviour; the lobby, for one, takes from here the action text that
 * picks its section and the event that closes it. Members declared const are compiled into the
 * code that uses them, while the static readonly ones are read at run time, so a changed const
 * reaches its users only when they are rebuilt. Some names differ from the strings they hold, so
 * trace a key by its value as well as by its name.
 */
using korvo;

namespace Features.DailyChallengesV2;

/// <summary>Names the daily challenges share: preferences, dialog keys, templates, data members and process groups.</summary>
public static class DailyChallengesV2Constants
{
    public static readonly string PREF_KEY_DCV2 = "PREF_KEY_DCV2";
    /// <summary>
    /// In seconds: 24 * 60 * 60 = 86400.
    /// </summary>
    public static readonly long DAY_DURATION = 86400;
    public static readonly string DCV2_EOD = "DCV2_EOD";

    public const string DAILY_CHALLENGES_V2_PROGRESS_DATA = "DAILY_CHALLENGES_V2_PROGRESS_DATA";
    public const string PREFAB_PATH = "VovAdareChallenges/Prefabs/VovAdare_HUD";
    public const string TOAST_PREFAB_PATH = "VovAdareChallenges/Prefabs/VovAdare_Toast";
    public const string MOTD_PREF = "MOTD_PREF";
    public const string INFO_PREF = "INFO_PREF";
    public const string DAILY_CHALLENGES_V2_MOTD_DIALOG = "DailyChallengesV2MOTD";
    public const string DAILY_CHALLENGES_V2_INFO_DIALOG = "DailyChallengesV2Info";
    public const string DAILY_CHALLENGES_V2_FREESPINS_DIALOG = "DailyChallengesV2FreeSpins";
    public const string DAILY_CHALLENGES_V2_LOBBY_PREFAB = "VovAdare_MainUI_Dialog";
    public const string DAILY_CHALLENGES_V2_FEATURE_END_DIALOG = "DailyChallengesV2FeatureEndNoRewardDialog";
    public const string DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_REWARD = "DailyChallengesV2FeatureEndWithRewardDialog";
    public const string DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_INFINITE_REWARD = "DailyChallengesV2FeatureEndInfiniteRewardDialog";
    /// <summary>
    /// Compared with a challenge definition's action in the lobby: an equal text opens the infinite
    /// section, anything else the regular one, so it must match the data's spelling exactly.
    /// </summary>
    public const string INFINITE_CHALLENGE_ACTION_TEXT = "INFINITE_JACKPOT";
    public const string GIFT_FREESPINS_ACTION_TEXT = "GIFT_FREESPINS";
    /// <summary>
    /// The trailing space belongs to the value, so that text appended to it does not run into the
    /// word.
    /// </summary>
    public const string ACTIVE_CHALLENGE_TITLE_TEXT = "Challenge ";
    public const string DAILY_CHALLENGES_V2_HUD_GROUP = "DAILY_CHALLENGES_V2_HUD_GROUP";
    /// <summary>
    /// The stored string speaks of the end of day, not of a version, and is distinct from DCV2_EOD.
    /// </summary>
    public const string DCV2_FEATURE_END_DIALOG_SHOWN_FOR_VERSION = "DCV2_EOD_COMPLETE";
    public const string DAILY_CHALLENGES_V2_TOASTER_GROUP = "DAILY_CHALLENGES_V2_TOASTER_GROUP";
    public const string FREE_SPIN_GRANTED_MACHINE_ID = "FREE_SPIN_GRANTED_MACHINE_ID";
    public const string CHALLENGE1_AUDIO_PLAYED_FOR_THE_DAY = "CHALLENGE1_AUDIO_PLAYED_FOR_THE_DAY";
    public const string DCV2_INITIALIZED = "DCV2_INITIALIZED";
    public const string CHALLENGE_1_UNLOCKED_DAY = "CHALLENGE_1_UNLOCKED_DAY";

    // Server events and notifications.
    public const string CHALLENGE_UPDATE_EVENT = "DAILY_CHALLENGES_V2_CHALLENGE_UPDATE";
    public const string EOD_UPDATE_EVENT = "DCV2_EOD_UPDATE";
    /// <summary>
    /// An alias of the app event, so both names carry one string; the lobby closes itself on it.
    /// </summary>
    public const string ENDED = AppEvents.DAILY_CHALLENGES_V2_ENDED;
}
