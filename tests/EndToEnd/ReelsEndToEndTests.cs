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

    /// <summary>
    /// Opens the third machine of the carousel and waits for it to be idle, its reels built; <paramref name="whileLoading"/>
    /// runs right after the tap, before the machine's load is waited for.
    /// </summary>
    static (SlotMachineView view, BaseGameStateMachine machine, ReelView[] reels, SpinButton button) OpenMachine(GameHarness game, Action? whileLoading = null)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.StepSeconds(1f);
        // The middle slot's machine, or the next one along when a promotion card holds the middle.
        var button = CarouselView.instance!.carouselIconViews.Skip(3).Select(v => v.GetComponentInChildren<LoadSlotMachineButtonView>())
            .First(b => b is not null and not LoadSlotMachinePromoView)!;
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().center;
        game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        whileLoading?.Invoke();
        Explained(game, () => game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000));

        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine is not null, "the machine view set up", 3000);
        var view = SlotMachineView.instance!;
        var machine = view.slotStateMachine!;
        game.RunUntil(() => machine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE), "the machine idle", 3000);
        var reels = view.reelGroupView?.reelViews ?? throw new Xunit.Sdk.XunitException("The machine has no reels:\n" + Problems(game));
        Assert.Equal(5, reels.Length);
        return (view, machine, reels, view.spinButton ?? GameObject.FindObjectOfType<SpinButton>()!);
    }

    [Fact]
    public async Task A_spin_from_the_button_turns_the_reels_and_lands_each_on_the_servers_stop_one_after_another()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        var (view, machine, reels, spinButton) = OpenMachine(game);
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

    [Fact]
    public async Task With_background_work_the_machines_scene_waits_behind_its_load_screen_for_the_sprites_drawn_ahead_and_shows_every_reel_whole()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        var scenes = game.Engine.Scenes;
        // Stands for the worker that draws the scene's built-in sprites as the game's first machine load begins, still drawing.
        var drawing = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        BackgroundWork.Enabled = true;
        try
        {
            var (view, _, reels, _) = OpenMachine(game, whileLoading: () =>
            {
                _ = LoadMachineMasterJob.ReadyMachineScene();
                LoadMachineMasterJob.machineSceneReadying = drawing.Task;
                Explained(game, () => game.RunUntil(() => scenes.BuildingScene?.name == NavService.SLOT_MACHINE_SCENE, "the machine scene's build", 3000));
                for (var i = 0; i < 30; i++) game.Step();
                // The frames go on behind the load screen; nothing of the reels is built, so nothing waits for the worker in a frame.
                Assert.Equal(NavService.SLOT_MACHINE_SCENE, scenes.BuildingScene?.name);
                Assert.False(Resources.IsLoaded("Reels/ReelWindow", "sprite"), "the reel window was loaded while its sprite was still being drawn");
                Assert.Empty(GameObject.FindObjectsOfType<ReelGroupView>(true));
                drawing.SetResult(0);
            });

            var window = view.reelGroupView!.GetComponentsInChildren<SpriteRenderer>(true).FirstOrDefault(r => r.gameObject.name == "Window");
            Assert.NotNull(window?.sprite);
            Assert.Equal(1040, window!.sprite!.rect.width);
            // Every cell of the window shows its symbol.
            Assert.All(reels, reel => Assert.All(reel.symbolViews.Where(v => v.symbolOffset is >= 0 and < 3), cell =>
                Assert.True(cell.spriteRendererComponent?.sprite is not null, "reel " + reel.reelIndex + " row " + cell.symbolOffset + " shows no symbol")));
        }
        finally
        {
            BackgroundWork.Enabled = false;
        }
    }

    [Fact]
    public async Task A_second_press_once_the_reply_is_in_lands_every_reel_at_once_on_the_servers_stops()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        var (view, _, reels, spinButton) = OpenMachine(game);
        spinButton.OnPointerDown(null!);
        game.Step();
        spinButton.OnPointerUp(null!);
        Explained(game, () => game.RunUntil(() => view.reelAnimatorController!.payoutResult is not null, "the reply taken", 600));
        var lastDue = reels[^1].remainingSpinTime;
        Assert.True(lastDue > 0.5f, "the last reel was due to land " + lastDue + " s after the reply anyway");
        spinButton.OnPointerDown(null!);
        spinButton.OnPointerUp(null!);
        // Every reel is queued at once and they begin to land one per frame, whatever their stop times were.
        var frames = 0;
        Explained(game, () => frames = game.RunUntil(() => reels.All(r => r.logicalSpinStatus is LogicalSpinStatus.SlamStoppedWindingDown or LogicalSpinStatus.Finished),
            "every reel landing", 600));
        Assert.InRange(frames, 1, reels.Length + 1);
        Explained(game, () => game.RunUntil(() => reels.All(r => r.logicalSpinStatus == LogicalSpinStatus.Finished), "every reel landed", 600));
        Assert.All(reels, r => Assert.Equal(view.lastPayoutResult.reelState![r.reelIndex], r.currentReelStripIndex));
    }
}
