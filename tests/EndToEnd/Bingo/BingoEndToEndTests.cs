using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Server.Bingo;

namespace Varnog.EndToEnd.Tests.Bingo;

/// <summary>The daily bingo against the local server: balls from spins, the deal, a game daubed through, its pay.</summary>
public class BingoEndToEndTests
{
    [Fact]
    public async Task Ten_collecting_spins_fill_the_card_and_a_daubed_game_pays_what_the_server_stores()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { DeveloperMode = true, LiveOpsSets = ["quiet", "bingo"] });
        Assert.True(BingoManager.isBingoEnabled());
        CheatCommands.bingoCollectMode = true;
        try
        {
            for (int i = 0; i < 10; i++) m.SpinToReady();
        }
        finally
        {
            CheatCommands.bingoCollectMode = false;
        }
        var player = m.Player;
        Assert.Equal(10, player.bingoState!.collectedCount);

        var status = new BingoV2ProgressDialog();
        status.Open();
        Assert.True(status.playEnabled);
        BingoGameHandler? game = null;
        status.openBoard = g => game = g;
        Assert.True(status.Play());
        m.Game.RunUntil(() => game is not null, "the dealt game");
        var board = game!;
        board.timings = BingoBoardTimings.Immediate;
        board.loadLobby = _ => { };
        Assert.Equal(0, player.bingoState.collectedCount);

        long before = player.coins;
        m.Game.RunUntil(() =>
        {
            board.Tick(0.25f);
            if (board.isDialogShowing) board.OnRulesClosed();
            foreach (var ball in board.pulledBalls.ToList()) board.onClickUtil(ball);
            return board.shownRows is not null || board.gameOverShown;
        }, "the settled game", 3000);

        var result = board.result!;
        Assert.Equal(24, result.numberOfDaubs);
        Assert.Equal(before + result.totalReward, player.coins);
        board.onCollect();
        var stored = await m.Game.Server.Players.Read(tx => (tx.GetPlayer(player.userID!)!.Coins, tx.GetBingo(player.userID!)));
        Assert.Equal(stored.Coins, player.coins);
        int today = (int)Math.Floor((GameHarness.ClockStart - new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero)).TotalDays);
        Assert.True(stored.Item2!.DailyCompletionRecord[today]);
        Assert.True(player.bingoState.dailyCompletionRecord![today]);
    }
}
