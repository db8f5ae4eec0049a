using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnog.Server.Liveops.Challenges;

/// <summary>One challenge of a player's set: its definition and how far the player got.</summary>
public sealed class DailyChallengeProgress
{
    public string Key { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string? ImageName { get; set; }
    public DailyChallengeKind Kind { get; set; }
    public long Goal { get; set; }
    public long Progress { get; set; }
    public int State { get; set; }
    public List<DailyChallengeReward> Rewards { get; set; } = [];

    /// <summary>Where the challenge is played; a set stored before challenges had targets reads back with none.</summary>
    public List<DailyChallengeTarget> Targets { get; set; } = [];

    public DailyChallengeProgress Copy() => new()
    {
        Key = Key, DisplayName = DisplayName, ImageName = ImageName, Kind = Kind, Goal = Goal, Progress = Progress, State = State, Rewards = Rewards.ToList(),
        Targets = Targets.ToList(),
    };

    /// <summary>
    /// The machine the challenge is played in, when it names one: the last MACHINE target, as the game reads it.
    /// "ANY" and "FAVORITE" (wherever the player plays most, which the game finds) count every machine.
    /// </summary>
    [JsonIgnore]
    public string? TargetMachine =>
        Targets.LastOrDefault(t => t.Is(DailyChallengeTarget.MACHINE))?.Value is { } value && value is not ("ANY" or "FAVORITE") ? value : null;

    /// <summary>Whether a spin in <paramref name="machineId"/> counts towards the challenge.</summary>
    public bool CountsIn(string machineId) => TargetMachine is not { } machine || string.Equals(machine, machineId, StringComparison.Ordinal);
}

/// <summary>What one spin did to a set: the coins and high-roller points of the challenges it collected and the event that tells the game.</summary>
public sealed record DailyChallengeSpinChange(long CoinsPaid, string EventType, long HighRollerPoints = 0);

/// <summary>
/// A player's daily challenge set as the server keeps it. States (of the set and of each challenge): 0 open, 1
/// completed, 2 collected. A challenge is collected, and its reward paid, as soon as its goal is reached; once every
/// challenge is collected the set is completed and its final reward waits to be collected by hand.
/// </summary>
public sealed class DailyChallengeSet
{
    public const string TAG = "daily";
    public const int OPEN = 0, COMPLETED = 1, COLLECTED = 2;

    public string Id { get; set; } = "";
    public int State { get; set; }
    public long Start { get; set; }
    public long End { get; set; }
    public List<DailyChallengeProgress> Challenges { get; set; } = [];
    public List<DailyChallengeReward> FinalRewards { get; set; } = [];

    /// <summary>The plan's set for the UTC day holding <paramref name="now"/>.</summary>
    public static DailyChallengeSet ForDay(DailyChallengePlan plan, long now)
    {
        long start = Conventions.UtcDays.StartOf(now);
        return new DailyChallengeSet
        {
            Id = "daily-" + DateTimeOffset.FromUnixTimeSeconds(start).UtcDateTime.ToString("yyyyMMdd", CultureInfo.InvariantCulture),
            State = OPEN,
            Start = start,
            End = start + Conventions.UtcDays.Seconds,
            Challenges = plan.ChallengesForDay(start).Select(c => new DailyChallengeProgress
            {
                Key = c.Key, DisplayName = c.DisplayName, ImageName = c.ImageName, Kind = c.Kind, Goal = c.Goal, Rewards = c.Rewards.ToList(),
                Targets = (c.Targets ?? []).ToList(),
            }).ToList(),
            FinalRewards = plan.FinalRewards.ToList(),
        };
    }

    /// <summary>A copy that shares nothing that can change with this set (rewards are immutable).</summary>
    public DailyChallengeSet Copy() => new()
    {
        Id = Id,
        State = State,
        Start = Start,
        End = End,
        Challenges = Challenges.Select(c => c.Copy()).ToList(),
        FinalRewards = FinalRewards.ToList(),
    };

    /// <summary>A set is replaced once it has ended, unless its final reward still waits to be collected.</summary>
    public bool IsDueForRenewal(long now) => now >= End && State != COMPLETED;

