using System.Text.Json;
using System.Text.Json.Serialization;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops.Challenges;

/// <summary>What a player's spins count towards a daily challenge.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<DailyChallengeKind>))]
public enum DailyChallengeKind
{
    /// <summary>One for every base-game spin.</summary>
    SPINS,

    /// <summary>One for every spin that wins something.</summary>
    WINS,

    /// <summary>The coins bet on base-game spins.</summary>
    BETS,

    /// <summary>The coins won, jackpots included.</summary>
    COIN_WINS,
}

/// <summary>One reward line: a reward type by name and its amount.</summary>
public sealed record DailyChallengeReward(string Reward, long Amount);

/// <summary>One challenge of the plan: what it counts, how far, and what it pays when reached.</summary>
public sealed record DailyChallengeDefinition(string Key, string DisplayName, string? ImageName, DailyChallengeKind Kind, long Goal,
    IReadOnlyList<DailyChallengeReward> Rewards);

/// <summary>
/// The daily challenges this deployment hands out ("liveops/daily_challenges.json"): every player gets the same
/// challenges each UTC day. A missing or broken file gives no challenges, so a deployment without them still answers.
/// </summary>
public sealed record DailyChallengePlan(IReadOnlyList<DailyChallengeDefinition> Challenges, IReadOnlyList<DailyChallengeReward> FinalRewards)
{
    public const string File = "liveops/daily_challenges.json";

    public static readonly DailyChallengePlan Empty = new([], []);

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public bool IsEmpty => Challenges.Count == 0;

    public static DailyChallengePlan Read(ContentStore content) =>
        content.GetFile(File) is { } item ? Parse(item.Bytes) : Empty;

    /// <summary>
    /// The plan in the bytes. A plan with an unusable challenge (no key or name, a key twice, a goal below 1) is none.
    /// A challenge pays coins only: its reward reaches the player's balance with the spin that reaches its goal. The
    /// final reward may also give VIP points.
    /// </summary>
    public static DailyChallengePlan Parse(ReadOnlySpan<byte> json)
    {
        DailyChallengePlan? plan;
        try
        {
            plan = JsonSerializer.Deserialize<DailyChallengePlan>(json, Options);
        }
        catch (JsonException)
        {
            return Empty;
        }
        if (plan?.Challenges is null) return Empty;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in plan.Challenges)
            if (c is null || string.IsNullOrEmpty(c.Key) || !keys.Add(c.Key) || c.Goal < 1 || string.IsNullOrEmpty(c.DisplayName)
                || (c.Rewards ?? []).Any(r => r is null || r.Reward != "COINS" || r.Amount < 0))
                return Empty;
        if ((plan.FinalRewards ?? []).Any(r => r is null || r.Reward is not ("COINS" or "VIP_POINTS") || r.Amount < 0)) return Empty;
        return plan with
        {
            Challenges = plan.Challenges.Select(c => c with { Rewards = c.Rewards ?? [] }).ToList(),
            FinalRewards = plan.FinalRewards ?? [],
        };
    }
}
