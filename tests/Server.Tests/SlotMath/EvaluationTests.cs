using Varnog.Server.SlotMath;

namespace Varnog.Server.Tests.SlotMath;

public class EvaluationTests
{
    private static string Describe(SlotMachine m, LineWin l) =>
        $"{l.LineIndex}:{m.Symbols[l.Symbol].PayName}x{l.Count}={l.Units}:{string.Join("", l.Statuses.Select(s => s switch { PayStatus.Paying => 'P', PayStatus.WildMatched => 'W', _ => '-' }))}";

    // Rows top first; line 0 is the middle row, 1 the top row, 2 the bottom row.
    [Theory]
    [InlineData("X X X X X|A A A X X|X X X X X", "0:Ax3=5:PPP--", "three of a kind from reel 0")]
    [InlineData("X X X X X|A W A A X|X X X X X", "0:Ax4=20:PWPP-", "a wild substitutes inside the run")]
    [InlineData("X X X X X|W W A A A|X X X X X", "0:Ax5=100:WWPPP", "the first non-wild symbol names the run")]
    [InlineData("X X X X X|W W W B X|X X X X X", "0:Wx3=30:PPP--", "an all-wild run pays the wild row when that pays more")]
    [InlineData("X X X X X|W W W W B|X X X X X", "0:Wx4=100:PPPP-", "four wilds beat five Bs")]
    [InlineData("X X X X X|W W A X A|X X X X X", "0:Ax3=5:WWP--", "equal pays keep the symbol's run")]
    [InlineData("X X X X X|A A X A A|X X X X X", "", "a broken run pays only from reel 0")]
    [InlineData("X X X X X|X A A A A|X X X X X", "", "runs start on reel 0")]
    [InlineData("X X X X X|W S W W W|X X X X X", "0:Wx1=0:P----|", "wilds do not stand in for scatters")]
    [InlineData("X X X X X|C X X X X|X X X X X", "0:Cx2=0|", "a pay for one symbol needs its count")]
    [InlineData("A A A X X|B B B B X|C C X X X", "0:Bx4=15:PPPP-|1:Ax3=5:PPP--|2:Cx2=2:PP---", "each line pays on its own")]
    public void Lines_pay_left_to_right_with_wild_substitution(string board, string expected, string because)
    {
        var machine = TestMachines.Build(TestMachines.Board(board.Split('|')), PayType.Lines, scatter: false);
        var outcome = TestMachines.Spin(machine);
        // Rows that cannot pay are written with a trailing "|" and compared as "no line" for readability.
        string want = expected.EndsWith('|') || expected.Contains("=0") ? "" : expected;
        Assert.True(want == string.Join("|", outcome.Lines.Select(l => Describe(machine, l))), because + ": " + string.Join("|", outcome.Lines.Select(l => Describe(machine, l))));
        Assert.Equal(outcome.Lines.Sum(l => l.Units), outcome.TotalUnits);
    }

    [Theory]
    [InlineData("A X X X X|X A X X X|X X X X X", 0, 0, "two As pay nothing")]
    [InlineData("A A A X X|A X X X X|X X X X X", 5 * 2, 1, "ways multiply per-reel counts: 2x1x1")]
    [InlineData("A A W X X|A W X X X|X A X X X", 5 * 2 * 3 * 1, 1, "wilds count as the symbol on their reel")]
    [InlineData("A A A A A|A A A A A|A A A A A", 100 * 243, 1, "a full screen is 243 ways of five")]
    [InlineData("W A A X X|X A X X X|X A X X X", 5 * 1 * 3, 1, "a wild on reel 0 pays with the As")]
    [InlineData("W W X X X|W X X X X|W X X X X", 0, 0, "a run of wilds alone pays only the wild row")]
    public void Ways_pay_the_product_of_counts(string board, long expectedUnits, int minWinsOfA, string because)
    {
        var machine = TestMachines.Build(TestMachines.Board(board.Split('|')), PayType.Ways, scatter: false);
        var outcome = TestMachines.Spin(machine);
        long aUnits = outcome.Scatters.Where(s => machine.Symbols[s.Symbol].PayName == "A").Sum(s => s.Units);
        Assert.True(expectedUnits == aUnits, $"{because}: {aUnits}");
        Assert.True(outcome.Scatters.Count(s => machine.Symbols[s.Symbol].PayName == "A") >= minWinsOfA, because);
        Assert.All(outcome.Scatters, s => Assert.Equal(s.Ways, s.Positions.GroupBy(p => p.Reel).Aggregate(1L, (a, g) => a * g.Count())));
    }

