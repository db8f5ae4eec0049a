/*
 * Plays one showcase scene without a display on a bed loaded with the repository's content folder,
 * and lets the scene's own result decide the test.
 */
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Slots.Presentation;

/// <summary>The stepper machines' bar from the built-in content, played through its showcase scene.</summary>
public sealed class StepperBarTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public StepperBarTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_stepper_bar_reads_the_machine_s_bet_shows_line_pays_and_flies_its_coins_to_the_credits()
    {
        var run = TestScenes.RunHeadless(new StepperBettingBarShowcase(), bed.Host);
        Assert.Equal(TestSceneRunner.Outcome.Passed, run.State);
        // A passed run is not enough: a logged warning that names the bar's template fails the
        // test too.
        Assert.DoesNotContain(bed.Log.Warnings, w => w.Contains(StepperBettingBarShowcase.BAR_TEMPLATE));
    }
}
