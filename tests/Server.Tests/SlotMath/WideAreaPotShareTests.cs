using Varnog.Server.Content;
using Varnog.Server.Play.Jackpots;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Tests.SlotMath;

/// <summary>
/// The wide-area pots with the shipped content and a lone player, who wins every pot that drops: whatever the
/// qualifying bet, the pots pay back no more than their share of the coins bet for them, and a pot still drops to a
/// player whose bets fund it.
/// </summary>
[RunsLong]
public class WideAreaPotShareTests : IDisposable
{
    const long Start = 1_800_000_000;

    // The pots live in the player store, each spin's funding in a transaction of its own.
    readonly Varnog.Server.Players.PlayerStore _store = new(Varnog.Server.Players.PlayerStore.InMemory);

    public void Dispose() => _store.Dispose();

    WideAreaPots.SpinJackpots Spin(WideAreaPots pots, SlotMachine machine, long bet, long now) =>
        _store.TransactSync(tx => pots.Spin(tx, machine, "lone", bet, now));

    [Theory]
    // bet, hours of play, whether a pot drops in that time (a spin every 4 seconds)
    [InlineData("tumblegems", 200, 48, false)]
    [InlineData("tumblegems", 2_000, 48, false)]
    [InlineData("tumblegems", 10_000, 48, false)]
    [InlineData("tumblegems", 20_000, 48, true)]
    [InlineData("hrr_tumblegems", 200, 48, false)]
    [InlineData("hrr_tumblegems", 20_000, 48, true)]
    public void A_lone_player_gets_back_at_most_the_pots_share_of_the_qualifying_bets(string machineId, long bet, int hours, bool drops)
    {
        var machine = MachineCatalog.Load(ContentLocator.Locate(null)).Find(machineId)!;
        var definition = Assert.Single(machine.WideAreaJackpots);
        Assert.True(bet >= definition.QualifyingBet * machine.BaseBet, "the bet qualifies");
        var pots = new WideAreaPots();
        long won = 0, staked = 0, wins = 0;
        // The 48 hours of spins in one transaction: the rule, not the store, is under test here.
        _store.TransactSync(tx =>
        {
            for (long now = Start; now < Start + hours * 3600; now += 4)
            {
                long win = pots.Spin(tx, machine, "lone", bet, now).Won;
                staked += bet;
                won += win;
                if (win > 0)
                {
                    wins++;
                    // A pot never drops before its target duration, and never for less than it started at.
                    Assert.True(win >= definition.StartValue + definition.IncreaseRate * (long)definition.TargetDuration, $"a pot of {win} dropped early");
                }
            }
            return 0;
        });
        Assert.True(won <= WideAreaPots.ReturnPerCoinBet * staked,
            $"{machineId} at {bet}: {wins} pots paid {won:N0} of {staked:N0} coins bet, {100.0 * won / staked:F3} %");
        Assert.Equal(drops, wins > 0);
    }

    [Fact]
    public void A_due_pot_waits_for_its_funding_and_the_spin_that_covers_it_wins_it_while_a_bet_below_the_qualifying_one_funds_nothing()
    {
        var machine = MachineCatalog.Load(ContentLocator.Locate(null)).Find("tumblegems")!;
        var d = machine.WideAreaJackpots[0];
        long qualifying = d.QualifyingBet * machine.BaseBet, due = Start + (long)d.TargetDuration;
        var pots = new WideAreaPots();
        long pot = d.StartValue + d.IncreaseRate * (due - Start);
        // The pot is made at the first spin: a low bet there funds nothing.
        Assert.Equal(0, Spin(pots, machine, qualifying - 1, Start).Won);
        long needed = (long)Math.Ceiling(pot / WideAreaPots.ReturnPerCoinBet / qualifying);
        // The funding bets in one transaction, as the store keeps the pots between transactions alike.
        _store.TransactSync(tx =>
        {
            for (long i = 0; i < needed - 1; i++) Assert.Equal(0, pots.Spin(tx, machine, "lone", qualifying, due).Won);
            return 0;
        });
        // Bets below the qualifying one neither fund nor win it.
        for (int i = 0; i < 10; i++) Assert.Equal(0, Spin(pots, machine, qualifying - 1, due).Won);
        var covering = Spin(pots, machine, qualifying, due);
        Assert.Equal(pot, covering.Won);
        Assert.Equal(pot, covering.Infos[0]["win"]);
        Assert.Equal(due * 1000, covering.Infos[0]["startTime"]);
        Assert.Equal(d.StartValue, covering.Infos[0]["startValue"]);
        // The new pot starts unfunded: even the largest bet at once wins nothing.
        Assert.Equal(0, Spin(pots, machine, machine.BaseBet * machine.BetSteps[^1].Multiplier, due + 1).Won);
    }

    [Fact]
    public void A_pots_funding_survives_a_restart_and_a_failed_spin_funds_nothing()
    {
        var machine = MachineCatalog.Load(ContentLocator.Locate(null)).Find("tumblegems")!;
        var d = machine.WideAreaJackpots[0];
        long qualifying = d.QualifyingBet * machine.BaseBet, due = Start + (long)d.TargetDuration;
        long pot = d.StartValue + d.IncreaseRate * (due - Start);
        long needed = (long)Math.Ceiling(pot / WideAreaPots.ReturnPerCoinBet / qualifying);
        string path = Path.Combine(Path.GetTempPath(), "pots-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var store = new Varnog.Server.Players.PlayerStore(path))
            {
                store.TransactSync(tx => new WideAreaPots().Spin(tx, machine, "lone", 0, Start));
                // All but the last of the funding bets in one committed transaction (each spin with pots of its own, nothing
                // kept in memory between them), the last in a transaction of its own: what survives is what was committed.
                store.TransactSync(tx =>
                {
                    for (long i = 0; i < needed - 3; i++) Assert.Equal(0, new WideAreaPots().Spin(tx, machine, "lone", qualifying, due).Won);
                    return 0;
                });
                Assert.Equal(0, store.TransactSync(tx => new WideAreaPots().Spin(tx, machine, "lone", qualifying, due)).Won);
                // A spin whose transaction fails after the pots played leaves their funding as it was.
                Assert.Throws<InvalidOperationException>(() => store.TransactSync<long>(tx =>
                {
                    new WideAreaPots().Spin(tx, machine, "lone", qualifying, due);
                    throw new InvalidOperationException("the spin failed");
                }));
            }
            // A restarted server finds the pot as it stood: one bet short of covered, then covered by the next.
            using (var store = new Varnog.Server.Players.PlayerStore(path))
            {
                Assert.Equal(0, store.TransactSync(tx => new WideAreaPots().Spin(tx, machine, "lone", qualifying, due)).Won);
                Assert.Equal(pot, store.TransactSync(tx => new WideAreaPots().Spin(tx, machine, "lone", qualifying, due)).Won);
            }
        }
        finally
        {
            foreach (string f in new[] { path, path + "-wal", path + "-shm", Varnog.Server.Players.PlayerStore.LockPath(path) }) File.Delete(f);
        }
    }
}
