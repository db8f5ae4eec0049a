using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Bingo;

/// <summary>The bingo board from its pack, played by taps through its showcase scene.</summary>
public sealed class BingoBoardSceneTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public BingoBoardSceneTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Taps_daub_drawn_numbers_in_order_a_full_row_pays_and_the_summary_credits_the_settled_total()
    {
        long before = UserGameData.instance.coins;
        var scene = new BingoBoardShowcase();
        var run = TestScenes.RunHeadless(scene, bed.Host);
        Assert.Equal(TestSceneRunner.Outcome.Passed, run.State);
        var game = scene.game;
        Assert.Equal([1, 16, 31, 46, 61], game.daubedBalls);
        var completion = Assert.Single(game.completions);
        Assert.Equal(50_000, completion.Reward);
        // Every ball drawn and the countdown run out: the summary shows the server's totals and they were credited.
        Assert.Equal(BingoBoardShowcase.Balls.Length, game.pulledBalls.Count);
        Assert.Equal("0", game.secondsCounter);
        Assert.Equal(5 * 5_000 + 50_000, game.result!.totalReward);
        Assert.Equal(before + game.result.totalReward, UserGameData.instance.coins);
        Assert.DoesNotContain(bed.Log.Warnings, w => w.Contains("BINGO:"));
    }
}
