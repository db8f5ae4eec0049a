using BenchmarkDotNet.Attributes;
using Features.Leagues;

namespace Varnog.Game.Bench;

/// <summary>
/// One spin's local league update on a 100-entry bucket: the player's new score set, the bucket re-sorted and densely
/// re-ranked, every zone and chest recomputed (target: under 50 µs, no allocation beyond the results).
/// </summary>
[MemoryDiagnoser]
public class LocalLeaderboardBenchmarks
{
    List<LeagueScoreEntry> bucket = null!;
    long score;
    LeagueConfig config = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(5);
        bucket = Enumerable.Range(0, 100).Select(i => new LeagueScoreEntry { playerId = i == 37 ? "42" : (9_000_000_000_000L + i).ToString(), score = random.Next(0, 5000) }).ToList();
        bucket.Sort((a, b) => b.score.CompareTo(a.score));
        var tier = new TierDefinition
        {
            name = "SILVER", promotionPercent = 0.2f, demotionPercent = 0.25f,
            chestRewards = new ChestRewardDefinition
            {
                rank = ["G", "G", "S"], participation = "W",
                percentRewards = [new PercentRewards { percent = 0.3f, chest = "S" }, new PercentRewards { percent = 0.7f, chest = "B" }],
            },
        };
        config = new LeagueConfig { length = 7, periodUnit = "day", tiers = new() { ["SILVER"] = tier } };
    }

    [Benchmark]
    public void UpdateScore() => LocalLeaderboardEngine.GetInstance().Apply(bucket, score += 37, "42", config, "SILVER");
}
