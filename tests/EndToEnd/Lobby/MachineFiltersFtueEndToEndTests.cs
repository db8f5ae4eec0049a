using Features.MachineFilters;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The machine filters' first-time dialog after the lobby's intro: its heart likes the machine in front of the
/// carousel on the server, the second page's button opens the filter panel and completes it, and after a relaunch
/// it does not come again.
/// </summary>
public sealed class MachineFiltersFtueEndToEndTests
{
    static void ToSettledLobby(GameHarness game)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel built", 2400);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone", 2400);
    }

    static GameObject Part(MachineFiltersFTUEDialog dialog, string path) =>
        dialog.transform.Find("Panel/" + path)?.gameObject ?? throw new InvalidOperationException("The dialog has no " + path);

    [Fact]
    public async Task The_dialog_likes_the_front_machine_opens_the_filter_panel_and_does_not_come_back()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet", "lobby-extras"] });
        FtueManager.getInstance.setFTUEComplete();
        ToSettledLobby(game);
        game.RunUntil(() => DialogManager.instance?.showingDialog is MachineFiltersFTUEDialog, "the filters' first-time dialog", 60 * 30);
        var dialog = (MachineFiltersFTUEDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(0.5f);
        Assert.Equal((true, false, false), (dialog.screen1!.activeSelf, dialog.vipscreen1!.activeSelf, dialog.screen2!.activeSelf));
        Assert.Equal(1, MachineFiltersFTUEDialog.lastPageSeen);

        // The heart likes the machine in front of the carousel, through the same request as its own heart.
        var front = CarouselView.instance!.transform.GetChild(0).Find("MachineIcon3")!.GetChild(0).GetComponent<LoadSlotMachineButtonView>()!;
        game.Click(Part(dialog, "Screen1/Heart"));
        game.RunUntil(() => UserGameData.instance.machineFilterState?.likedMachines?.Contains(front.machineId) == true, "the front machine liked", 1200);
        var stored = await game.Server.Players.Read(tx => tx.GetLikedMachines(UserGameData.instance.userID!));
        Assert.Contains(front.machineId, stored!);

        game.Click(Part(dialog, "Screen1/Next"));
        Assert.Equal((false, true), (dialog.screen1.activeSelf, dialog.screen2.activeSelf));
        Assert.Equal(2, MachineFiltersFTUEDialog.lastPageSeen);
        Assert.False(MachineFiltersFTUEDialog.isFtueComplete);

        game.Click(Part(dialog, "Screen2/ShowFilters"));
        game.RunUntil(() => GameObject.FindObjectOfType<MachineFilterPanel>() is not null, "the filter panel", 600);
        Assert.True(MachineFiltersFTUEDialog.isFtueComplete);
        Assert.False(DialogManager.instance!.showingDialog is MachineFiltersFTUEDialog);

        game.Relaunch();
        FtueManager.getInstance.setFTUEComplete();
        ToSettledLobby(game);
        game.StepSeconds(6f);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<MachineFiltersFTUEDialog>(), d => d.gameObject.activeInHierarchy);
    }
}
