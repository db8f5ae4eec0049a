/*
 * Stores a player's VIP tourney state as one JSON text per player, and the payouts of settled
 * boards. The state's reads and saves share the row texts this work remembers, so a repeated read
 * runs no statement. Settle bypasses that memory and goes straight to its own table.
 */
using Varnog.Server.Competitions;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public VipTourneyRecord? GetVipTourney(string userId) =>
        RowText("vip_tourney", "SELECT state_json FROM vip_tourney WHERE user_id = $user", userId) is string json
            ? _decoded.Read("vipTourney", userId, json, VipTourneyRecord.FromJson, static state => state.Copy()) : null;

    public void SaveVipTourney(string userId, VipTourneyRecord record)
    {
        string json = record.ToJson();
        // Skips the write only when an earlier read or save in this work left the identical text;
        // an unknown row is written.
        if (RowHolds("vip_tourney", userId, json)) return;
        Command("""
            INSERT INTO vip_tourney (user_id, state_json) VALUES ($user, $json)
            ON CONFLICT (user_id) DO UPDATE SET state_json = excluded.state_json
            """, ("$user", userId), ("$json", json)).ExecuteNonQuery();
        RowWritten("vip_tourney", userId, json);
    }

    /// <summary>A board's payout to one member, stored once: the first settlement stays, a later one only reads it back.</summary>
    public (int Rank, long Reward, bool First) Settle(string instance, string userId, int rank, long reward, long now)
    {
        // One row changed means this call stored the payout. With rank 3 and reward 500 stored, a
        // later call with 2 and 900 changes nothing and returns (3, 500, false).
        bool first = Command("""
            INSERT INTO competition_settlements (instance, user_id, rank, reward, settled_at) VALUES ($instance, $user, $rank, $reward, $now)
            ON CONFLICT (instance, user_id) DO NOTHING
            """, ("$instance", instance), ("$user", userId), ("$rank", rank), ("$reward", reward), ("$now", now)).ExecuteNonQuery() == 1;
        if (first) return (rank, reward, true);
        using var r = Command("SELECT rank, reward FROM competition_settlements WHERE instance = $instance AND user_id = $user", ("$instance", instance), ("$user", userId)).ExecuteReader();
        r.Read();
        return (r.GetInt32(0), r.GetInt64(1), false);
    }
}
