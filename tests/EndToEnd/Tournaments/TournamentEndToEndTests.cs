using korvo;
using korvo.tournament;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.Tournaments;

/// <summary>
/// Slot tournaments against the local server on its tournament machine: loading the machine fetches the status of
/// the bet's tier and the board counts down; once the tournament is over, the claim brings one winners dialog and
/// collecting it leaves the balance at the server's.
/// </summary>
public class TournamentEndToEndTests
{
    const string Machine = "fairground";

    // Developer mode lets a test force the reels' stops, as the other big-win tests do.
    static async Task<(GameHarness Game, SlotSession Session)> ToTheMachine(Action<string, string>? requestObserver = null)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["quiet", "superbonus-off", "tournaments"], RequestObserver = requestObserver });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var session = new SlotSession { Game = game, MachineId = Machine };
        session.EnterFromLobby();
        return (game, session);
    }

    [Fact]
    public async Task The_tournament_machine_shows_the_board_of_the_bets_tier_counting_down()
    {
        var (game, session) = await ToTheMachine();
        await using var _ = game;
        // The machine opens at a bet of another tier than the player's last: the new tier's tournaments come with the
        // next periodic status request (every 15 s).
        game.RunUntil(() => TournamentDataSource.GetCurrentTournament()?.tournament?.tierID == TournamentDataSource.GetCurrentTierNumber(), "the bet tier's tournament", 60 * 20);
        var current = TournamentDataSource.GetCurrentTournament()!;
        Assert.True(TournamentDataSource.GetCurrentTier()!.Holds(UserGameData.instance.currentMachineState!.betCost));
        var board = UnityFind<DualTournamentViewManager>();
        var view = board.shownView!;
        // A board that showed the first tier's tournament changes over half a second after the new one arrives.
        game.RunUntil(() => ReferenceEquals(view.displayingTournament, current) && !view.contentUpdatePending, "the board showing the tournament", 300);
        Assert.Equal(Utils.CovertToCommaSeperatedString(current.tournament!.prizePool), view.prizeText!.text);
        Assert.Equal(["#1", "#2 - #3", "#4 - #10"], view.prizeTiers.Select(t => t!.text));
        // The board's content animator shows the state's caption and timer, and its tier's decoration is the one shown.
        game.StepFrames(2);
        if (current.tournament!.stateEnum == TournamentStatus.ACTIVE)
        {
            Assert.True(view.tournamentContentAnimator!.GetBool(TournamentLeaderboardView.IN_PROGRESS_BOOL));
            Assert.Equal((true, true, false, false), (view.transform.Find("StateEnds")!.gameObject.activeSelf, view.tournamentTimeLeft!.gameObject.activeSelf,
                view.transform.Find("StateWaiting")!.gameObject.activeSelf, view.nextTournamentTimer!.gameObject.activeSelf));
        }
        var look = GlobalGameData.instance!.tournamentTreatments!.First(t => t.tierID == TournamentDataSource.GetCurrentTierNumber());
        Assert.Equal([look.treatmentContainerIndex], view.tierTreatments.Select((t, i) => (t, i)).Where(x => x.t!.activeSelf).Select(x => x.i));
        // Each row, the player's too, shows the same tier look.
        foreach (var row in view.othersEntries.Append(view.playersEntry!))
            Assert.Equal([look.treatmentContainerIndex], row.tierTreatments.Select((t, i) => (t, i)).Where(x => x.t!.activeSelf).Select(x => x.i));
        string before = view.tournamentTimeLeft!.text;
        game.StepSeconds(3);
        if (current.tournament.stateEnum == TournamentStatus.ACTIVE) Assert.NotEqual(before, view.tournamentTimeLeft.text);

        // The small board takes over with a press of the swap control, and shows the same tournament.
        game.Click(board.swapButton!.gameObject);
        Assert.Same(board.compressedTournamentView, board.shownView);
        Assert.Same(current, board.compressedTournamentView!.displayingTournament);
    }

    // A bet of another tier moves the board to that tier's tournament from the status already held: the tier's own
    // status comes with the next periodic request, and the bet change sends none of its own.
    [Fact]
    public async Task A_bet_change_to_another_tier_sends_no_status_request_of_its_own()
    {
        var requests = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var (game, session) = await ToTheMachine((_, path) => requests.Enqueue(path));
        await using var _ = game;
        int StatusRequests() => requests.Count(p => p.EndsWith("/tournament/user", StringComparison.Ordinal));
        game.RunUntil(() => TournamentDataSource.GetCurrentTournament()?.tournament?.tierID == TournamentDataSource.GetCurrentTierNumber(), "the bet tier's tournament", 60 * 20);
        // Counted right after a periodic request, so the next one is a whole period away.
        int seen = StatusRequests();
        game.RunUntil(() => StatusRequests() > seen, "the next periodic status request", 60 * 20);
        game.StepFrames(5);
        int before = StatusRequests();

        int tier = TournamentDataSource.GetCurrentTierNumber();
        var steps = session.View.machineDefinition!.betSteps.Length;
        for (var i = 0; i < steps && TournamentDataSource.GetCurrentTierNumber() == tier; i++)
        {
            session.View.AdjustBet(-1);
            game.StepFrames(2);
        }
        Assert.NotEqual(tier, TournamentDataSource.GetCurrentTierNumber());
        Assert.True(TournamentDataSource.GetCurrentTier()!.Holds(UserGameData.instance.currentMachineState!.betCost));

        game.StepSeconds(3);
        Assert.Equal(before, StatusRequests());
    }

    [Fact]
    public async Task A_finished_tournament_brings_one_winners_dialog_and_collecting_it_matches_the_servers_balance()
    {
        var (game, session) = await ToTheMachine();
        await using var _ = game;
        game.RunUntil(() => TournamentDataSource.GetCurrentTournament()?.tournament is { stateEnum: TournamentStatus.ACTIVE } t && t.tierID == TournamentDataSource.GetCurrentTierNumber(),
            "the running tournament of the bet's tier", 60 * 20);
        var running = TournamentDataSource.GetCurrentTournament()!.tournament!;

        // Big wins score the player at the top of the field, which plays at its tier's pace: as many as that takes.
        var rules = Varnog.Server.Competitions.TournamentRules.Read(game.Server.Services.Content)!;
        var names = Varnog.Server.Competitions.VipTourneyRules.BotNames(game.Server.Services.Content);
        string userId = session.Player.userID!;
        var bigWin = string.Join(",", session.StopsPaying(30, 400));
        for (int spin = 0; spin < 60; spin++)
        {
            CheatCommands.forcedReelsString = bigWin;
            session.SpinToReady();
            var record = await game.Server.Players.Read(tx => tx.GetTournaments(userId));
            if (record?.Entries.GetValueOrDefault(running.tournamentID!) is { } entry
                && Varnog.Server.Competitions.TournamentLogic.Board(rules, entry.Tier, entry.Index, userId, entry.Score, rules.EndOf(entry.Index), names)
                    .First(e => e.PlayerId == userId).Rank <= 3) break;
        }
        CheatCommands.forcedReelsString = string.Empty;

        // In its last seconds the board's countdown blinks.
        var view = UnityFind<DualTournamentViewManager>().shownView!;
        Assert.False(view.timerAnimator!.GetBool("Blink"));
        game.Clock.Advance(TimeSpan.FromSeconds(running.endTime - TimeUtils.NowInUTC - 10));
        game.StepFrames(5);
        Assert.True(view.timerAnimator.GetBool("Blink"));
        Assert.True(view.timerAnimator.GetCurrentAnimatorStateInfo(0).IsName("Blink"));

        // The tournament ends; the next periodic refresh finds it settled and claims the payout.
        game.Clock.Advance(TimeSpan.FromSeconds(running.endTime - TimeUtils.NowInUTC + 5));
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } other and not TournamentWinnersDialog) other.Hide();
            return DialogManager.instance?.showingDialog is TournamentWinnersDialog;
        }, "the winners dialog", 60 * 40);
        var dialog = (TournamentWinnersDialog)DialogManager.instance!.showingDialog!;
        var payout = dialog.payout!;
        Assert.Equal(running.tournamentID, payout.tournamentID);
        Assert.InRange(payout.rank, 1, 10);
        Assert.Equal("# " + payout.rank, dialog.placeText!.text);
        Assert.Equal(Utils.CovertToCommaSeperatedString(payout.amount), dialog.prizeAmountText!.text);
        // The dialog's animator plays the trophy win for the top three and the regular win below, and the payout's tier look is shown.
        game.StepFrames(2);
        Assert.True(dialog.dialogAnimator!.GetCurrentAnimatorStateInfo(0).IsName(payout.rank <= 3 ? "Trophy" : "Regular"));
        var look = GlobalGameData.instance!.tournamentTreatments!.First(t => t.tierID == payout.tier);
        Assert.Equal([look.treatmentContainerIndex], dialog.tierTreatments.Select((t, i) => (t, i)).Where(x => x.t!.activeSelf).Select(x => x.i));
        long server = (await session.ServerPlayer()).Coins;
        Assert.Equal(server, payout.userCoinTotal);
        Assert.Equal(server - payout.amount, UserGameData.instance.coins);

        game.StepFrames(30);
        game.Click(dialog.collectButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is not TournamentWinnersDialog, "the winners dialog closed", 600);
        Assert.True(dialog.credited);
        Assert.Equal(server, UserGameData.instance.coins);

        // Later refreshes find nothing more to claim: no second dialog, no second credit.
        game.StepSeconds(40);
        Assert.False(DialogManager.instance!.isDialogTypeQueuedOrShowing(DialogManager.instance.FindDialogType(TournamentWinnersDialog.DIALOG_KEY)));
        Assert.Equal(server, (await session.ServerPlayer()).Coins);
        Assert.Equal(server, UserGameData.instance.coins);
    }

    static T UnityFind<T>() where T : Varnog.Engine.Behaviour =>
        Varnog.Engine.GameObject.FindObjectOfType<T>(true) ?? throw new InvalidOperationException("No " + typeof(T).Name + " in the scene.");
}
