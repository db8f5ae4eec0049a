using System.Globalization;
using Varnog.Server.Bench;

namespace Varnog.Server.Tests.SlotMath;

/// <summary>
/// docs/slot-math.md gives what each source a paid spin feeds returns per coin bet, from the economy report's long
/// seeded runs. These tests hold the content to it: a short seeded run of the same simulation lands within three
/// standard errors of each documented share, and the documented sources sum below 100 % at every bet.
/// </summary>
public class EconomyShareTests
{
    /// <summary>The documented table's source columns, by the name the spins count them under.</summary>
    static readonly (string Column, string Source)[] Columns =
    [
        ("linked jackpots", "linkedJackpots"), ("wide-area jackpots", "wideAreaJackpots"), ("symbol challenges", "symbolChallenges"),
        ("prize chest", "PrizeChest"), ("boosts", "Boost"), ("level-ups", "levelUps"), ("battle pass", "BattlePass"), ("daily challenges", "DailyChallenges"),
    ];

    /// <summary>The spins of the report's runs, which the documented standard errors come from.</summary>
    const int DocumentedSpins = 10_000;

    sealed record Row(string Machine, string Bet, long Coins, IReadOnlyDictionary<string, string> Cells);

    static List<Row> DocumentedRows()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        var lines = File.ReadLines(Path.Combine(root, "docs", "slot-math.md")).SkipWhile(l => !l.StartsWith("## Every coin a paid spin returns", StringComparison.Ordinal))
            .Where(l => l.StartsWith('|')).Select(l => l.Split('|', StringSplitOptions.TrimEntries)[1..^1]).ToList();
        var header = lines[0];
        Assert.Equal(["machine", "bet", "coins"], header[..3]);
        return lines.Skip(2).TakeWhile(cells => cells.Length == header.Length)
            .Select(cells => new Row(cells[0], cells[1], long.Parse(cells[2].Replace(",", ""), CultureInfo.InvariantCulture),
                header.Zip(cells).ToDictionary(p => p.First, p => p.Second))).ToList();
    }

    /// <summary>A cell's share in percent and its standard error (0 for an exact figure, a dash for nothing).</summary>
    static (double Mean, double Error) Cell(string text)
    {
        if (text is "—" or "") return (0, 0);
        var parts = text.TrimEnd('%', ' ').Split('±', StringSplitOptions.TrimEntries);
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 0);
    }

    [Fact]
    public void Every_machine_at_every_documented_bet_returns_less_than_it_takes()
    {
        var rows = DocumentedRows();
        var catalog = Varnog.Server.Content.MachineCatalog.Load(Varnog.Server.Content.ContentLocator.Locate(null));
        // The rewarded-ad machine is never paid for: its spins are covered by the ad.
        foreach (var machine in catalog.Machines.Values.Where(m => m.Id != Varnog.Server.Play.WatchToEarn.WatchToEarnReward.Machine))
            Assert.Equal(["lowest", "default", "highest"], rows.Where(r => r.Machine == machine.Id).Select(r => r.Bet));
        foreach (var row in rows)
        {
            double sum = Cell(row.Cells["machine's pays"]).Mean + Columns.Sum(c => Cell(row.Cells[c.Column]).Mean) + Cell(row.Cells["other"]).Mean;
            Assert.True(Math.Abs(sum - Cell(row.Cells["total"]).Mean) < 0.02, $"{row.Machine} {row.Bet}: the sources sum to {sum:F2} %, the table says {row.Cells["total"]}");
            Assert.True(sum < 100, $"{row.Machine} at its {row.Bet} bet returns {sum:F2} % of the coins bet");
        }
    }

    [Theory]
    [InlineData("tumblegems", "default", 1UL)]
    [InlineData("frostpeak", "lowest", 2UL)]
    [InlineData("emberways", "lowest", 3UL)]
    [InlineData("linked_tumblegems", "highest", 4UL)]
    public async Task A_short_seeded_run_lands_within_three_standard_errors_of_each_documented_share(string machineId, string bet, ulong seed)
    {
        const int spins = 4_000;
        var row = DocumentedRows().Single(r => r.Machine == machineId && r.Bet == bet);
        await using var server = await EconomyReport.Start(seed);
        var machine = server.Services.Machines.Catalog.Find(machineId)!;
        Assert.Equal(row.Coins, EconomyReport.Bets(machine, server.Services.StartingCoins()).Single(b => b.Label == bet).Bet);

        var run = await EconomyReport.Simulate(server, machine, row.Coins, spins, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

        foreach (var (column, source) in Columns)
        {
            var (documented, documentedError) = Cell(row.Cells[column]);
            var simulated = run.Of(source);
            // The run's own error, or the documented one widened to this run's fewer spins where the run saw too few
            // events to measure its spread (a rare prize).
            double error = Math.Max(simulated.StandardError * 100, documentedError * Math.Sqrt((double)DocumentedSpins / spins));
            Assert.True(Math.Abs(simulated.Mean * 100 - documented) <= 3 * error + 1e-9,
                $"{machineId} at {row.Coins}: {column} returned {simulated.Mean * 100:F4} % ± {simulated.StandardError * 100:F4} % in {spins} spins; the table says {row.Cells[column]}");
        }
    }
}
