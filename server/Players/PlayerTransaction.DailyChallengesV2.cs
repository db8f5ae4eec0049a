using Varnog.Server.Liveops.DailyChallengesV2;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's daily challenges; null before a season made them.</summary>
    public DailyChallengesV2ServerState? GetDailyChallengesV2(string userId) =>
        Command("SELECT state_json FROM daily_challenges_v2 WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json
            ? _decoded.Read("dailyChallengesV2", userId, json, DailyChallengesV2ServerState.FromJson, static state => state.Copy()) : null;

    public void SaveDailyChallengesV2(string userId, DailyChallengesV2ServerState state) =>
        Command("""
            INSERT INTO daily_challenges_v2 (user_id, version, state_json) VALUES ($user, $version, $json)
            ON CONFLICT (user_id) DO UPDATE SET version = excluded.version, state_json = excluded.state_json
            """, ("$user", userId), ("$version", state.ActiveVersion), ("$json", state.ToJson())).ExecuteNonQuery();

    /// <summary>The last gift of free spins the player claimed, as answered; null before any.</summary>
    public string? GetDailyChallengesV2Gift(string userId) =>
        Command("SELECT gift_json FROM daily_challenges_v2 WHERE user_id = $user", ("$user", userId)).ExecuteScalar() as string;

    /// <summary>Keeps a claimed gift's answer beside the player's challenges (saved first).</summary>
    public void SaveDailyChallengesV2Gift(string userId, string giftJson) =>
        Command("UPDATE daily_challenges_v2 SET gift_json = $gift WHERE user_id = $user", ("$user", userId), ("$gift", giftJson)).ExecuteNonQuery();

    public int DeleteServerEventsOfType(string userId, string type) =>
        Command("DELETE FROM server_events WHERE user_id = $user AND json_extract(event_json, '$.type') = $type", ("$user", userId), ("$type", type)).ExecuteNonQuery();
}
