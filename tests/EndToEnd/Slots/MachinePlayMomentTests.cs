using korvo;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// A --play run whose moment needs its one spin to bring something sets the run up so that it does, on every machine:
/// the level-up run's spin passes the level the run holds the player's XP one short of (a machine that opens on its bet
/// selector has its bet raised to the top), the toast run's spin completes a daily challenge, whose toast slides in, and given free spins reach their summary.
/// </summary>
public class MachinePlayMomentTests
{
    // A gift's spins are played to their summary on every machine.
    [Theory]
    [InlineData("frostpeak", MachineShowcase.LEVEL_UP, null)]
    [InlineData("emberways", MachineShowcase.LEVEL_UP, null)]
    [InlineData("tumblegems", MachineShowcase.LEVEL_UP, null)]
    [InlineData("frostpeak", MachineShowcase.TOAST, null)]
    [InlineData("tumblegems", MachineShowcase.TOAST, null)]
    [InlineData("frostpeak", "summary", DeveloperFreeSpins.GIFT)]
    [InlineData("emberways", "summary", DeveloperFreeSpins.GIFT)]
    [InlineData("tumblegems", "summary", DeveloperFreeSpins.GIFT)]
    public async Task The_one_spin_of_the_run_brings_what_its_moment_shows(string machine, string moment, string? freeSpins)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false,
            DeveloperMode = freeSpins is not null || MachineShowcase.NeedsDeveloperServer(moment),
            // As the app's run does: the developer's free-spin gift exists outside production only.
            DeploymentApi = freeSpins == DeveloperFreeSpins.GIFT ? LocalPrefsUtility.DeploymentOptions.STAGING : null,
            // The super bonus's daily board opens by itself on arrival and waits for its collect: not this run's business.
            LiveOpsSets = ["superbonus-off"],
            GameExperiments = MachineShowcase.ExperimentsFor(moment),
            DailyChallenges = MachineShowcase.ChallengesFor(moment),
        });
        game.Boot();
        var play = MachinePlay.Start(machine, null, freeSpins: freeSpins);
        play.lowestBet = moment != MachineShowcase.LEVEL_UP;
        play.beforeSpin = MachineShowcase.BeforeSpin(moment, game.Server.BaseUrl);
        try
        {
            var player = UserGameData.instance;
            var reached = MachineShowcase.When(moment);
            // As the run waits: until the moment, or until it can no longer come.
            var gone = MachineShowcase.Gone(moment)!;
            var came = false;
            var level = 1;
            string? playedOn = null;
            try
            {
                game.RunUntil(() =>
                {
                    level = Math.Max(level, player.GetLevel());
                    playedOn ??= SlotMachineView.instance is not null ? player.currentMachineDefinition?.machineId : null;
                    came |= moment != MachineShowcase.LEVEL_UP && reached();
                    return came || gone();
                }, "the spin shown", 60 * 60 * 3);
            }
            catch (TimeoutException e)
            {
                throw new TimeoutException(e.Message + "; the run at " + play.progress + ", machine state "
                    + SlotMachineView.instance?.slotStateMachine?.GetCurrentMachineState()?.stateId + ", at " + NavService.currentLocation, e);
            }

            if (moment == MachineShowcase.LEVEL_UP) Assert.True(level > 1, "the spin left the player at level " + level);
            else Assert.True(came, "the run's " + moment + " did not come");
            if (moment == "summary")
            {
                // The picture is taken here: the summary has counted to the win the WIN meter beside it shows.
                var summary = SlotMachineView.instance!.freeSpinDialog!.currentWinLabel!.textMesh!.text;
                var meter = SlotMachineBettingUIView.instance!._lastWinAmountLabel!.text;
                Assert.False(string.IsNullOrEmpty(summary));
                Assert.Equal(meter, summary);
                Assert.Equal(player.coins, (await game.Server.Players.GetPlayer(player.userID))!.Coins);
            }
            Assert.Equal(machine, playedOn);
        }
        finally
        {
            // The run's player lives beyond scene loads; it ends with this game.
            Varnog.Engine.EngineObject.Destroy(play.gameObject);
        }
    }

    // The ticket meter's runs: the spin fills the meter to the moment's threshold, the run taps it through the input,
    // and the reward dialog, then the threshold's bonus, come with the tickets cashed in on the server.
    [Theory]
    [InlineData(MachineShowcase.TICKETS, null)]
    [InlineData(MachineShowcase.TICKETS_AFTER_DIALOG, null)]
    [InlineData(MachineShowcase.MULTI_WHEEL, typeof(MultiWheelBonusController))]
    [InlineData(MachineShowcase.WHEEL_LADDER, typeof(WheelStepsBonusController))]
    [InlineData(MachineShowcase.ITEM_COLLECTION, typeof(BonusItemCollectionBonusController))]
    public async Task A_meter_run_taps_the_lit_meter_after_its_spin_and_reaches_its_thresholds_bonus(string moment, Type? bonus)
    {
        const string machine = "fairground";
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off"] });
        // After a dialog: the player's bingo card is full before the game starts and waits unplayed through the run's spins.
        if (moment == MachineShowcase.TICKETS_AFTER_DIALOG) await MachineShowcase.FillBingoCardBeforehand(game.Server);
        game.Boot();
        var play = MachinePlay.Start(machine, null);
        play.beforeSpin = MachineShowcase.BeforeSpin(moment, game.Server.BaseUrl);
        try
        {
            var reached = MachineShowcase.When(moment);
            var gone = MachineShowcase.Gone(moment)!;
            var came = false;
            game.RunUntil(() => (came |= reached()) || gone(), "the run's " + moment, 60 * 60 * 3);
            Assert.True(came, "the run's " + moment + " did not come (the run at " + play.progress + ")");

            var meter = Varnog.Engine.GameObject.FindObjectOfType<CombinedBonusAccumulatorController>()!;
            if (bonus is null) Assert.NotNull(meter.dialogGameObject);
            else Assert.IsType(bonus, SlotMachineView.instance!.bonusContext.controller);
            // The tap cashed the tickets in: the server holds fewer than the threshold the spin reached.
            var triggers = meter.cbt!.bonusTriggers!;
            var threshold = moment switch { MachineShowcase.WHEEL_LADDER => 1, MachineShowcase.ITEM_COLLECTION => 2, _ => 0 };
            game.RunUntil(() => meter.usedCtaFlow == false || SlotMachineView.instance!.bonusContext.controller is not null, "the cash-in answered", 600);
            var stored = await game.Server.Players.Read(tx => tx.GetMachineState(UserGameData.instance.userID!, machine)!.Accumulators);
            Assert.True((stored?.GetValueOrDefault("tickets") ?? 0) < triggers[threshold].minAccumulatorCount);
        }
        finally
        {
            Varnog.Engine.EngineObject.Destroy(play.gameObject);
        }
    }

    // The jackpot's run: the spin at the qualifying bet wins the pot the server drops on it, the run taps COLLECT
    // through the input once the celebration holds, and the machine goes on with the credits at the server's balance.
    [Fact]
    public async Task A_jackpot_run_wins_the_pot_taps_COLLECT_and_the_credits_settle_on_the_servers_balance()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        var play = MachinePlay.Start("tumblegems", null);
        play.beforeSpin = MachineShowcase.BeforeSpin(MachineShowcase.JACKPOT_COLLECTED, game.Server.BaseUrl);
        try
        {
            var reached = MachineShowcase.When(MachineShowcase.JACKPOT_COLLECTED);
            var gone = MachineShowcase.Gone(MachineShowcase.JACKPOT_COLLECTED)!;
            var came = false;
            game.RunUntil(() => (came |= reached()) || gone(), "the jackpot collected", 60 * 60 * 3);
            Assert.True(came, "the jackpot was not collected (the run at " + play.progress + ")");
            var view = SlotMachineView.instance!;
            Assert.True(view.lastPayoutResult!.jackpotPayout >= 250_000, "the spin won the pot");
            Assert.False(view.bigWinController!.jackPotWinAnimation!.gameObject.activeInHierarchy);
            var credits = SlotMachineBettingUIView.instance!._creditsAvailableLabel!.textMesh!.text;
            var stored = (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!.Coins;
            Assert.Equal(stored.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), credits);
        }
        finally
        {
            Varnog.Engine.EngineObject.Destroy(play.gameObject);
        }
    }

    // The bonus run: five embers start the ember pick, the run taps its pick through the input with the developer's
    // cheat for the top pay, which ends in a big win; the bar then shows the scatter and the pick once each.
    [Fact]
    public async Task A_bonus_run_plays_the_ember_pick_to_its_big_win_and_the_bar_shows_what_the_server_paid()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        var play = MachinePlay.Start("emberways", "7,7,3,13,13");
        long? before = null;
        play.beforeSpin = _ => (before ??= UserGameData.instance.coins) > 0;
        try
        {
            var reached = MachineShowcase.When(MachineShowcase.BONUS_WON);
            var gone = MachineShowcase.Gone(MachineShowcase.BONUS_WON)!;
            var came = false;
            var celebrated = false;
            game.RunUntil(() =>
            {
                celebrated |= SlotMachineView.instance?.bigWinController?.bigWinAnimation is { } big && big.gameObject.activeInHierarchy;
                return (came |= reached()) || gone();
            }, "the bonus played", 60 * 60 * 3);
            Assert.True(came, "the bonus run did not end (the run at " + play.progress + ")");
            Assert.True(celebrated, "the pick ended in a big win");
            var view = SlotMachineView.instance!;
            var bet = UserGameData.instance.currentMachineState!.betCost;
            var stored = (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!.Coins;
            var won = stored - before!.Value + bet;
            Assert.True(won > view.lastPayoutResult!.totalPayout, "the pick paid on top of the scatter");
            var bar = SlotMachineBettingUIView.instance!;
            Assert.Equal(won.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), bar._lastWinAmountLabel!.text);
            Assert.Equal(stored.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), bar._creditsAvailableLabel!.textMesh!.text);
        }
        finally
        {
            Varnog.Engine.EngineObject.Destroy(play.gameObject);
        }
    }
}
