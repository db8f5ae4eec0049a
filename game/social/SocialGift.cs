namespace korvo.social;

/// <summary>A gift between friends; two gifts are the same gift when their network request ids are equal.</summary>
public class SocialGift : IEquatable<SocialGift>
{
    public enum Type
    {
        COINS = 0,
        COLLECTIBLE = 1,
        FREE_SPINS = 2,
        VIP_POINTS = 3,
        INVITE_REWARD = 4,
        ANY = 5,
    }

    public long creationTime;
    public SocialCenter.Network networkType;
    public string? networkRequestId;
    public string? networkSenderId;
    public string? networkRecipientId;
    public Type giftType;
    public string? machineId;
    public bool wasReplaced;
    public long inviteCoins;

    public SocialGift()
    {
    }

    /// <summary>A copy of every field except the invite coins.</summary>
    public SocialGift(SocialGift other)
    {
        creationTime = other.creationTime;
        networkType = other.networkType;
        networkRequestId = other.networkRequestId;
        networkSenderId = other.networkSenderId;
        networkRecipientId = other.networkRecipientId;
        giftType = other.giftType;
        machineId = other.machineId;
        wasReplaced = other.wasReplaced;
    }

    /// <summary>The reward of an invite a friend accepted: the invite's network, request, users and moment, and its coins.</summary>
    public SocialGift(SocialInvite invite)
    {
        giftType = Type.INVITE_REWARD;
        networkType = invite.networkType;
        networkRequestId = invite.networkRequestId;
        networkSenderId = invite.networkSenderId;
        networkRecipientId = invite.networkRecipientId;
        creationTime = invite.creationTime;
        inviteCoins = invite.inviteReward;
    }

    public static SocialGift CreateGift(SocialCenter.Network networkType, string? requestId, string? recipientId, string? senderId) => new()
    {
        creationTime = TimeUtils.NowInUTC,
        networkType = networkType,
        networkRequestId = requestId,
        networkRecipientId = recipientId,
        networkSenderId = senderId,
        giftType = Type.COINS,
    };

    public static SocialGift Coins(SocialCenter.Network networkType, string? requestId, string? recipientId, string? senderId) => CreateGift(networkType, requestId, recipientId, senderId);

    public static SocialGift FreeSpins(SocialCenter.Network networkType, string? requestId, string? recipientId, string? senderId, string? machineId)
    {
        var gift = CreateGift(networkType, requestId, recipientId, senderId);
        gift.machineId = machineId;
        gift.giftType = Type.FREE_SPINS;
        return gift;
    }

    /// <summary>A free-spin gift needs its machine; every other type travels as coins.</summary>
    public static SocialGift? GiftForType(Type giftType, SocialCenter.Network networkType, string? requestId, string? recipientId, string? senderId, string? machineId)
    {
        if (giftType == Type.FREE_SPINS) return machineId is null ? null : FreeSpins(networkType, requestId, recipientId, senderId, machineId);
        return Coins(networkType, requestId, recipientId, senderId);
    }

    /// <summary>
    /// The gift an app request carries: its users (empty, with a warning, when one is missing), a free-spin gift with
    /// the extra data as its machine when it is a text (none otherwise), any other type a coin gift; created when the request was.
    /// </summary>
    public static SocialGift GiftFromReceivedRequestData(ISocialReceivedRequestData req, SocialCenter.Network networkType, Type giftType, object? extraData)
    {
        string Id(ISocialUserData? user, string role)
        {
            if (user is not null) return user.networkUserId;
            KORVOLogger.Warning(LogChannel.SOCIAL, "The received request's " + role + " field was empty.");
            return string.Empty;
        }
        string recipient = Id(req.recipient, "recipient"), sender = Id(req.sender, "sender");
        var gift = giftType == Type.FREE_SPINS
            ? FreeSpins(networkType, req.networkRequestId, recipient, sender, extraData as string)
            : Coins(networkType, req.networkRequestId, recipient, sender);
        gift.creationTime = TimeUtils.DateTimeToUTC(req.creationTime);
        return gift;
    }

    public static SocialGift KORVOGiftFromSocialGift(SocialGift gift) => new(gift) { networkType = SocialCenter.Network.KORVO, wasReplaced = true, networkSenderId = "korvo.varnog" };

    public bool Equals(SocialGift? other) => other is not null && string.Equals(networkRequestId, other.networkRequestId, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SocialGift other && Equals(other);

    public override int GetHashCode() => networkRequestId?.GetHashCode(StringComparison.Ordinal) ?? 0;
}
