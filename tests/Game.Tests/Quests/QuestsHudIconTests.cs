/*
 * Exercises the quests' HUD icon and the manager's handling of coin reward events. The constructor
 * installs a single route with a machine stop at index 0 and a coin reward at index 1, and each
 * icon test sets a player state pointing into it before building the icon, then runs two frames
 * before judging it. Quest data, player state and the manager outlive a test, so Dispose clears
 * them before the bed goes.
 */
using Features.Quests;
using Features.Quests.Util;
using IntermediateJsonObjects;
using korvo;
using Korvo.Game.Tests.LiveOps.Hud;
using Varnog.Engine;

namespace Korvo.Game.Tests.Quests;

/// <summary>The quests icon's highlight and badge on a reward stop, its replay tooltip once per iteration, and fuzzed reward events.</summary>
public sealed class QuestsHudIconTests : IDisposable
{
    readonly HudTestBed bed = new();

    public QuestsHudIconTests() => GlobalGameData.instance!.SetQuestsData(new QuestsJsonObject
    {
        challenges = new()
        {
            ["route"] =
            [
                new QuestChallengeTask { type = QuestChallengeType.MACHINE, machineId = "frostpeak", challenges = [new ChallengeTaskData { action = "SPINS", goal = 3 }] },
                new QuestChallengeTask { type = QuestChallengeType.COIN_REWARD, reward = 1_000 },
            ],
        },
    });

    /// <summary>
    /// The iteration preference is deleted too, so a value stored in one test cannot affect the
    /// tooltip in another.
    /// </summary>
    public void Dispose()
    {
        UserGameData.instance.questsState = null;
        GlobalGameData.instance?.SetQuestsData(null);
        QuestsManager.Shutdown();
        korvo.PlayerPrefs.DeleteKey(QuestsConstants.ITERATION_PREF);
        bed.Dispose();
    }

    /// <summary>
    /// Builds an icon by hand on a canvas. The highlight is assigned before any frame runs, so the
    /// icon's first update already finds it.
    /// </summary>
    static QuestsHudIcon Icon()
    {
        var go = HudTestBed.Rect("QuestHUD", HudTestBed.Canvas().transform, 120, 120);
        var highlight = go.AddComponent<Animator>();
        // The controller has both triggers but just one state and no transitions, so tests read
        // the icon's highlightState and not the animation.
        highlight.runtimeAnimatorController = AnimatorController.Parse(
            "{\"name\": \"H\", \"parameters\": [{\"name\": \"active\", \"type\": \"Trigger\"}, {\"name\": \"idle\", \"type\": \"Trigger\"}], \"layers\": [{\"name\": \"Base\", \"defaultState\": \"Idle\", \"states\": [{\"name\": \"Idle\"}]}]}");
        var icon = go.AddComponent<QuestsHudIcon>();
        icon.highlight = highlight;
        return icon;
    }

    /// <summary>
    /// Both stops are UNLOCKED, so the kind of stop decides: the coin reward at index 1 gives
    /// ACTIVE, the machine at index 0 gives IDLE.
    /// </summary>
    [Theory]
    [InlineData(1, QuestsHudIcon.ACTIVE)]
    [InlineData(0, QuestsHudIcon.IDLE)]
    public void A_waiting_reward_stop_makes_the_icon_active(int index, string state)
    {
        UserGameData.instance.questsState = new QuestsState
        {
            activeConfigId = "route", activeChallengeIndex = index,
            activeChallengeState = new QuestChallengeState(GlobalGameData.instance!.questsData!.challenges!["route"][index]) { state = QuestChallengeState.State.UNLOCKED },
        };
        var icon = Icon();
        bed.Host.RunFrames(2);
        Assert.Equal(state, icon.highlightState);
        Assert.Empty(icon.shownTooltips);
    }

