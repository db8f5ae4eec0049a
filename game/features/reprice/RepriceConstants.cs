/*
 * Keeps the string keys that RepriceManager and RepriceMotdDialog share, so that the writer and
 * the reader of a flag or event agree.
 */
namespace Features.Reprice2021;

/// <summary>The 2021 reprice's event type, user flags, pack, dialog key, animation parameter and sounds.</summary>
public static class RepriceConstants
{
    public const string REPRICE_COIN_REWARD = "REPRICE_COIN_REWARD";
    /// <summary>
    /// Both flags store the reward version rather than a yes or no, so a new version makes them
    /// count as unset.
    /// </summary>
    public const string REPRICE_REWARD_GRANTED = "reprice_reward_granted";
    public const string REPRICE_DIALOG_SEEN = "reprice_dialog_seen";
    public const string BUNDLE_ID = "REPRICE2021";
    public const string DIALOG_KEY_MOTD = "reprice_motd";
    public const string SCREEN_NUMBER = "screenNumber";
    public const string LOOP_MUSIC = "Reprice_MusicLoop";
    /// <summary>
    /// The slide's number is appended, as in "RepriceCarnival_Page3".
    /// </summary>
    public const string REPRICE_AUDIO_PREFIX = "RepriceCarnival_Page";
    public const string BUY_PAGE_AUDIO = "Reprise_BuyPage";
    public const string COIN_REWARD_AUDIO = "Reprise_CoinReward";
    public const string FEATURE_LOGO_AUDIO = "Reprise_FeatureLogo";
    public const string LEVEL_BENEFIT_AUDIO = "Reprise_LevelBenefit";
    public const string GIFT_BOX_AUDIO = "Reprise_GiftBox";
}
