/*
 * Tests gauges, a one-piece bar and a flip countdown in small scenes built in code, on a headless
 * engine host. The builder methods keep the root inactive while parts and settings are assigned
 * and activate it last, so the components start with their references in place. A test then reads
 * widths, positions, text or trigger state straight after a call, or steps the host by chosen
 * frame times to move an animation forward. The expected numbers follow from the sizes and
 * durations the builders set, so changing a builder changes the expectations too.
 */
using System.Numerics;
using korvo;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class GaugeTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the first object is
    /// made.
    /// </summary>
    public GaugeTests() => new GameObject("ComponentCenter").AddComponent<ComponentCenter>();

    /// <summary>
    /// The log goes first and the host last, the reverse of the order they were made in.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Both gauge and bar tests rely on the pivot passed here: with it on the left edge, a growing
    /// width extends to the right and the local position stays at the left edge.
    /// </summary>
    static Image Part(string name, Transform parent, Vector2 size, Vector2 pivot, bool stretch = false)
    {
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.pivot = pivot;
        if (stretch)
        {
            // Stretched between the caps: 20 to 380 of the 400 wide bar.
            rt.anchorMin = new Vector2(0.05f, 0);
            rt.anchorMax = new Vector2(0.95f, 1);
        }
        // sizeDelta is added to the distance between the anchors. With both anchors on one point
        // it is the size itself; for the stretched part, zero means the full 0.9 * 400 = 360.
        rt.sizeDelta = size;
        return go.AddComponent<Image>();
    }

    /// <summary>A 400 wide bar with 20 wide caps; the fill's left edge sits on the left cap's right edge.</summary>
    static ImageGaugeComponent ImageGauge(bool stretchingFill = false)
    {
        var root = GameObject.WithTransform("Gauge", typeof(RectTransform));
        // Held inactive until the parts below are assigned, so the gauge does not start up with
        // missing references.
        root.SetActive(false);
        ((RectTransform)root.transform).sizeDelta = new Vector2(400, 40);
        var gauge = root.AddComponent<ImageGaugeComponent>();
        gauge.bar = root.AddComponent<Image>();
        gauge.leftCap = Part("Left", root.transform, new Vector2(20, 40), new Vector2(0, 0.5f));
        // The two kinds start differently: the plain fill is 0 wide, while the stretching one
        // begins at the full 360 and has to be shrunk by the first update.
        gauge.fill = Part("Fill", root.transform, stretchingFill ? Vector2.Zero : new Vector2(0, 40), new Vector2(0, 0.5f), stretchingFill);
        gauge.rightCap = Part("Right", root.transform, new Vector2(20, 40), new Vector2(0, 0.5f));
        root.SetActive(true);
        return gauge;
    }

    /// <summary>
    /// Reads the resulting rect and not sizeDelta, because a stretched fill that is 90 wide has a
    /// sizeDelta of 90 - 360 = -270.
    /// </summary>
    static float FillWidth(ImageGaugeComponent g) => g.fill!.rectTransform!.rect.width;

    [Fact]
    public void A_new_bar_draws_its_first_update_to_zero_and_skips_repeats()
    {
        var gauge = ImageGauge();
        var fill = gauge.fill!.rectTransform!;
        // A width no update would give, so the 0 below proves that the first update draws even
        // when the requested value is zero.
        fill.sizeDelta = new Vector2(123, 40);

        gauge.UpdateGauge(0);
        Assert.Equal(0, FillWidth(gauge));
        Assert.Equal(0f, gauge.GetCurrentPercentage());

        // Another planted width: it survives only if the repeated value returns without drawing.
        fill.sizeDelta = new Vector2(55, 40);
        gauge.UpdateGauge(0);
        Assert.Equal(55, FillWidth(gauge));
    }

    /// <summary>
    /// The caps take 2 * 20 of the 400, which leaves 360 to share: 0.5 gives 180 and 0.25 gives 90,
    /// whether the fill is sized directly or through its anchors.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 180f)]
    [InlineData(false, 1f, 360f)]
    [InlineData(true, 0.25f, 90f)]
    [InlineData(true, 0f, 0f)]
    public void The_fill_takes_its_share_of_the_width_between_the_caps_and_the_right_cap_follows(bool stretching, float percent, float width)
    {
        var gauge = ImageGauge(stretching);
        gauge.UpdateGauge(percent);

        Assert.Equal(width, FillWidth(gauge), 3);
        var right = gauge.rightCap!.rectTransform!;
        // Fill and cap both have their pivot on the left edge, so the cap touches the fill when
        // its x is the fill's x plus the fill's width.
        Assert.Equal(gauge.fill!.transform.localPosition.X + width, right.localPosition.X, 3);
    }

    [Fact]
    public void An_animated_rise_fills_over_its_time_and_a_second_one_first_jumps_to_the_end()
    {
        var gauge = ImageGauge();
        gauge.UpdateGauge(0);
        gauge.UpdateGaugeAnimated(0.5f, 1f);
        // Half of the one second rise has passed, so the value is half way from 0 to 0.5.
        host.RunFrames(2, 0.25f);
        Assert.Equal(0.25f, gauge.GetCurrentPercentage(), 3);

        // The first rise still has half a second to go. Starting another one completes it at 0.5
        // at once, and the new rise covers the remaining 1 - 0.5 = 0.5 in one second.
        gauge.UpdateGaugeAnimated(1f, 1f);
        Assert.Equal(0.5f, gauge.GetCurrentPercentage(), 3);
        Assert.Equal(0.5f, gauge.incrementAmountForAnimation, 3);

        // A long last frame lands on the target, not past it.
        host.Step(0.3f);
        host.Step(0.3f);
        host.Step(0.3f);
        // The four steps add up to 1.2 seconds for a one second rise. Only 0.1 is left for this
        // one, so adding a full step's share would overshoot to 1.1.
        host.Step(0.3f);
        Assert.Equal(1f, gauge.GetCurrentPercentage(), 3);
        // The cleared time and increment are checked after one extra step, so the test does not
        // depend on the landing frame clearing them itself.
        host.Step(0.1f);
        Assert.Equal(0f, gauge.timeUntilAnimationIsDone);
        Assert.Equal(0f, gauge.incrementAmountForAnimation);
    }

    [Fact]
    public void Triggers_fire_only_for_a_timed_rise()
    {
        var gauge = ImageGauge();
        gauge.animator = Animators.WithTriggers(gauge.gameObject, 1f, false, "Grow");
        gauge.defaultAnimationTriggerName = "Grow";
        gauge.UpdateGauge(0.2f);

        // Three cases in turn: a rise that takes no time, a timed fall, and a timed rise. Just the
        // last may set the trigger, and the order matters because a trigger set early would still
        // be seen by the later checks.
        gauge.UpdateGaugeAnimatedWithDefaultTrigger(0.8f, 0f);
        Assert.False(gauge.animator.IsTriggerSet("Grow"));
        gauge.UpdateGaugeAnimatedWithDefaultTrigger(0.4f, 1f);
        Assert.False(gauge.animator.IsTriggerSet("Grow"));
        gauge.UpdateGaugeAnimatedWithTrigger(0.9f, 1f, "Grow");
        Assert.True(gauge.animator.IsTriggerSet("Grow"));
    }

    [Fact]
    public void Forcing_the_end_draws_it_and_finishing_from_an_event_only_forgets_it()
    {
        var gauge = ImageGauge();
        gauge.UpdateGauge(0);
        gauge.UpdateGaugeAnimated(0.6f, 2f);
        // No frame runs between the start and this call, so the 0.6 comes from the call itself and
        // not from the animation.
        gauge.ForceFinishUpdateGauge();
        Assert.Equal(0.6f, gauge.GetCurrentPercentage(), 3);

        gauge.UpdateGaugeAnimated(0.9f, 2f);
        // Drops the pending rise without drawing its target. The second of frames that follows
        // would have moved the value half way to 0.9 had it still been running.
        gauge.OnUpdateGaugeFinished();
        host.RunFrames(4, 0.25f);
        Assert.Equal(0.6f, gauge.GetCurrentPercentage(), 3);
    }

    [Fact]
    public void Sprite_gauges_scale_or_slide_their_bar()
    {
        var root = new GameObject("SpriteGauge");
        root.SetActive(false);
        var gauge = root.AddComponent<SpriteRendererGaugeComponent>();
        gauge.bar = Art.SpriteObject("Bar", Art.Solid(4, 1));
        // The bar's own scale is the full length of the fill: 2 * 0.5 gives the fill a scale of 1,
        // and the cap then sits at 4, the width of the unscaled sprite.
        gauge.bar.transform.localScale = new Vector3(2, 1, 1);
        gauge.fill = Art.SpriteObject("Fill", Art.Solid(4, 1));
        gauge.rightCap = Art.SpriteObject("Cap", Art.Solid(1, 1));
        root.SetActive(true);

        gauge.UpdateGauge(0.5f);
        Assert.Equal(1f, gauge.fill.transform.localScale.X, 4);
        Assert.Equal(4f, gauge.rightCap.transform.localPosition.X, 4);

        // This gauge moves the whole bar and leaves its size alone. The offset is the missing
        // share of the width, -(1 - 0.25) * 4 = -3, and a full gauge rests at 0.
        var slider = new GameObject("Slider").AddComponent<MovingSpriteRendererGaugeComponent>();
        slider.bar = Art.SpriteObject("SlideBar", Art.Solid(4, 1));
        slider.UpdateGauge(0.25f);
        Assert.Equal(-3f, slider.bar.transform.localPosition.X, 4);
        slider.UpdateGauge(1f);
        Assert.Equal(0f, slider.bar.transform.localPosition.X, 4);
        Assert.Equal(1f, slider.GetCurrentPercentage());
    }

    [Fact]
    public void A_one_piece_bar_sizes_its_middle_from_the_width()
    {
        // The service is a plain object that needs no scene or frame: it writes 300 * percent to
        // the image it is given and keeps the percent in percentFilled.
        var service = new OnePieceBarService();
        var middle = Part("Middle", GameObject.WithTransform("Holder", typeof(RectTransform)).transform, new Vector2(0, 30), new Vector2(0, 0.5f));
        service.UpdateBarForPercent(0, 300, middle);
        Assert.Equal(0, middle.rectTransform!.rect.width);
        service.UpdateBarForPercent(0.5f, 300, middle);
        Assert.Equal(150, middle.rectTransform.rect.width);
        Assert.Equal(0.5f, service.percentFilled);
    }

    [Fact]
    public void A_gauge_without_its_parts_reports_it_once_and_draws_nothing()
    {
        var gauge = new GameObject("Broken").AddComponent<ImageGaugeComponent>();
        // The two values differ, so the second call cannot be passed over as a repeat; a single
        // report therefore means the gauge remembers having complained.
        gauge.UpdateGauge(0.5f);
        gauge.UpdateGauge(0.7f);
        Assert.Single(log.Shipped, s => s.channel == LogChannel.SCENE_STRUCTURE && s.message.Contains("without all of its bar parts"));
    }

    /// <summary>
    /// Builds a countdown with one child per digit and returns the units in child order, so index 0
    /// is the leading digit and the last index is the ones.
    /// </summary>
    static (FlipableCountdown countdown, List<FlipUnitAnimation> units) Countdown(int units, float flipDuration = 0.4f, float delay = 0.1f)
    {
        var root = new GameObject("Countdown");
        root.SetActive(false);
        var countdown = root.AddComponent<FlipableCountdown>();
        // Set while the root is inactive, so the countdown already has the delay when it is
        // enabled; the negative delay test depends on that.
        countdown.delayBetweenUnitAnimations = delay;
        var list = new List<FlipUnitAnimation>();
        for (var i = 0; i < units; i++)
        {
            var go = GameObject.WithTransform("Unit" + i, typeof(RectTransform));
            go.transform.SetParent(root.transform, false);
            var unit = go.AddComponent<FlipUnitAnimation>();
            unit.flipBoxText = go.AddComponent<Text>();
            unit.flipDuration = flipDuration;
            unit.flipTrigger = "Flip";
            unit.flipAnimator = Animators.WithTriggers(go, 1f, false, "Flip");
            list.Add(unit);
        }
        root.SetActive(true);
        return (countdown, list);
    }

    /// <summary>
    /// With three units, 12345 loses its leading digits and 7 gains two zeros. A negative number is
    /// shown as zero, with no sign.
    /// </summary>
    [Theory]
    [InlineData(12345L, "345")]
    [InlineData(7L, "007")]
    [InlineData(-5L, "000")]
    public void The_countdown_shows_the_last_digits_padded_with_zeros(long number, string shown)
    {
        var (countdown, units) = Countdown(3);
        Assert.Equal(shown, countdown.SanitizeNumber(number));
        countdown.SetNextNumber(number).SwapCountdown();
        Assert.Equal(shown, string.Concat(units.Select(u => u.flipBoxText!.text)));
    }

    [Fact]
    public void An_animated_countdown_flips_changed_units_from_the_last_changing_each_half_way()
    {
        var (countdown, units) = Countdown(3);
        countdown.SetNextNumber(120).SwapCountdown();
        // From 120 to 125 only the last digit differs, so one unit has to flip and two must stay
        // still.
        countdown.SetNextNumber(125).SwapCountdownWithAnimation();

        // The last unit flips first (its trigger set in the next runner step); unchanged ones are skipped.
        host.Step(0.05f);
        Assert.True(units[2].flipAnimator!.IsTriggerSet("Flip"));
        Assert.Equal("0", units[2].flipBoxText!.text);
        // Brings the total to 0.35 seconds, past the middle of the 0.4 second flip at 0.2, which
        // is when the digit is swapped.
        host.RunFrames(6, 0.05f);
        Assert.Equal("5", units[2].flipBoxText!.text);
        // At 0.65 seconds the other units would have had their turn even with the 0.1 delay
        // between them, so their unset triggers show they were skipped.
        host.RunFrames(6, 0.05f);
        Assert.False(units[0].flipAnimator!.IsTriggerSet("Flip"));
        Assert.False(units[1].flipAnimator!.IsTriggerSet("Flip"));
        Assert.Equal("125", string.Concat(units.Select(u => u.flipBoxText!.text)));
    }

    [Fact]
    public void A_negative_delay_leaves_the_countdown_empty()
    {
        var (countdown, units) = Countdown(3, delay: -1);
        countdown.SetNextNumber(42).SwapCountdown();
        // With a negative delay no units are collected, so the swap has nothing to write to and
        // the texts are not even set to zero.
        Assert.Empty(countdown.FlipUnitObjects);
        Assert.All(units, u => Assert.Equal(string.Empty, u.flipBoxText!.text));
    }

    [Fact]
    public void A_unit_without_an_animator_or_with_a_negative_duration_does_not_flip()
    {
        var (_, units) = Countdown(2);
        units[0].flipAnimator = null;
        units[1].flipDuration = -1;
        units[0].FlipAndSwapText("9", false);
        units[1].FlipAndSwapText("9", false);
        // One second is well past the normal 0.4 second flip, so a swap that was merely late would
        // show up here.
        host.RunFrames(10, 0.1f);
        // Enabling showed the number (0) at once; neither unit flipped to the new digit.
        Assert.All(units, u => Assert.Equal("0", u.flipBoxText!.text));
    }
}
