/*
 * Plays a whole bingo game in a tight loop to time the game logic without its waits. Setup
 * prepares one deal, with card, pay lines and ball order, which every invocation reuses with a new
 * handler. Each frame ticks the game and then clicks the newest ball, until the game ends.
 */
using BenchmarkDotNet.Attributes;
using Framework.Bingo;
using korvo;
using korvo.Bingo;

namespace Varnog.Game.Bench;

/// <summary>
/// One 75-ball bingo game with no waits: set-up, every ball drawn, every card number daubed as it comes, the lines
/// checked at each daub (12 regular lines and 5 special ones), up to the settling call (recorded, not sent).
/// </summary>
[MemoryDiagnoser]
public class BingoGameBenchmarks
{
    PlayBingoData deal = null!;
    readonly BingoJsonObject definition = new();

    [GlobalSetup]
    public void Setup()
    {
        var card = new int[5][];
        // Column x starts at x * 15 + 1, so the columns begin at 1, 16, 31, 46 and 61.
        for (int x = 0; x < 5; x++) card[x] = Enumerable.Range(x * 15 + 1, 5).ToArray();
        // Zero replaces 33 in the centre; balls run from 1 to 75, so none can match it.
        card[2][2] = 0;
        var lines = new List<BingoPayLineReward>();
        for (int i = 0; i < 5; i++)
        {
            // Pairs are column then row, as in the card: this line is column i, the next is row i.
            lines.Add(Line(Enumerable.Range(0, 5).Select(y => new[] { i, y }).ToArray(), "REGULAR"));
            lines.Add(Line(Enumerable.Range(0, 5).Select(x => new[] { x, i }).ToArray(), "REGULAR"));
        }
        lines.Add(Line(Enumerable.Range(0, 5).Select(k => new[] { k, k }).ToArray(), "REGULAR"));
        lines.Add(Line(Enumerable.Range(0, 5).Select(k => new[] { k, 4 - k }).ToArray(), "REGULAR"));
        lines.Add(Line([[0, 0], [1, 0], [0, 1], [1, 1]], "BRONZE"));
        lines.Add(Line([[3, 3], [4, 3], [3, 4], [4, 4]], "BRONZE"));
        lines.Add(Line([[1, 1], [0, 2], [2, 2], [1, 3]], "SILVER"));
        lines.Add(Line([[3, 3], [2, 2], [4, 2], [3, 1]], "SILVER"));
        lines.Add(Line([[0, 0], [4, 0], [2, 2], [0, 4], [4, 4]], "GOLD"));
        var random = new Random(3);
        // Sorting by seeded random keys gives each ball exactly once, in the same order every run.
        deal = new PlayBingoData { cardNumbers = card, ballsToBePulled = Enumerable.Range(1, 75).OrderBy(_ => random.Next()).ToArray(), payLineRewards = lines, daubReward = 10 };
    }

    static BingoPayLineReward Line(int[][] indices, string type) => new() { payLine = new BingoPayLine { indices = indices, type = type }, reward = 100 };

    [Benchmark]
    public int WholeGame()
    {
        int sent = 0;
        var game = new BingoGameHandler { timings = BingoBoardTimings.Immediate, sendDaubs = (_, daubs) => sent = daubs.Count };
        game.SetUp(deal, definition);
        game.Tick(0);
        game.OnRulesClosed();
        // The cap ends the loop even if the game never reports its end; 400 frames leave ample
        // room for 75 balls.
        for (int frame = 0; frame < 400 && !game.gameEnded; frame++)
        {
            game.Tick(0);
            if (game.pulledBalls.Count > 0) game.onClickUtil(game.pulledBalls[^1]);
        }
        // The flag is static and outlives this handler, so it is cleared before the next
        // invocation.
        BingoGameHandler.isGameActive = false;
        return sent;
    }
}
