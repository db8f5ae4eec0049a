using Varnog.Server.SlotMath;
using Varnog.Server.SlotMath.Files;

namespace Varnog.Server.Tests.SlotMath;

/// <summary>Small machines whose strips start with a hand-built board, so stops of 0 show exactly that board.</summary>
internal static class TestMachines
{
    /// <summary>W wild, S scatter (3+ pays 2x and triggers "fs"), A/B/C ordinary, X filler that never pays.</summary>
    public static readonly string[] Symbols = ["W", "S", "A", "B", "C", "X"];

    private static SymbolsFile SymbolsFile() => new()
    {
        SymbolList = Symbols.Select(s => new SymbolFile { PayName = s, Name = s, Type = s switch { "W" => "WILD", "S" => "FREE_SPIN", _ => "NORMAL" } }).ToList(),
    };

    private static PayTableFile PayTable(bool scatter) => new()
    {
        PayRows =
        [
            new() { Symbol = "W", PayoutList = [0, 0, 30, 100, 500] },
            new() { Symbol = "A", PayoutList = [0, 0, 5, 20, 100] },
            new() { Symbol = "B", PayoutList = [0, 0, 4, 15, 80] },
            new() { Symbol = "C", PayoutList = [0, 2, 3, 10, 50] },
        ],
        ScatterRows = scatter
            ? [new() { Id = "fs", Symbol = "S", PayoutList = [0, 0, 2, 10, 50], MinBonusCount = 3, MinPayoutCount = 3 }]
            : [],
    };

    /// <summary>Columns of the board from the top; every strip is padded with <paramref name="pad"/> filler positions.</summary>
    public static SlotMachine Build(string[][] columns, PayType payType, bool tumbling = false, bool scatter = true, int pad = 3, int[][]? lines = null)
    {
        int height = columns[0].Length;
        var reelList = columns.Select((col, r) => new ReelListFile
        {
            DisplayHeight = height,
            // Distinct fillers above the window (the strip's end) let tests see which symbols fall in.
            List = col.Concat(Enumerable.Range(0, pad).Select(_ => "X")).ToList(),
        }).ToList();
        var reels = new ReelConfigurationFile { PayType = payType, VisualType = "test", PayLineConfig = "lines", ReelList = reelList, PayTable = PayTable(scatter) };
        lines ??= [Enumerable.Repeat(1, columns.Length).ToArray(), Enumerable.Repeat(0, columns.Length).ToArray(), Enumerable.Repeat(2, columns.Length).ToArray()];
        var paylines = new PaylinesFile
        {
            Data = new() { ["test_lines"] = new PaylineDefinitionFile { Lines = lines.Select(l => new PayLineFile { Indices = l }).ToList() } },
        };
        var file = new MachineFile
        {
            MachineId = "test",
            MaxLines = payType == PayType.Lines ? lines.Length : 0,
            MinBet = 10,
            NormalReels = reels,
            FreeReels = reels,
            TumblingMachine = tumbling,
            BonusTemplates = scatter
                ? [System.Text.Json.JsonDocument.Parse("""{"classTypeName":"freeSpin","configId":"fs","spinCount":[5],"multiplier":2}""").RootElement.Clone()]
                : [],
        };
        return MachineLoader.Compile("test", file, SymbolsFile(), null, paylines);
    }

    public static SpinOutcome Spin(SlotMachine machine, int[]? stops = null)
    {
        var outcome = new SpinOutcome { Reels = machine.NormalReels, InitialStops = stops ?? new int[machine.NormalReels.ReelCount] };
        new SpinEvaluator(machine, machine.NormalReels).Evaluate(outcome.InitialStops, outcome);
        return outcome;
    }

    /// <summary>A board from rows written top first, symbols separated by blanks.</summary>
    public static string[][] Board(params string[] rows)
    {
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        return Enumerable.Range(0, cells[0].Length).Select(reel => cells.Select(row => row[reel]).ToArray()).ToArray();
    }
}
