using korvo;
using korvo.themes;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

using Assert = Xunit.Assert;

/// <summary>
/// The winter theme campaign on the main lobby: once the lobby pack is in, the lobby loads with the theme's background
/// in place of its own and its camera rig.
/// </summary>
public sealed class LobbyThemeEndToEndTests
{
    [Fact]
    public async Task The_main_lobby_takes_the_running_themes_background_and_camera_rig_once_its_pack_is_in()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet", "lobby-theme"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => AssetBundleData.instance?.GetLoadedAssetBundle(LobbyThemeManager.LOBBY_PACK) is not null, "the lobby pack", 3000);
        // The first lobby came before its pack; the next load is themed.
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var manager = Assert.Single(GameObject.FindObjectsOfType<LobbyThemeManager>());
        game.RunUntil(() => manager.appliedCampaign is not null, "the theme applied", 600);
        Assert.Equal("lobby-theme-winter", manager.appliedCampaign!.id);
        Assert.NotNull(manager.themedBackground);
        Assert.Equal("Canvas", manager.themedBackground!.transform.parent!.gameObject.name);
        Assert.Null(GameObject.Find("Background"));
        Assert.NotNull(manager.newCameraAnimator);
        // The lobby's camera now sits in the rig's mount, and its own animator was told the lobby is themed.
        Assert.Equal("LobbyCamera", manager.cameraAnimator!.gameObject.name);
        Assert.Same(manager.newCameraAnimator!.transform.GetChild(0), manager.cameraAnimator.transform.parent);
        game.StepFrames(2);
        Assert.True(manager.cameraAnimator.GetCurrentAnimatorStateInfo(0).IsName("Themed"));
    }
}
