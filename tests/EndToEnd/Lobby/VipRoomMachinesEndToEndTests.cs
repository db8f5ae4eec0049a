using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The VIP room as a player meets it: a machine opened from the room goes back to the room by the betting bar's
/// LOBBY, and a new VIP status is announced with that tier's gem and the benefits it has.
/// </summary>
public sealed class VipRoomMachinesEndToEndTests
{
    static void Settle(GameHarness game, string scene)
    {
        game.RunUntilSettled(scene, 3000);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true } carousel
            && carousel.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), "the carousel of " + scene + " built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
        game.StepSeconds(1f);
    }

    [Fact]
    public async Task A_machine_opened_from_the_vip_room_goes_back_to_the_vip_room()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/Rooms/VipRoom");
        Settle(game, NavService.VIP_LOBBY_SCENE);
        var card = CarouselView.instance!.carouselDataList.OfType<BaseMachineCarouselIconData>().Select(e => e.carouselButton!).First(c => c.machineId == "frostpeak");
        game.Click(card.gameObject);
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        game.StepSeconds(2f);

        game.Click("SlotMachineRoot/MachineUI/BettingBar/LobbyButton");
        Settle(game, NavService.VIP_LOBBY_SCENE);
        Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
    }

    [Fact]
    public async Task A_new_vip_status_shows_its_own_gem_and_only_the_benefits_the_tier_has()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        var silver = UserGameData.instance.GetVipDefinitionForIndex(2)!;
        Assert.Equal("Silver", silver.displayName);

        VIPLevelUpDialogView.ShowDialog(silver);
        game.RunUntil(() => DialogManager.instance?.showingDialog is VIPLevelUpDialogView { collectButton: { } c } && c.gameObject.activeInHierarchy, "the new VIP status", 600);
        var dialog = (VIPLevelUpDialogView)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);

        Assert.Equal("SILVER", dialog.tierNameLabel!.text);
        // Silver's gem, not the template's bronze one.
        var gems = dialog.transform.Find("Panel/TierPage/Gem")!.GetComponentsInChildren<VIPTierGameObject>(true);
        Assert.Equal(new[] { 2 }, gems.Where(g => g.gameObject.activeSelf).Select(g => g.tierIndex));
        Assert.Equal("25%", dialog.benefitsValueLabels[0]!.text);
        // Silver has no bigger daily bonus on this deployment: no row says "-" for it.
        Assert.False(dialog.dailyBonusChunk!.activeSelf);
        // Its mystery gifts are a tick-box benefit: the row says the tier has them, not "0".
        Assert.True(dialog.mysteryRewardObject!.activeSelf);
        Assert.Equal("YES", dialog.benefitsValueLabels[2]!.text);
        Assert.DoesNotContain(dialog.GetComponentsInChildren<Text>(), t => t.text is "0" or "-");

        game.Click(dialog.collectButton!.gameObject);
        game.RunUntil(() => dialog.onHideDoneCalled, "the dialog collected", 600);
    }
}
