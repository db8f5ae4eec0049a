/*
 * Reads the daily challenges' tuning JSON, plus optional campaign settings, into rules that the
 * whole process shares. Read compares the content hashes of both files with the cached pair and
 * calls Parse only when one differs. Parse builds the variants, each a list of days holding their
 * tasks in order, then picks the campaign's variant and unlock level. Content it cannot read gives
 * null instead of an exception, and that null is cached like any other result until the content
 * changes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops.DailyChallengesV2;

/// <summary>One challenge of a day: what it counts, its goal, where it is played and the coins it pays.</summary>
public sealed record DailyChallengeV2Task(string Action, long Goal, JsonArray? Targets, long RewardCoins)
{
    /// <summary>
    /// Matches the name in any case and takes the last such entry when several are listed; null
    /// without targets or without a value.
    /// </summary>
    public string? MachineTarget => Targets?.OfType<JsonObject>().LastOrDefault(t => string.Equals(t["name"]?.ToString(), "MACHINE", StringComparison.OrdinalIgnoreCase))?["value"]?.ToString();
}

/// <summary>One tuning variant: each day's challenges in order (the infinite one last) and how fast the infinite jackpot grows.</summary>
public sealed record DailyChallengesV2Variant(IReadOnlyList<IReadOnlyList<DailyChallengeV2Task>> Days, double InfiniteDropAmount)
{
    public IReadOnlyList<DailyChallengeV2Task>? Day(int index) => index >= 0 && index < Days.Count ? Days[index] : null;
}

/// <summary>
/// The rules of the global data's "daily_challenges_v2.json" the server scores and pays by, and the deployment's
/// campaign settings ("liveops/challenge_campaigns.json"); read once per content change.
/// </summary>
public sealed record DailyChallengesV2Rules(int DayLength, IReadOnlyDictionary<string, DailyChallengesV2Variant> Variants, string? DefaultGiftMachine,
    int UnlockLevel, string? CampaignVariant)
{
    public const string File = "global/daily_challenges_v2.json";
    public const string CampaignsFile = "liveops/challenge_campaigns.json";

    /// <summary>
    /// Guards only the cache field. Parsing runs outside it, so two threads may parse the same
    /// content at once, and the later one to finish sets the cache.
    /// </summary>
    static readonly Lock CacheGate = new();
    static (byte[] Hash, byte[]? CampaignHash, DailyChallengesV2Rules? Rules)? cache;


    public static DailyChallengesV2Rules? Read(ContentStore content)
    {
        if (!content.Snapshot.Files.TryGetValue(File, out var entry)) return null;
        content.Snapshot.Files.TryGetValue(CampaignsFile, out var campaignEntry);
        // A missing campaign file compares as an empty hash, so adding or removing that file also
        // forces a new parse.
        lock (CacheGate)
            if (cache is { } c && c.Hash.AsSpan().SequenceEqual(entry.Hash) && (c.CampaignHash ?? []).AsSpan().SequenceEqual(campaignEntry?.Hash ?? []))
                return c.Rules;
        var rules = content.GetFile(File) is { } item ? Parse(item.Bytes, content.GetFile(CampaignsFile)?.Bytes) : null;
        lock (CacheGate) cache = (entry.Hash, campaignEntry?.Hash, rules);
        return rules;
    }

    /// <summary>
    /// Fractions are cut towards zero, so 2.9 reads as 2; a missing node or one that is no number
    /// reads as 0.
    /// </summary>
    static long Long(JsonNode? n) => n is JsonValue v && v.TryGetValue(out long l) ? l : n is JsonValue d && d.TryGetValue(out double x) ? (long)x : 0;

    public static DailyChallengesV2Rules? Parse(byte[] bytes, byte[]? campaigns)
    {
        try
        {
            if (ContentJson.ParseNode(bytes) is not JsonObject root) return null;
            var variants = new Dictionary<string, DailyChallengesV2Variant>(StringComparer.Ordinal);
            if (root["dailyChallengesVariantMap"] is JsonObject map)
                foreach (var (name, node) in map)
                {
                    if (node is not JsonObject variant || variant["dailyChallengesList"] is not JsonObject list) continue;
                    var days = new List<IReadOnlyList<DailyChallengeV2Task>>();
                    // Days are keyed "0", "1" and so on, and the first gap ends the list: with
                    // "0", "1" and "3" only two days are read.
                    for (int d = 0; list[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] is JsonArray day; d++)
                        days.Add(day.OfType<JsonObject>().Select(t => new DailyChallengeV2Task(t["action"]?.ToString() ?? "", Long(t["goal"]),
                            t["targetList"]?.DeepClone() as JsonArray, Long(t["challengeReward"]?["amount"]))).ToList());
                    double drop = variant["infiniteJackpotChallengeDropAmount"] is JsonValue v && v.TryGetValue(out double x) ? x : 0;
                    if (days.Count > 0) variants[name] = new DailyChallengesV2Variant(days, drop);
                }
            int unlock = 1;
            string? campaignVariant = variants.Keys.FirstOrDefault();
            if (campaigns is not null && ContentJson.ParseNode(campaigns)?["dailyChallengesV2"] is JsonObject c)
            {
                // A missing or zero level reads as 0 and is raised to 1.
                unlock = (int)Math.Clamp(Long(c["unlockLevel"]), 1, int.MaxValue);
                campaignVariant = c["variant"]?.ToString() ?? campaignVariant;
            }
            return new DailyChallengesV2Rules((int)Math.Clamp(Long(root["dailyChallengesDuration"]), 0, int.MaxValue), variants,
                root["defaultGiftFreeSpinMachine"]?.ToString(), unlock, campaignVariant);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Indexing into a node of the wrong kind, such as a challengeReward that is a plain
            // number, throws InvalidOperationException, so one such task drops the rules as a
            // whole.
            return null;
        }
    }
}
