using Features.DailyChallengesV2;
using Features.DailyChallengesV2.HUD;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Server.Liveops.DailyChallengesV2;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The daily challenges on the main road against the local server: the icon in the events HUD, a challenge advanced
/// by spins and its reward collected at the server's balance, and the gift of free spins played once.
/// </summary>
public class DailyChallengesV2EndToEndTests
{
    /// <summary>The lobby settled with the challenges on for the player.</summary>
    static async Task<GameHarness> Start(DateTimeOffset? clockStart = null)
    {
        // The super bonus's arrival board would cover the challenges' icon; it has its own tests.
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], ClockStart = clockStart });
        game.Boot();
        return Settle(game);
    }

    static GameHarness Settle(GameHarness game)
    {
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.RunUntil(() => DailyChallengesV2Manager.instance is not null && DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked(), "the challenges on", 60 * 60);
        return game;
    }

    /// <summary>Puts the player's stored day on a challenge (the server's day as it is), then lets the game ask for it.</summary>
    static async Task SetChallenge(GameHarness game, Func<DailyChallengesV2Logic.Current, (int Day, int Number)> pick)
    {
        var services = game.Server.Services;
        var userId = UserGameData.instance.userID!;
        var (day, number) = await services.Players.Transact(tx =>
        {
            var current = DailyChallengesV2Logic.Load(tx, userId, services.DailyChallengesV2Rules, services.BattlePassSeasons, services.NowSeconds)!;
            var chosen = pick(current);
            current.State.ActiveDay = chosen.Day;
            current.State.ActiveChallengeNumber = chosen.Number;
            current.State.Task = DailyChallengesV2Logic.TaskFor(current.Variant.Days[chosen.Day][chosen.Number]);
            tx.SaveDailyChallengesV2(userId, current.State);
            return chosen;
        });
        DailyChallengesV2Manager.instance!.HandleChangeOfDay();
        game.RunUntil(() => UserGameData.instance.dailyChallengesV2State is { } s && s.activeDay == day && s.activeChallengeNumber == number
            && DailyChallengesV2Manager.instance is { requestingNewChallenges: false }, "the chosen challenge", 600);
    }

    [Fact]
    public async Task A_challenge_advances_with_spins_and_its_reward_is_collected_at_the_servers_balance()
    {
        await using var game = await Start();
        await SetChallenge(game, c => (c.State.ActiveDay, c.Variant.Days[c.State.ActiveDay].ToList().FindIndex(t => t.Action == "SPINS")));
        long goal = UserGameData.instance.dailyChallengesV2State!.task!.goal;

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        game.RunUntil(() => DailyChallengesV2HUDIcon.instance is { unlocked: true }, "the challenges' icon in the machine", 60 * 30);
        Assert.True(DailyChallengesV2HUDIcon.instance!.transform.IsChildOf(EventsHUDManager.Instance!.transform));
        for (int i = 0; i < goal; i++) session.SpinToReady();
        game.RunUntil(() => UserGameData.instance.dailyChallengesV2State?.task is { } task && task.progress == goal, "the challenge complete", 600);

        int number = UserGameData.instance.dailyChallengesV2State!.activeChallengeNumber;
        // The pass's completion coins of these spins come with their toast.
        session.AwaitHeldCoinsShown();
        long before = session.Player.coins;
        Features.DailyChallengesV2.API.DailyChallengesV2RewardCollectResultData? answer = null;
        DailyChallengesV2Manager.instance!.CollectChallengeReward(a => answer = a);
        game.RunUntil(() => DailyChallengesV2Manager.instance is { rewardCollectJobRunning: false }, "the collection answered", 600);
        Assert.NotNull(answer);
        Assert.True(answer!.coinReward > 0);
        // The coins are the player's once the collect's presentation is over, which credits them like this.
        Assert.Equal(before, session.Player.coins);
        DailyChallengesV2Manager.CreditCollectedReward(answer);
        Assert.Equal(before + answer.coinReward, session.Player.coins);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
        Assert.Equal(number + 1, UserGameData.instance.dailyChallengesV2State!.activeChallengeNumber);
    }

    [Fact]
    public async Task The_versions_first_tap_on_the_icon_tells_how_the_challenges_work_and_the_next_opens_their_lobby()
    {
        await using var game = await Start();
        game.RunUntil(() => DailyChallengesV2HUDIcon.instance is { unlocked: true } && DailyChallengesV2Util.IsDailyChallengesAssetBundleDownloaded(), "the challenges' icon", 60 * 60);
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return DialogManager.instance?.isShowingDialog == false && DialogManager.instance.isQueuedDialogsEmpty;
        }, "the arrival dialogs answered", 60 * 30);
        var asked = new List<string>();
        void OnAsked(string key, Dictionary<string, object?> _)
        {
            if (key.StartsWith("DailyChallengesV2", StringComparison.Ordinal)) asked.Add(key);
        }
        DialogManager.instance!.DialogRequested += OnAsked;
        try
        {
            int version = DailyChallengesV2RampManager.GetActiveVersion();
            Assert.NotEqual(version, korvo.PlayerPrefs.GetInt(DailyChallengesV2Constants.INFO_PREF, 0));

            // The events HUD may still be sliding its icons into place, so a tap can land beside the icon: the player
            // taps again until one reaches it. Only the first tap the icon takes counts.
            var frames = 0;
            game.RunUntil(() =>
            {
                if (asked.Count > 0 || DailyChallengesV2Lobby.instance is not null) return true;
                if (frames++ % 120 == 0) game.Click(DailyChallengesV2HUDIcon.instance!.gameObject);
                return false;
            }, "the first tap's answer", 1200);
            Assert.Null(DailyChallengesV2Lobby.instance);
            Assert.Equal([DailyChallengesV2Constants.DAILY_CHALLENGES_V2_INFO_DIALOG], asked);
            Assert.Equal(version, korvo.PlayerPrefs.GetInt(DailyChallengesV2Constants.INFO_PREF, 0));
            bool shown = false;
            game.RunUntil(() =>
            {
                if (DialogManager.instance?.showingDialog is { } dialog)
                {
                    shown |= dialog.type?.key == DailyChallengesV2Constants.DAILY_CHALLENGES_V2_INFO_DIALOG;
                    dialog.Hide();
                }
                return shown && DialogManager.instance?.isShowingDialog == false && DialogManager.instance.isQueuedDialogsEmpty;
            }, "the info dialog shown and closed", 60 * 30);

            game.Click(DailyChallengesV2HUDIcon.instance!.gameObject);
            game.RunUntil(() => DailyChallengesV2Lobby.instance is not null, "the challenges lobby", 600);
            Assert.Single(asked);
            // The lobby's canvas renders with the lobby's own camera, and its buttons still answer the pointer.
            var lobby = DailyChallengesV2Lobby.instance!;
            Assert.NotNull(lobby.camera);
            Assert.Same(lobby.camera, lobby.canvas!.worldCamera);
            game.Click(DailyChallengesV2Lobby.instance!.closeButton!.gameObject);
            game.RunUntil(() => DailyChallengesV2Lobby.instance is null, "the lobby closed", 120);
        }
        finally
        {
            DialogManager.instance!.DialogRequested -= OnAsked;
        }
    }

    /// <summary>Plays the claimed gift's spins to their end, closing what comes over the machine; the spins played.</summary>
    static int PlayGift(GameHarness game)
    {
        var manager = DailyChallengesV2Manager.instance!;
        var player = UserGameData.instance;
        int spun = 0;
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog && SlotMachineView.instance?.freeSpinViewController?.isActive != true) dialog.Hide();
            if (player.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance bonus) spun = Math.Max(spun, bonus.freeSpinsSpun);
            return spun > 0 && !manager.isFreeSpinJobRunning && !NavService.IsTransitioning;
        }, "the gift's spins played", 60 * 60 * 4);
        return spun;
    }

    // The gift the developer's tools set up sits on the day whose challenges open with it, which is not the day the
    // game counts on day 1 of the season: the game, which takes such a day for ended, asked for its end every ten
    // seconds of the next session and was handed the same day each time.
    [Fact]
    public async Task A_session_after_a_gift_played_on_another_day_is_on_the_games_own_day_and_asks_for_no_day_end()
    {
        // Four hours into the second day of a season (seasons of 28 days from 2025-12-01).
        await using var game = await Start(new DateTimeOffset(2025, 12, 30, 4, 0, 0, TimeSpan.Zero));
        var manager = DailyChallengesV2Manager.instance!;
        Assert.Equal(1, manager.GetCurrentDayIndex());
        await SetChallenge(game, c => (Enumerable.Range(0, c.Variant.Days.Count).First(d => c.Variant.Days[d][0].Action == "GIFT_FREESPINS"), 0));
        manager.GiftFreeSpins();
        Assert.Equal(5, PlayGift(game));

        game.Relaunch();
        game.ClearLogs();
        game.Boot();
        Settle(game);
        game.StepSeconds(60f, 0.1f);
        var state = UserGameData.instance.dailyChallengesV2State!;
        Assert.Equal((1, 0, 0L), (state.activeDay, state.activeChallengeNumber, state.task!.progress));
        Assert.Equal(DailyChallengesV2Manager.instance!.GetCurrentDayIndex(), state.activeDay);
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("DCV2 Challenges expired", StringComparison.Ordinal)
            || l.Message.Contains("previousDayDailyChallengeState not found!", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_gift_plays_its_spins_once_and_a_second_claim_plays_nothing_new()
    {
        await using var game = await Start();
        await SetChallenge(game, c => (Enumerable.Range(0, c.Variant.Days.Count).First(d => c.Variant.Days[d][0].Action == "GIFT_FREESPINS"), 0));
        var manager = DailyChallengesV2Manager.instance!;
        var player = UserGameData.instance;

        manager.GiftFreeSpins();
        manager.GiftFreeSpins(); // a second tap while the claim is out
        Assert.Equal(5, PlayGift(game));
        Assert.Equal(player.dailyChallengesV2State!.task!.goal, player.dailyChallengesV2State.task.progress);
        long coins = (await game.Server.Players.GetPlayer(player.userID))!.Coins;
        Assert.Equal(coins, player.coins);

        manager.GiftFreeSpins();
        game.StepSeconds(2f);
        Assert.False(manager.isFreeSpinJobRunning);
        Assert.False(manager.hasPendingGift);
        Assert.Equal(coins, (await game.Server.Players.GetPlayer(player.userID))!.Coins);
        Assert.Equal(coins, player.coins);
    }

    [Fact]
    public async Task A_gift_claim_the_server_fails_takes_the_player_to_the_error_screen_and_plays_nothing()
    {
        await using var game = await Start();
        await SetChallenge(game, c => (Enumerable.Range(0, c.Variant.Days.Count).First(d => c.Variant.Days[d][0].Action == "GIFT_FREESPINS"), 0));
        var player = UserGameData.instance;
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true };
        }, "the arrival dialogs answered", 60 * 30);
        long coins = (await game.Server.Players.GetPlayer(player.userID))!.Coins;

        game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("dailyChallengesV2/reward/freespins/claim", Varnog.Server.Faults.FaultKind.HttpError, 20, 500));
        DailyChallengesV2Manager.instance!.ShowFreeSpinPopUpDialog();
        game.RunUntil(() => DialogManager.instance?.showingDialog is DailyChallengesV2FreeSpinPopUpDialog { ctaButton: not null }, "the gift's offer", 600);
        game.StepSeconds(1f);
        game.Click(((DailyChallengesV2FreeSpinPopUpDialog)DialogManager.instance!.showingDialog!).ctaButton!.gameObject);
        game.RunUntilScene(NavService.ERROR_SCENE);

        Assert.Equal(Features.DailyChallengesV2.API.DailyChallengesV2FreeSpinsRewardJob.JOB_NAME, AppStatusManager.apiRequestNameThatCausedFailure);
        Assert.Equal(500, AppStatusManager.errorStatusCode);
        Assert.Equal(coins, (await game.Server.Players.GetPlayer(player.userID))!.Coins);
        Assert.False(player.dailyChallengesV2State!.task!.isComplete);
    }
}
