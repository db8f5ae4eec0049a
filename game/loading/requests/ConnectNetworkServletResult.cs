using korvo.social;

namespace korvo;

/// <summary>
/// The answer of the social connect servlets ("social/connect/korvo", "…/facebook", "…/apple"): whether the
/// network user belongs to this account, and the gifts waiting for the player.
/// </summary>
public class ConnectNetworkServletResult : ServletResult
{
    public enum ResultCode
    {
        CONNECTED = 0,
        /// <summary>The network user belongs to another account.</summary>
        SELECT = 1,
    }

    public ResultCode resultCode;
    public List<SocialGift>? pendingGifts;
    /// <summary>The other account's player record, for the choice between the two accounts.</summary>
    public UserGameData? otherUserData;
    public long coins;
    public Dictionary<SocialGift.Type, int>? numGiftCollectsLeft;
    public string? fname;
    public string? lname;
}
