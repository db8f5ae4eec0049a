/*
 * Boots the game through its startup scene on a test bed and checks where navigation comes to
 * rest: the main lobby is current and active, its root holds a context, and neither the main root
 * nor the loader anchor can be found.
 */
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Navigation;

public sealed class StartupTests : IDisposable
{
    readonly GameTestBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_startup_scene_loads_the_application_into_the_main_lobby()
    {
        bed.Host.Engine.Scenes.LoadScene(GameScenes.STARTUP_SCENE);
        bed.Host.Step();
        bed.Settle();

        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        Assert.Equal(NavService.MAIN_LOBBY_SCENE, bed.Host.Engine.Scenes.ActiveScene.name);
        Assert.NotNull(GameObject.FindRoot("LobbyRoot")?.GetComponent<LobbyRoot>()?.context);
        Assert.Null(GameObject.FindRoot("MainRoot"));
        Assert.NotNull(GameObject.FindRoot("Bootstrap"));
        Assert.Null(GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME));
        // A count of one also rules out a lobby entered twice.
        Assert.Equal(1, bed.Recorder.Count("AppEventAnyLobbyEnteredFirst"));
    }
}
