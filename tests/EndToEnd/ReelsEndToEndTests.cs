using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests;

/// <summary>A machine opened from the lobby against the local server: its reels spin, land one by one on the server's stops and end the spin.</summary>
public class ReelsEndToEndTests
{
    static string Problems(GameHarness game) => string.Join("\n", game.Logs.Where(l => l.Type != LogType.Log).Select(l => l.Message).TakeLast(30));

    static void Explained(GameHarness game, Action step, Func<string>? state = null)
    {
        try
        {
            step();
        }
        catch (TimeoutException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message + (state is null ? "" : " (" + state() + ")") + "\n" + Problems(game));
        }
    }

    [Fact]
    public async Task A_spin_from_the_button_turns_the_reels_and_lands_each_on_the_servers_stop_one_after_another()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.StepSeconds(1f);
        var button = CarouselView.instance!.carouselIconViews[3].GetComponentInChildren<LoadSlotMachineButtonView>()!;
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().center;
        game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        Explained(game, () => game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000));

        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine is not null, "the machine view set up", 3000);
        var view = SlotMachineView.instance!;
        var machine = view.slotStateMachine!;
        game.RunUntil(() => machine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE), "the machine idle", 3000);
        var reels = view.reelGroupView?.reelViews ?? throw new Xunit.Sdk.XunitException("The machine has no reels:\n" + Problems(game));
        Assert.Equal(5, reels.Length);

        var spinButton = view.spinButton ?? GameObject.FindObjectOfType<SpinButton>()!;
        spinButton.OnPointerDown(null!);
        game.Step();
        spinButton.OnPointerUp(null!);
        var landed = new List<int>();
        var moved = false;
        var start = reels.Select(r => r.symbolViews[1].transform.localPosition.Y).ToArray();
        Explained(game, () => game.RunUntil(() =>
        {
            for (var i = 0; i < reels.Length; i++)
            {
                if (reels[i].symbolViews[1].transform.localPosition.Y != start[i]) moved = true;
                if (!landed.Contains(i) && reels[i].logicalSpinStatus == LogicalSpinStatus.Finished) landed.Add(i);
            }
            return landed.Count == reels.Length;
        }, "every reel landed", 3000), () => machine.currentStateId + ", reels " + string.Join(", ", reels.Select(r => r.logicalSpinStatus)));
        Assert.True(moved);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, landed);
        var stops = view.lastPayoutResult.reelState!;
        for (var i = 0; i < reels.Length; i++) Assert.Equal(stops[i], reels[i].currentReelStripIndex);
        game.RunUntil(() => !machine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE), "the spinning state left");
    }
}
