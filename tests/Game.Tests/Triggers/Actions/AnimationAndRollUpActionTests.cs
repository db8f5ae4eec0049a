/*
 * Runs trigger script lines through a SceneActionFixture and checks what they do to animators,
 * labels and gauges. The tests place named objects in the scene, run a discover line so that the
 * command after it can find its object, and step time where the effect needs it. Results are read
 * from the components themselves, or from the fixture's Logs and Errors where the message is what
 * counts.
 */
using korvo;
using korvo.Audio;
using korvo.VisualTriggers;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Triggers.Actions;

/// <summary>Scripts driving animation state machines, counting labels up and filling gauges.</summary>
public sealed class AnimationAndRollUpActionTests : IDisposable
{
    readonly SceneActionFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// An object whose only state plays a two-second clip, scaling x from 1 to 3. No transition
    /// uses the "pop" trigger, so once set it stays set until something clears it, and tests can
    /// still read it after time has passed.
    /// </summary>
    Animator Animated(string name)
    {
        var controller = new AnimatorController(name);
        controller.AddParameter("pop", AnimatorControllerParameterType.Trigger);
        var clip = new AnimationClip("Glow") { frameRate = 60 };
        clip.SetCurve("", typeof(Transform), "localScale.x", AnimationCurve.Linear(0, 1, 2, 3));
        controller.BaseStateMachine.defaultState = controller.BaseStateMachine.AddState("Glow", clip);
        var holder = fx.Art(name, System.Numerics.Vector3.Zero);
        var animator = holder.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void Reset_clears_a_trigger_that_was_set_and_not_yet_taken()
    {
        var animator = Animated("Lamp");
        fx.Run("discover -named Lamp", "set_animation_trigger_param -object_name Lamp -param_name pop");
        Assert.True(animator.IsTriggerSet("pop"));
        fx.Run("discover -named Lamp", "set_animation_trigger_param -object_name Lamp -param_name pop -reset");
        Assert.False(animator.IsTriggerSet("pop"));
    }

    [Fact]
    public void Position_zero_restarts_the_state_before_the_speed_freezes_it()
    {
        var animator = Animated("Lamp");
        fx.RunSeconds(1f);
        // One second is half of the clip, about 0.5; the lower bound leaves room for frame steps.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.3f);
        fx.Run("discover -named Lamp", "set_animation_params -named Lamp -position 0 -speed 0");
        // Tells a frozen state from one that merely restarted, which would be at about 0.25 by
        // now.
        fx.RunSeconds(0.5f);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(0f, animator.speed);
    }

    [Fact]
    public void A_setter_on_an_object_without_a_state_machine_reports_it()
    {
        fx.Art("Plain", System.Numerics.Vector3.Zero);
        fx.Run("discover -named Plain", "set_animation_bool_param -object_name Plain -param_name on -value true");
        // The message repeats the whole command, so a script's writer can find the line.
        Assert.Contains(fx.Errors, e => e.Contains("Cannot execute command \"set_animation_bool_param -object_name Plain -param_name on -value true\" because the object doesn't have an animator"));
    }

    Text Counter()
    {
        var label = fx.Art("Counter", System.Numerics.Vector3.Zero).AddComponent<Text>();
        // A text no roll-up writes, so a later "0" proves that the count has begun.
        label.text = "?";
        return label;
    }

    [Fact]
    public void A_roll_up_counts_from_zero_to_the_truncated_target_and_logs_its_duration()
    {
        var label = Counter();
        fx.Run("discover -named Counter", "roll_up_text -named Counter -targetAmount 99.9 -duration 2");
        // The target 99.9 is cut to 99, not rounded to 100, in the log as well as in the final
        // text.
        Assert.Contains(fx.Logs, l => l.Contains("Rolling up text named \"Counter\" to value 99 with duration 2"));
        Assert.Equal("0", label.text);
        fx.RunSeconds(1f);
        // Half way through, any value strictly between the ends will do, so the pace of the count
        // is left open.
        Assert.InRange(int.Parse(label.text, System.Globalization.CultureInfo.InvariantCulture), 1, 98);
        // 2.5 seconds in total, past the duration of 2.
        fx.RunSeconds(1.5f);
        Assert.Equal("99", label.text);
    }

    [Fact]
    public void A_factor_wins_over_a_duration_on_the_same_line()
    {
        Counter();
        fx.Run("discover -named Counter", "roll_up_text -named Counter -targetAmount 500 -factor 1 -duration 2");
        // The choice is read from the log, which names either the factor or the duration.
        Assert.Contains(fx.Logs, l => l.Contains("Rolling up text named \"Counter\" to value 500 with factor 1"));
        Assert.DoesNotContain(fx.Logs, l => l.Contains("with duration"));
    }

    [Fact]
    public void A_roll_up_whose_label_is_removed_ends_and_stops_its_loop_sound()
    {
        var label = Counter();
        // 10,000 samples at 1,000 a second last ten seconds, far longer than the test, so the
        // sound cannot fall silent by running out.
        AudioManager.LoadSound(new AudioDefinition(AudioClip.Create("Ticks", 10000, 1, 1000), false, AudioGroupType.STANDARD_SFX, false));
        fx.Run("discover -named Counter", "roll_up_text -named Counter -targetAmount 500 -duration 3 -audio Ticks");
        fx.RunSeconds(0.5f);
        Assert.True(Playing("Ticks"));
        // Removed half a second into a three-second count, so the sound must stop because the
        // label is gone and not because the count is done.
        EngineObject.Destroy(label.gameObject);
        fx.RunSeconds(0.5f);
        Assert.False(Playing("Ticks"));
    }

    // An object may carry several kinds of label: the plain UI one is asked for first, then the world rich one, then
    // the UI rich one, each found taking over from the one before, so the last kind found is the one that counts,
    // whatever order the labels were added in.
    [Theory]
    [InlineData("UIText", TextKind.UIText)]
    [InlineData("WorldRichText", TextKind.WorldRichText)]
    [InlineData("UIRichText", TextKind.UIRichText)]
    [InlineData("UIText WorldRichText", TextKind.WorldRichText)]
    [InlineData("WorldRichText UIText", TextKind.WorldRichText)]
    [InlineData("UIText UIRichText", TextKind.UIRichText)]
    [InlineData("UIRichText WorldRichText", TextKind.UIRichText)]
    [InlineData("UIText WorldRichText UIRichText", TextKind.UIRichText)]
    [InlineData("UIRichText WorldRichText UIText", TextKind.UIRichText)]
    public void A_roll_up_counts_the_last_kind_of_label_found_in_the_asking_order(string kinds, TextKind rolled)
    {
        var holder = fx.Art("Counter", System.Numerics.Vector3.Zero);
        // Labels are added in the order the string names them, which is why the UIText and
        // WorldRichText pair appears both ways round with the same winner.
        var labels = kinds.Split(' ').Select(k =>
        {
            var label = holder.AddComponent<Text>();
            label.kind = Enum.Parse<TextKind>(k);
            label.text = "?";
            return label;
        }).ToList();

        fx.Run("discover -named Counter", "roll_up_text -named Counter -targetAmount 500 -duration 1");
        fx.RunSeconds(1.5f);

        // Single also checks that just one label has the expected kind. The others need not be
        // untouched, only not at the target.
        Assert.Equal("500", Assert.Single(labels, l => l.kind == rolled).text);
        Assert.All(labels.Where(l => l.kind != rolled), l => Assert.NotEqual("500", l.text));
    }

    /// <summary>
    /// Looks a sound up by its definition's name among those playing now.
    /// </summary>
    static bool Playing(string name) => AudioManager.instance!.currentlyPlayingSounds.Values.Any(h => h.definition?.name == name);

    /// <summary>
    /// Keeps each value it is told to draw, so a test can tell a single jump from a movement in
    /// several steps.
    /// </summary>
    sealed class RecordingGauge : BaseGaugeComponent
    {
        public readonly List<float> drawn = new();
        float current;

        public override void InternalUpdateBar(float percentage)
        {
            current = percentage;
            drawn.Add(percentage);
        }

        public override float GetCurrentPercentage() => current;
    }

    /// <summary>
    /// A time of zero needs one draw and leaves the trigger unset; half a second needs at least two
    /// draws and sets it.
    /// </summary>
    [Theory]
    [InlineData("-timeForGaugeAnimation 0 -animationTriggerName pop", 1, false)]
    [InlineData("-timeForGaugeAnimation 0.5 -animationTriggerName pop", 2, true)]
    public void A_gauge_moved_without_time_is_set_at_once_and_fires_no_trigger(string options, int minimumDraws, bool fired)
    {
        var animator = Animated("Gauge");
        var gauge = animator.gameObject.AddComponent<RecordingGauge>();
        gauge.animator = animator;
        fx.Run("discover -named Gauge", "update_gauge -named Gauge -value 0.75 " + options);
        // Checked before any time is stepped: without an animation time the value must be there as
        // soon as the script has run.
        if (!fired) Assert.Equal(0.75f, gauge.GetCurrentPercentage());
        // Longer than the half-second movement, so both cases have ended.
        fx.RunSeconds(0.7f);
        Assert.Equal(0.75f, gauge.GetCurrentPercentage(), 3);
        Assert.True(gauge.drawn.Count >= minimumDraws);
        Assert.Equal(fired, animator.IsTriggerSet("pop"));
    }

    [Fact]
    public void A_gauge_line_on_an_object_without_a_gauge_says_so()
    {
        fx.Art("Plain", System.Numerics.Vector3.Zero);
        fx.Run("discover -named Plain", "update_gauge -named Plain -value 1");
        // This message arrives in Logs, unlike the missing animator's, which arrives in Errors.
        Assert.Contains(fx.Logs, l => l.Contains("UpdateGaugeAction - the gameObject at: Plain is missing a gaugeComponent."));
    }
}
