/*
 * Gives the code that fires a context event and the code that binds it one shared constant per
 * key, so neither has to repeat the text. The class holds no state or logic; it is the constant's
 * value, not its name, that must agree on both sides. The values are all distinct, and a new one
 * has to be distinct too, or two events would share a key. Constants are copied into the code that
 * uses them at compile time, so a changed value reaches another assembly only when that assembly
 * is rebuilt.
 */
namespace korvo;

/// <summary>
/// Keys of the context events that scene contexts bind to their command classes. The texts are matched
/// exactly; several differ from their constant's name, and "VIP_LOBBY_BENIFITS" is spelled so on purpose.
/// </summary>
public class Commands
{
    public const string TOP_BAR = "TOP_BAR";
    /// <summary>
    /// The value has no COINS in it, unlike BETTING_UI_COINS_UPDATE, whose value repeats its name.
    /// </summary>
    public const string TOP_BAR_COINS_UPDATE = "TOP_BAR_UPDATE";
    public const string TOP_BAR_XP_UPDATE = "TOP_BAR_XP_UPDATE";
    public const string TOP_BAR_VIP_UPDATE = "TOP_BAR_VIP_UPDATE";
    public const string BETTING_UI = "BETTING_UI";
    public const string BETTING_UI_COINS_UPDATE = "BETTING_UI_COINS_UPDATE";
    public const string BETTING_UI_XP_UPDATE = "BETTING_UI_XP_UPDATE";
    public const string LOBBY_BOTTOM_BAR = "LOBBY_BOTTOM_BAR";
    public const string VIP_LOBBY_BOTTOM_BAR = "VIP_LOBBY_BOTTOM_BAR";
    public const string LOBBY_MUSIC = "LOBBY_MUSIC";
    public const string LOBBY_MUSIC_SPECIAL = "LOBBY_MUSIC_SPECIAL";
    public const string LOBBY_BOTTOM_BAR_DAILY_BONUS = "LOBBY_BOTTOM_BAR_DAILY_BONUS";
    public const string LOBBY_INTRO_ANIMATION = "LOBBY_INTRO_ANIMATION";
    public const string LOBBY_GLIMMER_ANIMATION = "LOBBY_GLIMMER_ANIMATION";
    public const string VIP_ROOM = "VIP_ROOM";
    public const string VIP_LOBBY_BENIFITS = "VIP_LOBBY_BENIFITS";
    public const string DAILY_BONUS = "DAILY_BONUS";
    public const string DAILY_BONUS_DATA = "DAILY_BONUS_DATA";
    public const string HOURLY_BONUS_DATA = "HOURLY_BONUS_DATA";
    /// <summary>
    /// The value says DAILY where the name says PERIODIC, while the selector key after it says
    /// LOYALTY, so neither can be worked out from its name.
    /// </summary>
    public const string PERIODIC_BONUS_COLLECTED = "DAILY_BONUS_COLLECTED";
    public const string PERIODIC_BONUS_SELECTOR = "LOYALTY_BONUS_SELECTOR";
    public const string REEL_GROUP_COMMAND = "REEL_GROUP";
    /// <summary>
    /// The value starts with OVER instead of ON and drops the COMMAND suffix;
    /// ON_REEL_OVERLAY_COLLECT keeps ON in both.
    /// </summary>
    public const string ON_REEL_PICK_BONUS_COMMAND = "OVER_REEL_PICK_BONUS";
    public const string PROGRESSIVE_NOTIFICATIONS = "PROGRESSIVE_NOTIFICATIONS";
    public const string VIP_HEADER = "VIP_HEADER";
    public const string VIP_OVERVIEW = "VIP_OVERVIEW";
    public const string VIP_BENEFITS = "VIP_BENEFITS";
    public const string BUY_COINS_DIALOG = "BUY_COINS_DIALOG";
    public const string CAROUSEL = "CAROUSEL";
    public const string MULTI_ROUND_PICKS = "MULTI_ROUND_PICKS";
    public const string SOCIAL_MESSAGES_ACCEPT_ALL = "SOCIAL_MESSAGES_ACCEPT_ALL";
    public const string SOCIAL_ACCEPT_GIFT = "SOCIAL_ACCEPT_GIFT";
    public const string SOCIAL_SEND_GIFTS_TO_ALL = "SOCIAL_SEND_GIFTS_TO_ALL";
    public const string SOCIAL_FACEBOOK_REQUIRED = "SOCIAL_FACEBOOK_REQUIRED";
    public const string SOCIAL_SEND_FACEBOOK_GIFT = "SOCIAL_SEND_FACEBOOK_GIFT";
    public const string INTERRUPTED_OFFLINE_FREE_SPINS = "INTERRUPTED_OFFLINE_FREE_SPINS";
    /// <summary>
    /// The value ends in SELECT and is a separate key from MAGIC_SPINS_SHOW_SELECTION.
    /// </summary>
    public const string MAGIC_SPINS_MACHINES = "MAGIC_SPINS_SELECT";
    public const string MAGIC_SPINS_SHOW_SELECTION = "MAGIC_SPINS_SHOW_SELECTION";
    public const string MAGIC_SPINS_METER = "MAGIC_SPINS_METER";
    public const string VIP_PROGRESSIVE_INIT_JACKPOTS = "VIP_PROGRESSIVE_INIT_JACKPOTS";
    public const string VIP_PROGRESSIVE_INIT_CURRENT_JACKPOT = "VIP_PROGRESSIVE_INIT_CURRENT_JACKPOT";
    public const string VIP_PROGRESSIVE_MOVE_CURRENT_JACKPOT = "VIP_PROGRESSIVE_MOVE_CURRENT_JACKPOT";
    public const string VIP_PROGRESSIVE_LOBBY_NOTIFICATION = "VIP_PROGRESSIVE_LOBBY_NOTIFICATION";
    public const string ON_REEL_OVERLAY_COLLECT = "ON_REEL_OVERLAY_COLLECT";
    public const string COIN_STORE = "COIN_STORE";
    public const string COIN_STORE_SELECTOR = "COIN_STORE_SELECTOR";
}
