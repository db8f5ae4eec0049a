using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Json;

namespace Varnog.Server.Liveops;

/// <summary>
/// The rules of a season feature as far as its calendar goes: a first start and a season length read from its seasons
/// file, and the season arithmetic over them, written once for every feature that counts seasons. A feature whose
/// player's season ends before its campaign does (a margin of its data file) overrides <see cref="SeasonEnd"/>.
/// </summary>
public abstract record SeasonRules(long FirstStart, int SeasonDays)
{
    public const long Day = SeasonCalendar.Day;

    public SeasonCalendar Calendar => new(FirstStart, SeasonDays);

    public long SeasonSeconds => Calendar.SeasonSeconds;

    /// <summary>The season (from 1) running at <paramref name="now"/>; 0 before the first.</summary>
    public int SeasonAt(long now) => Calendar.SeasonAt(now);

    public long SeasonStart(int season) => Calendar.SeasonStart(season);

    /// <summary>Where the season ends: the next season's start, unless the feature keeps a margin before it.</summary>
    public virtual long SeasonEnd(int season) => Calendar.SeasonEnd(season);

    /// <summary>
    /// The two campaigns of the season running at <paramref name="now"/>, none before the first: the one that carries
    /// the season as its version and the tuning one that names the configuration in force, both from the season's
    /// start to the next season's (a player's margin before it does not shorten them). <paramref name="versionFields"/>
    /// adds the feature's own members after the times of the version campaign, given the season and its start.
    /// </summary>
    protected IEnumerable<JsonObject> SeasonCampaigns(long now, string displayName, (string Id, string Type) version,
        (string Id, string Type, string Key, string Value) tuning, Action<JsonObject, int, long>? versionFields = null)
    {
        int season = SeasonAt(now);
        if (season < 1) yield break;
        long start = SeasonStart(season), end = Calendar.SeasonEnd(season);
        var versionCampaign = Campaign(version.Id, version.Type, displayName, "version", season, start, end);
        versionFields?.Invoke(versionCampaign, season, start);
        yield return versionCampaign;
        yield return Campaign(tuning.Id, tuning.Type, displayName + " tuning", tuning.Key, tuning.Value, start, end);
    }

    static JsonObject Campaign(string id, string type, string displayName, string key, JsonNode? value, long start, long end) => new()
    {
        ["id"] = id, ["type"] = type, ["canNewUsersSee"] = true, ["displayName"] = displayName,
        [key] = value, ["startTime"] = SeasonCalendar.CampaignTime(start), ["endTime"] = SeasonCalendar.CampaignTime(end),
    };

    /// <summary>
    /// Reads a season feature's two files, its seasons file and the game's data file, and hands them with the seasons
    /// file's calendar to <paramref name="read"/>; none without either file, without a calendar, or when a file is not
    /// JSON or a member has the wrong type. The rules are kept until either file's bytes change (the spins and the
    /// campaign list ask for them many times a second), so <paramref name="read"/> must depend on the two files alone
    /// and a feature's rules (<typeparamref name="T"/>) come from one pair of files only.
    /// </summary>
    protected static T? ReadSeasonFiles<T>(ContentStore content, string seasonsFile, string definitionsFile, Func<JsonNode, JsonNode, SeasonCalendar, T?> read)
        where T : class
    {
        using var pinned = content.Pin();
        var files = content.Snapshot.Files;
        if (!files.TryGetValue(seasonsFile, out var seasonsEntry) || !files.TryGetValue(definitionsFile, out var definitionsEntry)) return null;
        var key = (typeof(T), seasonsFile, definitionsFile);
        if (ReadBefore.TryGetValue(key, out var before) && before.SeasonsHash.AsSpan().SequenceEqual(seasonsEntry.Hash)
            && before.DefinitionsHash.AsSpan().SequenceEqual(definitionsEntry.Hash))
            return (T?)before.Rules;
        var rules = ParseSeasonFiles(content, seasonsFile, definitionsFile, read);
        ReadBefore[key] = (seasonsEntry.Hash, definitionsEntry.Hash, rules);
        return rules;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Rules, string Seasons, string Definitions), (byte[] SeasonsHash, byte[] DefinitionsHash, object? Rules)> ReadBefore = new();

    static T? ParseSeasonFiles<T>(ContentStore content, string seasonsFile, string definitionsFile, Func<JsonNode, JsonNode, SeasonCalendar, T?> read)
        where T : class
    {
        if (content.GetFile(seasonsFile) is not { } seasons || content.GetFile(definitionsFile) is not { } definitions) return null;
        try
        {
            var s = ContentJson.ParseNode(seasons.Bytes)!;
            var d = ContentJson.ParseNode(definitions.Bytes)!;
            return SeasonCalendar.Read(s) is { } calendar ? read(s, d, calendar) : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
