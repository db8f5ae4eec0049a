using Varnog.App;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.EndToEnd.Tests;

public class FramePacingTests
{
    // A player's frames are held to the display's rate except while a load is under way: the start-up scene's first
    // frames and any load screen (whose anchor outlives the scenes it loads). Measured frames are held only on the title.
    [Fact]
    public void A_players_frames_hurry_only_while_a_load_is_under_way_and_measured_ones_are_held_only_on_the_title()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(korvo.GameScenes.STARTUP_SCENE, _ => { });
        host.Engine.Scenes.Register(korvo.NavService.MAIN_LOBBY_SCENE, _ => { });
        bool Held() => WindowHost.HoldsFrame(measured: false, heldToDisplayRate: () => true, () => FramePacing.LoadUnderWay(host.Engine));

        host.Engine.Scenes.LoadScene(korvo.GameScenes.STARTUP_SCENE);
        host.RunFrames(1);
        Assert.False(Held());
        var anchor = new GameObject(korvo.NavService.LOADER_ANCHOR_NAME);
        EngineObject.DontDestroyOnLoad(anchor);
        host.Engine.Scenes.LoadScene(korvo.NavService.MAIN_LOBBY_SCENE);
        host.RunFrames(1);
        Assert.False(Held());
        EngineObject.DestroyImmediate(anchor);
        Assert.True(Held());
        Assert.True(WindowHost.HoldsFrame(measured: false, null, null));

        Assert.True(WindowHost.HoldsFrame(measured: true, () => true, () => true));
        Assert.False(WindowHost.HoldsFrame(measured: true, () => false, () => false));
        Assert.False(WindowHost.HoldsFrame(measured: true, null, null));
    }
}
