namespace korvo.social;

/// <summary>An invitation sent to a friend who does not play yet; one invite is one app request.</summary>
public class SocialInvite : IEquatable<SocialInvite>
{
    public long creationTime;
    public SocialCenter.Network networkType;
    public string? networkRequestId;
    public string? networkRecipientId;
    public string? networkSenderId;

    /// <summary>The coins the inviter gets once the friend accepts.</summary>
    public long inviteReward;

    public string? eventId;

    public static SocialInvite Invite(SocialCenter.Network networkType, string? networkRequestId, string? networkSenderId, string? networkRecipientId) => new()
    {
        creationTime = TimeUtils.NowInUTC,
        networkType = networkType,
        networkRequestId = networkRequestId,
        networkSenderId = networkSenderId,
        networkRecipientId = networkRecipientId,
    };

    public bool Equals(SocialInvite? other) => other is not null && string.Equals(networkRequestId, other.networkRequestId, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as SocialInvite);

    public override int GetHashCode() => networkRequestId is null ? 0 : StringComparer.Ordinal.GetHashCode(networkRequestId);
}
