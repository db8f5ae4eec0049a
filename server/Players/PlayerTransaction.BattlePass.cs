using System.Globalization;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's pass; null before a season made one.</summary>
    public PassState? GetBattlePass(string userId) =>
        Command("SELECT state_json FROM battle_passes WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is string json
            ? _decoded.Read(BattlePassRow, userId, json, PassState.FromJson, static state => state.Copy()) : null;

    private const string BattlePassRow = "battlePass";

    public void SaveBattlePass(string userId, PassState state) => SaveBattlePass(userId, state, state.ToJson());

    /// <summary>Saves the pass with its text already made (<see cref="PassState.ToJson"/>).</summary>
    public void SaveBattlePass(string userId, PassState state, string json)
    {
        Command("""
            INSERT INTO battle_passes (user_id, version, state_json) VALUES ($user, $version, $json)
            ON CONFLICT (user_id) DO UPDATE SET version = excluded.version, state_json = excluded.state_json
            """, ("$user", userId), ("$version", state.ActiveVersion), ("$json", json)).ExecuteNonQuery();
        _decoded.Written(BattlePassRow, userId, json, state, static state => state.Copy());
    }

    /// <summary>Keeps an event of that type for the player in place of any older one still unacknowledged: the newest state says all.</summary>
    public void ReplaceServerEvent(string userId, string eventId, string type, System.Text.Json.Nodes.JsonObject members, long now)
    {
        // The text match passes over the player's other events without parsing each; json_extract decides.
        Command("DELETE FROM server_events WHERE user_id = $user AND instr(event_json, $typeMember) > 0 AND json_extract(event_json, '$.type') = $type",
            ("$user", userId), ("$typeMember", "\"type\":" + System.Text.Json.JsonSerializer.Serialize(type)), ("$type", type)).ExecuteNonQuery();
        AddServerEvent(userId, eventId, type, members, false, now);
    }

    /// <summary>A timed boost the player holds (fire XP, big win): when it started, how long it lasts, its multiplier.</summary>
    public sealed record TimedBoost(long ActivationTime, long Duration, double Multiplier);

    public TimedBoost? GetBoost(string userId, string kind)
    {
        using var r = Command("SELECT activation_time, duration, multiplier FROM player_boosts WHERE user_id = $user AND kind = $kind", ("$user", userId), ("$kind", kind)).ExecuteReader();
        return r.Read() ? new TimedBoost(r.GetInt64(0), r.GetInt64(1), double.Parse(r.GetString(2), CultureInfo.InvariantCulture)) : null;
    }

    public void SetBoost(string userId, string kind, TimedBoost boost) =>
        Command("""
            INSERT INTO player_boosts (user_id, kind, activation_time, duration, multiplier) VALUES ($user, $kind, $start, $duration, $multiplier)
            ON CONFLICT (user_id, kind) DO UPDATE SET activation_time = excluded.activation_time, duration = excluded.duration, multiplier = excluded.multiplier
            """, ("$user", userId), ("$kind", kind), ("$start", boost.ActivationTime), ("$duration", boost.Duration),
            ("$multiplier", boost.Multiplier.ToString("R", CultureInfo.InvariantCulture))).ExecuteNonQuery();
}
