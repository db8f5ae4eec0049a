using korvo;
using korvo.FENNIC;
using UI.FENNIC;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.Fennic;

/// <summary>
/// The road leaderboard against the local server, as a sprint of small levels: the first lobby brings the server's
/// team, a spin completes the level with the player as its MVP, the refresh brings the MVP reward dialog, and
/// collecting it leaves the game's balance at the server's, which granted the share and the bonus once.
/// </summary>
public class FennicEndToEndTests
{
    /// <summary>The sprint played up to the MVP reward dialog after one spin, with the server's balance then.</summary>
    /// <summary>With a graph user given, the server links it to the player once the lobby is up, as a connect does.</summary>
    static async Task<(SlotSession Session, FENNICLevelMVPRewardDialog Dialog, long ServerCoins)> ToTheMvpReward(GameHarness game, string? graphUser = null)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => FENNICManager.instance is { IsDataInitialized: true, _fennicLeaderboardData.members: not null }, "the road leaderboard's team", 60 * 30);
        if (graphUser is not null)
        {
            var me = UserGameData.instance.userID!;
            await game.Server.Players.Transact(tx =>
            {
                tx.PutSocialUser(graphUser, "Ria Road", "tok-" + graphUser);
                tx.LinkSocialUser(graphUser, me);
                return 0;
            });
        }
        game.RunUntil(() => FENNICManager.instance!.IsBundleLoaded(), "the road leaderboard's pack", 60 * 30);
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() => session.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE), "the spin started", 600);
        // The dialog as it first shows: the reply that brings it may be taken in while the frames wait without time on
        // other requests (its own picture among them), and such a frame would finish its count-up at once.
        game.RunUntilFirstFrame(() =>
        {
            if (DialogManager.instance?.showingDialog is LevelUpDialogView levelUp) levelUp.Cancel();
            return DialogManager.instance?.showingDialog is FENNICLevelMVPRewardDialog;
        }, "the MVP reward dialog", 60 * 60);
        return (session, (FENNICLevelMVPRewardDialog)DialogManager.instance!.showingDialog!, (await session.ServerPlayer()).Coins);
    }

    /// <summary>The coins a label shows, with its thousands separators.</summary>
    static long Shown(Varnog.Engine.UI.Text label) =>
        long.Parse(label.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_reward_dialog_taken_away_by_a_scene_change_credits_nothing_and_the_next_load_brings_the_servers_balance()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "fennic-sprint"] });
        var (session, _, server) = await ToTheMvpReward(game);
        var manager = FENNICManager.instance!;
        Assert.Equal(server - 300_000, UserGameData.instance.coins);

        // Back to the lobby with the dialog still up: the dialog manager takes it away without a collect, and only a
        // collect ends the reward flow.
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        for (var i = 0; i < 120; i++) game.Step();
        Assert.Null(DialogManager.instance?.showingDialog as FENNICLevelMVPRewardDialog);
        Assert.True(manager.isRewardFlowStarted);
        Assert.False(manager.isRefreshing);
        Assert.Equal(server - 300_000, UserGameData.instance.coins);
        Assert.Equal(server, (await session.ServerPlayer()).Coins);

        // The server kept what it granted: the reloaded player's balance is the server's, with nothing credited twice.
        NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
        game.Step();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => UserGameData.instance.coins == server, "the reloaded balance", 600);
        Assert.Equal(server, (await session.ServerPlayer()).Coins);
    }

    [Fact]
    public async Task A_reward_request_the_server_fails_takes_the_player_to_the_error_screen()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "fennic-sprint"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => FENNICManager.instance is { IsDataInitialized: true, _fennicLeaderboardData.members: not null }, "the road leaderboard's team", 60 * 30);
        game.RunUntil(() => FENNICManager.instance!.IsBundleLoaded(), "the road leaderboard's pack", 60 * 30);
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();

        // The spin completes the level; the refresh then asks for the reward it reports, which the server fails.
        game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("fennic/reward", Varnog.Server.Faults.FaultKind.HttpError, 20, 500));
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is LevelUpDialogView levelUp) levelUp.Cancel();
            return AppStatusManager.apiRequestNameThatCausedFailure is not null;
        }, "the reward request failed", 60 * 60);
        game.RunUntilScene(NavService.ERROR_SCENE);

        Assert.Equal(FENNICRewardApiJob.JOB_NAME, AppStatusManager.apiRequestNameThatCausedFailure);
        Assert.Equal(500, AppStatusManager.errorStatusCode);
        Assert.Null(DialogManager.instance?.showingDialog as FENNICLevelMVPRewardDialog);
    }

    [Fact]
    public async Task A_reward_reply_the_game_cannot_read_shows_nothing_and_the_next_refresh_brings_the_reward()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "fennic-sprint"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => FENNICManager.instance is { IsDataInitialized: true, _fennicLeaderboardData.members: not null }, "the road leaderboard's team", 60 * 30);
        game.RunUntil(() => FENNICManager.instance!.IsBundleLoaded(), "the road leaderboard's pack", 60 * 30);
        var manager = FENNICManager.instance!;
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();

        // The spin completes the level; the first reward request is answered with a body that is not JSON.
        game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("fennic/reward", Varnog.Server.Faults.FaultKind.MalformedJson));
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is LevelUpDialogView levelUp) levelUp.Cancel();
            return game.Server.Faults.Pending.Count == 0;
        }, "the unreadable reward reply", 60 * 60);
        game.RunUntil(() => !manager._fennicRewardManager!.isJobRunning, "the failed reward request", 600);
        Assert.Null(DialogManager.instance?.showingDialog as FENNICRewardDialogBase);
        Assert.Null(AppStatusManager.apiRequestNameThatCausedFailure);

        // The reward is still due on the server: the next refresh starts the flow again and its request brings the dialog.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is LevelUpDialogView levelUp) levelUp.Cancel();
            return DialogManager.instance?.showingDialog is FENNICLevelMVPRewardDialog;
        }, "the MVP reward dialog", 60 * 60);
        Assert.Equal(NavService.SLOT_MACHINE_SCENE, game.ActiveScene);
    }

    [Fact]
    public async Task The_mvp_reward_counts_its_two_amounts_up_from_nothing_and_shows_the_players_picture_from_the_graph()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "fennic-sprint"] });
        var (_, dialog, _) = await ToTheMvpReward(game, "fb-road");
        Assert.Equal("fb-road", FENNICManager.instance!._fennicLeaderboardData!.socialData![UserGameData.instance.userID!].facebookId);

        var share = dialog.rollUpComponent1!;
        var bonus = dialog.rollUpComponent2!;
        Assert.Equal((250_000L, 50_000L), (share.targetValue, bonus.targetValue));
        Assert.False(share.isComplete);
        Assert.NotEqual("250,000", dialog.rewardAmount!.text);
        // Half of the count's two seconds in frames that take their time (the picture may still be on its way): both
        // amounts are partway, not at their start nor at their end.
        game.StepSeconds(1f);
        Assert.False(share.isComplete || bonus.isComplete);
        Assert.InRange(Shown(dialog.rewardAmount!), 1, 249_999);
        Assert.InRange(Shown(dialog.mvpReward!), 1, 49_999);
        game.RunUntil(() => share.isComplete && bonus.isComplete, "the amounts counted up", 60 * 10);
        Assert.Equal(("250,000", "50,000"), (dialog.rewardAmount!.text, dialog.mvpReward!.text));

        // The picture the server's graph draws for the linked user, asked for as large as the default picture it replaces.
        var placeholder = Varnog.Engine.Resources.Load<Varnog.Engine.Rendering.Sprite>("dialogs/avatar")!.texture;
        game.RunUntil(() => dialog.profileImage!.sprite is { texture: not null, name: not "dialogs/avatar" }, "the player's picture", 60 * 10);
        var texture = dialog.profileImage!.sprite!.texture!;
        Assert.Equal((placeholder.Width, placeholder.Height), (texture.Width, texture.Height));
    }

    [Fact]
    public async Task A_level_completed_by_a_spin_brings_the_mvp_reward_and_collecting_it_matches_the_servers_balance()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "fennic-sprint"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => FENNICManager.instance is { IsDataInitialized: true, _fennicLeaderboardData.members: not null }, "the road leaderboard's team", 60 * 30);
        var manager = FENNICManager.instance!;
        var board = manager._fennicLeaderboardData!;
        var record = await game.Server.Players.Read(tx => tx.GetFennic(UserGameData.instance.userID)!);
        Assert.Equal(("road-sprint", "SPRINT", 1), (UserGameData.instance.fennicPlayerState!.eventId, UserGameData.instance.fennicPlayerState.tier, UserGameData.instance.fennicPlayerState.level));
        Assert.Equal(8, board.members!.Count);
        Assert.Contains(board.members, m => m.userId == UserGameData.instance.userID);
        Assert.Equal((record.Level, 20L), ((int)board.teamLevel, board.totalCollect));
        game.RunUntil(() => manager.IsBundleLoaded(), "the road leaderboard's pack", 60 * 30);

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        long bet = UserGameData.instance.currentMachineState!.betCost;
        // The spin is pressed as a player does; the reward dialog is not closed as the spin's own dialogs are.
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() => session.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE), "the spin started", 600);

        // The spin's level-up comes first; the player closes it.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is LevelUpDialogView levelUp) levelUp.Cancel();
            return DialogManager.instance?.showingDialog is FENNICLevelMVPRewardDialog;
        }, "the MVP reward dialog", 60 * 60);
        var dialog = (FENNICLevelMVPRewardDialog)DialogManager.instance!.showingDialog!;
        var reward = manager._fennicRewardResult!;
        var spun = await game.Server.Players.Read(tx => tx.GetFennic(UserGameData.instance.userID)!);
        Assert.Equal((bet, bet), (spun.TotalCollected, reward.playerCollected));
        Assert.Equal((1L, 1L, 250_000L, 50_000L), (reward.levelCompleted, reward.playerRank, reward.playerReward, reward.mvpReward));
        game.RunUntil(() => dialog.rollUpComponent1!.isComplete && dialog.rollUpComponent2!.isComplete, "the amounts counted up", 60 * 10);
        Assert.Equal("250,000", dialog.rewardAmount!.text);
        Assert.Equal("50,000", dialog.mvpReward!.text);
        long server = (await session.ServerPlayer()).Coins;
        Assert.Equal(server - 300_000, UserGameData.instance.coins);
        // A player with no linked picture is shown the default one, not an empty box.
        Assert.Equal("dialogs/avatar", dialog.profileImage!.sprite?.name);

        game.StepFrames(30);
        game.Click(dialog.collectButton!.gameObject);
        Assert.False(dialog.collectButton!.interactable);
        game.RunUntil(() => !manager.isRewardFlowStarted, "the reward flow completed", 600);
        // The collect brings the new level's dialog at once, naming the level the team has started as the server's board gives it.
        game.RunUntil(() => DialogManager.instance?.showingDialog is FENNICNewLevelDialog, "the new level's dialog", 60 * 5);
        var newLevel = (FENNICNewLevelDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(("2", "2"), (newLevel.teamLevel!.text, newLevel.teamLevelStarted!.text));
        Assert.Equal(2, manager._fennicLeaderboardData!.teamLevel);
        Assert.Equal(server, UserGameData.instance.coins);
        Assert.Equal(server, (await session.ServerPlayer()).Coins);
        Assert.Null(UI.FENNIC.FENNICRewardManager.GetPendingRewardData());
        Assert.Equal((2, FENNICState.IN_PROGRESS), (UserGameData.instance.fennicPlayerState!.level, UserGameData.instance.fennicPlayerState.state));
        Assert.True(manager.isRefreshing);
    }

    [Fact]
    public async Task A_level_the_team_completed_with_another_member_its_mvp_names_that_member_on_the_level_reward()
    {
        // The week's event of the default live ops, whose team fills a level in hours (without the daily bonus's board over the lobby).
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => FENNICManager.instance is { IsDataInitialized: true, _fennicLeaderboardData.members: not null }, "the road leaderboard's team", 60 * 30);
        game.RunUntil(() => FENNICManager.instance!.IsBundleLoaded(), "the road leaderboard's pack", 60 * 30);
        var manager = FENNICManager.instance!;
        var me = UserGameData.instance.userID!;

        // The player drew one key early in a level that began hours ago: the team's other members have filled it since.
        long now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        await game.Server.Players.Transact(tx =>
        {
            var record = tx.GetFennic(me)!;
            record.LevelStart = now - 48 * 3600;
            record.Collected = record.TotalCollected = 1;
            tx.SaveFennic(me, record);
            return 0;
        });
        // The board's next refresh, as its timer asks for it, brings the completed level.
        manager.UpdateData();
        game.RunUntil(() => DialogManager.instance?.showingDialog is FENNICLevelRewardDialog, "the level reward dialog", 60 * 60);
        var dialog = (FENNICLevelRewardDialog)DialogManager.instance!.showingDialog!;
        var reward = manager._fennicRewardResult!;
        Assert.True(reward.playerRank > 1, "the player was the level's MVP");
        Assert.NotEqual(me, reward.mvpUserId);

        // The MVP's name as the server's team gives it, on both layers of the label, and the default picture beside it
        // (the team's other members link no picture).
        Assert.True(manager._fennicLeaderboardData!.socialData!.TryGetValue(reward.mvpUserId!, out var member), "the team the game holds does not name the MVP " + reward.mvpUserId);
        Assert.False(string.IsNullOrWhiteSpace(member.name));
        Assert.Contains(manager._fennicLeaderboardData.members!, m => m.userId == reward.mvpUserId);
        Assert.Equal((FENNICLeaderboardRowText.ShortName(member.name), FENNICLeaderboardRowText.ShortName(member.name)), (dialog.mvpName!.text, dialog.mvpNameOutline!.text));
        Assert.True(dialog.mvpName.gameObject.activeInHierarchy);
        Assert.Equal("dialogs/avatar", dialog.profileImage!.sprite?.name);
    }

    /// <summary>A road leaderboard request the server fails asks for the error screen, as any game-server request the player needs.</summary>
    [Fact]
    public async Task A_failed_leaderboard_request_brings_the_error_screen()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, EnableFaultInjection = true, LiveOpsSets = ["quiet", "fennic-sprint"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => FENNICManager.instance is { IsDataInitialized: true }, "the road leaderboard's team", 60 * 30);

        game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("fennic/leaderboard", Varnog.Server.Faults.FaultKind.HttpError, Count: 50, StatusCode: 500));
        FENNICManager.instance!.UpdateData();
        game.RunUntilScene(NavService.ERROR_SCENE, 3000);
        Assert.Equal(FENNICLeaderboardJob.JOB_NAME, AppStatusManager.apiRequestNameThatCausedFailure);
        Assert.Equal(500, AppStatusManager.errorStatusCode);
    }

    [Fact]
    public async Task In_a_machine_the_icon_shows_the_team_opens_the_leaderboard_on_a_tap_and_floats_a_spins_keys()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "fennic-sprint"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => FENNICManager.instance is { IsDataInitialized: true } manager && manager.IsBundleLoaded(), "the road leaderboard's team and pack", 60 * 30);
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        game.RunUntil(() => FENNICHudIcon.instance is { IsAlive: true } icon && icon.gameObject.activeInHierarchy, "the road leaderboard's icon", 600);
        var icon = FENNICHudIcon.instance!;
        Assert.Equal((FENNICHudIcon.KEY, "--", 0f), (icon.GetKey(), icon.playerRank!.text, icon.fillImage!.fillAmount));
        Assert.Single(Varnog.Engine.GameObject.FindObjectsOfType<FENNICHudIcon>());

        // A tap opens the team's leaderboard once the player has been through the event's first-time flow; the player closes it.
        PlayerPrefs.SetString(FENNICConstants.FTUE_PREF, UserGameData.instance.fennicPlayerState!.eventId ?? string.Empty);
        game.StepFrames(5);
        game.Click(icon.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is FENNICLeaderboardDialog, "the leaderboard from the icon", 600);
        DialogManager.instance!.showingDialog!.Cancel();
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the leaderboard closed", 600);

        // A spin's keys float up over the icon and the team's bar fills towards the level.
        session.LowerBetToMinimum();
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() => UserGameData.instance.lastSpinResult?.fennicSpinResult is { keyAwarded: > 0 }, "a spin with keys", 600);
        var keys = UserGameData.instance.lastSpinResult!.fennicSpinResult!;
        game.StepFrames(2);
        Assert.Equal("+" + Utils.CovertToCommaSeperatedString(keys.keyAwarded), icon.keysText!.text);
        Assert.Equal(icon.keysText.text, icon.keysTextShadow!.text);
        Assert.Equal(keys.teamCollection, icon.oldTeamCollection);
        // The sprint's level is complete with this spin, so the reward flow follows.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is LevelUpDialogView levelUp) levelUp.Cancel();
            return DialogManager.instance?.showingDialog is FENNICLevelMVPRewardDialog;
        }, "the MVP reward dialog", 60 * 60);
    }
}

