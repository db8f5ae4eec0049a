/*
 * Names the event types as strings, so that code handling a reply's "serverEvents" entries can
 * compare each "type" with a shared name. Most entries are compile-time constants; the last two
 * are settable properties backed by GameStatic cells whose factories supply the starting text. The
 * texts follow no single naming scheme, so a type must be compared by its value and not by its
 * member's name.
 */
namespace korvo;

/// <summary>The event types the server attaches to replies ("type" of each "serverEvents" entry).</summary>
public static class ServerEvents
{
    /// <summary>
    /// The member name ends in COMPLETED but the text ends in COMPLETE; the text is what a reply's
    /// type must equal.
    /// </summary>
    public const string CHALLENGE_PROGRESSED_BUT_NONE_COMPLETED = "CHALLENGE_PROGRESSED_BUT_NONE_COMPLETE";
    public const string CHALLENGE_PROGRESSED_SOME_BUT_NOT_ALL_COMPLETE = "CHALLENGE_PROGRESSED_SOME_BUT_NOT_ALL_COMPLETE";
    public const string CHALLENGE_PROGRESSED_ALL_COMPLETE = "CHALLENGE_PROGRESSED_ALL_COMPLETE";
    public const string CHALLENGE_COLLECTED = "CHALLENGE_COLLECTED";
    public const string PF_MISSED = "progressive_frenzy_missed";
    public const string LOREVY_CHAPTER_REWARD = "lorevy_chapter_reward";
    public const string LOREVY_STORY_REWARD = "lorevy_story_reward";
    public const string LEAGUE_PENDING_REWARDS = "LEAGUE_PENDING_REWARDS";
    public const string QUESTS_COIN_REWARD = "QUESTS_COIN_REWARD";
    public const string FACEBOOK_INVITE_EVENT = "FACEBOOK-INVITE";
    /// <summary>
    /// The text says COIN where the member name says PENDING, so searching for one does not find
    /// the other.
    /// </summary>
    public const string FENNIC_PENDING_REWARD = "FENNIC_COIN_REWARD";
    public const string BATTLEPASS_CHALLENGES_UPDATE = "BATTLEPASS_CHALLENGES_UPDATE";
    public const string BATTLEPASS_ACTIVE_VARIANT_UPDATE = "BATTLEPASS_ACTIVE_VARIANT_UPDATE";
    public const string COLLECTIONS_COIN_REWARD = "COLLECTIONS_COIN_REWARD";
    public const string ZUDIZUVARU_COIN_REWARD = "ZUDIZUVARU_COIN_REWARD";
    public const string BOOMS_COIN_REWARD = "BOOMS_COIN_REWARD";
    public const string BOOST_REWARD_UPDATE = "BOOST_REWARD_UPDATE";
    public const string VIP_TOURNEY_PROGRESS_UPDATE = "VIP_TOURNEY_PROGRESS_UPDATE";
    public const string VIP_TOURNEY_DAILY_CHALLENGE_REWARD = "VIP_TOURNEY_DAILY_CHALLENGE_REWARD";
    public const string VIP_TOURNEY_GLOBAL_REWARD = "VIP_TOURNEY_GLOBAL_REWARD";
    public const string INJECTABLE_CURRENCY_REWARD = "INJECTABLE_CURRENCY_REWARD";

    /// <summary>
    /// Being a property and not a constant, this cannot serve as a case label or attribute
    /// argument; a set replaces the text that later reads of the cell return.
    /// </summary>
    public static string DAILY_CHALLENGES_V2_CHALLENGE_UPDATE { get => DAILY_CHALLENGES_V2_CHALLENGE_UPDATE_perGame.Value; set => DAILY_CHALLENGES_V2_CHALLENGE_UPDATE_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> DAILY_CHALLENGES_V2_CHALLENGE_UPDATE_perGame = new(() => "DAILY_CHALLENGES_V2_CHALLENGE_UPDATE");
    public static string DCV2_EOD_UPDATE { get => DCV2_EOD_UPDATE_perGame.Value; set => DCV2_EOD_UPDATE_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> DCV2_EOD_UPDATE_perGame = new(() => "DCV2_EOD_UPDATE");
}
