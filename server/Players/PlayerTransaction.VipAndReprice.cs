namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's VIP progressive standing; no gems and no win for a player without a row.</summary>
    public VipProgressiveRecord GetVipProgressive(string userId)
    {
        using var r = Command("SELECT gem_count, temporary_gems, win_tier_index, win_hit_time FROM vip_progressive WHERE user_id = $user",
            ("$user", userId)).ExecuteReader();
        if (!r.Read()) return new VipProgressiveRecord(userId, 0, 0, null, null);
        return new VipProgressiveRecord(userId, r.GetInt64(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetInt32(2), r.IsDBNull(3) ? null : r.GetInt64(3));
    }

    public void SaveVipProgressive(VipProgressiveRecord v) =>
        Command("""
            INSERT INTO vip_progressive (user_id, gem_count, temporary_gems, win_tier_index, win_hit_time) VALUES ($user, $gems, $temp, $tier, $hit)
            ON CONFLICT (user_id) DO UPDATE SET gem_count = excluded.gem_count, temporary_gems = excluded.temporary_gems,
                win_tier_index = excluded.win_tier_index, win_hit_time = excluded.win_hit_time
            """, ("$user", v.UserId), ("$gems", v.GemCount), ("$temp", v.TemporaryGems), ("$tier", v.WinTierIndex), ("$hit", v.WinHitTime)).ExecuteNonQuery();

    /// <summary>Every player holding VIP jackpot gems, most gems first (a tie by the player's id).</summary>
    public List<(string UserId, long Gems)> GetVipGemHolders()
    {
        var holders = new List<(string, long)>();
        using var r = Command("SELECT user_id, gem_count FROM vip_progressive WHERE gem_count > 0 ORDER BY gem_count DESC, user_id").ExecuteReader();
        while (r.Read()) holders.Add((r.GetString(0), r.GetInt64(1)));
        return holders;
    }

    /// <summary>The coins a reprice version already gave the player, or none when that version has not bumped them.</summary>
    public long? GetRepriceBump(string userId, long version)
    {
        var value = Command("SELECT coins FROM reprice_bumps WHERE user_id = $user AND version = $version", ("$user", userId), ("$version", version)).ExecuteScalar();
        return value is long coins ? coins : null;
    }

    public void RecordRepriceBump(string userId, long version, long coins) =>
        Command("INSERT INTO reprice_bumps (user_id, version, coins) VALUES ($user, $version, $coins)",
            ("$user", userId), ("$version", version), ("$coins", coins)).ExecuteNonQuery();

    /// <summary>Forgets the bump a reprice version gave the player, so that version bumps them again; false when it had none.</summary>
    public bool ForgetRepriceBump(string userId, long version) =>
        Command("DELETE FROM reprice_bumps WHERE user_id = $user AND version = $version", ("$user", userId), ("$version", version)).ExecuteNonQuery() > 0;

    /// <summary>The privacy rules the player's account falls under: 0 GDPR (the default), 1 COPPA, 2 PDR.</summary>
    public int GetComplianceType(string userId) =>
        Command("SELECT compliance_type FROM player_compliance WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is long t ? (int)t : 0;

    public void SetComplianceType(string userId, int complianceType) =>
        Command("""
            INSERT INTO player_compliance (user_id, compliance_type) VALUES ($user, $type)
            ON CONFLICT (user_id) DO UPDATE SET compliance_type = excluded.compliance_type
            """, ("$user", userId), ("$type", complianceType)).ExecuteNonQuery();
}
