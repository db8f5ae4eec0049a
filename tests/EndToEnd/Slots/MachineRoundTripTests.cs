using System.Runtime.CompilerServices;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Support;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// Lobby → machine (a spin) → lobby, as a player goes: once the player is back in the lobby, nothing of the machine left behind is still reachable: its view, its reels, its scene objects and its
/// state machine are the collector's.
/// </summary>
public class MachineRoundTripTests
{
    const string LobbyButton = "SlotMachineRoot/MachineUI/BettingBar/LobbyButton";

    [RetryTheory]
    [InlineData("frostpeak", false)]
    [InlineData("emberways", false)]
    [InlineData("tumblegems", true)]
    [InlineData("fairground", false)]
    public async Task A_machine_left_for_the_lobby_keeps_nothing_of_itself_alive(string machineId, bool opensOnBetSelector)
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] }, machineId);
        if (opensOnBetSelector) TakeLowestOpeningBet(session);
        else session.LowerBetToMinimum();
        session.SpinToReady();
        var left = Watch(session);

        BackToLobby(session.Game);
        session.Game.StepFrames(30);
        Collect();

        var alive = left.Where(w => w.reference.TryGetTarget(out _)).Select(w => w.what).ToList();
        Assert.True(alive.Count == 0, machineId + " left alive after the lobby: " + string.Join(", ", alive) + KeptBy(left));
    }

    [RetryTheory]
    [InlineData("frostpeak")]
    [InlineData("fairground")]
    public async Task A_machines_drawn_sprites_are_drawn_in_a_step_of_their_load_before_its_scene_is_built(string machineId)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var machineScene = NavService.GetSceneName(NavService.Location.Machine);
        LoadMachineMasterJob? load = null;
        DependentJob.JobStatus? atBuild = null;
        void Built(Scene scene, LoadSceneMode _)
        {
            if (scene.name == machineScene && atBuild is null) atBuild = load?._prepareSprites?.status;
        }
        game.Engine.Scenes.sceneLoaded += Built;
        try
        {
            NavService.LoadMachine(machineId, null);
            game.RunUntil(() => (load = NavService.loader?.currentJob as LoadMachineMasterJob) is not null, "the machine load");
            game.RunUntilSettled(machineScene, 3000);
        }
        finally
        {
            game.Engine.Scenes.sceneLoaded -= Built;
        }

        Assert.Equal(LoadMachineMasterJob.PREPARE_SPRITES_JOB, load!._prepareSprites!.name);
        Assert.Equal(DependentJob.JobStatus.Success, atBuild);
        Assert.Equal(machineId, SlotMachineView.instance!.machineId);
    }

    static void TakeLowestOpeningBet(SlotSession session)
    {
        var game = session.Game;
        game.RunUntil(() => GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>() is { HasAmounts: true }, "the bet selector");
        var lowest = GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>()!.betAmountButtons[0].gameObject;
        var centre = lowest.GetComponent<RectTransform>()!.GetScreenRect().center;
        game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        game.RunUntil(() => session.View.bettingUI?.showBetSelector != true, "the bet chosen");
        game.StepSeconds(1f);
    }

    static void BackToLobby(GameHarness game)
    {
        game.Click(LobbyButton);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
    }

    // In a method of its own so that no local of the test's frame keeps the machine's objects reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<(string what, WeakReference<object> reference)> Watch(SlotSession session)
    {
        var view = session.View;
        var watched = new List<(string, WeakReference<object>)>
        {
            ("the slot machine view", new(view)),
            ("the machine's root object", new(view.gameObject.transform.root.gameObject)),
            ("the state machine", new(view.slotStateMachine!)),
        };
        foreach (var reels in view.gameObject.transform.root.gameObject.GetComponentsInChildren<ReelGroupView>(true))
            watched.Add(("a reel group", new(reels)));
        return watched;
    }

    // The first object still alive, and the chain of fields from a static of the game that keeps it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static string KeptBy(List<(string what, WeakReference<object> reference)> left)
    {
        foreach (var (what, reference) in left)
            if (reference.TryGetTarget(out var target))
                return "; " + what + " is kept by " + (StaticRootPath.Find(target, "Korvo", "Varnog", "Vantrel") ?? "no static field of the game (a running task or handle)");
        return "";
    }

    static void Collect()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