    [Fact]
    public void The_replay_tooltip_shows_once_per_iteration()
    {
        UserGameData.instance.questsState = new QuestsState
        {
            activeConfigId = "route", v2Ramped = true, iterationNumber = 1,
            activeChallengeState = new QuestChallengeState(GlobalGameData.instance!.questsData!.challenges!["route"][0]) { state = QuestChallengeState.State.UNLOCKED },
        };
        var icon = Icon();
        bed.Host.RunFrames(2);
        icon.OnQuestLobbyClose(null);
        // The exact list also rules out a tooltip during the two frames before the lobby closed.
        Assert.Equal([QuestsConstants.REPLAY_TOOLTIP_MESSAGE], icon.shownTooltips);
    }

    /// <summary>
    /// The null row is the control: with no bonus dialog queued the same tap is tracked, so the
    /// other rows cannot pass merely because the icon ignores taps.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("hourly_bonus")]
    [InlineData("daily_bonus_wr")]
    [InlineData("hourly_bonus_wr")]
    [InlineData("daily_bonus_of_type_hourly_bonus")]
    public void A_tap_while_any_periodic_bonus_dialog_is_queued_does_nothing(string? bonus)
    {
        using var track = new Korvo.Game.Tests.Loading.TrackRecorder();
        UserGameData.instance.questsState = new QuestsState
        {
            activeConfigId = "route",
            activeChallengeState = new QuestChallengeState(GlobalGameData.instance!.questsData!.challenges!["route"][0]) { state = QuestChallengeState.State.UNLOCKED },
        };
        var icon = Icon();
        bed.Host.RunFrames(2);
        if (bonus is not null)
        {
            Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(bonus);
            DialogManager.instance!.QueueDialogOfType(bonus);
        }
        // No frame runs between queueing and the tap, so a dialog that is queued but has not been
        // stepped onto the screen is enough to block it.
        icon.OnHudClicked();
        Assert.Equal(bonus is null, track.Counts.Any(c => c.Contains("quest_hud_click")));
    }

    [Fact]
    public void Fuzzed_reward_events_throw_nothing_and_never_make_coins()
    {
        var manager = QuestsManager.Ensure();
        // Replaced by a no-op, so acknowledging an event does nothing beyond the test.
        manager.acknowledgeEvent = _ => { };
        // The fixed seed draws the same 200 events on each run, so a failure can be repeated.
        var random = new Random(7);
        long before = UserGameData.instance.coins;
        string[] texts = ["", "-5", "1e9", "NaN", "99999999999999999999", " 12", "0x10", "１２"];
        for (int i = 0; i < 200; i++)
        {
            var data = new Dictionary<string, object?>();
            object? coins = random.Next(2) == 0 ? texts[random.Next(texts.Length)] : random.Next();
            if (random.Next(3) > 0) data["acknowledgementCoins"] = coins;
            if (random.Next(3) > 0) data["questsVersion"] = texts[random.Next(texts.Length)];
            var fields = new Dictionary<string, object?>();
            if (random.Next(4) > 0) fields["id"] = random.Next(2) == 0 ? "ev" + i : null;
            if (random.Next(4) > 0) fields["data"] = random.Next(5) == 0 ? "not an object" : data;
            // Read before the call, because an event without a data object must leave the previous
            // reward in place.
            long held = manager.activeReward;
            manager.HandleQuestsCoinReward(new JSON(fields));
            bool taken = fields.GetValueOrDefault("data") is Dictionary<string, object?>;
            // With a data object, the reward is the coins parsed as a whole number, or 0 if they
            // are missing or do not parse. " 12" gives 12 and "-5" gives -5, while "1e9", "0x10"
            // and the twenty-digit number, which overflows a long, give 0.
            long expected = !taken ? held
                : data.ContainsKey("acknowledgementCoins") && long.TryParse(coins!.ToString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
            Assert.Equal(expected, manager.activeReward);
        }
        manager.HandleQuestsCoinReward(null);
        // Handling an event only sets activeReward. After 200 events and a null one the balance is
        // what it was.
        Assert.Equal(before, UserGameData.instance.coins);
    }
}
