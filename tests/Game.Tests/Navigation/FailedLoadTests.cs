/*
 * Checks the state left by an application load whose lobby scene was never registered: the error
 * screen is up, the failed job is recorded, and neither the loader nor a completion notification
 * remains.
 */
using korvo;
using Varnog.Engine;
using static korvo.NavService;

namespace Korvo.Game.Tests.Navigation;

public sealed class FailedLoadTests : IDisposable
{
    /// <summary>
    /// Leaves the game's scenes out, so the lobby's load job has nothing to bring in; the
    /// constructor registers the error scene alone.
    /// </summary>
    readonly GameTestBed bed = new(registerScenes: false);

    public FailedLoadTests()
    {
        bed.Host.Engine.Scenes.Register(ERROR_SCENE, _ => new GameObject("ErrorScreen"));
        bed.Boot();
    }

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_load_that_cannot_bring_its_scene_in_ends_on_the_error_screen_without_its_completion()
    {
        LoadApplication();
        Assert.True(AppStatusManager.isLoadInProgress);
        // The scene is asked for once the load screen's intro has covered the lobby.
        bed.StepUntil(() => isErrorActive, 120);
        // Lets notifications still queued on the bus arrive, so the zero counts below mean
        // something.
        bed.Host.RunFrames(2);

        Assert.True(isErrorActive);
        Assert.False(IsTransitioning);
        Assert.Equal("LoadSceneJob-" + MAIN_LOBBY_SCENE, AppStatusManager.jobThatCausedFailure?.name);
        Assert.False(AppStatusManager.isLoadInProgress);
        Assert.NotNull(GameObject.FindRoot("ErrorScreen"));
        Assert.True(loader == null);
        Assert.Null(GameObject.Find("UniversalLoaderContainer"));
        Assert.Equal(0, bed.Recorder.Count("AppEventSceneChangeComplete"));
        Assert.Equal(0, bed.Recorder.Count("AppEventLobbyEntered"));
    }
}
