namespace Features.CoinGrant;

/// <summary>The coin grant's event type, user flags, dialog key and tracking kingdom.</summary>
public static class CoinGrantConstants
{
    public static readonly string COIN_REWARD = "COIN_GRANT_REWARD";
    public static readonly string COIN_GRANT_REWARD_GRANTED = "coin_grant_reward_granted";
    public static readonly string COIN_GRANT_DIALOG_SEEN = "COIN_GRANT_DIALOG_SEEN";
    public static readonly string DIALOG_KEY = "coin_grant_dialog";
    public static readonly string COIN_GRANT_TRACKING_KEY = "ccgf_coin_grant";
}
