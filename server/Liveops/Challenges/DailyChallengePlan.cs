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
public sealed record DailyChallengeReward(string Reward, long Amount)
{
    public const string COINS = "COINS", VIP_POINTS = "VIP_POINTS", HRR_TOKEN = "HRR_TOKEN";
}

/// <summary>
/// Where a challenge is to be played, as the game reads it: a MACHINE target names a machine id, "ANY" or "FAVORITE";
/// a LOBBY target names "HRR", "MAIN", "VIP" or "THEMED".
/// </summary>
public sealed record DailyChallengeTarget(string Name, string Value)
{
    public const string MACHINE = "MACHINE", LOBBY = "LOBBY";

    static readonly string[] Lobbies = ["HRR", "MAIN", "VIP", "THEMED"];

    /// <summary>Names are matched without regard to case, as the game matches them; values exactly.</summary>
    public bool Is(string name) => string.Equals(Name, name, StringComparison.OrdinalIgnoreCase);

    [JsonIgnore]
    public bool IsUsable => !string.IsNullOrEmpty(Value) && (Is(MACHINE) || Is(LOBBY) && Lobbies.Contains(Value, StringComparer.Ordinal));
}

/// <summary>One challenge of the plan: what it counts, how far, what it pays when reached, and where it is played.</summary>
public sealed record DailyChallengeDefinition(string Key, string DisplayName, string? ImageName, DailyChallengeKind Kind, long Goal,
    IReadOnlyList<DailyChallengeReward> Rewards, IReadOnlyList<DailyChallengeTarget>? Targets = null);

/// <summary>
/// The daily challenges this deployment hands out ("liveops/daily_challenges.json"): every player gets the same
/// challenges on the same UTC day. <see cref="Sets"/>, when given, names the challenges of each day's set by key, the
/// sets taking turns day by day; without it every day's set holds all the challenges. A missing or broken file gives
/// no challenges, so a deployment without them still answers.
/// </summary>
public sealed record DailyChallengePlan(IReadOnlyList<DailyChallengeDefinition> Challenges, IReadOnlyList<DailyChallengeReward> FinalRewards,
    IReadOnlyList<IReadOnlyList<string>>? Sets = null)
{
    public const string File = "liveops/daily_challenges.json";

    public static readonly DailyChallengePlan Empty = new([], []);

    public bool IsEmpty => Challenges.Count == 0;

    /// <summary>The challenges of the set for the UTC day that starts at <paramref name="dayStart"/>, in the set's order.</summary>
    public IReadOnlyList<DailyChallengeDefinition> ChallengesForDay(long dayStart)
    {
        if (Sets is not { Count: > 0 } sets) return Challenges;
        long day = Conventions.UtcDays.DayOf(dayStart);
        var keys = sets[(int)(((day % sets.Count) + sets.Count) % sets.Count)];
        return keys.Select(k => Challenges.First(c => c.Key == k)).ToList();
    }

    public static DailyChallengePlan Read(ContentStore content) =>
        content.GetFile(File) is { } item ? Parse(item.Bytes) : Empty;

    /// <summary>
    /// The plan in the bytes. A plan with an unusable challenge (no key or name, a key twice, a goal below 1) is none.
    /// A challenge pays coins and high-roller points ("HRR_TOKEN"): its reward reaches the player with the spin that
    /// reaches its goal. The final reward may also give VIP points. A target must name a machine, or one of the lobbies
    /// the game knows.
    /// </summary>
    public static DailyChallengePlan Parse(ReadOnlySpan<byte> json)
    {
        DailyChallengePlan? plan;
        try
        {
            plan = JsonSerializer.Deserialize<DailyChallengePlan>(json, ContentJson.Serializer);
        }
        catch (JsonException)
        {
            return Empty;
        }
        if (plan?.Challenges is null) return Empty;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in plan.Challenges)
            if (c is null || string.IsNullOrEmpty(c.Key) || !keys.Add(c.Key) || c.Goal < 1 || string.IsNullOrEmpty(c.DisplayName)
                || (c.Rewards ?? []).Any(r => r is null || r.Reward is not (DailyChallengeReward.COINS or DailyChallengeReward.HRR_TOKEN) || r.Amount < 0)
                || (c.Targets ?? []).Any(t => t is null || !t.IsUsable))
                return Empty;
        if ((plan.FinalRewards ?? []).Any(r => r is null
                || r.Reward is not (DailyChallengeReward.COINS or DailyChallengeReward.VIP_POINTS or DailyChallengeReward.HRR_TOKEN) || r.Amount < 0))
            return Empty;
        // Each set names challenges of the plan, none twice.
        if (plan.Sets is { } sets && (sets.Count == 0 || sets.Any(set => set is null || set.Count == 0 || set.Any(k => k is null || !keys.Contains(k))
                || set.Distinct(StringComparer.Ordinal).Count() != set.Count)))
            return Empty;
        return plan with
        {
            Challenges = plan.Challenges.Select(c => c with { Rewards = c.Rewards ?? [], Targets = c.Targets ?? [] }).ToList(),
            FinalRewards = plan.FinalRewards ?? [],
        };
    }
}
