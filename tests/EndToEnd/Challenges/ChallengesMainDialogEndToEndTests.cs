/*
 * Runs the challenges' icon, dialog and slider in a booted game without rendering, and compares
 * what they show with the client's state and the server's records. Each test starts its own game
 * with a small challenge plan, boots to the lobby and works from there through taps and spins. A
 * SlotSession wraps that same running game when a machine is needed: it enters or follows the
 * machine, lowers the bet, then spins. Spins and replies take time to show, so a test waits for a
 * state with RunUntil before it asserts on it.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Server.Liveops.Challenges;

namespace Varnog.EndToEnd.Tests.Challenges;

/// <summary>
/// The first daily challenges from the lobby's icon against the local server: the icon opens the main dialog with
/// one view per challenge, a spin completes the set, and the dialog collects the final reward the server grants.
/// </summary>
public class ChallengesMainDialogEndToEndTests
{
    /// <summary>Two challenges that one base-game spin completes; the set's final reward is 50,000 coins.</summary>
    static readonly DailyChallengePlan OneSpinPlan = new(
    [
        new DailyChallengeDefinition("spin_1", "First Spin", "CHALLENGE_ICON_SPIN", DailyChallengeKind.SPINS, 1, [new DailyChallengeReward("COINS", 1000)]),
        new DailyChallengeDefinition("bet_1", "Place a Bet", "CHALLENGE_ICON_BET", DailyChallengeKind.BETS, 1, [new DailyChallengeReward("COINS", 2000)]),
    ], [new DailyChallengeReward("COINS", 50000)]);

    /// <summary>
    /// Looked up again on each read, so after a trip to a machine and back it gives the icon of the
    /// present lobby; null while there is none.
    /// </summary>
    static ChallengesHudIcon? Icon => GameObject.FindObjectOfType<ChallengesHudIcon>();

    /// <summary>
    /// Null when no dialog shows and also when the one showing is of another type, so waiting for
    /// null alone does not prove that the screen is free.
    /// </summary>
    static ChallengesMainDialog? Shown => DialogManager.instance?.showingDialog as ChallengesMainDialog;

    static string Label(ChallengeDisplay view, string path) => view.transform.Find(path)!.GetComponent<Text>()!.text;

    static RectF Rect(ChallengeDisplay view, string path) => view.transform.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// The comparisons are strict, so edges that only touch do not overlap: spans 0 to 10 and 10 to
    /// 20 fail on 10 &lt; 10.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Needs a settled lobby. It waits for the icon to be initialized before tapping it, and
    /// returns the dialog only once it is active and enabled.
    /// </summary>
    static ChallengesMainDialog OpenFromIcon(GameHarness game)
    {
        game.RunUntil(() => Icon is { isInitialized: true }, "the challenges icon", 60 * 60);
        game.Click(Icon!.gameObject);
        game.RunUntil(() => Shown is { isActiveAndEnabled: true }, "the challenges' main dialog", 600);
        return Shown!;
    }

    [Fact]
    public async Task The_icon_opens_the_main_dialog_and_a_completed_set_collects_the_servers_final_reward()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DailyChallenges = OneSpinPlan });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var dialog = OpenFromIcon(game);
        Assert.Equal("0/2", Icon!.numOfCompletedText!.text);
        Assert.Equal(["First Spin", "Place a Bet"], dialog.challengeDisplays.Select(v => Label(v, "Description")));
        Assert.Equal(["0 / 1", "0 / 1"], dialog.challengeDisplays.Select(v => Label(v, "Progress/Text")));
        Assert.Equal("50,000", dialog.finalRewardAmountText!.text);
        // The collect button takes a while to come on even for a completed set, so time passes
        // first; checked at once, a disabled button would prove nothing.
        game.StepSeconds(1.5f);
        // An open set has nothing to collect.
        Assert.False(dialog.collectButton!.interactable);
        game.Click(dialog.closeButton!.gameObject);
        // Waits for the dialog manager to be free as well, so that no dialog lies over the lobby
        // when the machine is entered.
        game.RunUntil(() => Shown is null && DialogManager.instance?.isShowingDialog == false, "the main dialog closed", 600);

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        session.SpinToReady();
        // One spin is also one bet, so it meets both goals of 1 and completes the set.
        game.RunUntil(() => UserGameData.instance.dailyChallengesState?.stateEnum == ChallengeSetState.State.COMPLETED, "the set completed", 600);
        // && binds before ||: this passes with no toast manager, or with no toast showing and none
        // queued. Both halves count, because two challenges completed together and the screen may
        // be empty between their toasts.
        game.RunUntil(() => ToastManager.instance is not { } toasts || toasts.GetShowingToast() is null && toasts.IsQueueEmpty(), "the challenge toasts over", 60 * 60);
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        // The first dialog was closed, so the variable must take the newly opened one before its
        // views are read.
        dialog = OpenFromIcon(game);
        Assert.Equal("2/2", Icon!.numOfCompletedText!.text);
        Assert.Equal(["1 / 1", "1 / 1"], dialog.challengeDisplays.Select(v => Label(v, "Progress/Text")));
        // Done challenges offer no way to their machine.
        Assert.All(dialog.challengeDisplays, v => Assert.False(v.button!.gameObject.activeSelf));
        // A done challenge still shows what it paid: COMPLETED and its check leave the reward, the name and the
        // progress uncovered.
        game.StepSeconds(1f);
        Assert.Equal(["1,000", "2,000"], dialog.challengeDisplays.Select(v => Label(v, "Reward/Amount")));
        Assert.All(dialog.challengeDisplays, v =>
        {
            Assert.True(v.transform.Find("Done")!.gameObject.activeInHierarchy);
            // Two covers against four parts make eight pairs for each view; the message names the
            // pair that collides.
            foreach (var cover in new[] { "Done/Label", "Done/Check" })
                foreach (var shown in new[] { "Reward/Amount", "Reward/Title", "Description", "Progress" })
                    Assert.False(Overlap(Rect(v, cover), Rect(v, shown)), cover + " covers " + shown);
        });
        game.RunUntil(() => dialog.collectButton!.interactable, "the collect button on", 240);

        // The two challenges' own 1,000 and 2,000 coins are already in this balance, and it
        // matches the server's, so the rise of 50,000 below can only be the final reward.
        long before = session.Player.coins;
        Assert.Equal((await session.ServerPlayer()).Coins, before);
        game.Click(dialog.collectButton!.gameObject);
        // The trigger marks the end of the collection, so the balance and the set's state are read
        // only after it.
        game.RunUntil(() => dialog.lastTrigger == "ComeBackTomorrow", "the come-back-tomorrow state", 600);
        Assert.False(dialog.isCollecting);
        Assert.Equal(before + 50000, session.Player.coins);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
        Assert.Equal(ChallengeSetState.State.COLLECTED, UserGameData.instance.dailyChallengesState!.stateEnum);
        Assert.True(dialog.transform.Find("Panel/ComeBack")!.gameObject.activeSelf);
    }

    [Fact]
    public async Task A_final_reward_collection_the_server_fails_takes_the_player_to_the_error_screen_and_credits_nothing()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DailyChallenges = OneSpinPlan });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        session.SpinToReady();
        game.RunUntil(() => UserGameData.instance.dailyChallengesState?.stateEnum == ChallengeSetState.State.COMPLETED, "the set completed", 600);
        game.RunUntil(() => ToastManager.instance is not { } toasts || toasts.GetShowingToast() is null && toasts.IsQueueEmpty(), "the challenge toasts over", 60 * 60);
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var dialog = OpenFromIcon(game);
        game.RunUntil(() => dialog.collectButton!.interactable, "the collect button on", 240);
        // Read from the server before the failure, as the balance that must still stand
        // afterwards.
        long serverCoins = (await session.ServerPlayer()).Coins;

        // Added only now, so that booting, spinning and opening the dialog run without it. The 500
        // given here is the status code expected on the error screen.
        game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("user/challenges/daily/collect", Varnog.Server.Faults.FaultKind.HttpError, 20, 500));
        game.Click(dialog.collectButton!.gameObject);
        game.RunUntilScene(NavService.ERROR_SCENE);

        Assert.Equal(nameof(CollectDailyChallengesJob), AppStatusManager.apiRequestNameThatCausedFailure);
        Assert.Equal(500, AppStatusManager.errorStatusCode);
        Assert.Equal(serverCoins, (await session.ServerPlayer()).Coins);
        // The set stays COMPLETED on the client; COLLECTED here would mean that the client had
        // taken the failed request for a success.
        Assert.Equal(ChallengeSetState.State.COMPLETED, UserGameData.instance.dailyChallengesState!.stateEnum);
    }

    /// <summary>A challenge played in Ember Ways beside one that counts every machine.</summary>
    static readonly DailyChallengePlan EmberWaysPlan = new(
    [
        new DailyChallengeDefinition("spin_3_emberways", "Spin 3 times in Ember Ways", "CHALLENGE_ICON_SPIN", DailyChallengeKind.SPINS, 3,
            [new DailyChallengeReward("COINS", 1000)], [new DailyChallengeTarget("MACHINE", "emberways")]),
        new DailyChallengeDefinition("spin_10", "Warm Up", "CHALLENGE_ICON_SPIN", DailyChallengeKind.SPINS, 10, [new DailyChallengeReward("COINS", 2000)]),
    ], [new DailyChallengeReward("COINS", 50000)]);

    static long Progress(string key) => UserGameData.instance.dailyChallengesState!.challengeMap![key].GetProgressAmount();

    [Fact]
    public async Task A_challenges_go_button_hides_the_dialogs_and_loads_its_machine_and_only_that_machines_spins_count_for_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DailyChallenges = EmberWaysPlan });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var dialog = OpenFromIcon(game);
        // The views follow the plan's order, so the first is the Ember Ways challenge and the
        // second the one without a target.
        var (targeted, open) = (dialog.challengeDisplays[0], dialog.challengeDisplays[1]);
        Assert.Equal("Spin 3 times in Ember Ways", Label(targeted, "Description"));
        // Only the challenge with somewhere to go offers the way there.
        Assert.True(targeted.button!.gameObject.activeInHierarchy);
        Assert.False(open.button!.gameObject.activeSelf);

        game.Click(targeted.button.gameObject);
        // All the conditions must hold in the same step. A slot view or state machine that does
        // not exist yet gives null, which is not equal to true, so the wait goes on until the
        // machine is idle and can be spun.
        game.RunUntil(() => DialogManager.instance?.showingDialog is null && UserGameData.instance.currentMachineDefinition?.machineId == "emberways"
            && SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true && !NavService.IsTransitioning,
            "the dialogs hidden and Ember Ways open", 3000);
        Assert.Equal(NavService.Location.Machine, NavService.currentLocation);
        var emberWays = new SlotSession { Game = game, MachineId = "emberways" };
        // The go button has already loaded the machine, so the session follows it instead of
        // entering from the lobby.
        emberWays.Follow();
        emberWays.LowerBetToMinimum();
        emberWays.SpinToReady();
        // The challenge without a target counts this spin too, so its progress shows that the
        // result has arrived and the targeted one can be read.
        game.RunUntil(() => Progress("spin_10") == 1, "the spin in Ember Ways counted", 600);
        Assert.Equal(1, Progress("spin_3_emberways"));
        // In the machine it names, the challenge has nowhere else to go.
        Assert.False(ChallengeDisplay.HasSomewhereToGo(UserGameData.instance.dailyChallengesState!.challengeMap!["spin_3_emberways"]));

        emberWays.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var frostPeak = new SlotSession { Game = game };
        frostPeak.EnterFromLobby();
        frostPeak.LowerBetToMinimum();
        frostPeak.SpinToReady();
        // Waiting for 2 here proves that the second spin was counted. Without it, the unchanged 1
        // below could just mean that the reply was not in yet.
        game.RunUntil(() => Progress("spin_10") == 2, "the spin in Frost Peak counted", 600);
        Assert.Equal(1, Progress("spin_3_emberways"));
        // The server kept the same: Frost Peak's spin did not count for Ember Ways.
        var stored = await game.Server.Players.Read(tx => tx.GetDailyChallenges(UserGameData.instance.userID));
        // In plan order: one spin for the Ember Ways challenge, two for the one that counts both
        // machines.
        Assert.Equal([1L, 2L], stored!.Challenges.Select(c => c.Progress));
    }

    [Fact]
    public async Task A_lobby_challenges_go_button_hides_the_dialogs_and_opens_its_lobby()
    {
        // The goal of 1,000 is never played for; the challenge only has to be open and name a
        // lobby. The set has no final reward.
        var plan = new DailyChallengePlan([new DailyChallengeDefinition("win_vip", "Win in the VIP room", "CHALLENGE_ICON_WIN", DailyChallengeKind.COIN_WINS, 1000,
            [new DailyChallengeReward("COINS", 1000)], [new DailyChallengeTarget("LOBBY", "VIP")])], []);
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DailyChallenges = plan });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var view = Assert.Single(OpenFromIcon(game).challengeDisplays);
        Assert.True(view.button!.gameObject.activeInHierarchy);
        game.Click(view.button.gameObject);
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE);
        Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
        Assert.Null(DialogManager.instance?.showingDialog);
    }

    /// <summary>
    /// The path is joined on as it is, so an empty one gives the panel itself and "/Intro" gives
    /// "Slider/Panel/Intro".
    /// </summary>
    static GameObject SliderPart(string path) => Icon!.transform.Find("Slider/Panel" + path)!.gameObject;

    [Fact]
    public async Task In_the_lobby_the_icon_slides_out_its_intro_and_near_the_sets_end_its_time_left()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DailyChallenges = OneSpinPlan });
        // Counted per process: this test stands for a fresh one.
        ChallengesHudIcon.animationStates[ChallengesHudIcon.ANIMATION_INTRO_TIMES] = 0;
        ChallengesHudIcon.animationStates[ChallengesHudIcon.ANIMATION_TIMER_TIMES] = 0;
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => Icon is { isInitialized: true }, "the challenges icon", 60 * 60);
        var hud = GlobalGameData.instance!.challengesData!.hud!;
        // The icon's own animator is told how many of the set are done.
        Assert.Equal(0, Icon!.animator!.GetInteger("Completed"));
        Assert.False(SliderPart("").activeInHierarchy);

        // The limit is the configured delay plus one second, at 60 steps a second: a delay of 3
        // seconds would allow 240 steps.
        game.RunUntil(() => SliderPart("").activeInHierarchy, "the intro slider", (int)((hud.initialDelayInSecs + 1) * 60));
        Assert.True(SliderPart("/Intro").activeSelf);
        Assert.False(SliderPart("/TimeLeft").activeSelf);
        Assert.Equal(1, ChallengesHudIcon.animationStates[ChallengesHudIcon.ANIMATION_INTRO_TIMES]);
        // The intro must be back in before the next wait, which looks at the same panel and would
        // otherwise end at once on the intro.
        game.RunUntil(() => !SliderPart("").activeInHierarchy, "the intro slider back in", 60 * 10);

        // Half an hour before the set ends, the next cycle counts down instead.
        UserGameData.instance.dailyChallengesState!.end = TimeUtils.NowInUTC + TimeUtils.timeOffsetInSecs + 1800;
        game.RunUntil(() => SliderPart("").activeInHierarchy, "the time-left slider", (int)((hud.frequencyInSecs + 1) * 60));
        Assert.True(SliderPart("/TimeLeft").activeSelf);
        Assert.False(SliderPart("/Intro").activeSelf);
        // 1,800 seconds is under an hour, so the hours read 0. Only the start is compared, because
        // the rest counts down while the game runs.
        Assert.StartsWith("TIME LEFT:\n0:", SliderPart("/TimeLeft").GetComponent<Text>()!.text);
        Assert.Equal(1, ChallengesHudIcon.animationStates[ChallengesHudIcon.ANIMATION_TIMER_TIMES]);
    }
}
