using System.Text.Json;
using Varnog.Server.Content;

namespace Varnog.Server.Players;

/// <summary>One level of the ladder: its cumulative XP range and what reaching it pays.</summary>
public sealed record LevelDefinition(int Level, long MinXp, long MaxXp, long Coins, long VipPoints, IReadOnlyDictionary<string, float> BetToXp)
{
    /// <summary>XP a bet earns on this level in the main lobby (1 XP per coin when the level names no rate).</summary>
    public long XpForBet(long bet) => (long)Math.Floor(bet * (double)(BetToXp.TryGetValue("MAIN_LOBBY", out float rate) ? rate : 1f));
}

/// <summary>
/// The level ladder of global/levels.json, ordered by level. A player's XP is cumulative; a level is the one whose
/// range holds the XP, and the top level holds everything above its start.
/// </summary>
public sealed class LevelTable
{
    public const string FileName = "global/levels.json";

    private readonly LevelDefinition[] _levels;

    public LevelTable(IEnumerable<LevelDefinition> levels)
    {
        _levels = levels.OrderBy(l => l.Level).ToArray();
        if (_levels.Length == 0) throw new ArgumentException("a level table needs at least one level", nameof(levels));
        for (int i = 0; i < _levels.Length; i++)
        {
            var l = _levels[i];
            if (l.Level != i + 1) throw new ArgumentException($"levels must run 1, 2, 3 … without gaps; found {l.Level} at position {i + 1}");
            if (l.MaxXp <= l.MinXp) throw new ArgumentException($"level {l.Level} has an empty XP range");
            if (i > 0 && l.MinXp != _levels[i - 1].MaxXp) throw new ArgumentException($"level {l.Level} does not start where level {l.Level - 1} ends");
        }
    }

    /// <summary>A ladder of levels of 1,000 XP each, for content without a level file.</summary>
    public static LevelTable Fallback { get; } = new(Enumerable.Range(1, 100).Select(n =>
        new LevelDefinition(n, (n - 1) * 1000L, n * 1000L, 0, 0, new Dictionary<string, float>())));

    public int MaxLevel => _levels.Length;

    public LevelDefinition this[int level] => _levels[Math.Clamp(level, 1, _levels.Length) - 1];

    /// <summary>The level a cumulative XP total reaches.</summary>
    public int LevelForXp(long xp)
    {
        int lo = 0, hi = _levels.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_levels[mid].MinXp <= xp) lo = mid; else hi = mid - 1;
        }
        return lo + 1;
    }

    /// <summary>Reads the ladder from JSON ({"levels": [{level, minXP, maxXP, coins, qvVipPoints, betTpXpConversion}]}).</summary>
    public static LevelTable Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        using var doc = JsonDocument.ParseValue(ref reader);
        var list = new List<LevelDefinition>();
        foreach (var e in doc.RootElement.GetProperty("levels").EnumerateArray())
        {
            var rates = new Dictionary<string, float>(StringComparer.Ordinal);
            if (e.TryGetProperty("betTpXpConversion", out var conv) && conv.ValueKind == JsonValueKind.Object)
                foreach (var p in conv.EnumerateObject()) rates[p.Name] = p.Value.GetSingle();
            list.Add(new LevelDefinition(
                e.GetProperty("level").GetInt32(), e.GetProperty("minXP").GetInt64(), e.GetProperty("maxXP").GetInt64(),
                Long(e, "coins"), Long(e, "qvVipPoints"), rates));
        }
        return new LevelTable(list);
    }

    private static long Long(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.TryGetInt64(out long n) ? n : 0;
}

/// <summary>Keeps the level ladder in step with the content; a broken level file keeps the last good ladder.</summary>
public sealed class LevelTableProvider(ContentStore content)
{
    private (string Hash, LevelTable Table)? _current;

    public LevelTable Table
    {
        get
        {
            string hash = content.DataHash;
            if (_current is { } c && c.Hash == hash) return c.Table;
            var table = Load() ?? _current?.Table ?? LevelTable.Fallback;
            _current = (hash, table);
            return table;
        }
    }

    private LevelTable? Load()
    {
        var file = content.GetFile(LevelTable.FileName);
        if (file is null) return null;
        try
        {
            return LevelTable.Parse(file.Bytes);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException)
        {
            return null;
        }
    }
}
