using Features.DailyChallengesV2;
using Features.DailyChallengesV2.HUD;
using korvo;
using korvo.notifications;
using korvo.Audio;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Server.Liveops.DailyChallengesV2;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>The daily challenges lobby against the local server: opened from its icon, it collects the active challenge's coins and moves on to the next.</summary>
public class DailyChallengesV2LobbyEndToEndTests
{
    /// <summary>Puts the player on the day's first coin challenge with its goal already reached, then lets the game ask for it.</summary>
    static async Task<int> CompleteACoinChallenge(GameHarness game)
    {
        var services = game.Server.Services;
        var userId = UserGameData.instance.userID!;
        var number = await services.Players.Transact(tx =>
        {
            var current = DailyChallengesV2Logic.Load(tx, userId, services.DailyChallengesV2Rules, services.BattlePassSeasons, services.NowSeconds)!;
            var day = current.Variant.Days[current.State.ActiveDay];
            var chosen = day.ToList().FindIndex(t => t.Action == "SPINS");
            current.State.ActiveChallengeNumber = chosen;
            current.State.Task = DailyChallengesV2Logic.TaskFor(day[chosen]);
            current.State.Task.Progress = current.State.Task.Goal;
            tx.SaveDailyChallengesV2(userId, current.State);
            return chosen;
        });
        DailyChallengesV2Manager.instance!.HandleChangeOfDay();
        game.RunUntil(() => UserGameData.instance.dailyChallengesV2State is { task.isComplete: true } s && s.activeChallengeNumber == number
            && DailyChallengesV2Manager.instance is { requestingNewChallenges: false }, "the completed challenge", 600);
        return number;
    }

    static string Text(string path) => DailyChallengesV2Lobby.instance!.transform.Find(path)!.GetComponent<Text>()!.text;

    /// <summary>Boots to the lobby, completes the day's first coin challenge on the server and opens the challenges' lobby from its icon.</summary>
    static async Task<(int number, DailyChallengesV2Lobby lobby)> OpenTheLobbyOnACompletedChallenge(GameHarness game)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.RunUntil(() => DailyChallengesV2HUDIcon.instance is { unlocked: true } && DailyChallengesV2Util.IsDailyChallengesAssetBundleDownloaded(), "the challenges' icon", 60 * 60);
        int number = await CompleteACoinChallenge(game);

