using korvo;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.Bingo;

/// <summary>The daily bingo against the local server, as a player meets it: the intro, balls from spins, the status, the deal, a game daubed through, its pay.</summary>
public class BingoEndToEndTests
{
    public static readonly TheoryData<string, string> ClocksAndSets = new()
    {
        // The default deployment runs the daily bingo among every other feature; the harness closes the others' dialogs.
        // Midday: the game's day and the server's Pacific day agree.
        { "2026-01-05T12:00:00Z", "superbonus-off" },
        // Early morning UTC is still the previous evening in the Pacific.
        { "2026-01-05T03:00:00Z", "superbonus-off" },
        // Bingo alone, every other feature switched off.
        { "2026-01-05T12:00:00Z", "quiet,bingo" },
    };

    static DialogManager Dialogs => DialogManager.instance!;

    static void CloseEventPassLobby(GameHarness game)
    {
        if (EventPassLobby.instance is not { } pass) return;
        // A dialog the spin brought (a quest machine's tasks all done) may stand over the path: the player closes it first.
        var clear = 0;
        game.RunUntil(() =>
        {
            if (Dialogs.showingDialog is { } over) over.Hide();
            clear = Dialogs.showingDialog is null ? clear + 1 : 0;
            return clear >= 2;
        }, "the dialogs over the event pass lobby closed", 600);
        game.Click(pass.closeButton!.gameObject);
        game.RunUntil(() => EventPassLobby.instance is null, "the event pass lobby closed", 60);
    }

    static void ClickIn(GameHarness game, GameObject root, string path) =>
        game.Click(root.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("No " + path + " under " + root.name));

