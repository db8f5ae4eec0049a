/*
 * Gathers the fixed strings of the VIP gifts so that code queuing, checking or tracking them uses
 * one spelling. VipRewardsUtils looks up three of the dialog keys in the dialog queue, and
 * VipRewardsTracker takes the centre's name for its economy events.
 */
namespace Features.VipRewards;

/// <summary>The VIP gifts' trigger prefixes, button texts, titles and dialog keys.</summary>
public static class VipRewardsConstants
{
    public const string VIP_REWARD_TRIGGER_PREFIX = "vipReward_";
    public const string VAULT_TRIGGER_PREFIX = "vaultId_";
    public const string COLLECT_BUTTON_TEXT = "COLLECT";
    public const string COUPON_BUTTON_TEXT = "BUY COINS";
    public const string BUTTON_TEXT = "AWESOME";
    public const string TITLE_MYSTERY_REWARD = "MYSTERY GIFT!";
    public const string TITLE_STATUS_UPGRADE = "STATUS UPGRADE GIFT!";
    /// <summary>
    /// VipRewardsUtils.MYSTERY_REWARD_DIALOG_KEY spells this value separately; change both
    /// together, or the queued dialog is no longer found.
    /// </summary>
    public const string DIALOG_KEY_REWARD = "vip_mystery_reward";
    public const string DIALOG_KEY_DOUBLE_STATUS_BOOST = "vip_status_double_boost";
    public const string DIALOG_KEY_STATUS_BOOST = "vip_status_boost_motd";
    public const string DIALOG_KEY_VIP_LEVEL_UP = "vip_level_up";
    public const string DIALOG_KEY_VIP_LEVEL_UP_VC = "vip_level_up_vc";
    public const string VIP_CENTRE_CONSTANT = "vip_centre";
}
