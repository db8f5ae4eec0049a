/*
 * Gathers the strings and one interval that the quests' code shares, so that callers and lookups
 * agree on the same text. QuestsManager, for one, queues dialogs by the dialog keys and deletes a
 * stored preference by its key. The values are compile-time constants and hold no state.
 */
namespace Features.Quests;

/// <summary>Names the quests share: templates, preferences, animation events, dialog keys and texts.</summary>
public static class QuestsConstants
{
    public const string QUESTS_LOBBY_PREFAB = "QuestsLobby";
    public const string QUESTS_LOBBY_PREFAB_V2 = "QuestsLobby_v2";
    public const string QUESTS_HUD_PREFAB = "Feature_Quest";
    public const string QUESTS_HUD_PREFAB_V2 = "Feature_Quest_v2";
    public const string QUESTS_EXPANDING_HUD_PREFAB = "QuestExpandingHUD_new";
    /// <summary>
    /// Swaps "_new" for "_v2" rather than adding a suffix, so the second-generation name cannot be
    /// built from the first.
    /// </summary>
    public const string QUESTS_EXPANDING_HUD_PREFAB_V2 = "QuestExpandingHUD_v2";
    public const string HUD_ACCESS_TEXT = "Quests can now be accessed from here";
    public const string MACHINE_HUD_ACCESS_TEXT = "Tap here to go to Quests";
    public const string ENDING_TEXT = "Quests is about to end!";
    /// <summary>
    /// Same text as QUESTS_LOBBY_PREFAB but a constant of its own: changing one leaves the other as
    /// it was.
    /// </summary>
    public const string LOBBY_PREFAB = "QuestsLobby";
    /// <summary>
    /// From here on the preference names are keys of stored values: a changed text no longer finds
    /// what a player's device saved under the old one.
    /// </summary>
    public const string LOBBY_TOOLTIP_PREF = "quests_l_h_t_v";
    public const string MACHINE_TOOLTIP_PREF = "quests_m_h_t";
    public const string MOTD_PREF = "quests_motd_version";
    public const string FTUE_PREF = "quests_ftue_version";
    public const string INFO_PREF = "quests_info_version";
    public const string LOBBY_PAN_PREF = "quests_l_p_version";
    public const string MACHINE_UNLOCK_PREF = "quests_m_u_version";
    public const string ITERATION_PREF = "quest_iteration";
    public const string NOTIF_PLAY_PREF = "quests_n_p";
    public const string NOTIF_MACHINE_PREF = "quests_n_m";
    public const string NOTIF_ENDING_PREF = "quests_n_e";
    public const string JUMP_ANIM_COMPLETE = "quests.jump_complete";
    public const string PAN_COMPLETE = "quests.pan_complete";
    public const string SACK_OPEN_COMPLETE = "quests.sack_open_complete";
    public const string JACKPOT_ANIM_COMPLETE = "quests.jackpot_anim_complete";
    public const string MACHINE_CHALLENGE_COMPLETE = "quests.machine_challenge_complete";
    /// <summary>
    /// In seconds: 300 is five minutes.
    /// </summary>
    public const int ENDS_TOOLTIP_FREQ_SECS = 300;
    public const string DIALOG_KEY_MOTD = "quests_motd";
    public const string DIALOG_KEY_MOTD_V2 = "quests_motd_v2";
    public const string DIALOG_KEY_INFO = "quests_info";
    public const string DIALOG_KEY_MACHINE_COMPLETE = "quests_challenges_complete";
    public const string DIALOG_KEY_MACHINE_COMPLETE_V2 = "quests_challenges_complete_v2";
    /// <summary>
    /// This key, the next two and the missed-reward key form QuestsManager's list of reward
    /// dialogs; a new kind of reward dialog has to join that list to be seen as already queued.
    /// </summary>
    public const string DIALOG_KEY_FIXED_REWARD = "quests_fixed_reward";
    public const string DIALOG_KEY_PICK_GAME = "quests_pick_game";
    public const string DIALOG_KEY_JACKPOT_REWARD = "quests_jackpot_reward";
    public const string DIALOG_KEY_REWARD_MISSED = "quests_reward_missed";
    public const string DIALOG_KEY_QUESTS_ENDED = "quests_ended";
    public const string DIALOG_KEY_NON_ELIGIBLE_MOTD = "quests_ne_motd";
    public const string DIALOG_KEY_REPLAY_MOTD = "quests_replay_motd";
    public const string REPLAY_TOOLTIP_MESSAGE = "A new Quest awaits! Play now for better rewards!";
}
