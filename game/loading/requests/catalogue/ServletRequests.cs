using System.Globalization;
using korvo.social;
using Newtonsoft.Json;
using WebUtility = System.Net.WebUtility;

namespace korvo;

// The servlet requests of the core game outside the feature packages, one small class each. GET requests made with
// the short form are tried once; POST requests up to six times, 0.1 s apart.

/// <summary>"/analytics": one client event; the factories name it.</summary>
public class AnalyticsRequestHandler : ApiRequestHandler<ServletResult>
{
    public AnalyticsRequestHandler() : base("/analytics", false, 90000) { }

    AnalyticsRequestHandler(string eventName) : this() => AddParam("event", eventName);

    public static AnalyticsRequestHandler ClientEvent() => new("client_event");

    public static AnalyticsRequestHandler CancelledPurchase() => new("cancelled_purchase");

    public static AnalyticsRequestHandler SocialActivity() => new("social_activity");

    public static AnalyticsRequestHandler DataCapture() => new("data_capture");
}

/// <summary>"auth" as a handler; it may be sent before the player is authenticated.</summary>
public class XAuthRequestHandler : ApiRequestHandler<AuthRequestResult>
{
    public XAuthRequestHandler() : base("auth", false, 30000) { }

    public override bool isAuthRequired => false;

    public const string PLAYER_MESSAGE = "Whoops! There was an error entering the casino. Please restart the app!";

    /// <summary>A refused or versionless answer is logged; one with a version hands it to the data-repository watcher; then the usual reading.</summary>
    protected override AuthRequestResult? InternalLazyGetResult(string text)
    {
        ServletResultContainer<AuthRequestResult>? envelope;
        try
        {
            envelope = ServletResultContainer<AuthRequestResult>.Read(text);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            envelope = null;
        }
        if (envelope is not null)
        {
            var statusCode = (envelope.data?.statusCode ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!envelope.success)
                KORVOLogger.Error(LogChannel.NETWORK, "Auth Reqeust failed status code " + statusCode + " " + envelope.data?.errorDescription, null, false, PLAYER_MESSAGE);
            else if (string.IsNullOrEmpty(envelope.version))
                KORVOLogger.Error(LogChannel.NETWORK, "Auth Reqeust suceeded without version, status code: " + statusCode, null, false, PLAYER_MESSAGE);
            else DataRepoVersionManager.instance?.ProcessDataRepoVersion(envelope.version);
        }
        return base.InternalLazyGetResult(text);
    }
}

/// <summary>"cheat": a developer tool's cheat of a type (the server honours it only in developer mode).</summary>
public class CheatRequestHandler : ApiRequestHandler<CheatServletResult>
{
    public CheatRequestHandler() : base("cheat", false, 90000) { }

    public static CheatRequestHandler create(string type)
    {
        var handler = new CheatRequestHandler();
        handler.AddParam("type", type);
        return handler;
    }
}

/// <summary>The social connects: the login is bound to the account, or belongs to another one (SELECT).</summary>
public abstract class ConnectRequestHandlerBase : ApiRequestHandler<ConnectNetworkServletResult>
{
    protected ConnectRequestHandlerBase(string path) : base(path, RequestMethod.POST, false, 60000) { }

    /// <summary>Resolves a conflict between two accounts: the one kept and the one dropped.</summary>
    public void SetAuthoritativeUser(string authoritativeUserId, string extraneousUserId)
    {
        AddParam("authoritativeUserId", authoritativeUserId);
        AddParam("extraneousUserId", extraneousUserId);
    }
}

public class ConnectAppleRequestHandler : ConnectRequestHandlerBase
{
    public ConnectAppleRequestHandler(string userId, string token) : base("social/connect/apple")
    {
        AddParam("userId", userId);
        AddParam("token", token);
        AddParam("deviceId", DeviceUtils.uniqueIdentifier);
        AddParam("incentivized", false);
        AddParam("qv", 1);
    }
}

public class ConnectFacebookRequestHandler : ConnectRequestHandlerBase
{
    /// <summary>The player's Facebook user data, written as JSON and escaped, and the Facebook token.</summary>
    public ConnectFacebookRequestHandler(string socialDataJson, string fbToken) : base("social/connect/facebook")
    {
        AddParam("socialData", WebUtility.UrlEncode(socialDataJson));
        AddParam("fbToken", fbToken);
        AddParam("deviceId", DeviceUtils.uniqueIdentifier);
        AddParam("incentivized", true);
        AddParam("qv", 1);
    }
}

