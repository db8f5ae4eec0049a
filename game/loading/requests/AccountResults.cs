using korvo.social;

namespace korvo;

/// <summary>The answer of "auth": the access token for later requests, the address the server saw and the account state.</summary>
public class AuthRequestResult : ServletResult
{
    public string? authToken;
    public string? ipAddress;
    public PLAYER_STATUS playerStatus;
}

/// <summary>The whole reply of "status" (read without the envelope step).</summary>
public class StatusResult
{
    public Dictionary<string, object?> data = new(StringComparer.Ordinal);
    public List<int> activeVersions = new();
    public bool success;
    public int status;
    public string? version;

    /// <summary>Whether the server still serves an API version; the local deployment serves every version.</summary>
    public bool IsValidVersion(int apiVersion) =>
        LocalPrefsUtility.GetDeploymentAPI() == LocalPrefsUtility.DeploymentOptions.LOCAL || activeVersions.Contains(apiVersion);
}

public class SendGiftServletResult : ServletResult
{
    public List<SocialGift>? erroredGifts;
}

public class SendInviteServletResult : ServletResult
{
    public List<SocialInvite>? erroredInvites;
}

public class UpdateFacebookFriendsServletResult : ServletResult
{
    public Dictionary<string, FriendUserGameData>? friends;
}

public class CompliancePinServletResult : ServletResult
{
    public string? pin;
    public string? vid;
}

/// <summary>The answer of the developer-only "cheat" servlet.</summary>
public class CheatServletResult : ServletResult
{
    public ProductDefinition? purchasedProduct;
    public string? purchaseTransactionId;
}

public class GetConsentApiResult : ServletResult
{
    public bool shouldAskConsent;
    public Features.MarketingOptIn.MarketingOptData? marketingOptData;
}

public class MarketOptInStateResponse : ServletResult
{
    public Features.MarketingOptIn.MarketingOptData? marketingOptData;
}

public class SetEmailOptInResponse : ServletResult
{
    public Features.MarketingOptIn.MarketingOptData? marketingOptData;
    public long rewardCoins;
}
