using Features.DailyChallengesV2;
using Features.DailyChallengesV2.HUD;
using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Server.Liveops.DailyChallengesV2;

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

    [Fact]
    public async Task The_lobby_collects_the_active_challenges_coins_at_the_servers_balance_and_unlocks_the_next()
    {
        // The super bonus's arrival board would cover the challenges' lobby; it has its own tests.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.RunUntil(() => DailyChallengesV2HUDIcon.instance is { unlocked: true } && DailyChallengesV2Util.IsDailyChallengesAssetBundleDownloaded(), "the challenges' icon", 60 * 60);
        int number = await CompleteACoinChallenge(game);
        var posted = new List<string>();
        foreach (var name in new[] { DailyChallengesV2Constants.NEXT_CHALLENGE_UNLOCKED, AppEvents.DCV2_REWARD_COLLECTION_ENDED })
            NotificationCenter.instance.AddObserver(name, _ => posted.Add(name));

        // Whatever the lobby showed on arrival is answered first, as a player would.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return DialogManager.instance?.isShowingDialog == false && DialogManager.instance.isQueuedDialogsEmpty;
        }, "the arrival dialogs answered", 60 * 30);
        // The player has read how the feature works: the icon opens the lobby itself.
        korvo.PlayerPrefs.SetInt(DailyChallengesV2Constants.INFO_PREF, DailyChallengesV2RampManager.GetActiveVersion());
        game.Click(DailyChallengesV2HUDIcon.instance!.gameObject);
        game.RunUntil(() => DailyChallengesV2Lobby.instance is not null, "the challenges lobby", 600);
        var lobby = DailyChallengesV2Lobby.instance!;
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
        game.RunUntil(() => posted.Contains(AppEvents.DCV2_REWARD_COLLECTION_ENDED), "the presentation over", 600);
        Assert.False(lobby.isShowingReward);

        var player = UserGameData.instance;
        Assert.Equal(before + definition.challengeReward.amount, player.coins);
        Assert.Equal((await game.Server.Players.GetPlayer(player.userID))!.Coins, player.coins);
        Assert.Equal(number + 1, player.dailyChallengesV2State!.activeChallengeNumber);
        Assert.Equal((number + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), lobby.regularSection!.challengeNumberTitle!.text);
        Assert.False(player.dailyChallengesV2State.task!.isComplete);
        Assert.True(lobby.regularSection.goCTASection!.activeSelf);
        Assert.True(lobby.closeButton.gameObject.activeSelf);
        Assert.Equal([DailyChallengesV2Constants.NEXT_CHALLENGE_UNLOCKED, AppEvents.DCV2_REWARD_COLLECTION_ENDED], posted);

        game.Click(lobby.closeButton.gameObject);
        game.RunUntil(() => DailyChallengesV2Lobby.instance is null, "the lobby closed", 120);
    }
}
