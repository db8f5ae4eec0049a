namespace Varnog.Server.Players;

/// <summary>The device accounts of the maker's auth service and their player ids per game.</summary>
public sealed partial class PlayerTransaction
{
    public long InsertDeviceAccount(string userId, int snid, byte[] salt, byte[] hash, long now)
    {
        var cmd = Command(
            "INSERT INTO device_accounts (user_id, snid, password_salt, password_hash, created_at) VALUES ($user, $snid, $salt, $hash, $now) RETURNING vid",
            ("$user", userId), ("$snid", snid), ("$salt", salt), ("$hash", hash), ("$now", now));
        return (long)cmd.ExecuteScalar()!;
    }

    public DeviceAccountRecord? GetDeviceAccount(string userId)
    {
        var cmd = Command("SELECT vid, user_id, snid, password_salt, password_hash, created_at FROM device_accounts WHERE user_id = $user", ("$user", userId));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new DeviceAccountRecord(r.GetInt64(0), r.GetString(1), r.GetInt32(2), (byte[])r[3], (byte[])r[4], r.GetInt64(5)) : null;
    }

    /// <summary>The player id the account holds in the game, with its network id.</summary>
    public (long PlayerId, int SnId)? GetAccountPlayer(string appId, long vid)
    {
        var cmd = Command("SELECT player_id, sn_id FROM account_players WHERE app_id = $app AND vid = $vid", ("$app", appId), ("$vid", vid));
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetInt64(0), r.GetInt32(1)) : null;
    }

    /// <summary>The account that holds the player id in the game, if any.</summary>
    public long? GetAccountOfPlayer(string appId, long playerId)
    {
        var cmd = Command("SELECT vid FROM account_players WHERE app_id = $app AND player_id = $player", ("$app", appId), ("$player", playerId));
        return cmd.ExecuteScalar() is long vid ? vid : null;
    }

    public void SetAccountPlayer(string appId, long vid, long playerId, int snId)
    {
        var cmd = Command(
            "INSERT INTO account_players (app_id, vid, player_id, sn_id) VALUES ($app, $vid, $player, $sn) ON CONFLICT (app_id, vid) DO UPDATE SET player_id = excluded.player_id, sn_id = excluded.sn_id",
            ("$app", appId), ("$vid", vid), ("$player", playerId), ("$sn", snId));
        cmd.ExecuteNonQuery();
    }

    /// <summary>Forgets every player id the account holds, in every game; the number of ids forgotten.</summary>
    public int RemoveAccountPlayers(long vid)
    {
        var cmd = Command("DELETE FROM account_players WHERE vid = $vid", ("$vid", vid));
        return cmd.ExecuteNonQuery();
    }

    /// <summary>Forgets the player id the account holds in one game; whether it held one.</summary>
    public bool RemoveAccountPlayer(string appId, long vid) =>
        Command("DELETE FROM account_players WHERE app_id = $app AND vid = $vid", ("$app", appId), ("$vid", vid)).ExecuteNonQuery() == 1;

    /// <summary>
    /// The account of a social network's user, made on first sight. It shares the device accounts' ids but has no
    /// password (an empty hash never verifies), so no token is ever issued for it by password.
    /// </summary>
    public (long Vid, bool Created) GetOrInsertNetworkAccount(int snid, string snuid, long now)
    {
        string userId = NetworkUserId(snid, snuid);
        if (GetDeviceAccount(userId) is { } existing) return (existing.Vid, false);
        return (InsertDeviceAccount(userId, snid, [], [], now), true);
    }

    public long? GetNetworkAccount(int snid, string snuid) => GetDeviceAccount(NetworkUserId(snid, snuid))?.Vid;

    /// <summary>The device-accounts user id a network account is kept under; no device user id looks like it.</summary>
    public static string NetworkUserId(int snid, string snuid) => "sn:" + snid.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + snuid;

    /// <summary>The primary account the account is associated with, if any.</summary>
    public long? GetLinkedPrimary(long vid) =>
        Command("SELECT primary_vid FROM account_links WHERE vid = $vid", ("$vid", vid)).ExecuteScalar() is long primary ? primary : null;

    public void LinkAccount(long vid, long primaryVid, int snId, long now) =>
        Command("INSERT INTO account_links (vid, primary_vid, sn_id, linked_at) VALUES ($vid, $primary, $sn, $now) ON CONFLICT (vid) DO UPDATE SET primary_vid = excluded.primary_vid, sn_id = excluded.sn_id",
            ("$vid", vid), ("$primary", primaryVid), ("$sn", snId), ("$now", now)).ExecuteNonQuery();

    /// <summary>Undoes the association of the account; false when it had none.</summary>
    public bool UnlinkAccount(long vid) => Command("DELETE FROM account_links WHERE vid = $vid", ("$vid", vid)).ExecuteNonQuery() == 1;
}
