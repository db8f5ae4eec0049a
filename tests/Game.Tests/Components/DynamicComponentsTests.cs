/*
 * Exercises components that take string values by key and show them as text, countdowns, callbacks
 * or active state, plus the label wrapper that chooses which of three texts to write. The
 * countdowns read the static TimeUtils.Clock, so the constructor swaps in a manual clock standing
 * at a fixed instant and Dispose puts the earlier one back. End times are computed from that same
 * instant, which makes the expected texts exact.
 */
using korvo;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Components;

public sealed class DynamicComponentsTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2030, 5, 1, 12, 0, 0, TimeSpan.Zero);

    readonly GameTestBed bed = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the clock that was in
    /// place before the swap.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    public DynamicComponentsTests() => TimeUtils.Clock = new ManualClock(Now);

    public void Dispose()
    {
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    static Text Label(string name) => GameObject.WithTransform(name, typeof(RectTransform)).AddComponent<Text>();

    [Fact]
    public void A_text_component_with_both_labels_writes_both_and_reads_the_engine_label()
    {
        var text = new GameObject("Text").AddComponent<DynamicTextComponent>();
        text.Key = "title";
        text.preAppend = "[";
        text.postAppend = "]";
        text.text = Label("A");
        text.textMesh = Label("B");

        text.SetWithValueFromKey("Win");
        // Changing only textMesh makes the two labels differ, so the last assertion shows that
        // GetValue reads text, with the brackets included.
        text.textMesh.text = "changed";

        Assert.Equal("[Win]", text.text.text);
        Assert.Equal("[Win]", text.GetValue());
    }

    /// <summary>
    /// Links a label to the countdown so that a test can compare the shown text with GetValue.
    /// </summary>
    DynamicDateCountdownComponent Countdown(bool days = false)
    {
        var countdown = new GameObject("Countdown").AddComponent<DynamicDateCountdownComponent>();
        countdown.useDayFormatting = days;
        var label = new GameObject("Label").AddComponent<ObjectWithDynamicText>();
        label.label = Label("Text");
        countdown.rollupText = label;
        return countdown;
    }

    /// <summary>
    /// Hours aren't wrapped at 24, so 49 h stays "49:05:09". With day formatting the switch comes
    /// at 48 h: one second less gives "47:59:59", while exactly 2 days gives "3 DAYS", whole days
    /// plus one, as does 2 days 5 h. Past end times stop at zero.
    /// </summary>
    [Theory]
    [InlineData(49 * 3600 + 5 * 60 + 9, false, "49:05:09")]
    [InlineData(2 * 86400, true, "3 DAYS")]
    [InlineData(2 * 86400 - 1, true, "47:59:59")]
    [InlineData(2 * 86400 + 5 * 3600, true, "3 DAYS")]
    [InlineData(-60, true, "0:00:00")]
    [InlineData(0, false, "0:00:00")]
    public void The_countdown_shows_hours_or_days_left(long secondsLeft, bool days, string expected)
    {
        var countdown = Countdown(days);

        // The value is the end time in Unix seconds, written as text.
        countdown.SetWithValueFromKey((Now.ToUnixTimeSeconds() + secondsLeft).ToString());
        bed.Host.Step();

        Assert.Equal(expected, countdown.GetValue());
        Assert.Equal(expected, countdown.rollupText!.label!.text);
    }

    [Fact]
    public void Only_the_first_end_time_counts_and_a_text_that_is_no_number_ends_at_the_epoch()
    {
        var countdown = Countdown();
        countdown.SetWithValueFromKey((Now.ToUnixTimeSeconds() + 60).ToString());
        // Ignored because an end time is already held: the countdown shows 60 s, not the 2:00:00
        // of this call.
        countdown.SetWithValueFromKey((Now.ToUnixTimeSeconds() + 7200).ToString());
        bed.Host.Step();
        Assert.Equal("0:01:00", countdown.GetValue());

        var broken = Countdown();
        broken.SetWithValueFromKey("soon");
        bed.Host.Step();
        Assert.Equal("0:00:00", broken.GetValue());
        // Unreadable text still counts as set; its end time, the epoch, is long past, hence the
        // zeros.
        Assert.True(broken.set);
    }

    [Fact]
    public void Animation_event_keys_run_their_callbacks_and_unknown_keys_nothing()
    {
        var events = new GameObject("Events").AddComponent<DynamicAnimationEventComponent>();
        var ran = 0;
        events.animationEventDelegates!["spinComplete"] = () => ran++;

        events.DynamicAnimationEventInvoke("spinComplete");
        events.DynamicAnimationEventInvoke("nobody");
        // The C# reference outlives the destroyed object, so the call below still runs but must
        // not reach the callback. Only the first of the three calls counts.
        EngineObject.DestroyImmediate(events.gameObject);
        events.DynamicAnimationEventInvoke("spinComplete");

        Assert.Equal(1, ran);
    }

    /// <summary>
    /// Recognised words start from the opposite state, so a change must be seen. "1" and "yes"
    /// aren't recognised and leave the object as it was.
    /// </summary>
    [Theory]
    [InlineData(false, "TRUE", true)]
    [InlineData(true, "False", false)]
    [InlineData(false, "1", false)]
    [InlineData(true, "yes", true)]
    public void The_object_toggle_reads_true_and_false_in_any_case(bool startActive, string value, bool active)
    {
        var go = new GameObject("Toggle");
        var toggle = go.AddComponent<DynamicGameObjectToggleComponent>();
        go.SetActive(startActive);

        toggle.SetWithValueFromKey(value);

        Assert.Equal(active, go.activeSelf);
        Assert.Equal(string.Empty, toggle.GetValue());
    }

    /// <summary>
    /// The last argument is the index of the label that must be written. Priority runs label,
    /// worldText, uiText, and the first one that isn't null wins: with only world and ui set, index
    /// 1 is written and the others stay "untouched".
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 0)]
    [InlineData(false, true, true, 1)]
    [InlineData(false, false, true, 2)]
    [InlineData(true, false, true, 0)]
    public void A_dynamic_label_hands_out_its_three_labels_and_writes_and_rolls_up_the_first_set(bool legacy, bool world, bool ui, int first)
    {
        var labels = new[] { Label("Legacy"), Label("World"), Label("Ui") };
        foreach (var l in labels) l.text = "untouched";
        var dynamic = new GameObject("Label").AddComponent<ObjectWithDynamicText>();
        dynamic.label = legacy ? labels[0] : null;
        dynamic.worldText = world ? labels[1] : null;
        dynamic.uiText = ui ? labels[2] : null;

        Assert.Same(dynamic.label, dynamic.GetLabel());
        Assert.Same(dynamic.worldText, dynamic.GetWorldText());
        Assert.Same(dynamic.uiText, dynamic.GetUIText());
        dynamic.SetText("written");
        Assert.Equal("written", dynamic.GetText());
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == first ? "written" : "untouched"), labels.Select(l => l.text));

        // The roll-up must pick its target by the same priority as SetText, or the amount would
        // count up on a different label.
        var rollup = WinRollup.For(dynamic, 100, 1f, 7)!;
        Assert.Same(labels[first].gameObject, rollup.rollUpController.debugRollUpObject);
    }

    /// <summary>
    /// With no label linked, SetText logs an error and returns instead of throwing.
    /// </summary>
    [Fact]
    public void A_dynamic_label_needs_a_text_to_write()
    {
        new GameObject("Label").AddComponent<ObjectWithDynamicText>().SetText("x");

        Assert.Contains(bed.Log.Errors, e => e == "ObjectWithDynamicText: A Text object must be set");
    }
}
