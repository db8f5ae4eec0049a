using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>From the lobby into a machine and through its spins against the in-process server.</summary>
public class SpinFlowEndToEndTests
{
    static void RunUntilLobbyReady(GameHarness game)
    {
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true } carousel
            && carousel.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), "the carousel built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
    }

    static void OpenMachine(GameHarness game, string machineId)
    {
        NavService.LoadMachineGeneric(machineId, null);
        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true, "the machine idle", 3000);
    }

    [Fact]
    public async Task Probe()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        RunUntilLobbyReady(game);
        OpenMachine(game, "frostpeak");
        var view = SlotMachineView.instance!;
        var ready = 0;
        NotificationCenter.instance.AddObserver(AppEvents.SLOT_MACHINE_READY, _ => ready++);
        var d = UserGameData.instance.currentMachineDefinition!; Console.WriteLine("ML " + d.maxLines + " steps " + d.betSteps.Length + " pay " + d.normalReels?.payType + " ign " + d.ignoreMaxLines + " reels " + d.reelCount); Console.WriteLine("UGD " + UserGameData.instance.currentMachineDefinition?.baseBet + " same " + ReferenceEquals(UserGameData.instance.currentMachineDefinition, view.machineDefinition) + " id " + view.machineDefinition?.machineId + " BET " + UserGameData.instance.currentMachineState?.betCost + " def " + view.machineDefinition?.baseBet + " min " + view.machineDefinition?.minBet);
        view.HandleSpinButton(null);
        try { game.RunUntil(() => ready > 0, "ready"); } catch { }
        foreach (var l in game.Logs.Where(l => l.Message.Contains("State") || l.Message.Contains("slot machine view") || l.Message.Contains("ransition"))) Console.WriteLine(l.Message);
    }
}
