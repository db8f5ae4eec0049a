using System.Text.Json;
using korvo;

namespace Korvo.Game.Tests.Challenges;

/// <summary>Challenge sets and server events as the server sends them, small enough to read in a test.</summary>
public static class ChallengeFixtures
{
    /// <summary>A daily set; each challenge has goal 10 and pays 100 coins in a picked bundle.</summary>
    public static string SetJson(string id = "set-1", int state = 0, string tag = "daily", long end = 4_000_000_000,
        params (string key, int state, long progress)[] challenges)
    {
        if (challenges.Length == 0) challenges = [("a", 0, 0), ("b", 0, 0)];
        var map = challenges.ToDictionary(c => c.key, c => (object)new Dictionary<string, object?>
        {
            ["state"] = c.state,
            ["displayName"] = c.key + " name",
            ["rewardBundleList"] = new[] { new Dictionary<string, object?> { ["state"] = 2, ["rewardList"] = new[] { new { reward = "COINS", amount = 100 } } } },
            ["task"] = new { progress = c.progress, goal = 10 },
        });
        return JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["id"] = id, ["tag"] = tag, ["state"] = state, ["start"] = 0, ["end"] = end, ["challengeMap"] = map,
            ["finalRewardBundleList"] = new[] { new Dictionary<string, object?> { ["state"] = 2, ["rewardList"] = new[] { new { reward = "COINS", amount = 1000 } } } },
        });
    }

    public static ChallengeSetState Set(string? json = null) => JSONService.Deserialize<ChallengeSetState>(json ?? SetJson())!;

    /// <summary>A reply body carrying these sets as challenge events, in order.</summary>
    public static string Reply(params string[] sets) => JsonSerializer.Serialize(new
    {
        success = true,
        serverEvents = sets.Select((s, i) => new { id = "event-" + i + "-" + s.GetHashCode(), type = "CHALLENGE_PROGRESSED_BUT_NONE_COMPLETE", data = new { dailyChallengesState = s } }),
    });

    public static JSON Event(string set) => new(JsonSerializer.Serialize(new { id = "e", type = "CHALLENGE_COLLECTED", data = new { dailyChallengesState = set } }));
}