        // Whatever the lobby showed on arrival is answered first, as a player would.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return DialogManager.instance?.isShowingDialog == false && DialogManager.instance.isQueuedDialogsEmpty;
        }, "the arrival dialogs answered", 60 * 30);
        // The player has read how the feature works: the icon opens the lobby itself.
        korvo.PlayerPrefs.SetInt(DailyChallengesV2Constants.INFO_PREF, DailyChallengesV2RampManager.GetActiveVersion());
        // The lobby's own music has taken over from its intro: what the challenges' screen pauses is settled.
        game.RunUntil(() => AudioManager.instance!.currentlyPlayingSounds.Values.Any(h => h.definition?.name == "LobbyLoop"), "the lobby's music", 60 * 10);
        game.Click(DailyChallengesV2HUDIcon.instance!.gameObject);
        game.RunUntil(() => DailyChallengesV2Lobby.instance is not null, "the challenges lobby", 600);
        return (number, DailyChallengesV2Lobby.instance!);
    }

    [Fact]
    public async Task The_lobby_collects_the_active_challenges_coins_at_the_servers_balance_and_unlocks_the_next()
    {
        // The super bonus's arrival board would cover the challenges' lobby; it has its own tests.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        var (number, lobby) = await OpenTheLobbyOnACompletedChallenge(game);
        var posted = new List<string>();
        foreach (var name in new[] { AppEvents.DCV2_NEXT_CHALLENGE_UNLOCKED, AppEvents.DCV2_REWARD_COLLECTION_ENDED })
            NotificationCenter.instance.AddObserver(name, _ => posted.Add(name));
        var regular = lobby.regularSection!;
        Assert.True(lobby.regularChallengeSection!.activeSelf);
        Assert.False(lobby.infiniteChallengeSection!.activeSelf);
        Assert.Equal((number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), regular.challengeNumberTitle!.text);
        Assert.Equal(DailyChallengesV2RegularChallengeSection.CHALLENGE_COMPLETED, regular.challengeText!.text);
        Assert.True(regular.collectCTASection!.activeSelf);
        Assert.False(regular.goCTASection!.activeSelf);
        var definition = DailyChallengesV2Manager.instance!.GetActiveChallengeData()!;
        string reward = Utils.CovertToCommaSeperatedString(definition.challengeReward!.amount);
        Assert.Equal(reward, regular.progressBarRewardText!.text);

        long before = UserGameData.instance.coins;
        game.Click(regular.collectCTA!.gameObject);
        game.RunUntil(() => lobby.isShowingReward, "the reward shown", 600);
        Assert.False(lobby.closeButton!.gameObject.activeSelf);
        Assert.Equal(reward, lobby.rewardValue!.text);
        // The coins arrive when the presentation ends, not while it plays.
        Assert.Equal(before, UserGameData.instance.coins);
        game.RunUntil(() => posted.Contains(AppEvents.DCV2_REWARD_COLLECTION_ENDED), "the presentation over", 600);
        Assert.False(lobby.isShowingReward);

        var player = UserGameData.instance;
        Assert.Equal(before + definition.challengeReward.amount, player.coins);
        Assert.Equal((await game.Server.Players.GetPlayer(player.userID))!.Coins, player.coins);
        Assert.Equal(number + 1, player.dailyChallengesV2State!.activeChallengeNumber);
        Assert.Equal((number + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), lobby.regularSection!.challengeNumberTitle!.text);
        Assert.False(player.dailyChallengesV2State.task!.isComplete);
        // The running challenge's card describes it with the text the day's data gives it.
        var next = DailyChallengesV2Manager.instance!.GetActiveChallengeData()!;
        string described = lobby.regularSection.challengeText!.text;
        Assert.False(string.IsNullOrWhiteSpace(described));
        Assert.StartsWith(described, next.challengeText);
        Assert.True(lobby.regularSection.goCTASection!.activeSelf);
        Assert.True(lobby.closeButton.gameObject.activeSelf);
        Assert.Equal([AppEvents.DCV2_NEXT_CHALLENGE_UNLOCKED, AppEvents.DCV2_REWARD_COLLECTION_ENDED], posted);

        // The redraw after the collect keeps the one loop of the screen's music going.
        Assert.Single(AudioManager.instance!.currentlyPlayingSounds.Values, h => h.definition?.name == DailyChallengesV2Lobby.MUSIC);

        game.Click(lobby.closeButton.gameObject);
        game.RunUntil(() => DailyChallengesV2Lobby.instance is null, "the lobby closed", 120);
        // Its music ends with it: none is left playing, nor paused to come back with the sounds the lobby paused.
        game.StepSeconds(1f);
        Assert.DoesNotContain(AudioManager.instance.currentlyPlayingSounds.Values, h => h.definition?.name == DailyChallengesV2Lobby.MUSIC);
        Assert.DoesNotContain(AudioManager.instance.pausedSounds.Values, h => h.definition?.name == DailyChallengesV2Lobby.MUSIC);
    }

    // After a failed collect the player either leaves the lobby by its close button or collects again once the server answers.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_collect_the_server_fails_leaves_the_player_the_close_button_and_the_collect_and_a_later_collect_pays(bool collectAgain)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        var (number, lobby) = await OpenTheLobbyOnACompletedChallenge(game);
        var posted = new List<string>();
        NotificationCenter.instance.AddObserver(AppEvents.DCV2_REWARD_COLLECTION_ENDED, _ => posted.Add(AppEvents.DCV2_REWARD_COLLECTION_ENDED));
        var regular = lobby.regularSection!;
        long before = UserGameData.instance.coins;
        game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("dailyChallengesV2/reward/collect", Varnog.Server.Faults.FaultKind.Status, 1, 200));

        game.Click(regular.collectCTA!.gameObject);
        game.StepFrames(2);
        Assert.False(lobby.closeButton!.gameObject.activeSelf);
        game.RunUntil(() => DailyChallengesV2Manager.instance is { rewardCollectJobRunning: false } && regular.collectCTA.interactable, "the failed collect", 60 * 60);
        // The player puts away the errors the failed request shows (the development deployment shows them all).
        for (int round = 0; round < 3; round++)
        {
            game.RunUntil(() =>
            {
                if (DialogManager.instance?.showingDialog is ErrorDialogView { onHideDoneCalled: false } shown) shown.Hide();
                return DialogManager.instance?.isShowingDialog == false && DialogManager.instance.isQueuedDialogsEmpty;
            }, "the errors answered", 600);
            game.StepSeconds(0.5f);
        }
        // The failure announced no end of a collection; the lobby still has its way out, and nothing was paid.
        Assert.Empty(posted);
        Assert.True(lobby.closeButton.gameObject.activeSelf);
        Assert.False(lobby.isShowingReward);
        Assert.Equal(before, UserGameData.instance.coins);
        Assert.Equal(number, UserGameData.instance.dailyChallengesV2State!.activeChallengeNumber);
        Assert.Contains(game.Logs, l => l.Channel == LogChannel.DAILYCHALLENGESV2 && l.Message.Contains("Collect job failed", StringComparison.Ordinal));

        if (!collectAgain)
        {
            game.Click(lobby.closeButton.gameObject);
            game.RunUntil(() => DailyChallengesV2Lobby.instance is null, "the lobby closed", 120);
            Assert.Equal(before, UserGameData.instance.coins);
            return;
        }

        // The server answers again: the same button collects.
        game.Server.Faults.Clear();
        game.Click(regular.collectCTA.gameObject);
        game.RunUntil(() => posted.Count > 0, "the presentation over", 60 * 20);
        Assert.Equal((await game.Server.Players.GetPlayer(UserGameData.instance.userID))!.Coins, UserGameData.instance.coins);
        Assert.True(UserGameData.instance.coins > before);
        Assert.Equal(number + 1, UserGameData.instance.dailyChallengesV2State!.activeChallengeNumber);
    }

    /// <summary>Answers the dialogs other features show on arrival, some of which come only after a while.</summary>
    static void AnswerArrivalDialogs(GameHarness game)
    {
        for (int round = 0; round < 3; round++)
        {
            game.RunUntil(() =>
            {
                if (DialogManager.instance?.showingDialog is { } dialog and not DailyChallengesV2InfoDialog) dialog.Hide();
                return DialogManager.instance?.isShowingDialog == false && DialogManager.instance.isQueuedDialogsEmpty;
            }, "the arrival dialogs answered", 60 * 30);
            game.StepSeconds(2f);
        }
    }

    /// <summary>Dialogs of other features may still be arriving; the player answers them until the info dialog is up.</summary>
    static DailyChallengesV2InfoDialog UntilInfoShown(GameHarness game, string what)
    {
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } other and not DailyChallengesV2InfoDialog && !other.onHideDoneCalled) other.Hide();
            return DialogManager.instance?.showingDialog is DailyChallengesV2InfoDialog;
        }, what, 60 * 30);
        return (DailyChallengesV2InfoDialog)DialogManager.instance!.showingDialog!;
    }

    [Fact]
    public async Task The_first_tap_shows_the_two_info_pages_and_closing_them_opens_the_lobby()
    {
        // The super bonus's arrival board would cover the lobby's icon; it has its own tests.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.RunUntil(() => DailyChallengesV2HUDIcon.instance is { unlocked: true } && DailyChallengesV2Util.IsDailyChallengesAssetBundleDownloaded(), "the challenges' icon", 60 * 60);
        AnswerArrivalDialogs(game);
        Assert.False(DailyChallengesV2Util.HasSeenInfoDialog());

        game.Click(DailyChallengesV2HUDIcon.instance!.gameObject);
        var info = UntilInfoShown(game, "the info dialog");
        game.StepSeconds(0.5f);
        Assert.True(info.fromLobby);
        Assert.Null(DailyChallengesV2Lobby.instance);
        Assert.Equal((true, false, false, true), (info.page1!.activeSelf, info.page2!.activeSelf, info.leftOn!.activeSelf, info.rightOn!.activeSelf));

        // The left arrow leads nowhere from the first page; the right one turns to the second, whose right arrow is off.
        game.Click(info.leftButton!.gameObject);
        game.StepSeconds(0.2f);
        Assert.Equal(0, info.currPage);
        game.Click(info.rightButton!.gameObject);
        game.StepSeconds(0.2f);
        Assert.Equal((false, true, true, false), (info.page1.activeSelf, info.page2.activeSelf, info.leftOn.activeSelf, info.rightOn.activeSelf));
        game.Click(info.rightButton.gameObject);
        game.StepSeconds(0.2f);
        Assert.Equal(1, info.currPage);

        game.Click(info.closeButton!.gameObject);
        game.RunUntil(() => DailyChallengesV2Lobby.instance is not null, "the lobby opened by the closed info dialog", 600);
        Assert.False(DialogManager.instance!.showingDialog is DailyChallengesV2InfoDialog);
        Assert.True(DailyChallengesV2Util.HasSeenInfoDialog());

        // From the lobby the info dialog only closes.
        AnswerArrivalDialogs(game);
        game.Click(DailyChallengesV2Lobby.instance!.infoButton!.gameObject);
        var again = UntilInfoShown(game, "the info dialog from the lobby");
        Assert.False(again.fromLobby);
        game.StepSeconds(0.5f);
        game.Click(again.closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance.showingDialog is not DailyChallengesV2InfoDialog, "the info dialog closed", 600);
        Assert.NotNull(DailyChallengesV2Lobby.instance);
    }
}
