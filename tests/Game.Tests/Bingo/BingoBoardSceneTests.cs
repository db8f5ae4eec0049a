/*
 * Exercises the bingo board built from its content pack, in a headless host that steps frames on
 * request. Two tests let the showcase scene play a whole game and inspect what it leaves behind;
 * most others deal their own card through Board, which replaces the outgoing calls. Those that
 * play it wait for the rules dialog, close it, wait for balls to be drawn and daub them, either by
 * a click on the cell or directly through onClickUtil. Waits start from the immediate timings, and
 * a test lengthens just those during which it has to look at the board.
 */
using Framework.Bingo;
using Varnog.Engine.UI;
using Varnog.Engine.Templates;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using korvo.Audio;
using Varnog.Engine;
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Bingo;

/// <summary>The bingo board from its pack, played by taps through its showcase scene.</summary>
public sealed class BingoBoardSceneTests : IDisposable
{
    /// <summary>
    /// The bed is pointed at the repository's content folder because boards, balls and dialogs here
    /// are loaded from its packs.
    /// </summary>
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public BingoBoardSceneTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Taps_daub_drawn_numbers_in_order_a_full_row_pays_and_the_summary_credits_the_settled_total()
    {
        // The credit is checked as a difference, so the test does not depend on the balance the
        // bed starts with.
        long before = UserGameData.instance.coins;
        var scene = new BingoBoardShowcase();
        var run = TestScenes.RunHeadless(scene, bed.Host);
        Assert.Equal(TestSceneRunner.Outcome.Passed, run.State);
        var game = scene.game;
        // The list keeps the order in which the cells were daubed.
        Assert.Equal([1, 16, 31, 46, 61], game.daubedBalls);
        var completion = Assert.Single(game.completions);
        Assert.Equal(50_000, completion.Reward);
        // Every ball drawn and the countdown run out: the summary shows the server's totals and they were credited.
        Assert.Equal(BingoBoardShowcase.Balls.Length, game.pulledBalls.Count);
        Assert.Equal("0", game.secondsCounter);
        // Five daubs at 5,000 each and the line's 50,000 make 75,000, the amount the balance must
        // have grown by.
        Assert.Equal(5 * 5_000 + 50_000, game.result!.totalReward);
        Assert.Equal(before + game.result.totalReward, UserGameData.instance.coins);
        Assert.DoesNotContain(bed.Log.Warnings, w => w.Contains("BINGO:"));
    }

