/*
 * Checks animation helpers against a live engine: the verbose parameter setters on animators, a
 * setter driven by "name:value" strings, a clip toggle, random background triggers and the sky of
 * the snowy machine. xUnit builds a new instance for each test case, so each gets its own bed,
 * whose host advances time and whose log holds the lines to assert on. Refused sets are recognised
 * by log lines ending in "FIX IT". The diagnostics switch is static and outlives an instance, so a
 * test whose outcome depends on it assigns it before the first set.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Components;

public sealed class AnimatorControlTests : IDisposable
{
    readonly GameTestBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Lazy query: each read walks the engine log again, so a later count includes the lines
    /// written since the previous one.
    /// </summary>
    IEnumerable<string> FixIt => bed.Log.EngineLines.Select(l => l.text).Where(t => t.EndsWith("FIX IT", StringComparison.Ordinal));

    /// <summary>
    /// Builds a new controller on each call, so two animators never share parameters or state. Its
    /// one state, Idle, has no transitions, so nothing here consumes a trigger once it is set.
    /// </summary>
    static Animator MakeAnimator(string name, params (string name, AnimatorControllerParameterType type)[] parameters)
    {
        var controller = new AnimatorController(name);
        foreach (var (parameter, type) in parameters) controller.AddParameter(parameter, type);
        controller.BaseStateMachine.AddState("Idle");
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void In_diagnostics_mode_undeclared_parameters_are_refused_with_at_most_five_lines_per_animator_run()
    {
        AnimatorExtensions.diagnosticsModeForTests = true;
        var door = MakeAnimator("Door");
        var window = MakeAnimator("Window");

        // Six identical sets yield five lines, so the sixth is refused silently.
        for (var i = 0; i < 6; i++) door.SetTriggerVerbose("open");
        Assert.Equal(5, FixIt.Count());
        Assert.All(FixIt, l => Assert.Equal("There's an animator component (Door) that doesn't have a parameter (open) we're trying to set on it. FIX IT", l));

        // The limit isn't shared: Window still gets its line after Door has used up five, giving 5
        // + 1 = 6.
        window.SetBoolVerbose("lit", true);
        Assert.Equal(6, FixIt.Count());
        // Door had reached its limit, yet it logs again for another parameter after Window's line
        // came in between: 6 + 1 = 7.
        door.SetFloatVerbose("speed", 1f);
        Assert.Equal(7, FixIt.Count());
        // An animator warns by itself about a name it lacks, so the absence of such a warning
        // shows that the refused sets never reached it.
        Assert.DoesNotContain(bed.Log.Warnings, w => w.Contains("open"));
    }

    [Fact]
    public void Outside_diagnostics_mode_an_active_animator_gets_every_set_and_the_facade_logs_nothing()
    {
        AnimatorExtensions.diagnosticsModeForTests = false;
        var animator = MakeAnimator("Door", ("speed", AnimatorControllerParameterType.Float));

        animator.SetTriggerVerbose("undeclared");
        animator.SetFloatVerbose("speed", 2f);
        // The setters are extension methods, so calling one on null enters the method instead of
        // throwing at the call. Outside diagnostics mode it must return without logging an error.
        Animator? none = null;
        none.SetTriggerVerbose("open");

        Assert.Empty(FixIt);
        Assert.Empty(bed.Log.Errors);
        Assert.Equal(2f, animator.GetFloat("speed"));
        // The animator itself notices the name it lacks, which shows that the set reached it.
        Assert.Contains(bed.Log.Warnings, w => w.Contains("undeclared"));
    }

    [Fact]
    public void Animators_without_controller_or_disabled_take_no_sets_and_are_reported_in_diagnostics_mode()
    {
        AnimatorExtensions.diagnosticsModeForTests = true;
        var bare = new GameObject("Bare").AddComponent<Animator>();
        // Declares "speed" so that being disabled is the only reason left to refuse the set.
        var off = MakeAnimator("Off", ("speed", AnimatorControllerParameterType.Float));
        off.enabled = false;
        Animator? none = null;

        bare.SetTriggerVerbose("go");
        off.SetFloatVerbose("speed", 3f);
        none.SetTriggerVerbose("go");

        Assert.Contains("There's an animator component (Bare) without a controller. FIX IT", FixIt);
        Assert.Contains("There's an animator component (Off) that's disabled when we're trying to set parameters on it. FIX IT", FixIt);
        Assert.Contains(bed.Log.Errors, e => e.Contains("Cannot set a paramater on a null animator"));
        // 0 is the parameter's starting value, so the 3 was dropped and not merely reported.
        Assert.Equal(0f, off.GetFloat("speed"));
    }

    /// <summary>
    /// A null error marks input that must be accepted. The rows fix the parsing rules: "flag: TRUE
    /// " passes despite spaces and capitals, "a:1:2" stores 1 because what follows the second colon
    /// is ignored, and "a:1.5" is rejected, not rounded. Errors for SetInteger name it SetInt.
    /// </summary>
    [Theory]
    [InlineData("SetFloat", "speed:2.5", null)]
    [InlineData("SetFloat", "speed", "AnimPropertySetter argument doesn't include a colon... speed")]
    [InlineData("SetBool", "flag:yes", "AnimPropertySetter.SetBool received non-boolean value: yes")]
    [InlineData("SetBool", "flag: TRUE ", null)]
    [InlineData("SetInteger", "a:1:2", null)]
    [InlineData("SetInteger", "a:1.5", "AnimPropertySetter.SetInt received non-int value: 1.5")]
    [InlineData("SetFloat", "speed:fast", "AnimPropertySetter.SetFloat received non-float value: fast")]
    public void The_property_setter_reads_a_name_a_colon_and_a_value(string method, string input, string? error)
    {
        AnimatorExtensions.diagnosticsModeForTests = true;
        var animator = MakeAnimator("Panel", ("speed", AnimatorControllerParameterType.Float), ("flag", AnimatorControllerParameterType.Bool),
            ("a", AnimatorControllerParameterType.Int));
        var setter = new GameObject("Setter").AddComponent<AnimatorPropertySetter>();
        setter.animator = animator;

        // Looked up by name, so the three setters must stay public and without overloads. Renaming
        // one breaks these rows at run time, not at compile time.
        typeof(AnimatorPropertySetter).GetMethod(method)!.Invoke(setter, new object[] { input });

        // Rejected input is judged by its exact message alone; the parameter values are checked
        // only for accepted input.
        if (error is not null)
        {
            Assert.Contains(bed.Log.Errors, e => e == error);
            return;
        }
        Assert.Empty(bed.Log.Errors);
        switch (method)
        {
            case "SetFloat": Assert.Equal(2.5f, animator.GetFloat("speed")); break;
            case "SetBool": Assert.True(animator.GetBool("flag")); break;
            default: Assert.Equal(1, animator.GetInteger("a")); break;
        }
    }

    [Fact]
    public void The_toggle_player_stops_a_playing_clip_and_plays_it_again_on_the_next_call()
    {
        var go = new GameObject("Toggle");
        // Kept inactive while the links are assigned, because the component reports missing links
        // as soon as it is created on an active object.
        go.SetActive(false);
        var player = go.AddComponent<Animation>();
        // Looping keeps the clip from ending by itself, so only the toggle can stop it.
        var clip = new AnimationClip("Pulse") { loop = true };
        clip.SetCurve(string.Empty, typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        player.AddClip(clip, clip.name);
        // With automatic play off, the first isPlaying can only come from the toggle call.
        player.playAutomatically = false;
        var toggle = go.AddComponent<PlayAnimationUtilityComponent>();
        toggle.animationComponent = player;
        toggle.animationClip = clip;
        toggle.toggleToStop = true;
        go.SetActive(true);

        toggle.PlayAnimationUtility();
        Assert.True(player.isPlaying);
        toggle.PlayAnimationUtility();
        Assert.False(player.isPlaying);
        toggle.PlayAnimationUtility();
        Assert.True(player.isPlaying);
        Assert.Empty(bed.Log.Errors);
    }

    /// <summary>
    /// The object is active, so the check runs inside AddComponent, before a caller could assign
    /// anything. Both messages must appear: a missing animation component doesn't cut the check for
    /// the clip short.
    /// </summary>
    [Fact]
    public void The_toggle_player_reports_missing_links_when_created()
    {
        new GameObject("Broken").AddComponent<PlayAnimationUtilityComponent>();

        Assert.Contains(bed.Log.Errors, e => e.Contains("A PlayAnimationUtilityComponent does not have a linked animation component."));
        Assert.Contains(bed.Log.Errors, e => e.Contains("A PlayAnimationUtilityComponent does not have a linked animation clip."));
    }

    [Fact]
    public void Random_background_animations_fire_only_on_active_animators_and_never_with_an_empty_list()
    {
        AnimatorExtensions.diagnosticsModeForTests = true;
        var idle = new GameObject("Idle").AddComponent<BackgroundAnimationController>();
        // The empty list sits beside the working controller throughout the run, so picking from it
        // must not fail.
        idle.randomAnimationControllers = new List<Animator?>();
        var animator = MakeAnimator("Fountain", (BackgroundAnimationController.PLAY_TRIGGER, AnimatorControllerParameterType.Trigger));
        var busy = new GameObject("Busy").AddComponent<BackgroundAnimationController>();
        busy.randomAnimationControllers = new List<Animator?> { animator };
        // Equal bounds pin the random delay to 0.5 s: the trigger is still unset at 0.45 s and set
        // by 0.55 s.
        busy.minDelay = 0.5f;
        busy.maxDelay = 0.5f;

        bed.Host.RunSeconds(0.45f);
        Assert.False(animator.IsTriggerSet(BackgroundAnimationController.PLAY_TRIGGER));
        bed.Host.RunSeconds(0.1f);
        Assert.True(animator.IsTriggerSet(BackgroundAnimationController.PLAY_TRIGGER));
        Assert.Empty(FixIt);
    }
    // The snowy machine's sky: its stars twinkle one at a time at random and idle at drifting speeds, and its moon
    // now glints, now glows, all on triggers their controllers declare.
    [Fact]
    public void The_snowy_machines_sky_twinkles_random_stars_and_its_moon_glints_or_glows_now_and_then()
    {
        AnimatorExtensions.diagnosticsModeForTests = true;
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "frostpeak"))!;
        var sky = pack.LoadAsset<Varnog.Engine.Templates.Template>("VxcMachine")!.Instantiate()!.transform.Find("Background")!;
        // Detaches the sky from the machine while keeping its world position, so it runs as a root
        // object.
        sky.SetParent(null, true);
        var controller = sky.Find("Stars")!.GetComponent<BackgroundAnimationController>()!;
        var stars = controller.randomAnimationControllers!.Select(a => a!).ToList();
        var moon = sky.Find("Moon")!.GetComponent<Animator>()!;
        var randomizer = moon.GetComponent<SimpleAnimationRandomizer>()!;
        Assert.Equal(11, stars.Count);
        // Each trigger the moon may draw must be declared on its controller, since an undeclared
        // one would be refused in diagnostics mode. The second argument names the culprit on
        // failure.
        Assert.All(randomizer.triggers, t => Assert.True(AnimatorExtensions.HasParameter(moon, t), t));

        var twinkled = new HashSet<Animator>();
        var moonStates = new HashSet<string>();
        // 150 steps of 0.1 s make 15 s. States are sampled after each step, so one that comes and
        // goes within a single step would be missed.
        for (var step = 0; step < 150; step++)
        {
            bed.Host.RunSeconds(0.1f);
            foreach (var star in stars.Where(s => s.GetCurrentAnimatorStateInfo(0).IsName("Twinkle"))) twinkled.Add(star);
            foreach (var state in new[] { "Glint", "Halo" }.Where(n => moon.GetCurrentAnimatorStateInfo(0).IsName(n))) moonStates.Add(state);
        }

        // Speeds must lie between 0.7 and 1.0 and not all be equal, or the stars would idle in
        // step.
        Assert.All(stars, s => Assert.InRange(s.speed, 0.7f, 1.0f));
        Assert.True(stars.Select(s => s.speed).Distinct().Count() > 1, "the stars idle at one speed");
        // The picks are random, so the test asks for only 3 different stars out of 11, and below
        // for either moon state, not both.
        Assert.True(twinkled.Count >= 3, "only " + twinkled.Count + " stars twinkled in 15 s");
        Assert.NotEmpty(moonStates);
        Assert.Empty(FixIt);
    }

    [Fact]
    public void The_snowy_machines_aurora_band_is_drawn_over_the_sky_and_under_the_stars_and_moon()
    {
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "frostpeak"))!;
        var sky = pack.LoadAsset<Varnog.Engine.Templates.Template>("VxcMachine")!.Instantiate()!.transform.Find("Background")!;
        // One step lets the components run their first frame before the sorting orders are read.
        bed.Host.Step();

        var aurora = sky.Find("Aurora")!.GetComponent<Varnog.Engine.MeshRenderer>()!;
        var backdrop = sky.Find("Sky")!.GetComponent<Varnog.Engine.SpriteRenderer>()!;
        var over = sky.Find("Stars")!.GetComponentsInChildren<Varnog.Engine.SpriteRenderer>().Append(sky.Find("Moon")!.GetComponent<Varnog.Engine.SpriteRenderer>()!).ToList();
        // The comparisons are strict, since equal orders would leave the drawing sequence
        // undecided. The aurora must lie above the sky and below each star renderer and the moon,
        // so with the sky at 1 and the stars at 3, only 2 would fit.
        Assert.True(aurora.sortingOrder > backdrop.sortingOrder, "the band is under the sky");
        Assert.All(over, r => Assert.True(r.sortingOrder > aurora.sortingOrder, r.name + " is under the band"));
    }
}