    /// <summary>
    /// A new player's way to a bingo board: the intro and the status in the lobby, ten collecting spins, the status the
    /// tenth ball opens and its PLAY. Returns with the board built, before its rules are closed.
    /// </summary>
    static async Task<(SlotSession Machine, BingoGameHandler Board)> PlayToTheBoard(string clock, string sets)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            DeveloperMode = true, Render = false, LiveOpsSets = sets.Split(','), CloseBingoDialogs = false, ClockStart = DateTimeOffset.Parse(clock, System.Globalization.CultureInfo.InvariantCulture),
        });
        var m = new SlotSession { Game = game };
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            Assert.True(BingoManager.isBingoEnabled());

            // A new player meets the intro in the lobby and moves on to the status, then closes it.
            game.RunUntil(() => Dialogs.showingDialog is BingoIntroDialog, "the bingo intro", 3000);
            ClickIn(game, Dialogs.showingDialog!.gameObject, "Panel/Cta");
            game.RunUntil(() => Dialogs.showingDialog is BingoV2ProgressDialog, "the daily status");
            var first = (BingoV2ProgressDialog)Dialogs.showingDialog!;
            Assert.False(first.playEnabled);
            Assert.Equal("10", first.remainingBingoCollect?.text);
            ClickIn(game, first.gameObject, "Panel/CloseButton");
            game.RunUntil(() => Dialogs.showingDialog is null, "the status closed");
            Assert.Equal(1, m.Player.GetFlag(BingoManager.V2_INTRO_VIEWED_FLAG, 0));

            m.EnterFromLobby();
            CheatCommands.bingoCollectMode = true;
            try
            {
                for (int i = 0; i < 9; i++)
                {
                    m.SpinToReady();
                    CloseEventPassLobby(game);
                }
                // The event pass's first milestone, reached on the way, opens its path over the machine a moment after the
                // spin; the player closes it, and the events HUD comes back with it.
                game.StepSeconds(2f);
                CloseEventPassLobby(game);
                Assert.Equal(9, m.Player.bingoState!.collectedCount);
                // The machine's icon counts the balls as the spins bring them.
                var count = GameObject.FindObjectOfType<BingoHudIcon>()?.textBox ?? GameObject.FindObjectOfType<BingoHUD>()?.textBox;
                Assert.Equal("9/10", count?.text);
                // The machine's ball script found the count on the HUD icon, which sits under the machine's root.
                Assert.False(game.LogContains("Missing a discoverable object in art"));
                Assert.Null(Dialogs.showingDialog);
                m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
                // The level reached on the way comes first; the player answers it.
                game.RunUntil(() =>
                {
                    if (Dialogs.showingDialog is LevelUpDialogView levelUp) levelUp.Hide();
                    // A boost the spins happened to win tells of itself first; the player answers it too.
                    if (Dialogs.showingDialog is { type.key: { } key } boost && key.StartsWith("boost_info", StringComparison.Ordinal)) boost.Hide();
                    return Dialogs.showingDialog is BingoV2ProgressDialog;
                }, "the status opened by the tenth ball", 3000);
            }
            finally
            {
                CheatCommands.bingoCollectMode = false;
            }
            var player = m.Player;
            Assert.Equal(10, player.bingoState!.collectedCount);
            var status = (BingoV2ProgressDialog)Dialogs.showingDialog!;
            Assert.True(status.playEnabled);

            ClickIn(game, status.gameObject, "Panel/Cta");
            game.RunUntil(() => BingoGameHandler.instance is { IsAlive: true, isVariablesInitialized: true }, "the board built", 3000);
            var board = BingoGameHandler.instance!;
            return (m, board);
        }
        catch
        {
            await game.DisposeAsync();
            throw;
        }
    }

    [Theory]
    [MemberData(nameof(ClocksAndSets))]
    public async Task Ten_collecting_spins_fill_the_card_and_a_game_daubed_by_taps_pays_what_the_server_stores(string clock, string sets)
    {
        var (machine, board) = await PlayToTheBoard(clock, sets);
        await using var m = machine;
        var game = m.Game;
        var player = m.Player;
        Assert.Equal(0, player.bingoState!.collectedCount);
        // The pass's completion coins of the spins come with their toast.
        m.AwaitHeldCoinsShown();
        long before = player.coins;

        game.RunUntil(() =>
        {
            if (board.transform.Find("BingoRules/Panel/Cta") is { } start && start.gameObject.activeInHierarchy)
            {
                game.Click(start.gameObject);
                return false;
            }
            foreach (int ball in board.pulledBalls.Where(b => !board.daubedBalls.Contains(b)).ToList())
                if (board.CellView(ball) is { } cell) game.Click(cell);
            return board.endScreenView is not null;
        }, "the settled game", 20000);

        var result = board.result!;
        // A game draws part of the balls: every drawn number on the card was daubed, and the server counted each.
        var cardNumbers = board.cardNumbers.SelectMany(c => c).Where(n => n != 0).ToHashSet();
        Assert.Equal(board.pulledBalls.Count(cardNumbers.Contains), result.numberOfDaubs);
        Assert.Equal(board.daubedBalls.Count, result.numberOfDaubs);
        Assert.Equal(before + result.totalReward, player.coins);
        ClickIn(game, board.endScreenView!, "Panel/Collect");
        if (result.bingoV2CompletionReward > 0)
        {
            game.RunUntil(() => board.endScreenView?.name == BingoGameHandler.V2_REWARDS_TEMPLATE, "the completion screen");
            ClickIn(game, board.endScreenView!, "Panel/Collect");
        }
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);

        var stored = await game.Server.Players.Read(tx => (tx.GetPlayer(player.userID!)!.Coins, tx.GetBingo(player.userID!)));
        Assert.Equal(stored.Coins, player.coins);
        int today = BingoManager.ActiveCampaign!.GetBingoV2Day();
        // The day is won by a game that completed a pattern.
        bool won = (result.payLineRewards?.Count ?? 0) > 0;
        Assert.Equal(won, stored.Item2!.DailyCompletionRecord[today]);
        Assert.Equal(won, player.bingoState.dailyCompletionRecord![today]);
    }

    [Fact]
    public async Task A_player_who_needs_a_moment_to_find_each_number_daubs_every_drawn_number_of_the_card_before_the_game_ends()
    {
        var (machine, board) = await PlayToTheBoard("2026-01-05T12:00:00Z", "quiet,bingo");
        await using var m = machine;
        var game = m.Game;
        // The player reads a ball, finds its number on the card and taps it: at most one daub every 1.5 s, and only of
        // a number whose ball is still lit on the card (among the balls in view).
        const float reaction = 1.5f;
        var sinceDaub = reaction;
        var cardNumbers = board.cardNumbers.SelectMany(c => c).Where(n => n != 0).ToHashSet();
        for (var step = 0; step < 60 * 600 && board.endScreenView is null && !board.gameEnded; step++)
        {
            if (board.transform.Find("BingoRules/Panel/Cta") is { } start && start.gameObject.activeInHierarchy)
            {
                game.Click(start.gameObject);
                game.StepSeconds(1f / 60);
                continue;
            }
            if (sinceDaub >= reaction && board.hintCells.FirstOrDefault(n => !board.daubedBalls.Contains(n)) is var lit && lit != 0 && board.CellView(lit) is { } cell)
            {
                game.Click(cell);
                sinceDaub = 0;
            }
            game.StepSeconds(1f / 60);
            sinceDaub += 1f / 60;
        }
        var drawnOnCard = board.pulledBalls.Where(cardNumbers.Contains).ToHashSet();
        Assert.NotEmpty(drawnOnCard);
        Assert.Empty(drawnOnCard.Except(board.daubedBalls));
    }
}
