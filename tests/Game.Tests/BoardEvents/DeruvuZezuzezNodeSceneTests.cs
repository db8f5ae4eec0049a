/*
 * Runs the node showcase scene headless on a booted test bed with the repository's content, and
 * passes when the scene runner reports Passed; otherwise the scene's own failure message is shown.
 */
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.BoardEvents;

/// <summary>The node screen of the built-in pack, played through its showcase scene with the pointer.</summary>
public sealed class DeruvuZezuzezNodeSceneTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public DeruvuZezuzezNodeSceneTests() => bed.Boot();

    public void Dispose()
    {
        // The scene leaves its progress in a saved pref and in static user data, so both are
        // cleared for the next test.
        korvo.PlayerPrefs.DeleteKey(Features.DeruvuZezuzez.DeruvuZezuzezConstants.FTUE_STATE);
        UserGameData.instance.deruvuZezuzezPlayerState = null;
        UserGameData.instance.deruvuZezuzezBoostersCount = null;
        bed.Dispose();
    }

    [Fact]
    public void An_armed_mega_bomb_lifts_its_scrim_and_a_tap_on_an_obstacle_still_reaches_the_obstacle()
    {
        var run = TestScenes.RunHeadless(new DeruvuZezuzezNodeShowcase(), bed.Host);
        Assert.True(run.State == TestSceneRunner.Outcome.Passed, run.Failure?.Message);
    }
}