public class DisconnectFacebookRequestHandler : ApiRequestHandler<ServletResult>
{
    public DisconnectFacebookRequestHandler() : base("social/disconnect/facebook", RequestMethod.POST, false, 60000) { }
}

public class ClaimGiftRequestHandler : ApiRequestHandler<ClaimGiftServletResult>
{
    public ClaimGiftRequestHandler(string requestId, string recipientId, SocialGift.Type giftType, string? machineId, bool forceFakeFreeSpinGift = false)
        : base("social/gift/claim", false, 120000)
    {
        AddParam("requestId", requestId);
        AddParam("recipientId", recipientId);
        AddParam("giftType", giftType.ToString());
        if (giftType == SocialGift.Type.FREE_SPINS) AddParam("machineId", machineId);
        if (forceFakeFreeSpinGift) AddParam("forceFakeFreeSpinGift", true);
    }
}

public class SendGiftRequestHandler : ApiRequestHandler<SendGiftServletResult>
{
    public SendGiftRequestHandler(object giftRequestData) : base("social/gift/send", RequestMethod.POST, false, 120000) =>
        AddParam("data", WebUtility.UrlEncode(JSONService.Serialize(giftRequestData)));
}

public class SendInviteRequestHandler : ApiRequestHandler<SendInviteServletResult>
{
    public SendInviteRequestHandler(object inviteRequestData) : base("social/invite/send", false, 120000) =>
        AddParam("data", WebUtility.UrlEncode(JSONService.Serialize(inviteRequestData)));
}

public class UpdateFacebookFriendsRequestHandler : ApiRequestHandler<UpdateFacebookFriendsServletResult>
{
    public UpdateFacebookFriendsRequestHandler(object friends) : base("social/friends/facebook", RequestMethod.POST, false, 120000) =>
        AddParam("data", FacebookUserData.WriteForServer(friends));
}

/// <summary>"test/machine": the play-test return-to-player run of a machine.</summary>
public class MachineAnalysisRequestHandler : ApiRequestHandler<ServletResult>
{
    public MachineAnalysisRequestHandler() : base("test/machine", false, 90000) { }

    public static MachineAnalysisRequestHandler create(string machine, long count, long bet)
    {
        var handler = new MachineAnalysisRequestHandler();
        handler.AddParam("machine", machine);
        handler.AddParam("count", count);
        handler.AddParam("bet", bet);
        return handler;
    }
}

public class MachineInitRequestHandler : ApiRequestHandler<UserMachineState>
{
    public MachineInitRequestHandler(string machineId) : base("machine/init", false, 90000) => AddParam("machineId", machineId);
}

public class ResolveMagicspinsBonusRequestHandler : ApiRequestHandler<ResolveMagicSpinsBonusServletResult>
{
    public ResolveMagicspinsBonusRequestHandler(string machineId) : base("magicspins/bonus/resolve", false, 120000) => AddParam("machineId", machineId);
}

/// <summary>"notify/push": every pair of the push payload as a form field, in the payload's order.</summary>
public class PushNotificationRewardRequestHandler : ApiRequestHandler<PushNotificationRewardServletResult>
{
    public PushNotificationRewardRequestHandler(IEnumerable<KeyValuePair<string, object?>> payload) : base("notify/push", RequestMethod.POST, false, 60000)
    {
        foreach (var (key, value) in payload)
        {
            KORVOLogger.LogFormat(LogChannel.PN, "PushNotificationReward: {0} -> {1}", key, value);
            AddParam(key, value);
        }
    }
}

public class ReferrerRequestHandler : ApiRequestHandler<ServletResult>
{
    public ReferrerRequestHandler(string? c1, string? c2, string? c3, string? c4, string? c5) : base("referrer", RequestMethod.POST, false, 60000)
    {
        AddParam("c1", c1);
        AddParam("c2", c2);
        AddParam("c3", c3);
        AddParam("c4", c4);
        AddParam("c5", c5);
    }
}

