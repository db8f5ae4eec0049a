using System.Globalization;
using Features.Leagues;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// A ten-minute race on the main road against the local server: the first lobby shows the league icon, spins raise
/// the score and move the player among the bots, and when the race ends the reward flow settles it once through
/// "leagues/rewards", credits the chest at the server's balance and the next race starts.
/// </summary>
public class LeaguesEndToEndTests
{
    static readonly DateTimeOffset RaceStart = GameHarness.ClockStart;

    static string Me => UserGameData.instance.leagueState!.lastSavedPlayerId.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public async Task Spins_raise_the_local_rank_the_ended_race_is_paid_once_and_the_next_race_starts()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "leagues-minute"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => LeagueManager.instance is { isInitialized: true, leagueData: not null } && LeagueHUD.instance is not null, "the race's data and the league icon", 60 * 30);
        var manager = LeagueManager.instance!;
        var state = UserGameData.instance.leagueState!;
        Assert.Equal(("NOVICE", "minute", LeagueState.State.INPROGRESS, RaceStart.ToUnixTimeSeconds()), (state.tier, state.activeConfig, state.state, state.leagueStartTime));
        Assert.Equal(10, manager.leagueData!.leaderboard!.Count);
        Assert.Equal(Me, manager.leagueData.GetMyEntry()?.playerId);
        Assert.Equal("--", LeagueHUD.instance!.rank!.text);

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        for (int i = 0; i < 3; i++) session.SpinToReady();
        var record = await game.Server.Players.Read(tx => tx.GetLeague(UserGameData.instance.userID)!);
        Assert.True(record.Score > 0);
        var mine = manager.leagueData!.GetMyEntry()!;
        Assert.Equal(record.Score, mine.score);
        // The local board is re-sorted and densely ranked around the player's new score.
        var board = manager.leagueData.leaderboard!;
        Assert.Equal(board.Select(e => e.score).Distinct().Count(s => s > mine.score), mine.rank);
        Assert.True(manager.leagueData.IsLocalUpdated());

        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);

        // Scoring ends two minutes before the race does; the results come at its end.
        game.Clock.SetUtcNow(RaceStart.AddMinutes(8).AddSeconds(10));
        game.RunUntil(() => UserGameData.instance.leagueState!.state == LeagueState.State.ENDED, "the race's scoring end", 60 * 60);
        long before = (await session.ServerPlayer()).Coins;
        game.Clock.SetUtcNow(RaceStart.AddMinutes(10).AddSeconds(10));
        // The race's end raised the league tier, so the coin store opens by itself with the new bonus; the player closes it.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is CoinstoreV2MainDialog store) store.Cancel();
            return Utils.IsDialogQueued(LeaguesFinalRankDialog.GetDialogKey()) && manager.reward is not null;
        }, "the final standings and the settlement", 60 * 60);
        var reward = manager.reward!;
        long amount = reward.GetFirstCoinChestReward();
        Assert.Equal(before + amount, (await session.ServerPlayer()).Coins);
        Assert.Equal(LeagueState.State.INPROGRESS, UserGameData.instance.leagueState!.state);
        Assert.Equal(RaceStart.AddMinutes(10).ToUnixTimeSeconds(), UserGameData.instance.leagueState.leagueStartTime);
        Assert.Equal(reward.status, reward.GetMyScoreEntry()!.playerStatus);

        var finalRank = Varnog.Engine.GameObject.FindObjectOfType<LeaguesFinalRankDialog>()!;
        game.RunUntil(() => finalRank.continueButton is { } b && b.gameObject.activeInHierarchy, "the continue button", 600);
        game.Click(finalRank.continueButton!.gameObject);
        game.RunUntil(() => Varnog.Engine.GameObject.FindObjectOfType<LeaguesRewardDialog>() is { } d && d.continueButton is not null, "the reward dialog", 600);
        var rewardDialog = Varnog.Engine.GameObject.FindObjectOfType<LeaguesRewardDialog>()!;
        game.StepFrames(30);
        game.Click(rewardDialog.continueButton!.gameObject);
        if (amount > 0)
        {
            Assert.True(rewardDialog.rewardShown);
            Assert.Equal(LeaguesRewardDialog.COLLECT, rewardDialog.continueButtonText!.text);
            game.StepFrames(10);
            game.Click(rewardDialog.continueButton!.gameObject);
        }
        game.RunUntil(() => !manager.isRewardFlowStarted, "the reward flow completed", 600);
        Assert.Null(LeagueManager.GetPendingRewardData());
        game.RunUntil(() => UserGameData.instance.coins == before + amount, "the coins rolled up", 600);

        // A second request reads the settlement back: nothing more is credited.
        var again = await game.Server.Players.Read(tx => tx.GetLeague(UserGameData.instance.userID)!);
        Assert.Equal(RaceStart.AddMinutes(10).ToUnixTimeSeconds(), again.RaceStart);
        Assert.Equal(before + amount, (await session.ServerPlayer()).Coins);
        Assert.Equal((await session.ServerPlayer()).Coins, UserGameData.instance.coins);
    }
}
