/*
 * Runs animators, clip sampling and the legacy animation component on a headless host and compares
 * states, poses and callbacks with exact frame counts. The state machine tests start from the two
 * states made by Build, put conditions or timing on the transition, then set parameters and step
 * _host. MoveClip pins each state to a fixed x, so the position tells which state is playing and
 * how far a blend has gone. The frame numbers rest on a step of 1/60 second. Small helper
 * behaviours record the engine's calls; StateLog does so in a static list that has to be cleared
 * before use.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Animation;

/// <summary>Receives animation events.</summary>
public sealed class EventCounter : Behaviour
{
    public List<(int frame, string what)> Calls { get; } = new();

    /// <summary>
    /// Events name these methods by string, so a rename here breaks the match without a compile
    /// error. The signature decides what is passed: nothing here, intParameter to Award,
    /// stringParameter to Say.
    /// </summary>
    public void Hit() => Calls.Add((Time.frameCount, "Hit"));
    public void Award(int amount) => Calls.Add((Time.frameCount, "Award " + amount));
    public void Say(string text) => Calls.Add((Time.frameCount, "Say " + text));
}

/// <summary>Hears when the animation system has written its keyed values.</summary>
public sealed class AnimatedDial : Behaviour, IAnimationPropertiesListener
{
    public float level { get; set; }
    public Vector2 offset { get; set; }
    public List<(float level, Vector2 offset)> Heard { get; } = new();

    /// <summary>
    /// Copies both properties at the moment of the call, so a call made before the last one was
    /// written would leave a stale pair in Heard.
    /// </summary>
    public void OnDidApplyAnimationProperties() => Heard.Add((level, offset));
}

public sealed class StateLog : StateMachineBehaviour
{
    /// <summary>
    /// Static, so the copies held by different animators write to one list in the order they are
    /// called, and old entries stay until it is cleared.
    /// </summary>
    public static readonly List<string> Log = new();
    public string label = "";
    /// <summary>
    /// Kept per instance, unlike Log, so each animator's copy counts its own updates and prints
    /// that count on exit.
    /// </summary>
    public int updates;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add("enter " + label);
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => updates++;
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add("exit " + label + " after " + updates);
}

/// <summary>
/// In the hash theory the null row stands for a thousand letters a, built in the method body
/// because attribute arguments must be constants.
/// </summary>
public class AnimatorTests : IDisposable
{
    /// <summary>Name hashes are the CRC-32 of the name's UTF-8 bytes, for short names, names beyond any ASCII and long ones.</summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("123456789", -873187034)]
    [InlineData("Base Layer.Idle", 1432961145)]
    [InlineData("Größe ✓", 153779501)]
    [InlineData(null, -1707550205)]
    public void Names_hash_to_the_crc32_of_their_utf8_bytes(string? name, int hash) =>
        Assert.Equal(hash, Animator.StringToHash(name ?? new string('a', 1000)));

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so frame counts and game
    /// objects start from a fresh host that Dispose then closes.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    static AnimationClip MoveClip(string name, float x, float seconds = 1, bool loop = false)
    {
        var clip = new AnimationClip(name) { loop = loop };
        // Both keys carry the same x, so the position never moves; the time of the second key is
        // what gives the clip its length.
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, x, seconds, x));
        return clip;
    }

    /// <summary>Idle (x = 0) and Win (x = 10) with one transition between them.</summary>
    static (Animator animator, AnimatorController controller, AnimatorStateTransition toWin) Build(AnimatorControllerParameterType? type = null)
    {
        var c = new AnimatorController("Machine");
        if (type is { } t) c.AddParameter("p", t);
        var sm = c.BaseStateMachine;
        var idle = sm.AddState("Idle", MoveClip("idle", 0, loop: true));
        var win = sm.AddState("Win", MoveClip("win", 10));
        // The transition starts with no condition and no exit time set. It must not fire in that
        // form: the event test leaves it so and expects Idle to keep looping for 120 frames.
        var toWin = idle.AddTransition(win);
        var go = new GameObject("Reel");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        return (animator, c, toWin);
    }

    /// <summary>
    /// Each row gives type, mode, threshold and the call that meets the condition, in the order of
    /// the theory's arguments. The rows are plain object arrays, so the compiler does not check
    /// that order.
    /// </summary>
    public static IEnumerable<object[]> ParameterCases()
    {
        yield return new object[] { AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, (Action<Animator>)(a => a.SetTrigger("p")) };
        yield return new object[] { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, (Action<Animator>)(a => a.SetBool("p", true)) };
        yield return new object[] { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, (Action<Animator>)(a => a.SetBool("p", false)) };
        yield return new object[] { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, (Action<Animator>)(a => a.SetInteger("p", 3)) };
        yield return new object[] { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 3f, (Action<Animator>)(a => a.SetInteger("p", 4)) };
        yield return new object[] { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, (Action<Animator>)(a => a.SetFloat("p", 0.75f)) };
        yield return new object[] { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, (Action<Animator>)(a => a.SetFloat("p", 0.25f)) };
    }

    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void Transitions_fire_when_their_parameter_condition_holds(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, Action<Animator> satisfy)
    {
        var (animator, controller, toWin) = Build(type);
        toWin.AddCondition(mode, threshold, "p");
        // A bool starts false and a float starts at 0, which would already satisfy IfNot and Less
        // 0.5. Raising the default keeps the condition unmet during the five idle frames.
        if (mode == AnimatorConditionMode.IfNot) controller.parameters[0].defaultBool = true;
        if (mode == AnimatorConditionMode.Less) controller.parameters[0].defaultFloat = 1;
        // Build assigned the controller before the defaults were changed, so it is taken off and
        // put back to make the animator start from the new ones.
        animator.runtimeAnimatorController = null;
        animator.runtimeAnimatorController = controller;
        _host.RunFrames(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        satisfy(animator);
        // One step must cover the whole change: the condition is seen, Win becomes current and its
        // x of 10 is written in the same frame.
        _host.Step();
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Win"));
        Assert.True(info.IsName("Base Layer.Win"));
        Assert.Equal(Animator.StringToHash("Base Layer.Win"), info.fullPathHash);
        Assert.Equal(10, animator.transform.localPosition.X, 3);
        // A trigger is used up by the transition it fires, whereas the other parameter types keep
        // their value.
        if (type == AnimatorControllerParameterType.Trigger) Assert.False(animator.IsTriggerSet("p"));
    }

    [Fact]
    public void Exit_time_transition_fires_on_the_frame_the_state_reaches_it()
    {
        var (animator, _, toWin) = Build();
        var idle = animator.runtimeAnimatorController!.BaseStateMachine.FindState("Idle")!;
        // Replaces the looping idle clip with a one-second clip that plays once, so normalised
        // time equals seconds.
        idle.motion = MoveClip("idle", 0, seconds: 1);
        toWin.hasExitTime = true;
        toWin.exitTime = 0.5f;
        _host.RunFrames(29);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // 29 frames give 0.4833, just short of the exit time of 0.5; the next step makes it 30 /
        // 60 and the transition fires.
        Assert.Equal(29 / 60f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Win"));
    }

    [Fact]
    public void Exit_time_in_a_looping_state_is_met_once_per_loop_and_waits_for_its_conditions()
    {
        var (animator, controller, toWin) = Build(AnimatorControllerParameterType.Bool);
        toWin.hasExitTime = true;
        // In a looping state this point comes round at 0.75, 1.75 and so on, which is frames 45
        // and 105. The first passes while p is false, and setting p at frame 50 must not fire the
        // transition late.
        toWin.exitTime = 0.75f;
        toWin.AddCondition(AnimatorConditionMode.If, 0, "p");
        _host.RunFrames(50); // past 0.75 of the first loop with the condition unmet
        animator.SetBool("p", true);
        _host.RunFrames(20); // 70 frames: still before 1.75
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        _host.RunFrames(35); // 105 frames: crossed 1.75
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Win"));
        Assert.True(controller.BaseStateMachine.FindState("Idle")!.motion!.isLooping);
    }

    [Fact]
    public void A_blended_transition_mixes_both_clips_over_its_duration()
    {
        var (animator, _, toWin) = Build(AnimatorControllerParameterType.Trigger);
        toWin.AddCondition(AnimatorConditionMode.If, 0, "p");
        // The clips last one second, so the blend takes 30 frames. The step that uses the trigger
        // starts it; 15 frames later the weights are even and x is halfway between 0 and 10.
        toWin.duration = 0.5f;
        _host.Step();
        animator.SetTrigger("p");
        _host.Step();
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Win"));
        _host.RunFrames(15);
        Assert.Equal(5, animator.transform.localPosition.X, 1);
        _host.RunFrames(15);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(10, animator.transform.localPosition.X, 3);
    }

    [Fact]
    public void Any_state_transitions_may_be_kept_from_restarting_their_own_state()
    {
        var (animator, controller, _) = Build(AnimatorControllerParameterType.Trigger);
        var sm = controller.BaseStateMachine;
        // The transition from Idle has no condition in this test, so this one has to answer the
        // trigger.
        var any = sm.AddAnyStateTransition(sm.FindState("Win")!);
        any.canTransitionToSelf = false;
        any.AddCondition(AnimatorConditionMode.If, 0, "p");
        _host.Step();
        animator.SetTrigger("p");
        _host.RunFrames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Win"));
        var time = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        animator.SetTrigger("p");
        _host.Step();
        // Restarting Win would put its time back near 0; a larger value than before shows that it
        // simply played on.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime > time);
        Assert.True(animator.IsTriggerSet("p")); // not used: the only transition it could take is barred
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalised_time()
    {
        var (animator, controller, _) = Build();
        var slide = new AnimationClip("slide");
        slide.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0, 0, 2, 100));
        controller.BaseStateMachine.AddState("Slide", slide);
        _host.Step();
        // Takes effect at once: the state info below is read without stepping the host. Half of
        // the two-second clip is one second, where y is 50.
        animator.Play("Slide", 0, 0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Slide"));
        Assert.Equal(0.5f, info.normalizedTime);
        Assert.Equal(2, info.length);
        // An update of zero seconds writes the pose for the current time without moving past it.
        animator.Update(0);
        Assert.Equal(50, animator.transform.localPosition.Y, 3);
        animator.Play(Animator.StringToHash("Base Layer.Idle"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A name that matches no state leaves the current state as it is.
        animator.Play("Nope");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Events_call_methods_by_name_once_at_their_time_with_their_argument()
    {
        var (animator, controller, _) = Build();
        var counter = animator.gameObject.AddComponent<EventCounter>();
        var clip = controller.BaseStateMachine.FindState("Idle")!.motion!;
        clip.length = 1;
        clip.AddEvent(new AnimationEvent { time = 0.25f, functionName = "Hit" });
        clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = "Award", intParameter = 7 });
        clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = "Say", stringParameter = "big win" });
        // No component has a method of this name, so the event must pass without a call and
        // without stopping the others.
        clip.AddEvent(new AnimationEvent { time = 0.6f, functionName = "NobodyListens" });
        _host.RunFrames(60);
        // 0.25 seconds is frame 15 and 0.5 seconds is frame 30. The two events that share a time
        // arrive in the order they were added.
        Assert.Equal(new[] { (15, "Hit"), (30, "Award 7"), (30, "Say big win") }, counter.Calls);
        _host.RunFrames(60); // the state loops: each event again, once
        Assert.Equal(6, counter.Calls.Count);
        // The second loop starts after frame 60, so Hit comes again at 60 + 15.
        Assert.Equal((75, "Hit"), counter.Calls[3]);
    }

    [Fact]
    public void State_behaviours_hear_enter_update_and_exit_and_each_animator_has_its_own_copy()
    {
        StateLog.Log.Clear();
        var (animator, controller, toWin) = Build(AnimatorControllerParameterType.Trigger);
        toWin.AddCondition(AnimatorConditionMode.If, 0, "p");
        // Added after Build has given the controller to the first animator, which must still hear
        // it: the log expects an entry from both animators.
        controller.BaseStateMachine.FindState("Idle")!.AddStateMachineBehaviour<StateLog>().label = "idle";
        var other = new GameObject("Other").AddComponent<Animator>();
        other.runtimeAnimatorController = controller;
        _host.RunFrames(3);
        animator.SetTrigger("p");
        _host.Step();
        Assert.Equal(new[] { "enter idle", "enter idle", "exit idle after 3" }, StateLog.Log);
        // The behaviour stored on the controller only serves as a template. Its count stays 0
        // because the updates went to the animators' copies.
        Assert.Equal(0, controller.BaseStateMachine.FindState("Idle")!.behaviours.OfType<StateLog>().Single().updates);
    }

    [Fact]
    public void Clips_key_activity_colour_alpha_and_sprite_swaps_on_relative_paths()
    {
        var root = new GameObject("Root");
        var lamp = new GameObject("Lamp");
        lamp.transform.SetParent(root.transform, false);
        var sr = lamp.AddComponent<SpriteRenderer>();
        var off = TestArt.Sprite("off");
        var on = TestArt.Sprite("on");
        sr.sprite = off;
        var glow = new GameObject("Glow");
        glow.transform.SetParent(lamp.transform, false);
        var clip = new AnimationClip("blink") { length = 1 };
        // Paths start below the sampled object, so Root itself is not named. Keying only the alpha
        // must leave red at 1.
        clip.SetCurve("Lamp", typeof(SpriteRenderer), "color.a", AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetCurve("Lamp/Glow", typeof(GameObject), "m_IsActive", AnimationCurve.Constant(0, 1, 0));
        clip.SetCurve("Lamp", typeof(Transform), "localScale.y", AnimationCurve.Linear(0, 1, 1, 3));
        // Sprites cannot be blended, so each key holds until the next: off at 0.25, on at 0.75.
        clip.SetObjectCurve("Lamp", typeof(SpriteRenderer), "m_Sprite", new[] { new ObjectKeyframe(0, off), new ObjectKeyframe(0.5f, on) });
        // Nothing lies at this path; sampling has to skip the curve and still write the others.
        clip.SetCurve("Missing/Path", typeof(Transform), "localPosition.x", AnimationCurve.Constant(0, 1, 5));
        clip.SampleAnimation(root, 0.25f);
        Assert.Equal(0.25f, sr.color.a, 4);
        Assert.Equal(1f, sr.color.r);
        Assert.False(glow.activeSelf);
        Assert.Same(off, sr.sprite);
        // The scale runs from 1 to 3, so a quarter of the way gives 1.5, while x and z keep their
        // 1.
        Assert.Equal(new Vector3(1, 1.5f, 1), lamp.transform.localScale);
        clip.SampleAnimation(root, 0.75f);
        Assert.Same(on, sr.sprite);
    }

    [Fact]
    public void Graphics_fill_and_canvas_group_alpha_are_keyed_by_property_name()
    {
        var go = GameObject.WithTransform("Gauge", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        var clip = new AnimationClip("fill");
        // The curves use the m_ names, and the checks read the matching public properties. At 0.3
        // the fill has risen to 0.3 and the alpha has fallen from 1 to 0.7.
        clip.SetCurve("", typeof(Image), "m_FillAmount", AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetCurve("", typeof(CanvasGroup), "m_Alpha", AnimationCurve.Linear(0, 1, 1, 0));
        clip.SetCurve("", typeof(Image), "m_Color.g", AnimationCurve.Constant(0, 1, 0.5f));
        clip.SampleAnimation(go, 0.3f);
        Assert.Equal(0.3f, image.fillAmount, 4);
        Assert.Equal(0.7f, group.alpha, 4);
        Assert.Equal(new Color(1, 0.5f, 1), image.color);
    }

    [Fact]
    public void A_component_keyed_by_a_clip_hears_once_per_sample_after_all_its_values_are_written()
    {
        var go = new GameObject("Dial");
        var dial = go.AddComponent<AnimatedDial>();
        var clip = new AnimationClip("turn");
        clip.SetCurve("", typeof(AnimatedDial), "level", AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetCurve("", typeof(AnimatedDial), "offset.y", AnimationCurve.Linear(0, 0, 1, 10));
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, 0, 1, 5));

        clip.SampleAnimation(go, 0.5f);
        clip.SampleAnimation(go, 1f);

        // Two samples give two entries although two curves key the dial, and the transform curve
        // on the same object adds none. The x of offset has no curve and stays 0.
        Assert.Equal(new[] { (0.5f, new Vector2(0, 5)), (1f, new Vector2(0, 10)) }, dial.Heard);
    }

    [Fact]
    public void Re_enabling_starts_over_from_defaults_unless_told_to_keep_its_state()
    {
        var (animator, _, toWin) = Build(AnimatorControllerParameterType.Bool);
        toWin.AddCondition(AnimatorConditionMode.If, 0, "p");
        animator.SetBool("p", true);
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Win"));
        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        // Read before any step, so parameters and state must already be back at their defaults
        // once the object is active again.
        Assert.False(animator.GetBool("p"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.keepAnimatorStateOnDisable = true;
        // The first half reset p to false, so it is set again. This time only the component is
        // switched off and on, and both p and Win have to survive.
        animator.SetBool("p", true);
        _host.Step();
        animator.enabled = false;
        animator.enabled = true;
        Assert.True(animator.GetBool("p"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Win"));
    }

    [Fact]
    public void A_parameter_set_by_a_parent_script_enabled_in_the_same_activation_holds()
    {
        var (animator, _, toWin) = Build(AnimatorControllerParameterType.Trigger);
        toWin.AddCondition(AnimatorConditionMode.If, 0, "p");
        var parent = new GameObject("Dialog");
        animator.transform.SetParent(parent.transform, false);
        var script = parent.AddComponent<TriggerOnEnable>();
        // The target is set after the component has been added, so the first OnEnable finds none
        // and returns uncounted. The single count expected later comes from the reactivation.
        script.target = animator;
        animator.SetTrigger("p");
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Win"));

        parent.SetActive(false);
        // Activating the parent restarts the animator in Idle and also runs the script, which sets
        // the trigger. If the restart wiped that trigger, the next step would stay in Idle.
        parent.SetActive(true);
        _host.Step();

        Assert.Equal(1, script.enabledTimes);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Win"));
    }

    sealed class TriggerOnEnable : Behaviour
    {
        public Animator? target;
        public int enabledTimes;

        protected override void OnEnable()
        {
            // As the game's scripts do: parameters go only to an animator that is running.
            if (target is null || !target.isActiveAndEnabled) return;
            enabledTimes++;
            target.SetTrigger("p");
        }
    }

    [Fact]
    public void Parameters_are_found_by_name_and_type()
    {
        var (animator, _, _) = Build(AnimatorControllerParameterType.Int);
        Assert.True(animator.HasParameter("p"));
        // The name alone matches a parameter of any type; when a type is given, it has to agree as
        // well.
        Assert.True(animator.HasParameter("p", AnimatorControllerParameterType.Int));
        Assert.False(animator.HasParameter("p", AnimatorControllerParameterType.Trigger));
        Assert.False(animator.HasParameter("q"));
        animator.SetFloat("p", 2); // wrong type: ignored with a warning
        Assert.Equal(0, animator.GetInteger("p"));
        Assert.Equal(1, animator.parameterCount);
    }

    [Fact]
    public void Legacy_animation_plays_its_clip_to_the_end_and_reports_its_time()
    {
        var go = new GameObject("Coin");
        var counter = go.AddComponent<EventCounter>();
        var clip = new AnimationClip("spin");
        clip.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0, 0, 0.5f, 360));
        clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = "Hit" });
        // The full name is needed because plain Animation means the enclosing test namespace here.
        var anim = go.AddComponent<Varnog.Engine.Animation>();
        anim.clip = clip;
        Assert.True(anim.Play());
        Assert.True(anim.isPlaying);
        _host.RunFrames(15);
        Assert.Equal(0.25f, anim["spin"]!.time, 4);
        // 15 frames are 0.25 seconds, half of the clip, and so half of the 360 degrees.
        Assert.Equal(180, go.transform.localEulerAngles.Z, 1);
        _host.RunFrames(15);
        Assert.False(anim.isPlaying);
        // The event sits on the very end of the clip, so it has to fire, once, in the same frame
        // that stops playback.
        Assert.Single(counter.Calls);
        anim.Play("spin");
        anim.Stop();
        Assert.False(anim.IsPlaying("spin"));
    }
}