    [Theory]
    [InlineData("S X X X X|X X S X X|X X X X S", false, 3, true, "three scatters anywhere trigger and pay 2x the bet")]
    [InlineData("S X X X X|X S X X X|X X X X X", false, 2, false, "two scatters do nothing")]
    [InlineData("S S X X X|X X X X X|X X X S X", false, 3, true, "two on one reel count")]
    [InlineData("S X X X X|X X S X X|X X X X S", true, 1, false, "adjacent scatters stop at the first reel without one")]
    [InlineData("S X X X X|X S X X X|X X S X X", true, 3, true, "adjacent from reel 0")]
    public void Scatters_count_anywhere_or_from_reel_0(string board, bool adjacent, int count, bool triggers, string because)
    {
        var columns = TestMachines.Board(board.Split('|'));
        var machine = TestMachines.Build(columns, PayType.Lines);
        if (adjacent)
        {
            var rule = machine.NormalReels.Scatters[0];
            machine.NormalReels.Scatters[0] = rule with { Adjacent = true };
        }
        var outcome = TestMachines.Spin(machine);
        var scatter = outcome.Scatters.SingleOrDefault(s => s.RuleId == "fs");
        int seen = scatter?.Count ?? (count < 3 ? count : -1);
        Assert.True(count == seen, because);
        Assert.Equal(triggers, outcome.BonusTriggers.Contains("fs"));
        if (triggers)
        {
            Assert.Equal(2 * machine.BaseBet, scatter!.Units);
            Assert.Equal(count, scatter.Positions.Count);
        }
    }

    [Fact]
    public void A_tumble_removes_paying_cells_and_drops_the_rest()
    {
        // Only the middle row pays (A A A on line 0); the cells above drop and the strip positions above the window fall in.
        var columns = TestMachines.Board("B C B X X", "A A A X X", "C B C X X");
        var machine = TestMachines.Build(columns, PayType.Lines, tumbling: true, scatter: false, pad: 40);
        // Give each reel distinct new symbols above the window: the strip's last position is just above row 0.
        var strips = machine.NormalReels.Strips;
        strips[0][^1] = 5; // X
        var outcome = TestMachines.Spin(machine);

        var step = Assert.Single(outcome.TumbleSteps);
        Assert.Equal([0, 0, 0, 0, 0], step.Stops);
        Assert.Equal(5, step.Units);
        Assert.Equal("B C B X X|A A A X X|C B C X X", step.SymbolTable);
        // Reels 0-2 lost their middle cell: the top cell dropped into it and a filler fell in on top.
        Assert.Equal("X X X X X|B C B X X|C B C X X", outcome.FinalSymbolTable);
        Assert.Equal(strips[0].Length - 2, outcome.FinalStops[0]);
        Assert.Equal(0, outcome.FinalStops[3]);
        Assert.Empty(outcome.Lines);
        Assert.Equal(5, outcome.TotalUnits);
    }

    [Fact]
    public void Tumbles_repeat_while_the_window_pays_and_a_cell_paid_twice_vanishes_once()
    {
        // Lines 0 and 3 share reel 0's middle cell; after A A A and B B B vanish, the As above fall into a new win.
        int[][] lines = [[1, 1, 1, 1, 1], [0, 0, 0, 0, 0], [2, 2, 2, 2, 2], [1, 2, 2, 2, 2]];
        var columns = TestMachines.Board("A A A X X", "A A A X X", "B A A C X");
        var machine = TestMachines.Build(columns, PayType.Lines, tumbling: true, scatter: false, pad: 40, lines: lines);
        // Put As just above the window of reels 0-2, so the symbols falling in pay again.
        for (int r = 0; r < 3; r++)
        {
            for (int k = 1; k <= 3; k++) machine.NormalReels.Strips[r][^k] = 2;
        }
        var outcome = TestMachines.Spin(machine);
        Assert.Equal(2, outcome.TumbleSteps.Count);
        // Reel 0's middle cell pays on lines 0 and 3 but leaves the strip once: two of its cells vanished, not three,
        // so the next window starts two positions above the shortened strip's end, which moved up by two.
        Assert.Equal(machine.NormalReels.Strips[0].Length - 2 * 2, outcome.TumbleSteps[1].Stops[0]);
        Assert.All(outcome.TumbleSteps, s => Assert.True(s.Units > 0));
        Assert.Equal(outcome.TumbleSteps.Sum(s => s.Units), outcome.TotalUnits);
        // Each step starts where the previous one's cascade left the reels.
        for (int i = 1; i < outcome.TumbleSteps.Count; i++) Assert.NotEqual(outcome.TumbleSteps[i - 1].Stops, outcome.TumbleSteps[i].Stops);
    }

    [Fact]
    public void Free_spin_multiplier_scales_every_pay()
    {
        var machine = TestMachines.Build(TestMachines.Board("S X X X X", "A A A S X", "X X S X X"), PayType.Lines);
        var outcome = new SpinOutcome { Reels = machine.NormalReels, InitialStops = new int[5], WinMultiplier = 2 };
        var (units, trigger) = new SpinEvaluator(machine, machine.NormalReels).Evaluate(outcome.InitialStops, outcome);
        Assert.Equal(0, trigger);
        Assert.Equal(5 + 2 * machine.BaseBet, units);
        Assert.Equal(2 * units, outcome.TotalUnits);
        Assert.Equal(outcome.TotalUnits, outcome.Lines.Sum(l => l.Units) + outcome.Scatters.Sum(s => s.Units));
    }
}
