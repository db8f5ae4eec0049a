/*
 * Gathers the string keys the coin store shares with its dialogs, animators, sounds and saved
 * preferences, so that code refers to one constant instead of repeating the text. The values are
 * matched as text, so changing one means changing whatever carries the same name.
 */
namespace Features.CoinStoreV2;

/// <summary>Names the coin store's dialog, templates, animators, sounds and preference share.</summary>
public static class CoinStoreV2Constants
{
    public const string DIALOG_KEY_COINSTOREV2 = "coinstore_v2_dialog";
    public const string DIALOG_KEY_SURPRISEGIFT = "coinstore_v2_surprisegift";
    public const string DEFAULT_STORE_PREFIX = "STORE_";
    public const string INDEX_TRIGGER = "productIndex";
    public const string IDLE_TRIGGER = "IDLE";
    /// <summary>
    /// The value is "state", not a word about vaults, so search by value as well as by constant
    /// name.
    /// </summary>
    public const string VAULT_TRIGGER = "state";
    public const string POINTER_TRIGGER = "pointer";
    public const string LEVEL_UP_TRIGGER = "levelUp";
    public const string PROMOTION_TRIGGER = "Promote";
    public const string DEMOTION_TRIGGER = "Demote";
    public const string FTUE_TRIGGER = "FTUE";
    public const string APPEAR_TRIGGER = "APPEAR";
    public const string DISAPPEAR_TRIGGER = "DISAPPEAR";
    /// <summary>
    /// A composite format string: string.Format with 50 gives "50%".
    /// </summary>
    public const string BONUS_TEXT = "{0}%";
    public const string END_GAP_PREFAB = "End_Gap";
    public const string COINSTORE_V2_STATE_PREF = "COINSTORE_V2_STATE_PREF";
    public const string AUDIO_NEW_STORE_TRANSITION = "BuyPage24_Old2New";
    public const string AUDIO_LEAGUE_PROMOTION = "BuyPage24_Promotion";
    public const string AUDIO_LEAGUE_DEMOTION = "BuyPage24_Demotion";
    public const string AUDIO_LEVEL_UP = "BuyPage24_LevelUp";
    public const string AUDIO_VIP_LEVEL_UP = "BuyPage24_Emerald";
    public const string AUDIO_BANNER_SWIPE = "BuyPage24_BannerTransition";
    public const string AUDIO_BONUS_DOOBER = "BuyPage24_BluetoPinkEmerald";
}
