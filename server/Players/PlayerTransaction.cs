using System.Text.Json;
using Microsoft.Data.Sqlite;
using Varnog.Server.Json;

namespace Varnog.Server.Players;

/// <summary>The operations available inside one player-store transaction.</summary>
public sealed partial class PlayerTransaction
{
    private const string PlayerColumns =
        "user_id, device_id, platform, created_at, last_login_at, last_action_at, free_coins, paid_coins, vip_points, spins, level, xp, player_status, country_code";

    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, StoreCommand> _commands;
    private readonly DecodedRows _decoded;

    internal PlayerTransaction(SqliteConnection connection, Dictionary<string, StoreCommand> commands, DecodedRows decoded)
    {
        _connection = connection;
        _commands = commands;
        _decoded = decoded;
    }

    /// <summary>The store's prepared statement for this SQL text, its values bound (preparing SQL costs more than running it).</summary>
    private StoreCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        if (!_commands.TryGetValue(sql, out var cmd))
        {
            cmd = new StoreCommand(_connection.Handle!, sql);
            _commands.Add(sql, cmd);
        }
        return cmd.Bind(parameters);
    }

    /// <summary>Runs a statement without values on this transaction's connection (the writer's own transaction control).</summary>
    internal void Execute(string sql) => Command(sql).ExecuteNonQuery();

    private static PlayerRecord ReadPlayer(StoreReader r) => new(
        r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5),
        r.GetInt64(6), r.GetInt64(7), r.GetInt64(8), r.GetInt64(9), r.GetInt32(10), r.GetInt64(11), r.GetInt32(12), r.GetString(13));

    // Every version of a player row this transaction handed out or wrote, by revision, and each player's latest one.
    // Several parts of one request work on the same player (a spin settles a season, a leaderboard read pays a
    // league): a part that writes back a copy read before another part's credit must not erase that credit.
    private static long _revisions;
    private readonly Dictionary<long, PlayerRecord> _versions = new();
    private readonly Dictionary<string, long> _latest = new(StringComparer.Ordinal);

    /// <summary>Forgets the versions seen so far: the next work in this database transaction starts from the rows as stored.</summary>
    internal void ForgetPlayers()
    {
        _versions.Clear();
        _latest.Clear();
        _rowTexts.Clear();
        _playerTexts.Clear();
    }

    // The players row's feature columns a spin reads (bingo, daily challenges, periodic bonus), read together in one
    // statement the first time this work asks for one of them, by player: null for a player with no row. Only their
    // own Get and Save methods read or change these columns, so within one work the texts are what the row holds.
    private readonly Dictionary<string, string?[]?> _playerTexts = new(StringComparer.Ordinal);
    private const int BingoText = 0, DailyChallengesText = 1, PeriodicBonusText = 2;

    private string? PlayerText(string userId, int column)
    {
        if (!_playerTexts.TryGetValue(userId, out var texts))
        {
            using (var r = Command("SELECT bingo_json, daily_challenges_json, periodic_bonus_json FROM players WHERE user_id = $user", ("$user", userId)).ExecuteReader())
                texts = r.Read() ? [r.IsDBNull(0) ? null : r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2)] : null;
            _playerTexts[userId] = texts;
        }
        return texts?[column];
    }

    /// <summary>Remembers <paramref name="text"/> as the column's, once the caller has stored it (a player without a row has none).</summary>
    private void PlayerTextWritten(string userId, int column, string text)
    {
        if (_playerTexts.TryGetValue(userId, out var texts) && texts is not null) texts[column] = text;
    }

    // The stored text of feature rows this work read or wrote, by table and player (null: no row). Only the row's own
    // Get and Save methods change these tables, so within one work the text is what the row holds: a second read
    // needs no statement, and a save of the very text it holds writes nothing (a spin saves a dozen feature rows,
    // several of them unchanged on most spins).
    private readonly Dictionary<(string Table, string UserId), string?> _rowTexts = new();

    /// <summary>The text of the player's row of a table keyed by the player alone (<paramref name="select"/> takes $user and answers one text column).</summary>
    private string? RowText(string table, string select, string userId)
    {
        if (_rowTexts.TryGetValue((table, userId), out var known)) return known;
        var text = Command(select, ("$user", userId)).ExecuteScalar() as string;
        _rowTexts[(table, userId)] = text;
        return text;
    }

    /// <summary>Remembers <paramref name="text"/> as the row's, once the caller has stored it.</summary>
    private void RowWritten(string table, string userId, string text) => _rowTexts[(table, userId)] = text;

    /// <summary>Whether this work knows the row to hold <paramref name="text"/> already (a save of it would write nothing new).</summary>
    private bool RowHolds(string table, string userId, string text) =>
        _rowTexts.TryGetValue((table, userId), out var known) && string.Equals(known, text, StringComparison.Ordinal);

    private long Remember(PlayerRecord values)
    {
        long revision = Interlocked.Increment(ref _revisions);
        _versions[revision] = values with { };
        return revision;
    }

    private PlayerRecord? Track(PlayerRecord? read)
    {
        if (read is null) return null;
        // The stored row is the latest version written in this transaction, or the one every later write starts from.
        if (!_latest.TryGetValue(read.UserId, out long revision) || !_versions[revision].Equals(read))
            _latest[read.UserId] = revision = Remember(read);
        read.Revision = revision;
        return read;
    }

    public PlayerRecord? GetPlayer(string userId)
    {
        // The row as this work last read or wrote it: only InsertPlayer and UpdatePlayer change these columns.
        if (_latest.TryGetValue(userId, out long latest)) return _versions[latest] with { Revision = latest };
        var cmd = Command($"SELECT {PlayerColumns} FROM players WHERE user_id = $id", ("$id", userId));
        PlayerRecord? read;
        using (var r = cmd.ExecuteReader()) read = r.Read() ? ReadPlayer(r) : null;
        return Track(read);
    }

    public PlayerRecord? GetPlayerByDevice(string deviceId)
    {
        var cmd = Command($"SELECT {PlayerColumns} FROM players WHERE device_id = $device", ("$device", deviceId));
        PlayerRecord? read;
        using (var r = cmd.ExecuteReader()) read = r.Read() ? ReadPlayer(r) : null;
        return Track(read);
    }

    /// <summary>
    /// The values to store for a copy made from an older version than the latest one: the latest version with the
    /// copy's own changes since its version applied to it (balances, points, spins and XP as the amounts it moved,
    /// times and level only forward), so what another part credited in between stays.
    /// </summary>
    private static PlayerRecord Rebase(PlayerRecord copy, PlayerRecord from, PlayerRecord latest) => latest with
    {
        FreeCoins = checked(latest.FreeCoins + (copy.FreeCoins - from.FreeCoins)),
        PaidCoins = checked(latest.PaidCoins + (copy.PaidCoins - from.PaidCoins)),
        VipPoints = checked(latest.VipPoints + (copy.VipPoints - from.VipPoints)),
        Spins = latest.Spins + (copy.Spins - from.Spins),
        Xp = checked(latest.Xp + (copy.Xp - from.Xp)),
        Level = copy.Level == from.Level ? latest.Level : Math.Max(copy.Level, latest.Level),
        LastLoginAt = Math.Max(copy.LastLoginAt, latest.LastLoginAt),
        LastActionAt = Math.Max(copy.LastActionAt, latest.LastActionAt),
        PlayerStatus = copy.PlayerStatus == from.PlayerStatus ? latest.PlayerStatus : copy.PlayerStatus,
        CreatedAt = copy.CreatedAt == from.CreatedAt ? latest.CreatedAt : copy.CreatedAt,
    };

    public void InsertPlayer(PlayerRecord p)
    {
        var cmd = Command(
            $"INSERT INTO players ({PlayerColumns}) VALUES ($id, $device, $platform, $created, $login, $action, $free, $paid, $vip, $spins, $level, $xp, $status, $country)",
            ("$id", p.UserId), ("$device", p.DeviceId), ("$platform", p.Platform), ("$created", p.CreatedAt), ("$login", p.LastLoginAt),
            ("$action", p.LastActionAt), ("$free", p.FreeCoins), ("$paid", p.PaidCoins), ("$vip", p.VipPoints), ("$spins", p.Spins),
            ("$level", p.Level), ("$xp", p.Xp), ("$status", p.PlayerStatus), ("$country", p.CountryCode));
        cmd.ExecuteNonQuery();
        _latest[p.UserId] = p.Revision = Remember(p);
    }

    /// <summary>
    /// Writes the balances, spin count, level and times of a player read in this transaction. A copy made before
    /// another write of the same player in this transaction adds its own changes to that write instead of replacing it.
    /// </summary>
    public void UpdatePlayer(PlayerRecord copy)
    {
        var p = copy;
        if (_latest.TryGetValue(copy.UserId, out long latest) && copy.Revision != 0 && copy.Revision != latest
            && _versions.TryGetValue(copy.Revision, out var from))
            p = Rebase(copy, from, _versions[latest]);
        if (p.FreeCoins < 0 || p.PaidCoins < 0) throw new InvalidOperationException($"player {p.UserId} would end with a negative balance");
        var cmd = Command(
            "UPDATE players SET free_coins = $free, paid_coins = $paid, vip_points = $vip, spins = $spins, level = $level, xp = $xp, " +
            "last_login_at = $login, last_action_at = $action, player_status = $status, created_at = $created WHERE user_id = $id",
            ("$free", p.FreeCoins), ("$paid", p.PaidCoins), ("$vip", p.VipPoints), ("$spins", p.Spins), ("$level", p.Level), ("$xp", p.Xp),
            ("$login", p.LastLoginAt), ("$action", p.LastActionAt), ("$status", p.PlayerStatus), ("$created", p.CreatedAt), ("$id", p.UserId));
        if (cmd.ExecuteNonQuery() != 1) throw new InvalidOperationException($"player {p.UserId} does not exist");
        // The stored row is the latest version; the caller's copy, which may go on to be changed and written again,
        // is a version of its own, so its next write again adds only what it changed after this one.
        long written = Remember(p);
        _latest[p.UserId] = written;
        copy.Revision = ReferenceEquals(p, copy) ? written : Remember(copy);
    }

    internal void InsertToken(string tokenHash, string userId, long now, int keep)
    {
        var insert = Command("INSERT INTO access_tokens (token_hash, user_id, created_at) VALUES ($hash, $user, $now)",
                   ("$hash", tokenHash), ("$user", userId), ("$now", now));
        insert.ExecuteNonQuery();
        var prune = Command(
            "DELETE FROM access_tokens WHERE user_id = $user AND token_hash NOT IN " +
            "(SELECT token_hash FROM access_tokens WHERE user_id = $user ORDER BY created_at DESC, rowid DESC LIMIT $keep)",
            ("$user", userId), ("$keep", keep));
        prune.ExecuteNonQuery();
    }

    internal string? UserForTokenHash(string tokenHash)
    {
        var cmd = Command("SELECT user_id FROM access_tokens WHERE token_hash = $hash", ("$hash", tokenHash));
        return cmd.ExecuteScalar() as string;
    }

    public MachineStateRecord? GetMachineState(string userId, string machineId)
    {
        var cmd = Command(
            "SELECT spin_count, biggest_win, bet_cost, reel_state, bonus_json, pick_bonus_json, round_bonus_json, accumulators_json, accumulator_stakes_json FROM machine_states WHERE user_id = $user AND machine_id = $machine",
            ("$user", userId), ("$machine", machineId));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadMachineState(userId, machineId, r, 0) : null;
    }

    public List<MachineStateRecord> GetMachineStates(string userId)
    {
        var cmd = Command(
            "SELECT machine_id, spin_count, biggest_win, bet_cost, reel_state, bonus_json, pick_bonus_json, round_bonus_json, accumulators_json, accumulator_stakes_json FROM machine_states WHERE user_id = $user ORDER BY machine_id",
            ("$user", userId));
        using var r = cmd.ExecuteReader();
        var list = new List<MachineStateRecord>();
        while (r.Read()) list.Add(ReadMachineState(userId, r.GetString(0), r, 1));
        return list;
    }

    private static MachineStateRecord ReadMachineState(string userId, string machineId, StoreReader r, int o)
    {
        string reels = r.GetString(o + 3);
        int[] reelState = reels.Length == 0 ? [] : reels.Split(',').Select(int.Parse).ToArray();
        var bonus = r.IsDBNull(o + 4) ? null : JsonSerializer.Deserialize<FreeSpinBonusState>(r.GetString(o + 4), ServerJson.Read);
        var pick = r.IsDBNull(o + 5) ? null : JsonSerializer.Deserialize<PickBonusState>(r.GetString(o + 5), ServerJson.Read);
        var round = r.IsDBNull(o + 6) ? null : JsonSerializer.Deserialize<RoundBonusState>(r.GetString(o + 6), ServerJson.Read);
        // Most machines keep no accumulators: their "{}" is read as the empty table it is, without the serializer.
        var accumulators = r.IsDBNull(o + 7) ? null : r.GetString(o + 7) is "{}" ? new Dictionary<string, int>() : JsonSerializer.Deserialize<Dictionary<string, int>>(r.GetString(o + 7), ServerJson.Read);
        var stakes = r.IsDBNull(o + 8) ? null : r.GetString(o + 8) is "{}" ? new Dictionary<string, AccumulatorStake>() : JsonSerializer.Deserialize<Dictionary<string, AccumulatorStake>>(r.GetString(o + 8), ServerJson.Read);
        return new MachineStateRecord(userId, machineId, r.GetInt32(o), r.GetInt64(o + 1), r.GetInt64(o + 2), reelState, bonus, pick, round, accumulators, stakes);
    }

    public void SaveMachineState(MachineStateRecord s)
    {
        var cmd = Command(
            "INSERT INTO machine_states (user_id, machine_id, spin_count, biggest_win, bet_cost, reel_state, bonus_json, pick_bonus_json, round_bonus_json, accumulators_json, accumulator_stakes_json) " +
            "VALUES ($user, $machine, $spins, $biggest, $bet, $reels, $bonus, $pick, $round, $accumulators, $stakes) " +
            "ON CONFLICT (user_id, machine_id) DO UPDATE SET spin_count = excluded.spin_count, biggest_win = excluded.biggest_win, " +
            "bet_cost = excluded.bet_cost, reel_state = excluded.reel_state, bonus_json = excluded.bonus_json, pick_bonus_json = excluded.pick_bonus_json, " +
            "round_bonus_json = excluded.round_bonus_json, accumulators_json = excluded.accumulators_json, " +
            "accumulator_stakes_json = excluded.accumulator_stakes_json",
            ("$user", s.UserId), ("$machine", s.MachineId), ("$spins", s.SpinCount), ("$biggest", s.BiggestWin), ("$bet", s.BetCost),
            ("$reels", string.Join(',', s.ReelState)),
            ("$bonus", s.Bonus is null ? null : JsonSerializer.Serialize(s.Bonus, ServerJson.Write)),
            ("$pick", s.Pick is null ? null : JsonSerializer.Serialize(s.Pick, ServerJson.Write)),
            ("$round", s.Round is null ? null : JsonSerializer.Serialize(s.Round, ServerJson.Write)),
            ("$accumulators", s.Accumulators is null ? null : JsonSerializer.Serialize(s.Accumulators, ServerJson.Write)),
            ("$stakes", s.AccumulatorStakes is null ? null : JsonSerializer.Serialize(s.AccumulatorStakes, ServerJson.Write)));
        cmd.ExecuteNonQuery();
    }
}
