using Framework.Bingo;
using korvo;
using korvo.Bingo;

namespace Korvo.Game.Tests.Bingo;

/// <summary>A small dealt game: a card whose column x holds x*15+1 .. x*15+5, the centre free, and the lines a test names.</summary>
static class BingoBoardFixture
{
    public static int[][] Card()
    {
        var card = new int[5][];
        for (int x = 0; x < 5; x++) card[x] = Enumerable.Range(x * 15 + 1, 5).ToArray();
        card[2][2] = 0;
        return card;
    }

    public static BingoPayLineReward Line(string type, long reward, params int[][] indices) =>
        new() { payLine = new BingoPayLine { indices = indices, type = type }, reward = reward };

    /// <summary>The column x as a line.</summary>
    public static BingoPayLineReward Column(int x, long reward = 100, string type = "REGULAR") =>
        Line(type, reward, Enumerable.Range(0, 5).Select(y => new[] { x, y }).ToArray());

    public static BingoPayLineReward Row(int y, long reward = 100, string type = "REGULAR") =>
        Line(type, reward, Enumerable.Range(0, 5).Select(x => new[] { x, y }).ToArray());

    /// <summary>A handler dealt the card, started (rules closed) and drawing, with the daub call recorded instead of sent.</summary>
    public static BingoGameHandler Started(int[] balls, List<List<int>> sent, BingoBoardTimings? timings = null, params BingoPayLineReward[] lines)
    {
        var handler = new BingoGameHandler { timings = timings ?? BingoBoardTimings.Immediate };
        handler.sendDaubs = (_, daubs) => sent.Add(daubs.ToList());
        handler.SetUp(new PlayBingoData { cardNumbers = Card(), ballsToBePulled = balls, payLineRewards = lines.ToList(), daubReward = 10 },
            new BingoJsonObject { ballPullDelay = 1, lastBallDelay = 1 });
        handler.Tick(0);
        Assert.True(handler.isDialogShowing);
        handler.OnRulesClosed();
        handler.Tick(0);
        Assert.Equal(BingoGameHandler.Phase.Drawing, handler.phase);
        return handler;
    }

    /// <summary>Draws the next ball (the draw waits one second between balls).</summary>
    public static void DrawNext(BingoGameHandler handler)
    {
        int before = handler.pulledBalls.Count;
        handler.Tick(handler.pulledBalls.Count == 0 ? 0 : 1);
        Assert.Equal(before + 1, handler.pulledBalls.Count);
    }
}
