/*
 * Runs one short tween in the start-up scene, then another in the machine-to-machine scene reached
 * through the lobby, and compares its result, its last value and the missing-Root log check with a
 * clean finish.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Navigation;

/// <summary>The tweens a scene runs (bars that ease, meters that fill) need the scene's "Root": in each scene that runs them one eases to its end.</summary>
public class SceneRootEndToEndTests
{
    static (ProcessResultAndValue, bool) EaseOnce(GameHarness game)
    {
        float reached = 0f;
        // The callback stores each eased value, so reached stays 0 if the tween never advances.
        var fill = InterpolationProcess.EaseOut(0f, 1f, 0.05f, v => reached = v);
        korvo.process.ProcessCenter.instance.Chain(fill);
        game.StepFrames(12);
        return (new ProcessResultAndValue(fill.result, reached), game.LogContains("Scene must have a Root object"));
    }

    /// <summary>
    /// Record equality lets one assert compare the result and the value together; 1f must be
    /// reached exactly, not nearly.
    /// </summary>
    record ProcessResultAndValue(korvo.process.ProcessResult Result, float Reached);

    [Fact]
    public async Task The_start_up_scene_and_the_screen_between_two_machines_run_their_tweens_to_the_end()
    {
        await using var game = await GameHarness.StartAsync();
        game.Boot();
        game.RunUntil(() => game.Engine.Scenes.ActiveScene?.name == GameScenes.STARTUP_SCENE, "the start-up scene");
        // EaseOnce searches the collected log, so clearing it first keeps messages from boot out
        // of this scene's check.
        game.ClearLogs();
        Assert.Equal((new ProcessResultAndValue(korvo.process.ProcessResult.SUCCESS, 1f), false), EaseOnce(game));

        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        GameScenes.Manager.LoadScene(NavService.MACHINE_TO_MACHINE_SCENE, LoadSceneMode.Single);
        game.RunUntil(() => game.Engine.Scenes.ActiveScene?.name == NavService.MACHINE_TO_MACHINE_SCENE, "the screen between machines");
        game.StepFrames(2);
        // Cleared again so that nothing logged in the lobby or during the load counts against this
        // scene.
        game.ClearLogs();
        Assert.Equal((new ProcessResultAndValue(korvo.process.ProcessResult.SUCCESS, 1f), false), EaseOnce(game));
    }
}
