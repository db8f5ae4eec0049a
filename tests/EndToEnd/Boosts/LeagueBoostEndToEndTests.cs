using Features.Booms;
using Features.Booms.Hud;
using Features.Leagues;
using korvo;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.Boosts;

/// <summary>
/// A league boost from the spin that starts it to the race board: its announcement speaks of race points, the spins
/// after it earn the boost's multiple of points on the server, and the board shows its banner with multiplier and time.
/// </summary>
public class LeagueBoostEndToEndTests
{
    [Fact]
    public async Task A_spin_starts_a_league_boost_the_next_spins_earn_double_race_points_and_the_race_board_shows_its_banner()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, CloseBoostAnnouncements = false, LiveOpsSets = ["superbonus-off", "quiet", "booms", "leagues-minute"],
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // A day's bonus waiting to be collected holds the race's screens for itself: this player collected today's.
        GameHarness.TodaysBonusCollected();
        game.RunUntil(() => LeagueManager.instance is { isInitialized: true, leagueData: not null } && LeagueHUD.instance is { button: not null }, "the race's data and the league icon", 60 * 30);
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        string user = UserGameData.instance.userID!;
        async Task<long> ServerScore() => await game.Server.Players.Read(tx => tx.GetLeague(user)?.Score ?? 0);

        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        {
            var promised = await http.PostAsync("_operator/boosts", new StringContent(
                "{\"userId\":\"" + user + "\",\"boost\":\"LEAGUE\"}", System.Text.Encoding.UTF8, "application/json"));
            Assert.True(promised.IsSuccessStatusCode, await promised.Content.ReadAsStringAsync());
        }
        long before = await ServerScore();
        int ready = session.ReadyCount;
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);

        // The announcement once the spin has played out: the league boost's own info dialog, with the shipped multiplier.
        game.RunUntil(() => DialogManager.instance?.showingDialog is BoostMultiplierTimerInfoDialog { okButton: { } ok } && ok.gameObject.activeInHierarchy,
            "the boost's info dialog", 60 * 30);
        Assert.True(BoomsUtil.IsBoostActive(BoostName.LEAGUE));
        Assert.True(BoomsUtil.IsBoostTriggeredFromSpin());
        var info = (BoostMultiplierTimerInfoDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal("Your league race points are multiplied by", info.transform.Find("Panel/Line")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
        Assert.Equal("2X", info.multiplierText!.text);
        game.Click(info.okButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is null && session.ReadyCount > ready, "the announcement closed and the machine ready", 60 * 30);
        // The spin that started the boost earned its plain points.
        long plain = await ServerScore() - before;
        Assert.True(plain > 0, "the spin earned no race points");

        // The next spins at the same bet earn twice the points on the server, and the game shows the server's score.
        for (int i = 1; i <= 2; i++)
        {
            session.SpinToReady();
            Assert.Equal(before + plain + i * 2 * plain, await ServerScore());
        }
        long score = await ServerScore();
        game.RunUntil(() => LeagueManager.instance!.leagueData!.GetMyEntry()?.score == score, "the race's score in the game", 600);
        // The boost's payout is the extra points it earned.
        game.RunUntil(() => BoomsUtil.GetActiveBoostPayout() == 2 * plain, "the boost's payout reported", 600);

        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindObjectOfType<BoostHud>() is { gameObject.activeInHierarchy: true }, "the lobby's boost panel", 60 * 30);

        game.Click(LeagueHUD.instance!.button!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is LeaguesLeaderboardDialog { onHideDoneCalled: false, closeButton: { } b } && b.gameObject.activeInHierarchy,
            "the race's board", 60 * 30);
        game.StepSeconds(1.5f);
        var board = (LeaguesLeaderboardDialog)DialogManager.instance!.showingDialog!;
        Assert.True(board.boomsBanner!.activeInHierarchy);
        Assert.Equal("2X", board.boostMultiplier!.text);
        long left = BoomsUtil.GetActiveBoostTimeLeft();
        Assert.InRange(left, 1, 900);
        Assert.Contains(board.boostTimer!.text, new[] { TimeUtils.CreateCountdownStringForLeftSeconds(left), TimeUtils.CreateCountdownStringForLeftSeconds(left + 1) });
    }
}
