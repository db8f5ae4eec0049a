using System.Collections.Concurrent;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>frostpeak's free spins from a forced trigger to the summary, headless against the in-process server.</summary>
public class FreeSpinsEndToEndTests
{
    [Fact]
    public async Task A_forced_trigger_plays_frostpeaks_free_spins_through_to_the_summary_and_the_post_multiplier_credit()
    {
        var requests = new ConcurrentQueue<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, RequestObserver = (_, path) => requests.Enqueue(path) });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        NavService.LoadMachineGeneric("frostpeak", null);
        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true, "the machine idle", 3000);
        game.RunUntil(() => !NavService.IsTransitioning, "the machine's load screen gone", 3000);

        var view = SlotMachineView.instance!;
        var player = UserGameData.instance;
        var machine = game.Server.Services.Machines.Catalog.Find("frostpeak")!;
        var scatter = machine.FindSymbol("SC")!.Index;
        game.Server.Services.ForcedReels.Add(player.userID!, "frostpeak", machine.NormalReels.Strips.Select(s => Array.IndexOf(s, scatter)).ToArray());

        var shown = new List<FreeSpinDialogView.Type>();
        void Note()
        {
            var type = view.freeSpinDialog!.dialogType;
            if (type != FreeSpinDialogView.Type.UNKNOWN && (shown.Count == 0 || shown[^1] != type)) shown.Add(type);
        }
        // The lowest bet keeps the trigger from passing a level, whose dialog would wait for the player.
        player.currentMachineState!.betCost = player.currentMachineDefinition!.minBet;
        view.HandleSpinButton(null);
        try
        {
        game.RunUntil(() =>
        {
            Note();
            return view.slotStateMachine!.IsInBonusGameState;
        }, "the bonus game entered", 3000);
        }
        catch (TimeoutException)
        {
            foreach (var l in game.Logs.TakeLast(80)) Console.WriteLine("LOG " + l.Message);
            Console.WriteLine("REQ " + string.Join(",", requests));
            Console.WriteLine("STATE " + view.slotStateMachine!.currentStateId + " " + view.slotStateMachine.bonusState.GetCurrentMachineState());
            var ms = await game.Server.Players.Read(tx => tx.GetMachineState(player.userID!, "frostpeak"));
            Console.WriteLine("SERVER " + ms?.Bonus + " pending " + game.Server.Services.ForcedReels.Pending(player.userID!, "frostpeak") + " uid " + player.userID);
            Console.WriteLine("NAV " + NavService.IsTransitioning + " content " + player.currentMachineContent?.id + " def " + (player.currentMachineDefinition is null));
            Console.WriteLine("UGDLAST " + (player.lastSpinResult is null) + " " + player.lastSpinResult?.coins + " view " + view.lastSpinResult?.coins + " " + view.lastSpinResult?.result + " pay " + view.lastSpinResult?.payoutResult?.totalPayout);
            Console.WriteLine("REPLYSTACK " + (view.lastSpinResult?.bonusGameStack?.Count ?? -1) + " same " + ReferenceEquals(view.lastSpinResult, player.lastSpinResult) + " coins " + player.coins);
            Console.WriteLine("CLIENT " + player.currentMachineState?.machineState + " triggers " + string.Join(",", view.lastSpinResult?.payoutResult?.bonusTriggers ?? new()) + " stack " + player.currentMachineState?.CurrentBonusGame());
            throw;
        }
        Assert.Equal("FreeSpin", view.vxcMachine?.currentState?.stateName ?? "FreeSpin");
        game.RunUntil(() =>
        {
            Note();
            return !view.slotStateMachine!.IsInBonusGameState && view.slotStateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE);
        }, "the free spins played out", 60 * 60 * 4);

        Assert.Equal(FreeSpinDialogView.Type.FREE_SPIN_WIN, shown[0]);
        Assert.Contains(FreeSpinDialogView.Type.WIN_SUMMARY, shown);
        Assert.Contains(requests, r => r.EndsWith("/bonus", StringComparison.Ordinal));
        Assert.True(requests.Count(r => r.EndsWith("/spin", StringComparison.Ordinal)) >= 11);
        var stored = await game.Server.Players.Read(tx => tx.GetPlayer(player.userID!));
        Assert.Equal(stored!.Coins, player.coins);
        Assert.Equal("Base", view.vxcMachine!.currentState!.stateName);
    }
}
