namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public sealed record SocialUser(string SocialId, string Name, string Token, string? UserId);

    public sealed record SocialGiftRecord(string RequestId, string RecipientId, string SenderId, string GiftType, string? MachineId, long CreatedAt, long? ClaimedAt);

    /// <summary>Adds a graph user or renames one and gives it a new token; its linked account stays.</summary>
    public void PutSocialUser(string socialId, string name, string token) =>
        Command("INSERT INTO social_users (social_id, name, token) VALUES ($id, $name, $token) ON CONFLICT (social_id) DO UPDATE SET name = $name, token = $token",
            ("$id", socialId), ("$name", name), ("$token", token)).ExecuteNonQuery();

    /// <summary>Makes two graph users friends of each other; false when either is not in the graph.</summary>
    public bool AddSocialFriends(string a, string b)
    {
        if (a == b || GetSocialUser(a) is null || GetSocialUser(b) is null) return false;
        foreach (var (x, y) in new[] { (a, b), (b, a) })
            Command("INSERT INTO social_friends (social_id, friend_id) VALUES ($a, $b) ON CONFLICT DO NOTHING", ("$a", x), ("$b", y)).ExecuteNonQuery();
        return true;
    }

    public SocialUser? GetSocialUser(string socialId) => ReadSocialUser("SELECT social_id, name, token, user_id FROM social_users WHERE social_id = $v", socialId);

    public SocialUser? GetSocialUserByToken(string token) => ReadSocialUser("SELECT social_id, name, token, user_id FROM social_users WHERE token = $v", token);

    /// <summary>The graph user the player linked, if any.</summary>
    public SocialUser? GetSocialUserOfPlayer(string userId) => ReadSocialUser("SELECT social_id, name, token, user_id FROM social_users WHERE user_id = $v", userId);

    SocialUser? ReadSocialUser(string sql, string value)
    {
        using var r = Command(sql, ("$v", value)).ExecuteReader();
        return r.Read() ? new SocialUser(r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3)) : null;
    }

    /// <summary>Links the graph user to the player, dropping whatever link the player or the graph user had before.</summary>
    public void LinkSocialUser(string socialId, string userId)
    {
        Command("UPDATE social_users SET user_id = NULL WHERE user_id = $user", ("$user", userId)).ExecuteNonQuery();
        Command("UPDATE social_users SET user_id = $user WHERE social_id = $id", ("$user", userId), ("$id", socialId)).ExecuteNonQuery();
    }

    /// <summary>The player the Apple user is linked to, if any.</summary>
    public string? GetPlayerOfAppleUser(string appleUserId) =>
        Command("SELECT user_id FROM apple_users WHERE apple_user_id = $id", ("$id", appleUserId)).ExecuteScalar() as string;

    /// <summary>Links the Apple user to the player, dropping whatever link the player or the Apple user had before.</summary>
    public void LinkAppleUser(string appleUserId, string userId)
    {
        Command("DELETE FROM apple_users WHERE user_id = $user OR apple_user_id = $id", ("$user", userId), ("$id", appleUserId)).ExecuteNonQuery();
        Command("INSERT INTO apple_users (apple_user_id, user_id) VALUES ($id, $user)", ("$id", appleUserId), ("$user", userId)).ExecuteNonQuery();
    }

    /// <summary>Forgets the player's link; false when there was none.</summary>
    public bool UnlinkSocialUser(string userId) =>
        Command("UPDATE social_users SET user_id = NULL WHERE user_id = $user", ("$user", userId)).ExecuteNonQuery() > 0;

    /// <summary>The graph user's friends, in id order.</summary>
    public List<SocialUser> GetSocialFriends(string socialId)
    {
        var friends = new List<SocialUser>();
        using var r = Command("SELECT u.social_id, u.name, u.token, u.user_id FROM social_friends f JOIN social_users u ON u.social_id = f.friend_id WHERE f.social_id = $id ORDER BY u.social_id",
            ("$id", socialId)).ExecuteReader();
        while (r.Read()) friends.Add(new SocialUser(r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3)));
        return friends;
    }

    public bool AreSocialFriends(string a, string b) =>
        Command("SELECT 1 FROM social_friends WHERE social_id = $a AND friend_id = $b", ("$a", a), ("$b", b)).ExecuteScalar() is not null;

    /// <summary>Keeps a sent gift; false (nothing kept) when that request already carries a gift for that recipient.</summary>
    public bool AddSocialGift(SocialGiftRecord gift) =>
        Command("INSERT INTO social_gifts (request_id, recipient_id, sender_id, gift_type, machine_id, created_at) VALUES ($r, $to, $from, $type, $machine, $at) ON CONFLICT DO NOTHING",
            ("$r", gift.RequestId), ("$to", gift.RecipientId), ("$from", gift.SenderId), ("$type", gift.GiftType), ("$machine", gift.MachineId), ("$at", gift.CreatedAt)).ExecuteNonQuery() == 1;

    public SocialGiftRecord? GetSocialGift(string requestId, string recipientId)
    {
        using var r = Command("SELECT request_id, recipient_id, sender_id, gift_type, machine_id, created_at, claimed_at FROM social_gifts WHERE request_id = $r AND recipient_id = $to",
            ("$r", requestId), ("$to", recipientId)).ExecuteReader();
        return r.Read() ? ReadGift(r) : null;
    }

    /// <summary>The recipient's unclaimed gifts, oldest first.</summary>
    public List<SocialGiftRecord> GetOpenSocialGifts(string recipientId)
    {
        var gifts = new List<SocialGiftRecord>();
        using var r = Command("SELECT request_id, recipient_id, sender_id, gift_type, machine_id, created_at, claimed_at FROM social_gifts WHERE recipient_id = $to AND claimed_at IS NULL ORDER BY created_at, request_id",
            ("$to", recipientId)).ExecuteReader();
        while (r.Read()) gifts.Add(ReadGift(r));
        return gifts;
    }

    /// <summary>How many gifts of that type the recipient claimed from <paramref name="since"/> on.</summary>
    public long CountSocialGiftsClaimed(string recipientId, string giftType, long since) =>
        (long)Command("SELECT COUNT(*) FROM social_gifts WHERE recipient_id = $to AND gift_type = $type AND claimed_at >= $since",
            ("$to", recipientId), ("$type", giftType), ("$since", since)).ExecuteScalar()!;

    /// <summary>Marks the gift claimed; false when it was claimed already.</summary>
    public bool MarkSocialGiftClaimed(string requestId, string recipientId, long now) =>
        Command("UPDATE social_gifts SET claimed_at = $now WHERE request_id = $r AND recipient_id = $to AND claimed_at IS NULL",
            ("$now", now), ("$r", requestId), ("$to", recipientId)).ExecuteNonQuery() == 1;

    public sealed record SocialInviteRecord(string RequestId, string RecipientId, string SenderId, long CreatedAt);

    /// <summary>Keeps a sent invitation; false (nothing kept) when that request already invited that recipient.</summary>
    public bool AddSocialInvite(SocialInviteRecord invite) =>
        Command("INSERT INTO social_invites (request_id, recipient_id, sender_id, created_at) VALUES ($r, $to, $from, $at) ON CONFLICT DO NOTHING",
            ("$r", invite.RequestId), ("$to", invite.RecipientId), ("$from", invite.SenderId), ("$at", invite.CreatedAt)).ExecuteNonQuery() == 1;

    /// <summary>The recipient's invitations not yet consumed, oldest first, now marked consumed.</summary>
    public List<SocialInviteRecord> ConsumeSocialInvites(string recipientId, long now)
    {
        var invites = new List<SocialInviteRecord>();
        using (var r = Command("SELECT request_id, recipient_id, sender_id, created_at FROM social_invites WHERE recipient_id = $to AND consumed_at IS NULL ORDER BY created_at, request_id",
                   ("$to", recipientId)).ExecuteReader())
            while (r.Read()) invites.Add(new SocialInviteRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)));
        Command("UPDATE social_invites SET consumed_at = $now WHERE recipient_id = $to AND consumed_at IS NULL", ("$now", now), ("$to", recipientId)).ExecuteNonQuery();
        return invites;
    }

    public sealed record SocialAppRequestRecord(string RequestId, string RecipientId, string SenderId, string Data, string Message, long CreatedAt);

    /// <summary>An app request of the simulated graph; false (nothing kept) when that request already reaches that recipient.</summary>
    public bool AddSocialAppRequest(SocialAppRequestRecord request) =>
        Command("INSERT INTO social_app_requests (request_id, recipient_id, sender_id, data, message, created_at) VALUES ($r, $to, $from, $data, $msg, $at) ON CONFLICT DO NOTHING",
            ("$r", request.RequestId), ("$to", request.RecipientId), ("$from", request.SenderId), ("$data", request.Data), ("$msg", request.Message), ("$at", request.CreatedAt)).ExecuteNonQuery() == 1;

    /// <summary>The app requests a graph user has received, oldest first.</summary>
    public List<SocialAppRequestRecord> GetSocialAppRequestsTo(string recipientId)
    {
        var requests = new List<SocialAppRequestRecord>();
        using var r = Command("SELECT request_id, recipient_id, sender_id, data, message, created_at FROM social_app_requests WHERE recipient_id = $to ORDER BY created_at, request_id",
            ("$to", recipientId)).ExecuteReader();
        while (r.Read()) requests.Add(new SocialAppRequestRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5)));
        return requests;
    }

    /// <summary>Deletes the recipient's own copy of an app request; false when it has none.</summary>
    public bool DeleteSocialAppRequest(string requestId, string recipientId) =>
        Command("DELETE FROM social_app_requests WHERE request_id = $r AND recipient_id = $to", ("$r", requestId), ("$to", recipientId)).ExecuteNonQuery() == 1;

    static SocialGiftRecord ReadGift(StoreReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4), r.GetInt64(5), r.IsDBNull(6) ? null : r.GetInt64(6));
}