    [Fact]
    public void The_cells_and_balls_are_the_packs_views_a_completed_rows_cells_take_its_look_and_a_line_prize_plays_the_big_win()
    {
        // The big win's coin shower as a machine's sounds register it; the scene checks it loops over the summary.
        Assert.True(AudioManager.LoadSound(new AudioDefinition(AudioClip.Create(BingoGameHandler.COIN_SHOWER_SOUND, 10_000, 1, 1000), false, 0, AudioGroupType.STANDARD_SFX, false)));
        var scene = new BingoBoardShowcase();
        Assert.Equal(TestSceneRunner.Outcome.Passed, TestScenes.RunHeadless(scene, bed.Host).State);
        var game = scene.game;
        // The daubed cells of the completed row went on to the line's look; the free cell stays daubed and shows no number.
        foreach (int number in new[] { 1, 16, 31, 46, 61 })
        {
            // A cell is looked up by the number it carries, not by its place on the card.
            var cell = game.CellView(number)!;
            Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.GetComponent<BingoNumber>()!.number!.text);
            Assert.True(cell.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Combo"), number + " shows the line's look");
        }
        // The free cell is stored on the card as 0, so it is found under that number. It must show
        // an empty text, not "0".
        var free = game.CellView(0)!;
        Assert.Equal("", free.GetComponent<BingoNumber>()!.number!.text);
        Assert.True(free.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Daubed"));
        // A cell outside the completed row, for contrast: the change of look is confined to the
        // cells of the line.
        Assert.True(game.CellView(2)!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Collecting ends the game; its looping coin shower ends with it.
        Assert.Contains(AudioManager.instance!.currentlyPlayingSounds.Values, h => h.definition?.name == BingoGameHandler.COIN_SHOWER_SOUND);
        // Collecting is what destroys the game. The assertion before it shows the coin shower
        // still playing, so its absence afterwards is due to this call.
        game.onCollect();
        bed.Host.RunFrames(3);
        Assert.True(game.destroyed);
        Assert.DoesNotContain(AudioManager.instance!.currentlyPlayingSounds.Values, h => h.definition?.name == BingoGameHandler.COIN_SHOWER_SOUND);
        // The music's definition is unregistered as well, not merely stopped.
        Assert.False(AudioManager.HasAudioDefinition(BingoGameHandler.BACKGROUND_MUSIC));
    }

    /// <summary>
    /// The test walks through all five names, so each case also proves that the other boxes stay
    /// closed.
    /// </summary>
    static readonly string[] GiftBoxes = ["goldGiftBox", "silverGiftBoxLeft", "silverGiftBoxRight", "bronzeGiftBoxLeft", "bronzeGiftBoxRight"];

    /// <summary>
    /// The line's type chooses the metal and its row the side: silver in row 1 opens the left box,
    /// in row 3 the right one. A regular line has no box.
    /// </summary>
    [Theory]
    [InlineData("GOLD", 0, "goldGiftBox")]
    [InlineData("SILVER", 1, "silverGiftBoxLeft")]
    [InlineData("SILVER", 3, "silverGiftBoxRight")]
    [InlineData("BRONZE", 0, "bronzeGiftBoxLeft")]
    [InlineData("BRONZE", 4, "bronzeGiftBoxRight")]
    [InlineData("REGULAR", 0, null)]
    public void A_completed_special_line_reveals_its_own_gift_box_with_the_prize(string type, int row, string? box)
    {
        var timings = BingoBoardTimings.Immediate;
        // A long end countdown keeps the finished game on screen while it is examined, and the ten
        // seconds below keep the flying coins alive until the last assertion.
        timings.GAME_ENDS_IN_SECONDS = 60;
        timings.FLYING_REWARD_DESTROY_DELAY = 10;
        var line = BingoBoardFixture.Row(row, 70_000, type);
        // The number at column x is x * 15 + 1 + row, so row 3 gives 4, 19, 34, 49 and 64. The
        // filter drops the free centre for row 2, which has no number to draw.
        int[] numbers = Enumerable.Range(0, 5).Where(x => !(x == 2 && row == 2)).Select(x => x * 15 + 1 + row).ToArray();
        var game = Board(new PlayBingoData { cardNumbers = BingoBoardFixture.Card(), ballsToBePulled = numbers, payLineRewards = [line], daubReward = 10 }, timings);
        var board = game.gameObject;
        bed.StepUntil(() => game.isDialogShowing);
        game.OnRulesClosed();
        // All balls are drawn before the first daub, so the line completes on the last daub and
        // not at some point during the draw.
        bed.StepUntil(() => game.allBallsPulled);
        foreach (int number in numbers) Assert.True(game.onClickUtil(number));
        bed.Host.RunFrames(5);

        // The template exposes its boxes as named variables. For a regular line both sides are
        // null, so the handler must return no box at all.
        Assert.Same(box is null ? null : board.GetComponent<RuntimeScriptVariables>()!.variables.First(v => v.variableName == box).gameObject, game.GiftBox(line));
        foreach (var name in GiftBoxes)
        {
            var gift = board.GetComponent<RuntimeScriptVariables>()!.variables.First(v => v.variableName == name).gameObject!;
            bool revealed = name == box;
            Assert.Equal(revealed, gift.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Revealed"));
            // For a closed box this demands at least one text that is not the prize. A box without
            // any texts would fail here, because All is true for an empty sequence.
            Assert.Equal(revealed, gift.GetComponentsInChildren<Text>(true).All(t => t.text == "+" + BingoGameHandler.ToDisplayString(70_000)));
        }
        // A regular line's coins fly from its third cell instead.
        Assert.Equal(box is null, game.CellView(numbers[2])!.transform.Find("BingoFlyingReward") is not null);
        EngineObject.Destroy(board);
    }

    [Theory]
    // the rules still open, times the prizes are asked for → prize screens up
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void The_prizes_open_each_time_they_are_asked_for_and_pause_the_board(bool rulesOpen, int asked)
    {
        var timings = BingoBoardTimings.Immediate;
        timings.GAME_ENDS_IN_SECONDS = 60;
        var game = Board(new PlayBingoData { cardNumbers = BingoBoardFixture.Card(), ballsToBePulled = [1, 16, 31], payLineRewards = [BingoBoardFixture.Row(0, 70_000, "GOLD")], daubReward = 10 }, timings);
        // Five seconds between balls keep the draw far from its end while the prize screens are
        // opened.
        game.ballPullDelay = game.lastBallDelay = 5;
        bed.StepUntil(() => game.isDialogShowing);
        bed.Host.RunFrames(2);
        // One rules dialog is up before anything is asked for, so the first case opens the prizes
        // on top of it.
        Assert.Single(game.GetComponentsInChildren<BingoRulesDialog>(true));
        if (!rulesOpen)
        {
            game.OnRulesClosed();
            bed.StepUntil(() => game.pulledBalls.Count == 1, 900);
        }

        // Asking twice gives two screens: the handler neither reuses the open one nor ignores the
        // second request.
        for (int i = 0; i < asked; i++) game.onRewardInfoClick();
        bed.Host.RunFrames(2);

        var prizes = game.GetComponentsInChildren<BingoRewardsInfoDialog>(true);
        Assert.Equal(asked, prizes.Length);
        Assert.All(prizes, p => Assert.Equal(BingoGameHandler.ToDisplayString(70_000), p.goldPayLineReward!.text));
        // This flag is what holds the draw, so it has to be set by the prizes too, including when
        // the rules were closed before.
        Assert.True(game.isDialogShowing);
        EngineObject.Destroy(game.gameObject);
    }

    [Fact]
    public void A_tapped_daub_flies_its_reward_the_buttons_take_taps_only_while_balls_come_and_the_last_line_finishes_after_its_toast()
    {
        // Host.Click sends taps through the user interface, which needs an event system. The tests
        // that call onClickUtil go around it.
        EventSystem.EnsureExists();
        var timings = BingoBoardTimings.Immediate;
        // These three waits and the toast's second come to 1.8 seconds, longer than the 1.5
        // seconds after which the test checks that the game has not finished yet.
        timings.COMBO_ANIMATION_PRE_TRIGGER_DELAY = 0.2f;
        timings.DELAY_BETWEEN_COMBO_REWARDS = 0.3f;
        timings.COMBO_ANIMATION_POST_TRIGGER_DELAY = 0.3f;
        timings.TOAST_DESTROY_DELAY = 1f;
        timings.FLYING_REWARD_DESTROY_DELAY = 10;
        timings.GAME_ENDS_IN_SECONDS = 60;
        // Row 0 is 1, 16, 31, 46, 61; two more balls follow it.
        int[] balls = [1, 16, 31, 46, 61, 2, 3];
        var game = Board(new PlayBingoData { cardNumbers = BingoBoardFixture.Card(), ballsToBePulled = balls, payLineRewards = [BingoBoardFixture.Row(0, 70_000)], daubReward = 10 }, timings);
        game.ballPullDelay = game.lastBallDelay = 1f;
        bed.StepUntil(() => game.isDialogShowing);
        var buttons = game.BoardButtons;
        Assert.Equal(7, buttons.Count);
        // While the rules are open the buttons are there but take no taps.
        Assert.All(buttons, b => Assert.False(b.interactable));
        game.OnRulesClosed();
        // The first four numbers of the row leave the line one short, so nothing completes while
        // the buttons and the flying reward are checked.
        foreach (int number in balls.Take(4))
        {
            bed.StepUntil(() => game.pulledBalls.Contains(number), 120);
            bed.Host.Click(game.CellView(number)!);
            bed.Host.RunFrames(2);
            Assert.Contains(number, game.daubedBalls);
        }
        Assert.All(buttons, b => Assert.True(b.interactable));
        // 46 is the cell tapped last. Its reward is found because the ten-second delay keeps the
        // flying object from being destroyed.
        var flying = game.CellView(46)!.transform.Find(BingoGameHandler.DAUB_FLYING_REWARD_NAME);
        Assert.NotNull(flying);
        // The text shows the 10 dealt as daubReward, the price of a single daub, not that of the
        // line.
        Assert.All(flying.GetComponentsInChildren<Text>(true), t => Assert.Equal("+" + BingoGameHandler.ToDisplayString(10), t.text));

        // The daub of 61 completes the only line: the draw waits while it is presented, and the game finishes after the toast.
        bed.StepUntil(() => game.pulledBalls.Contains(61), 120);
        bed.Host.Click(game.CellView(61)!);
        bed.Host.RunFrames(2);
        Assert.Single(game.completions);
        // The completion is registered with the tap, but the closing call waits for the
        // presentation. Sending it earlier would end the game under its own toast.
        Assert.Equal(0, game.callsSent);
        bed.Host.RunSeconds(1.5f);
        Assert.Equal(0, game.callsSent);
        // A second between balls has passed and more, yet 2 is not drawn: the draw stands still
        // while the line is presented.
        Assert.Equal(5, game.pulledBalls.Count);
        bed.StepUntil(() => game.callsSent > 0, 120);
        // With no open line left there is nothing to play for, so the game ends with 2 and 3
        // undrawn.
        Assert.Equal(5, game.pulledBalls.Count);
        // A null counter means the end countdown was not started, in contrast to "0", which is
        // left when it has run out.
        Assert.Null(game.secondsCounter);
        Assert.All(buttons, b => Assert.False(b.interactable));
        EngineObject.Destroy(game.gameObject);
    }

    [Fact]
    public void A_lines_toast_draws_on_the_hud_camera_of_the_machines_camera_rig()
    {
        // The rig is in place before the board is built, so the HUD camera exists by the time the
        // toast looks for one.
        var rig = new GameObject("Rig").AddComponent<CameraShuttle>();
        var hud = rig.hudCamera = new GameObject("HudCamera").AddComponent<Camera>();
        var timings = BingoBoardTimings.Immediate;
        // Five seconds keep the toast up while it is found and examined.
        timings.TOAST_DESTROY_DELAY = 5f;
        timings.GAME_ENDS_IN_SECONDS = 60;
        int[] row = [1, 16, 31, 46, 61];
        var game = Board(new PlayBingoData { cardNumbers = BingoBoardFixture.Card(), ballsToBePulled = [.. row, 2], payLineRewards = [BingoBoardFixture.Row(0, 70_000)], daubReward = 10 }, timings);
        bed.StepUntil(() => game.isDialogShowing);
        game.OnRulesClosed();
        foreach (int number in row)
        {
            bed.StepUntil(() => game.pulledBalls.Contains(number), 120);
            Assert.True(game.onClickUtil(number));
        }
        // The search is by name over the whole scene, so it does not matter under which object the
        // toast hangs.
        bed.StepUntil(() => GameObject.Find("BingoRewardsToast") is not null, 120);
        bed.Host.RunFrames(2);

        var toast = GameObject.Find("BingoRewardsToast")!;
        Assert.NotNull(toast.GetComponent<BingoRewardsToast>());
        // The comparison is by identity: a camera of the same name or settings would not do.
        Assert.Same(hud, toast.GetComponent<Canvas>()!.worldCamera);
        EngineObject.Destroy(game.gameObject);
    }

    [Fact]
    public void A_completion_while_a_toast_shows_adds_its_own_toast_and_each_lives_out_its_own_time()
    {
        var timings = BingoBoardTimings.Immediate;
        timings.TOAST_DESTROY_DELAY = 2f;
        timings.GAME_ENDS_IN_SECONDS = 60;
        // Rows 0 and 1 of the card, and a third line left open so the game goes on.
        int[] row0 = [1, 16, 31, 46, 61], row1 = [2, 17, 32, 47, 62];
        var game = Board(new PlayBingoData
        {
            cardNumbers = BingoBoardFixture.Card(), ballsToBePulled = [.. row0, .. row1],
            payLineRewards = [BingoBoardFixture.Row(0, 70_000), BingoBoardFixture.Row(1, 30_000, "SILVER"), BingoBoardFixture.Row(4, 10_000)], daubReward = 10,
        }, timings);
        bed.StepUntil(() => game.isDialogShowing);
        game.OnRulesClosed();
        // With every ball drawn beforehand, the test alone decides when each row completes and so
        // how far apart the toasts begin.
        bed.StepUntil(() => game.allBallsPulled, 900);
        // Queries the board anew on each call, inactive toasts included, so the waits below see
        // toasts come and go.
        BingoRewardsToast[] Toasts() => game.GetComponentsInChildren<BingoRewardsToast>(true);

        foreach (int number in row0) Assert.True(game.onClickUtil(number));
        bed.StepUntil(() => Toasts().Length == 1, 120);
        // The first toast has used about one of its two seconds before the second appears. That
        // offset is what makes their separate ends visible.
        bed.Host.RunSeconds(1f);
        foreach (int number in row1) Assert.True(game.onClickUtil(number));
        bed.StepUntil(() => Toasts().Length == 2, 120);
        // The first toast still shows beside the new one, each with its own completion.
        Assert.Equal([BingoGameHandler.ToDisplayString(70_000), BingoGameHandler.ToDisplayString(30_000)], Toasts().Select(t => t.rewardAmountText!.text));
        Assert.Equal(["Congratulations! You won a BINGO!", "Congratulations! You won a SILVER BINGO!"], Toasts().Select(t => t.descriptionText!.text));

        // The first goes when its own time is up; the second stays for the rest of its own.
        bed.StepUntil(() => Toasts().Length == 1, 300);
        // The toast left over is checked by its amount, because a count of one would also fit if
        // the wrong toast had gone.
        Assert.Equal(BingoGameHandler.ToDisplayString(30_000), Assert.Single(Toasts()).rewardAmountText!.text);
        bed.Host.RunSeconds(0.5f);
        // Roughly one second remained to the second toast when the first went, so it must still be
        // there after half of it.
        Assert.Single(Toasts());
        bed.StepUntil(() => Toasts().Length == 0, 300);
        EngineObject.Destroy(game.gameObject);
    }

    [Fact]
    public void A_new_board_becomes_the_current_game_only_when_there_is_none_or_the_last_was_destroyed()
    {
        var first = Board(BingoBoardShowcase.Deal(), BingoBoardTimings.Immediate);
        // One frame is run so that the first board is up before the second is built.
        bed.Host.Step();
        Assert.Same(first, BingoGameHandler.instance);
        // A game that has ended but whose board still stands stays the current one.
        first.showGameOverDialog();
        var second = Board(BingoBoardShowcase.Deal(), BingoBoardTimings.Immediate);
        Assert.Same(first, BingoGameHandler.instance);

        // Both boards go and a frame passes before the next is built, so that no live board still
        // holds the place of current game.
        EngineObject.Destroy(first.gameObject);
        EngineObject.Destroy(second.gameObject);
        bed.Host.Step();
        var third = Board(BingoBoardShowcase.Deal(), BingoBoardTimings.Immediate);
        Assert.Same(third, BingoGameHandler.instance);
        EngineObject.Destroy(third.gameObject);
    }

    [Fact]
    public void A_hinted_cell_holds_still_while_a_completion_the_draw_waits_for_plays_and_moves_again_after_it()
    {
        var timings = BingoBoardTimings.Immediate;
        // The completion takes about 0.2 + 1 = 1.2 seconds, against 0.5 seconds between balls. The
        // checks below fall at 0.3, 0.8 and 1.3 seconds after the last daub.
        timings.COMBO_ANIMATION_PRE_TRIGGER_DELAY = 0.2f;
        timings.TOAST_DESTROY_DELAY = 1f;
        timings.GAME_ENDS_IN_SECONDS = 60;
        // 2 is drawn just before 61 and left undaubed, so it is still hinted when 61 completes row 0; 3 is still to come.
        int[] balls = [1, 16, 31, 46, 2, 61, 3];
        // The second line, column 4, holds 61 to 65 and gets only its 61. It stays open, so the
        // game goes on after row 0 and 3 can still be drawn.
        var game = Board(new PlayBingoData { cardNumbers = BingoBoardFixture.Card(), ballsToBePulled = balls, payLineRewards = [BingoBoardFixture.Row(0, 100), BingoBoardFixture.Column(4)], daubReward = 10 }, timings);
        game.ballPullDelay = game.lastBallDelay = 0.5f;
        bed.StepUntil(() => game.isDialogShowing);
        game.OnRulesClosed();
        // 2 is left out of the daubs on purpose. The loop waits past it for 61, by which time 2
        // has been drawn.
        foreach (int number in new[] { 1, 16, 31, 46, 61 })
        {
            bed.StepUntil(() => game.pulledBalls.Contains(number), 120);
            Assert.True(game.onClickUtil(number));
        }
        // The hint state is kept while the animation is paused; what stops is the cell's animator,
        // checked below.
        Assert.Equal(BingoGameHandler.NUMBER_HINT_STATE, game.cellStates[2]);
        var hint = game.CellView(2)!.GetComponent<Animator>()!;
        bed.Host.RunSeconds(0.3f);
        Assert.False(hint.enabled);
        // The wait after 61 runs down while the completion plays; only the next draw waits for the presentation.
        bed.Host.RunSeconds(0.5f);
        // At 0.8 seconds the half second between balls is over, so only the presentation can be
        // keeping 3 back.
        Assert.DoesNotContain(3, game.pulledBalls);
        bed.Host.RunSeconds(0.5f);
        // At 1.3 seconds the presentation has ended, which both lets the hint move again and frees
        // the draw.
        Assert.True(hint.enabled);
        bed.Host.RunFrames(2);
        Assert.Contains(3, game.pulledBalls);
        EngineObject.Destroy(game.gameObject);
    }

    [Fact]
    public void The_boards_sounds_play_over_the_ducked_effects_and_go_once_played_and_a_missing_one_is_logged()
    {
        // The channel is registered so that the line about the missing sound reaches the log the
        // test reads.
        CoreLogger.AddChannel(LogChannel.BINGO);
        var timings = BingoBoardTimings.Immediate;
        // This wait and the one between balls keep the board quiet for five seconds, long enough
        // to watch the start sound alone.
        timings.DELAY_BEFORE_GAME_STARTS_TIMER = 5;
        // 99 is not on the card, which ends at 65, and the line needs column 4, so nothing
        // completes and adds sounds of its own.
        var game = Board(new PlayBingoData { cardNumbers = BingoBoardFixture.Card(), ballsToBePulled = [1, 99], payLineRewards = [BingoBoardFixture.Column(4)], daubReward = 10 }, timings);
        game.ballPullDelay = game.lastBallDelay = 5;
        bed.StepUntil(() => game.isDialogShowing);
        // From here the board's sounds come from a pack holding only the start sound, a quarter second long.
        game.pack = SoundPack(BingoGameHandler.GAME_STARTS_SOUND, 0.25f);
        game.OnRulesClosed();
        bed.Host.RunFrames(2);
        var start = AudioManager.instance!.FindAudioDefinition(BingoGameHandler.GAME_STARTS_SOUND);
        // The definition is registered when the sound is played, so finding it shows that the clip
        // came from the swapped pack.
        Assert.NotNull(start);
        Assert.Equal(AudioGroupType.SFX_THAT_DUCK, start.audioType);
        bed.Host.RunSeconds(0.35f);
        // After 0.35 seconds the quarter-second clip has ended and its definition is gone. Kept
        // definitions would pile up with each sound played.
        Assert.False(AudioManager.HasAudioDefinition(BingoGameHandler.GAME_STARTS_SOUND));
        bed.StepUntil(() => game.pulledBalls.Contains(1), 900);
        bed.Host.Step();
        // The pack holds only the start sound, so the first ball's is missing. That costs a log
        // line and not the draw, which has gone on to pull the ball.
        Assert.Contains(bed.Log.Logs, l => l.Contains("Audio file Bingo_ball_1.mp3 not found", StringComparison.Ordinal));
        game.pack.Unload(true);
        EngineObject.Destroy(game.gameObject);
    }

    /// <summary>A pack of one sound: a silent clip of the given length.</summary>
    static AssetPack SoundPack(string name, float seconds)
    {
        // The random part gives each call its own folder, so packs made by different calls do not
        // overwrite each other.
        var folder = Path.Combine(Path.GetTempPath(), "bingo-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "sounds"));
        const int rate = 8000;
        // A quarter second at 8000 samples per second is 2000 samples, and at two bytes each 4000
        // bytes of sound.
        int samples = (int)(rate * seconds);
        using (var wav = new BinaryWriter(File.Create(Path.Combine(folder, "sounds", "sound.wav"))))
        {
            // The tags are written as byte arrays because BinaryWriter puts a length in front of a
            // string, which would corrupt the header.
            wav.Write("RIFF"u8.ToArray());
            // The RIFF size counts what follows this field: 36 bytes of remaining header and the
            // sound data.
            wav.Write(36 + samples * 2);
            wav.Write("WAVEfmt "u8.ToArray());
            // A format block of 16 bytes follows: PCM, one channel, the sample rate, bytes per
            // second, bytes per sample frame and 16 bits per sample. These fields depend on one
            // another, so a change of channels or width has to be carried through all of them and
            // the sizes.
            wav.Write(16);
            wav.Write((short)1);
            wav.Write((short)1);
            wav.Write(rate);
            wav.Write(rate * 2);
            wav.Write((short)2);
            wav.Write((short)16);
            wav.Write("data"u8.ToArray());
            wav.Write(samples * 2);
            // Zeros are silence in signed 16-bit sound.
            wav.Write(new byte[samples * 2]);
        }
        // The manifest names the clip as the board asks for it, while the file behind it has a
        // fixed name. The random pack name avoids meeting a pack that is already loaded.
        File.WriteAllText(Path.Combine(folder, "manifest.json"),
            "{\"name\": \"BINGO_SOUNDS_" + Guid.NewGuid().ToString("N") + "\", \"version\": 1, \"assets\": [{\"name\": \"" + name + "\", \"kind\": \"audio\", \"file\": \"sounds/sound.wav\"}]}");
        return AssetPack.LoadFromDirectory(folder)!;
    }

    [Fact]
    public void The_board_takes_its_waits_countdown_and_template_names_from_the_packs_board_template()
    {
        // A pack that is already loaded is reused; only otherwise is it read from disk.
        var pack = AssetPack.GetLoaded(BingoBoardShowcase.PACK) ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "BINGO"))!;
        var board = pack.LoadAsset<Template>(BingoBoardShowcase.BOARD)!.Instantiate()!;
        board.SetActive(false);
        var variables = board.GetComponent<RuntimeScriptVariables>()!.variables;
        // This board's template asks for a longer end countdown and another ball template than the pack's own.
        variables.Single(v => v.variableName == "GAME_ENDS_IN_SECONDS").intValue = 7;
        variables.Single(v => v.variableName == "bingoBallPrefab").stringValue = "BingoBallGold";
        var game = (BingoGameHandler)RuntimeAddedScript.AttachScript(board, nameof(BingoGameHandler))!;

        Assert.Equal(7, game.GAME_ENDS_IN_SECONDS);
        Assert.Equal("BingoBallGold", game.bingoBallPrefab);
        // The rest are the pack's values, one variable each.
        float Float(string name) => variables.Single(v => v.variableName == name && v.type == RuntimeScriptVariable.Type.FloatPrimitive).floatValue;
        // The lookup matches name and type, and Single fails on a missing or repeated variable, so
        // each setting must occur exactly once.
        string Name(string name) => variables.Single(v => v.variableName == name && v.type == RuntimeScriptVariable.Type.StringPrimitive).stringValue!;
        Assert.Equal(Float("DELAY_BEFORE_SHOWING_RULES_DIALOG"), game.DELAY_BEFORE_SHOWING_RULES_DIALOG);
        Assert.Equal(Float("BINGO_WIN_DELAY"), game.BINGO_WIN_DELAY);
        // This wait ends up in the timings object, not in a field of the handler itself like the
        // two above.
        Assert.Equal(Float("TOAST_DESTROY_DELAY"), game.timings.TOAST_DESTROY_DELAY);
        Assert.Equal(Name("bingoRewardsPrefab"), game.bingoRewardsPrefab);
        Assert.Equal(Name("bingoRewardsInfoDialog"), game.bingoRewardsInfoDialog);
        // The name is followed to the pack, so a variable that points to no template fails here.
        Assert.NotNull(pack.LoadAsset<Template>(Name("bingoNumberPrefab")));
        Assert.DoesNotContain(bed.Log.Warnings, w => w.Contains("RuntimeScriptAdder"));
        EngineObject.DestroyImmediate(board);
    }

    /// <summary>
    /// A drawn ball reads as a bingo ball does: its letter (drawn in the ball's picture, in the ball's colour) in the
    /// top half of its white centre and its number (the label) under it, the two apart, for each of the five letters.
    /// </summary>
    [Theory]
    [InlineData("B.png")]
    [InlineData("I.png")]
    [InlineData("N.png")]
    [InlineData("G.png")]
    [InlineData("O.png")]
    public void A_drawn_balls_letter_stands_above_its_number(string sprite)
    {
        var pack = AssetPack.GetLoaded(BingoBoardShowcase.PACK) ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "BINGO"))!;
        var ball = pack.LoadAsset<Template>("BingoBall")!.Instantiate()!;
        // The ball's height in local units, needed to bring a row of the picture to the same scale
        // as the label's position.
        var size = ball.GetComponent<RectTransform>()!.sizeDelta.Y;
        var label = ball.transform.Find("Label")!;
        var text = label.GetComponent<Text>()!;
        // The number's glyphs reach at most half the font size above the label's centre.
        var numberTop = label.GetComponent<RectTransform>()!.anchoredPosition.Y + text.fontSize / 2f;

        var texture = pack.LoadAsset<Varnog.Engine.Rendering.Sprite>(sprite)!.texture;
        var (w, h, pixels) = (texture.Width, texture.Height, texture.Pixels);
        // The letter is what is neither white nor near-white inside the white centre (a circle of a third of the width).
        int lowest = -1;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var dx = x - w / 2f;
                var dy = y - h / 2f;
                // Only pixels within a third of the width from the middle are looked at; otherwise
                // the coloured rim would be taken for the letter.
                if (dx * dx + dy * dy > w / 3f * (w / 3f)) continue;
                // Pixels lie row by row with four bytes each, the fourth being alpha.
                var i = (y * w + x) * 4;
                // The pixel must be nearly opaque and its weakest colour channel below 150. A
                // strong red such as 255, 40, 40 counts by its 40, while white, with 255 in each
                // channel, does not. The largest y wins, since rows are numbered downwards.
                if (pixels[i + 3] > 200 && Math.Min(pixels[i], Math.Min(pixels[i + 1], pixels[i + 2])) < 150) lowest = Math.Max(lowest, y);
            }
        Assert.True(lowest >= 0, "the ball's picture shows a letter in its white centre");
        // Rows count down from the top; the ball's local space counts up from its centre.
        var letterBottom = (0.5f - (lowest + 1f) / h) * size;
        // As an example, in a picture 100 rows high with the letter's last row at 39 and a ball of
        // size 80, the bottom is (0.5 - 40 / 100) * 80 = 8 above the centre. The added 1 takes the
        // lower edge of that row, not its upper one.
        Assert.True(letterBottom > 0, "the letter keeps to the top half (its lowest point " + letterBottom + " from the centre)");
        Assert.True(letterBottom > numberTop, "the letter (down to " + letterBottom + ") stands above the number (up to " + numberTop + ")");
        EngineObject.DestroyImmediate(ball);
    }

    /// <summary>The pack's board on a deal, started; its daubs are not sent and it returns nowhere.</summary>
    static BingoGameHandler Board(PlayBingoData deal, BingoBoardTimings timings)
    {
        var pack = AssetPack.GetLoaded(BingoBoardShowcase.PACK) ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "BINGO"))!;
        var board = pack.LoadAsset<Template>(BingoBoardShowcase.BOARD)!.Instantiate()!;
        // The board stays inactive until it is fully configured, so the handler does not start
        // with the template's timings or without a deal.
        board.SetActive(false);
        var game = (BingoGameHandler)RuntimeAddedScript.AttachScript(board, nameof(BingoGameHandler))!;
        game.pack = pack;
        // Replaces the waits that attaching took from the template, so this has to come after
        // AttachScript.
        game.timings = timings;
        // Daubs go nowhere and the lobby is not loaded. A test that wants to watch either sets its
        // own delegate on the returned game.
        game.sendDaubs = (_, _) => { };
        game.loadLobby = _ => { };
        game.SetUp(deal, new BingoJsonObject());
        // Activation comes last, since it sets the board going with the deal given above.
        board.SetActive(true);
        return game;
    }

    /// <summary>
    /// Ordered by number of rows, so the screen for n rows is at index n - 1.
    /// </summary>
    static readonly string[] SummaryScreens = ["Single", "Dual", "Triple"];

    /// <summary>
    /// The rows are the daub reward, the regular lines and the special lines, leaving out a line
    /// reward of zero. With two rows, the second is labelled by whichever line reward is present.
    /// </summary>
    [Theory]
    [InlineData(50_000, 0, 0, 1, null)]
    [InlineData(50_000, 0, 300_000, 2, "Special Reward:")]
    [InlineData(50_000, 200_000, 0, 2, "Bingo Reward:")]
    [InlineData(50_000, 200_000, 300_000, 3, "Bingo Reward:")]
    public void The_summary_shows_its_screen_for_the_rows_with_each_reward_in_its_named_text(long daub, long regular, long special, int rows, string? secondLabel)
    {
        var game = Board(BingoBoardShowcase.Deal(), BingoBoardTimings.Immediate);
        bed.Host.Step();
        long total = daub + regular + special;
        // The totals are handed straight to the summary, so each combination is tested without
        // playing a game that produces it.
        game.showRewardsScreenUtil(new CallBingoData
        {
            numberOfDaubs = 5, daubReward = daub, regularPayLineReward = regular, specialPayLineReward = special, totalReward = total,
        });
        bed.Host.RunFrames(3);

        var summary = game.endScreenView!.GetComponent<BingoRewardsSummaryDialog>()!;
        var shown = summary.Screen(rows)!;
        // The comparison takes in all three panels, so a second one left active fails the test as
        // well.
        Assert.Equal([SummaryScreens[rows - 1]], SummaryScreens.Where(n => summary.transform.Find("Panel/" + n)!.gameObject.activeSelf));
        // Texts are found by object name within the chosen screen. Single makes a missing or
        // doubled name an error, inactive texts included.
        string Shown(string name) => shown.GetComponentsInChildren<Text>(true).Single(t => t.gameObject.name == name).text;
        Assert.Equal(BingoGameHandler.ToDisplayString(total), Shown(BingoRewardsSummaryDialog.TOTAL_TEXT));
        if (rows >= 2)
        {
            Assert.Equal(BingoGameHandler.ToDisplayString(daub), Shown(BingoRewardsSummaryDialog.DAUB_REWARD_TEXT));
            Assert.Equal(secondLabel, Shown(BingoRewardsSummaryDialog.SECOND_REWARD_LABEL));
            // The second row shows the regular reward when there are three rows or no special
            // reward. In the case with 300,000 special and no regular reward it shows the special
            // one.
            Assert.Equal(BingoGameHandler.ToDisplayString(rows == 3 || special == 0 ? regular : special), Shown(BingoRewardsSummaryDialog.SECOND_REWARD_TEXT));
        }
        if (rows == 3) Assert.Equal(BingoGameHandler.ToDisplayString(special), Shown(BingoRewardsSummaryDialog.SPECIAL_REWARD_TEXT));
        EngineObject.Destroy(game.gameObject);
    }

    [Fact]
    public void A_game_with_no_daub_reward_shows_the_game_over_screen_which_tracks_its_view_and_returns_on_its_button()
    {
        EventSystem.EnsureExists();
        var loaded = new List<NavService.Location>();
        var game = Board(BingoBoardShowcase.Deal(), BingoBoardTimings.Immediate);
        // Set after Board, which installs a delegate that does nothing.
        game.loadLobby = loaded.Add;
        bed.Host.Step();
        using var tracks = new Loading.TrackRecorder();
        // A line reward of 100 is included on purpose: the game over screen appears because the
        // daub reward is zero, even though the total is not.
        game.showRewardsScreenUtil(new CallBingoData { numberOfDaubs = 0, daubReward = 0, regularPayLineReward = 100, totalReward = 100 });
        bed.Host.RunFrames(3);

        Assert.Equal(BingoGameHandler.GAME_OVER_TEMPLATE, game.endScreenView!.name);
        var over = game.endScreenView.GetComponent<BingoGameOverDialog>()!;
        Assert.Single(tracks.Counts, c => c.Contains("bingo_exit_screen") && c.Contains("view"));
        // Kept in a variable because the handler is destroyed by the click, and the board is
        // examined after that.
        var board = game.gameObject;
        bed.Host.Click(over.ctaButton!.gameObject);
        bed.Host.RunFrames(2);
        Assert.True(game.destroyed);
        // The board and its screen go at once, not only when the lobby's scene replaces them.
        Assert.False(board.IsAlive);
        Assert.False(over.IsAlive);
        // The lobby is asked for exactly once; a second request would show up as a second entry.
        Assert.Equal([NavService.Location.MainLobby], loaded);
    }
}