/// <summary>
/// "user/reward" ("mur"): a multi-user reward. Its failures are the reward's own answer (already claimed, not found,
/// expired), told by the reward's dialog, so they do not count as a broken connection.
/// </summary>
public class MultiUserRewardRequestHandler : ApiRequestHandler<MultiUserRewardData>
{
    public MultiUserRewardRequestHandler(string rewardId) : base("user/reward", false, 90000) => AddParam("mur", rewardId);

    /// <summary>Status and error text of a failed request, with the request text masked.</summary>
    public Action<int, string, string>? onFailed;

    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode) => onFailed?.Invoke(statusCode, MaskUrl(url), errorText);
}

public class UnlockGameRequestHandler : ApiRequestHandler<ServletResult>
{
    public UnlockGameRequestHandler(string machineId) : base("unlock/machine", false, 90000) => AddParam("machineId", machineId);
}

/// <summary>"user": the whole player record.</summary>
public class UserRequestHandler : ApiRequestHandler<UserGameData>
{
    public UserRequestHandler(bool lazy, int timeoutMs) : base("user", lazy, timeoutMs) => AddParam("deviceId", DeviceUtils.uniqueIdentifier);
}

public class VIPProgressiveCheckRequestHandler : ApiRequestHandler<VIPProgressiveClaimServletResult>
{
    public VIPProgressiveCheckRequestHandler() : base("vip/check", false, 120000) { }

}

public class VIPProgressiveClaimRequestHandler : ApiRequestHandler<VIPProgressiveClaimServletResult>
{
    public VIPProgressiveClaimRequestHandler() : base("vip/claim", false, 120000) { }
}

public class VIPProgressiveGetLeaderBoardRequestHandler : ApiRequestHandler<VIPProgressiveGetLeaderboardServletResult>
{
    public VIPProgressiveGetLeaderBoardRequestHandler(int windowSize) : base("vip/leaderboard", false, 120000) => AddParam("windowSize", windowSize);
}

public class VIPProgressiveJackpotsRequestHandler : ApiRequestHandler<VipProgressiveTierList>
{
    public VIPProgressiveJackpotsRequestHandler() : base("vip/info", false, 120000) { }

}

/// <summary>"wap": the wide-area progressives per machine; its failure never opens the error screen at once.</summary>
public class WideAreaProgressiveRequestHandler : ApiRequestHandler<Dictionary<string, List<WideAreaProgressiveInfo>>>
{
    public WideAreaProgressiveRequestHandler(bool lazy, int timeoutMs) : base("wap", lazy, timeoutMs) { }

    public WideAreaProgressiveRequestHandler(int timeoutMs) : this(false, timeoutMs) { }


    public override bool isSwitchingToErrorScreenRequired => false;
}

/// <summary>
/// "tolva/purchase/check": the store order the server is to verify; the purchase flow sets the retries. Every
/// attempt is answered: once the last one has ended, the callbacks hear the final answer once per attempt made, so
/// a check that got through on its third attempt reports three times and one whose attempts all failed reports
/// retries + 1 empty answers (status 0).
/// </summary>
public class BuyProductTOLVAHandler : ApiRequestHandler<BuyProductTOLVAResult>
{
    public BuyProductTOLVAHandler(string orderId) : base("tolva/purchase/check", false, 90000) => AddParam("orderId", orderId);

    public override void CallbackExecute(OnResultAvailableHandler callback) =>
        base.CallbackExecute(result =>
        {
            int attempts = currentRetries + 1;
            for (int i = 0; i < attempts; i++) callback(result);
        });
}

/// <summary>"properties?userID=…": the player's public properties, read from the reply without the envelope.</summary>
public class UserPropertiesRequestHandler : ApiRequestHandler<UserPublicPropertyData>
{
    public UserPropertiesRequestHandler(bool lazy, int timeoutMs) : base("properties?userID=" + UserGameData.instance.userID, lazy, timeoutMs) { }

    protected override UserPublicPropertyData? InternalLazyGetResult(string text)
    {
        KORVOLogger.Log(LogChannel.NETWORK, "JSON Received from location " + LogMask.Mask(GetURLPath()) + "\n" + LogMask.Mask(text));
        try
        {
            result = JSONService.Deserialize<UserPublicPropertyData>(text);
        }
        catch (JsonException)
        {
            result = null;
        }
        return result;
    }
}