    /// <summary>
    /// Counts a spin in <paramref name="machineId"/> towards the open challenges (a challenge that names a machine
    /// counts only that machine's spins); null when nothing moved.
    /// </summary>
    public DailyChallengeSpinChange? ApplySpin(string machineId, long bet, long win, bool freeSpin)
    {
        if (State != OPEN) return null;
        bool moved = false, collectedNow = false;
        long coins = 0, highRollerPoints = 0;
        foreach (var c in Challenges)
        {
            if (c.State != OPEN || !c.CountsIn(machineId)) continue;
            long amount = c.Kind switch
            {
                DailyChallengeKind.SPINS => freeSpin ? 0 : 1,
                DailyChallengeKind.WINS => win > 0 ? 1 : 0,
                DailyChallengeKind.BETS => freeSpin ? 0 : bet,
                DailyChallengeKind.COIN_WINS => win,
                _ => 0,
            };
            if (amount <= 0) continue;
            moved = true;
            c.Progress = c.Goal - c.Progress <= amount ? c.Goal : c.Progress + amount;
            if (c.Progress < c.Goal) continue;
            c.State = COLLECTED;
            collectedNow = true;
            coins += c.Rewards.Where(r => r.Reward == DailyChallengeReward.COINS).Sum(r => r.Amount);
            highRollerPoints += c.Rewards.Where(r => r.Reward == DailyChallengeReward.HRR_TOKEN).Sum(r => r.Amount);
        }
        if (!moved) return null;
        bool allDone = Challenges.All(c => c.State == COLLECTED);
        if (allDone) State = COMPLETED;
        string type = allDone ? "CHALLENGE_PROGRESSED_ALL_COMPLETE"
            : collectedNow ? "CHALLENGE_COLLECTED"
            : Challenges.Any(c => c.State == COLLECTED) ? "CHALLENGE_PROGRESSED_SOME_BUT_NOT_ALL_COMPLETE"
            : "CHALLENGE_PROGRESSED_BUT_NONE_COMPLETE";
        return new DailyChallengeSpinChange(coins, type, highRollerPoints);
    }

    /// <summary>The set as the game reads it (its ChallengeSetState).</summary>
    public Dictionary<string, object?> ToWire()
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var c in Challenges)
            map[c.Key] = new Dictionary<string, object?>
            {
                ["state"] = c.State,
                ["displayName"] = c.DisplayName,
                ["imageName"] = c.ImageName,
                ["rewardBundleList"] = Bundles(c.Rewards),
                ["task"] = new Dictionary<string, object?>
                {
                    ["progress"] = c.Progress,
                    ["goal"] = c.Goal,
                    ["rewardState"] = c.State == COLLECTED ? 2 : c.Progress > 0 ? 1 : 0,
                    ["targetList"] = c.Targets.Select(t => new Dictionary<string, object?> { ["name"] = t.Name, ["value"] = t.Value }).ToList(),
                },
            };
        return new Dictionary<string, object?>
        {
            ["id"] = Id,
            ["tag"] = TAG,
            ["state"] = State,
            ["start"] = Start,
            ["end"] = End,
            ["challengeMap"] = map,
            ["finalRewardBundleList"] = Bundles(FinalRewards),
        };
    }

    /// <summary>
    /// A server event carrying the set as it stands now, as the challenge events of the game read it: the set's wire
    /// form as a JSON text, both made as the reply is written (a spin makes this event inside its write transaction,
    /// where making them would hold up every other player's write). The set must not change after this.
    /// </summary>
    public Dictionary<string, object?> ToServerEvent(string type) => new()
    {
        ["id"] = Guid.NewGuid().ToString("N"),
        ["type"] = type,
        ["data"] = new Dictionary<string, object?> { ["dailyChallengesState"] = new WireText(this) },
        // Sent once with the spin's reply: the game acknowledges none of these.
        ["isAutoConsumed"] = true,
    };

    // Every reward of the local plan is picked: there is nothing to choose between.
    static List<Dictionary<string, object?>> Bundles(List<DailyChallengeReward> rewards) => rewards.Count == 0 ? [] :
    [
        new Dictionary<string, object?>
        {
            ["state"] = 2,
            ["rewardList"] = rewards.Select(r => new Dictionary<string, object?> { ["reward"] = r.Reward, ["amount"] = r.Amount }).ToList(),
        },
    ];

    /// <summary>A set's wire form, made and written as its JSON text where it is written.</summary>
    [JsonConverter(typeof(WireTextConverter))]
    public sealed class WireText(DailyChallengeSet set)
    {
        public override string ToString() => JsonSerializer.Serialize(set.ToWire());
    }

    sealed class WireTextConverter : JsonConverter<WireText>
    {
        public override WireText Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("an event's challenge state is only written");

        public override void Write(Utf8JsonWriter writer, WireText value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }
}
