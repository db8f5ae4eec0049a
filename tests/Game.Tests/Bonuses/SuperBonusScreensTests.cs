using IntermediateJsonObjects;
using Features.SuperBonus;
using Features.SuperBonus.HUD;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Bonuses;

/// <summary>The super bonus screens' own behaviour: the board's cursor and failed claims, the reward's gem, the meter's fills and animation groups.</summary>
public sealed class SuperBonusScreensTests : IDisposable
{
    readonly PlayerBed t = new();

    public SuperBonusScreensTests()
    {
        GlobalGameData.instance!.SetSuperBonusData(new SuperBonusJsonObject
        {
            configMap = new()
            {
                ["A"] = new SuperBonusConfig
                {
                    spinMeter = new SpinMeter { maxValue = 5000, steps = [new() { coinSunk = 1000, multiplier = 1.5f }, new() { coinSunk = 5000, multiplier = 2f }] },
                },
            },
        });
        UserGameData.instance.superBonusState = new SuperBonusState { activeVariant = "A", collectedBonusIndices = ["2", "4", "6"] };
    }

    public void Dispose() => t.Dispose();

    static SuperBonusDailyBonusLobby Board(int seed)
    {
        var holder = new GameObject("Board");
        holder.SetActive(false);
        var board = holder.AddComponent<SuperBonusDailyBonusLobby>();
        for (var i = 0; i < 7; i++) board.slotCursors.Add(new GameObject("Cursor" + i));
        foreach (var cursor in board.slotCursors) cursor.SetActive(false);
        board.random = new Random(seed);
        return board;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_cursor_visits_only_unpicked_cards_and_never_stays_two_calls_in_a_row(int seed)
    {
        var board = Board(seed);
        var visited = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            board.HighlightRandomSlot();
            visited.Add(board.activeSlot);
            Assert.Single(board.slotCursors, c => c.activeSelf);
            Assert.True(board.slotCursors[board.activeSlot].activeSelf);
        }
        Assert.All(visited, slot => Assert.Contains(slot, new[] { 0, 2, 4, 6 }));
        Assert.All(visited.Zip(visited.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void With_one_card_left_the_cursor_stays_on_it()
    {
        UserGameData.instance.superBonusState!.collectedBonusIndices = ["1", "2", "3", "4", "5", "6"];
        var board = Board(1);
        for (var i = 0; i < 5; i++) board.HighlightRandomSlot();
        Assert.Equal(6, board.activeSlot);
        Assert.Equal(0, board.activeCursor);
    }

    [Fact]
    public void A_failed_claim_stops_the_board_and_offers_the_way_back_which_closes_it()
    {
        var board = Board(1);
        board.gameObject.SetActive(true);
        board.HighlightRandomSlot();

        // A claim that came back without an answer, after the roll's minimum time.
        board.BonusClaimJobComplete(new ClaimPeriodicBonusJob(PeriodicBonusState.Period.DAILY, false, ClaimPeriodicBonusJob.SUPER_BONUS_VERSION));

        var error = Korvo.Game.Tests.Dialogs.DialogTestKit.Properties(t.Queued(GenericDialogView.DIALOG_KEY).Single().parameters);
        Assert.Equal(("Error Collecting Bonus", "There was a problem collecting your daily bonus!", "Back to Lobby"), (error.headline, error.message, error.actionText));
        var cursor = board.activeSlot;
        t.bed.Settle(30);
        Assert.Equal(cursor, board.activeSlot);
        error.finishHandler!.Invoke();
        t.bed.Settle(5);
        Assert.Null(SuperBonusDailyBonusLobby.instance);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_a_single_gem_is_the_rewards_gem(int gems, bool hasGem)
    {
        var dialog = new GameObject("Reward").AddComponent<SuperBonusDailyRewardDialog>();
        dialog.SetParameters(SuperBonusDailyBonusLobby.RewardParameters(new PeriodicBonusServletResult { magicSpinGemsCount = gems, total = 10 }, "daily"));
        Assert.Equal(hasGem, dialog.hasGem);
        Assert.Equal(PeriodicBonusState.Period.DAILY, dialog._period);
        Assert.Equal("daily", dialog.subGroup);
    }

    /// <summary>Steps the process chains each frame, as the start-up root's component centre does in the game.</summary>
    sealed class ProcessPump : Behaviour
    {
        protected override void Awake() => korvo.process.ProcessCenter.instance.Initialize();

        protected override void Update()
        {
            korvo.notifications.NotificationCenter.instance.Update();
            korvo.process.ProcessCenter.instance.Update();
        }
    }

    static SpinMeterIcon Meter()
    {
        new GameObject("Pump").AddComponent<ProcessPump>();
        var holder = new GameObject("Meter");
        holder.SetActive(false);
        var meter = holder.AddComponent<SpinMeterIcon>();
        meter.spinMultipierProgress = new GameObject("Fill").AddComponent<Image>();
        meter.spinMultiplierText = new GameObject("Text").AddComponent<Text>();
        holder.SetActive(true);
        return meter;
    }

    [Fact]
    public void A_spin_within_a_step_keeps_the_target_and_reports_nothing()
    {
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 500;
        var meter = Meter();
        t.bed.Host.RunFrames(3);
        Assert.Equal(0.5f, meter.spinMultipierProgress!.fillAmount, 3);

        UserGameData.instance.superBonusState.spinMeterCoinsSunk = 800;
        meter.UpdateSpinMeter(true);
        Assert.Equal("1.5x", meter.spinMultiplierText!.text);
        Assert.DoesNotContain(t.Tracking.Milestones, m => m.name == "super_bonus_sm_upgrade");
        Assert.Empty(meter.shownTooltips);
    }

    [Fact]
    public void Reaching_a_step_reports_the_new_multiplier_then_its_threshold_and_says_so()
    {
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 800;
        var meter = Meter();
        meter.canShowTooltip = true;
        t.bed.Host.RunFrames(3);

        UserGameData.instance.superBonusState.spinMeterCoinsSunk = 1200;
        meter.UpdateSpinMeter(true);

        Assert.Equal([("super_bonus_sm_upgrade", "2"), ("super_bonus_sm_upgrade", "5000")], t.Tracking.Milestones.Where(m => m.name == "super_bonus_sm_upgrade"));
        Assert.Equal([SuperBonusConstants.TOOLTIP_TEXT1], meter.shownTooltips);
    }

    [Fact]
    public void A_step_reached_during_a_special_win_waits_in_the_queue()
    {
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 800;
        var meter = Meter();
        meter.canShowTooltip = true;
        meter.specialWinPlaying = true;
        t.bed.Host.RunFrames(3);

        UserGameData.instance.superBonusState.spinMeterCoinsSunk = 1200;
        meter.UpdateSpinMeter(true);

        Assert.Empty(meter.shownTooltips);
        Assert.Equal([SuperBonusConstants.TOOLTIP_TEXT1], meter.superBonusTooltipItems);
    }

    [Theory]
    // level bonus experiment on → the level line shown, its label's final text
    [InlineData(true, true, "300")]
    [InlineData(false, false, "0")]
    public void The_reward_rolls_each_part_and_shows_the_level_line_only_under_its_experiment(bool experiment, bool levelShown, string levelText)
    {
        Experiments.lookup = key => key == "qrx_superbonus_new_level_bonus" ? new Dictionary<string, string> { ["enabled"] = experiment ? "true" : "false" } : null;
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 3000;
        new GameObject("Pump").AddComponent<ProcessPump>();
        // The roll-ups tween on the scene's root, as every game scene has one.
        new GameObject("Root");
        var holder = new GameObject("Reward");
        holder.SetActive(false);
        var dialog = holder.AddComponent<SuperBonusDailyRewardDialog>();
        Text Label(string name)
        {
            var label = new GameObject(name).AddComponent<Text>();
            label.transform.SetParent(holder.transform, false);
            return label;
        }
        dialog.totalWinText = Label("Total");
        dialog.levelBonusText = Label("Level");
        dialog.spinMultiplierBonusText = Label("Multiplier");
        dialog.levelBonusTitle = new GameObject("LevelTitle");
        dialog.levelBonusTitle.transform.SetParent(holder.transform, false);
        dialog.cta = new GameObject("Collect").AddComponent<Button>();
        dialog.cta.transform.SetParent(holder.transform, false);
        for (var i = 0; i < 2; i++)
        {
            var step = new GameObject("Step" + i).AddComponent<SuperBonusSpinMeterSegment>();
            step.transform.SetParent(holder.transform, false);
            step.multiplierProgress = step.gameObject.AddComponent<Image>();
        }
        dialog.SetParameters(SuperBonusDailyBonusLobby.RewardParameters(
            new PeriodicBonusServletResult { baseBonus = 3000, spinMultiplier = 1.5f, levelBonus = 300, total = 4800, magicSpinGemsCount = 1 }, "daily"));
        holder.SetActive(true);
        var closed = new List<object?>();
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.SUPERBONUS_DAILY_REWARD_CLOSED, n => closed.Add(n.value));

        t.bed.Host.RunFrames(2);
        Assert.False(dialog.cta.gameObject.activeSelf);
        Assert.Equal(0, dialog.segmentToAnimate);
        t.bed.Host.RunSeconds(10f);

        Assert.Equal((levelShown, levelShown), (dialog.levelBonusText.gameObject.activeSelf, dialog.levelBonusTitle.activeSelf));
        Assert.Equal(levelText, dialog.levelBonusText.text);
        Assert.Equal(("1.5", "4,800"), (dialog.spinMultiplierBonusText.text, dialog.totalWinText.text));
        // Each line rolls up through its own roll-up label; the level line has one only under its experiment.
        Assert.Equal(4800, dialog.totalWinRollUp!.targetValue);
        Assert.Equal(levelShown, dialog.levelBonusRollUp is not null);
        Assert.True(dialog.cta.gameObject.activeSelf);
        dialog.OnClose();
        t.bed.Host.RunFrames(2);
        Assert.Equal([true], closed);
    }

    [Theory]
    // coins sunk before and after, seconds into the animation → fill, text
    [InlineData(500, 800, 0.625f, 0.65f, "1.5x")]
    [InlineData(500, 800, 1.4f, 0.8f, "1.5x")]
    [InlineData(800, 1200, 0.3f, 0.92f, "1.5x")]
    [InlineData(800, 1200, 1.4f, 0.05f, "2x")]
    public void The_meter_fills_within_a_step_or_runs_full_and_starts_the_next(long before, long after, float seconds, float fill, string text)
    {
        new GameObject("Root");
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = before;
        var meter = Meter();
        t.bed.Host.RunFrames(3);

        UserGameData.instance.superBonusState.spinMeterCoinsSunk = after;
        meter.UpdateSpinMeter(true);
        t.bed.Host.RunSeconds(seconds);

        Assert.Equal(fill, meter.spinMultipierProgress!.fillAmount, 0.03f);
        Assert.Equal(text, meter.spinMultiplierText!.text);
    }

    [Fact]
    public void A_meter_destroyed_mid_animation_leaves_its_bars_alone()
    {
        new GameObject("Root");
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 500;
        var meter = Meter();
        t.bed.Host.RunFrames(3);
        UserGameData.instance.superBonusState.spinMeterCoinsSunk = 800;
        meter.UpdateSpinMeter(true);
        t.bed.Host.RunSeconds(0.3f);

        Varnog.Engine.EngineObject.Destroy(meter.gameObject);
        t.bed.Host.RunFrames(2);
        var left = meter.spinMultipierProgress!.fillAmount;
        t.bed.Host.RunSeconds(1.5f);

        Assert.Equal(left, meter.spinMultipierProgress.fillAmount);
        Assert.True(left < 0.8f);
    }

    [Fact]
    public void A_full_meter_says_so_once_at_the_spin_after_it_filled()
    {
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 4000;
        var meter = Meter();
        meter.canShowTooltip = true;
        t.bed.Host.RunFrames(3);

        UserGameData.instance.superBonusState.spinMeterCoinsSunk = 5000;
        meter.UpdateSpinMeter(true);
        Assert.True(meter.hasSpinMeterMaxedOut);
        Assert.Empty(meter.shownTooltips);
        t.bed.Host.RunSeconds(7f);
        meter.UpdateSpinMeter(true);
        t.bed.Host.RunSeconds(7f);
        meter.UpdateSpinMeter(true);

        Assert.Equal([SuperBonusConstants.MAXMULTIPLIER_TOOLTIP_TEXT], meter.shownTooltips);
        Assert.Equal(1f, meter.spinMultipierProgress!.fillAmount);
    }
}
