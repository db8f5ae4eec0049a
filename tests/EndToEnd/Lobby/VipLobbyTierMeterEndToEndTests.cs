using System.Numerics;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The VIP lobby's tier card fills its meter towards the next tier from the player's own points, and the welcome
/// over the room's first entry sends one wave along its title.
/// </summary>
public sealed class VipLobbyTierMeterEndToEndTests
{
    [Fact]
    public async Task A_member_half_way_to_bronze_sees_a_half_filled_meter_with_the_points_still_needed_under_a_welcome_whose_title_waves_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["superbonus-off", "quiet"], LobbyWelcomesSeen = false,
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        var bronze = UserGameData.VipTierList.First(t => t.index == 1);
        var member = UserGameData.VipTierList.First(t => t.index == 0);
        var points = member.vipPointsRequired + (bronze.vipPointsRequired - member.vipPointsRequired) / 2;
        UserGameData.instance.UpdateVipPoints(points, VipPointChangedReason.PURCHASE, null, null, null, false);
        Assert.Equal(0, UserGameData.instance.GetVipTier(false).index);

        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");

        // The welcome's title swells letter by letter as it comes in, then stands laid out as it was.
        game.RunUntil(() => DialogManager.instance?.showingDialog is VIPWelcomeDialogView, "the VIP welcome showing", 1200);
        var welcome = (VIPWelcomeDialogView)DialogManager.instance!.showingDialog!;
        var headline = welcome.GetComponentsInChildren<Text>(true).First(t => t.name == "Headline");
        var wave = headline.GetComponent<TextThrobWaveEffect>()!;
        headline.ForceMeshUpdate();
        var laidOut = headline.GetMeshVertices();
        static float Height(Vector3[] mesh, int c) => MathF.Abs(mesh[c * 4 + 1].Y - mesh[c * 4].Y);
        var grew = false;
        game.RunUntil(() =>
        {
            var now = headline.GetMeshVertices();
            grew |= now.Length == laidOut.Length && Enumerable.Range(0, now.Length / 4).Any(c => Height(now, c) > Height(laidOut, c) * 1.1f);
            return grew && !wave.isAnimating;
        }, "the title's wave run to its end", 600);
        Assert.False(wave.animateNow);
        game.StepSeconds(1f);
        Assert.False(wave.isAnimating);

        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE);
        var meter = "VipLobbyRoot/Canvas/Pylon/TierCard/Meter/";
        var fill = game.Find(meter + "ToNext/Fill")!.GetComponent<Image>()!;
        var expected = (float)(points - member.vipPointsRequired) / (bronze.vipPointsRequired - member.vipPointsRequired);
        Assert.InRange(fill.fillAmount, expected - 0.01f, expected + 0.01f);
        Assert.InRange(fill.fillAmount, 0.4f, 0.6f);
        Assert.Equal(member.color, fill.color);
        Assert.Equal((bronze.vipPointsRequired - points).ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            game.Find(meter + "ToNext/Points")!.GetComponent<Text>()!.text);
        Assert.True(game.Find(meter + "ToNext")!.activeInHierarchy);
        // The top tier's caption waits, inactive, for a player with no tier above.
        Assert.False(game.Find(meter.TrimEnd('/'))!.GetComponent<VIPMeter>()!.meterElementsMaxTier!.activeSelf);
    }
}
