/*
 * Checks animator controllers and clips written as JSON: loaded from packs, templates, guide
 * examples and built-in resources, played on a headless host, and written back. A test loads or
 * parses content, advances time in fixed steps where playing matters, and reads two records: the
 * journal's lines, left by clip events and state behaviours, and the captured log. The JSON
 * strings name the helper types, their methods and fields by text, so a rename there must be made
 * in the strings too. Loaded packs are looked up by name, which is why the pack fixtures invent a
 * fresh name and unload it in Dispose.
 */
using System.Numerics;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Animation;

/// <summary>Where content-made behaviours tell what happened: a script on the animated object.</summary>
public sealed class BehaviourJournal : Behaviour
{
    /// <summary>
    /// Clip events and JournalState write to this one list in the order they happen, so comparing
    /// it checks the order of calls as well as their number.
    /// </summary>
    public List<string> Lines { get; } = new();

    public void AnimationFinished() => Lines.Add("finished");
    public void Award(int amount) => Lines.Add("award " + amount);
    /// <summary>
    /// Takes a Vector3, which an event carrying an int cannot supply; a test relies on this call
    /// not being made.
    /// </summary>
    public void Aim(System.Numerics.Vector3 at) => Lines.Add("aim " + at);

    public void Light(string[] triggers)
    {
        // The texts are joined before the array is altered, so the line holds what arrived.
        Lines.Add("light " + string.Join(",", triggers));
        // A receiver that changes what it was given must not change the clip's event.
        if (triggers.Length > 0) triggers[0] = "changed";
    }
}

/// <summary>A state behaviour with a saved field, as content names it.</summary>
public sealed class JournalState : StateMachineBehaviour
{
    /// <summary>
    /// Filled from "fields" in the JSON, or set in code by Built, and used to tell which state
    /// wrote a line.
    /// </summary>
    public string label = "";
    public int updates;

    /// <summary>
    /// The suffix depends on the state's name and not on the label: state "Win" labelled "win"
    /// gives "enter win layer 0 (Win)", while state "A" labelled "a" gives "enter a layer 0". The
    /// journal must sit on the animator's own object.
    /// </summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponent<BehaviourJournal>()!.Lines.Add("enter " + label + " layer " + layerIndex + (stateInfo.IsName("Win") ? " (Win)" : ""));

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => updates++;

    /// <summary>
    /// Writes only whether an update came before the exit, since the count itself would change with
    /// the frame steps a test picks.
    /// </summary>
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponent<BehaviourJournal>()!.Lines.Add("exit " + label + " after " + (updates > 0 ? "updates" : "none"));
}

/// <summary>Controllers and clips written as content: loaded from packs and templates, played, written back.</summary>
[Collection(SharedPackCollection.Name)]
public class AnimationContentTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own name. The name also serves to
    /// pick this test's messages out of the log.
    /// </summary>
    readonly string _packName = "ANIM" + Guid.NewGuid().ToString("N")[..8];

    public void Dispose()
    {
        // Tests that parse their content directly load no pack, so the lookup may give null. The
        // pack goes first, while the log and the host still exist.
        AssetPack.GetLoaded(_packName)?.Unload(true);
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Win has its last key and last event at 0.5 s, and exitTime 1 means one full play, so the way
    /// back to Idle starts at about 0.5 s and blends for 0.1 s. SymbolIdle is given by name and
    /// must be in the same pack, while SymbolWin is written inline. On the Glow layer the bool
    /// stays true, so canTransitionToSelf is false to keep On from being entered again while it
    /// plays.
    /// </summary>
    public const string Controller = """
    {
      "name": "Symbol",
      "parameters": [
        { "name": "Win", "type": "Trigger" },
        { "name": "Glow", "type": "Bool" },
        { "name": "Speed", "type": "Float", "default": 1 }
      ],
      "layers": [
        { "name": "Base Layer",
          "defaultState": "Idle",
          "states": [
            { "name": "Idle", "clip": "SymbolIdle", "speedParameter": "Speed",
              "transitions": [ { "to": "Win", "conditions": [ { "parameter": "Win" } ] } ] },
            { "name": "Win",
              "clip": { "name": "SymbolWin",
                        "curves": [ { "type": "Transform", "property": "localPosition.y", "keys": [[0, 0], [0.5, 20]] } ],
                        "events": [ { "time": 0.25, "function": "Award", "int": 50 },
                                    { "time": 0.5, "function": "AnimationFinished" } ] },
              "behaviours": [ { "type": "JournalState", "fields": { "label": "win" } } ],
              "transitions": [ { "to": "Idle", "exitTime": 1, "duration": 0.1 } ] }
          ] },
        { "name": "Glow", "blending": "Additive",
          "states": [
            { "name": "Off" },
            { "name": "On", "loop": true,
              "clip": { "name": "GlowPulse", "curves": [ { "type": "Transform", "property": "localScale.x", "keys": [[0, 0], [0.5, 1], [1, 0]] } ] } }
          ],
          "anyState": [ { "to": "On", "conditions": [ { "parameter": "Glow", "mode": "If" } ], "canTransitionToSelf": false } ] }
      ]
    }
    """;

    /// <summary>
    /// Moves only x, whereas Win moves y. A test counts on this: the height Win reached is still
    /// there once Idle plays again.
    /// </summary>
    const string IdleClip = """
    { "name": "SymbolIdle", "loop": true,
      "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, 0], [1, 0]] } ] }
    """;

    /// <summary>
    /// The journal sits beside the Animator because the clip events and JournalState look for it on
    /// that object.
    /// </summary>
    const string SymbolTemplate = """
    { "root": { "name": "Symbol", "components": [
        { "type": "Varnog.Engine.Tests.Animation.BehaviourJournal" },
        { "type": "Animator", "fields": { "runtimeAnimatorController": { "$asset": "Symbol" } } } ] } }
    """;

    /// <summary>
    /// Builds and loads a pack with the three shared assets. A test passes a function to add its
    /// own; the writer that function returns is the one turned into bytes.
    /// </summary>
    AssetPack Pack(Func<AssetPackWriter, AssetPackWriter>? more = null)
    {
        var w = new AssetPackWriter(_packName)
            .AddAsset("Symbol", "animator", "anim/symbol.json", System.Text.Encoding.UTF8.GetBytes(Controller))
            .AddAsset("SymbolIdle", "clip", "anim/idle.json", System.Text.Encoding.UTF8.GetBytes(IdleClip))
            .AddAsset("SymbolTemplate", "template", "symbol.json", System.Text.Encoding.UTF8.GetBytes(SymbolTemplate));
        return AssetPack.LoadFromMemory((more?.Invoke(w) ?? w).ToBytes(), _packName)!;
    }

    /// <summary>
    /// Follows one symbol from Idle through Win and back, then switches on the second layer. The
    /// journal shows that events and state behaviours ran in order, and the transform shows what
    /// the curves wrote.
    /// </summary>
    [Fact]
    public void A_controller_from_a_pack_plays_its_states_behaviours_events_and_layers()
    {
        var pack = Pack();
        var go = pack.LoadAsset<Template>("SymbolTemplate")!.Instantiate()!;
        var animator = go.GetComponent<Animator>()!;
        var journal = go.GetComponent<BehaviourJournal>()!;

        // The same object, not an equal one: the template's reference and a direct load must meet
        // in one shared asset.
        Assert.Same(pack.LoadAsset<AnimatorController>("Symbol"), animator.runtimeAnimatorController);
        Assert.Same(pack.LoadAsset<AnimationClip>("SymbolIdle"), animator.runtimeAnimatorController!.layers[0].stateMachine.states[0].motion);
        Assert.Equal(2, animator.layerCount);
        _host.RunFrames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetTrigger("Win");
        // Long enough to take the transition, but short of the first event at 0.25 s, so the
        // journal holds the enter line alone.
        _host.Step(0.01f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Win"));
        Assert.Equal(new[] { "enter win layer 0 (Win)" }, journal.Lines);
        // 14 frames of 0.05 s add 0.7 s, which passes both events, the clip's end at 0.5 s and the
        // 0.1 s blend back to Idle.
        _host.RunFrames(14, 0.05f);
        Assert.Equal(new[] { "enter win layer 0 (Win)", "award 50", "finished", "exit win after updates" }, journal.Lines.Take(4));
        // Win's curve ended at 20 and Idle has no curve for y, so the value stays.
        Assert.Equal(20f, go.transform.localPosition.Y, 3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // The additive layer adds its pulse to whatever the base pose holds.
        go.transform.localScale = Vector3.One;
        animator.SetBool("Glow", true);
        // Two steps, 0.5 s in all, give the transition time to start and the pulse time to rise
        // towards its peak at 0.5 s.
        _host.Step(0.25f);
        _host.Step(0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("On"));
        // The base scale is 1 and the pulse peaks at 1, so the sum can reach 2. Above 1.3 shows
        // that the pulse was added; a layer that replaced the base would give at most 1.
        Assert.InRange(go.transform.localScale.X, 1.3f, 2.01f);
        Assert.DoesNotContain(_log.Problems, p => p.Contains(_packName));
    }

    /// <summary>
    /// Compares references, so fifty equal copies would fail. The second half checks the other side
    /// of sharing: the controller is common, but the current state and the triggers belong to the
    /// single animator.
    /// </summary>
    [Fact]
    public void Fifty_instances_share_one_controller_and_its_clips_read_once()
    {
        var pack = Pack();
        var template = pack.LoadAsset<Template>("SymbolTemplate")!;
        var animators = Enumerable.Range(0, 50).Select(_ => template.Instantiate()!.GetComponent<Animator>()!).ToList();

        var controller = animators[0].runtimeAnimatorController!;
        Assert.All(animators, a => Assert.Same(controller, a.runtimeAnimatorController));
        // SymbolIdle comes first because Idle is the first state of the first layer.
        Assert.Same(pack.LoadAsset<AnimationClip>("SymbolIdle"), controller.animationClips[0]);

        // Each animator plays on its own.
        animators[7].SetTrigger("Win");
        _host.Step(0.01f);
        Assert.True(animators[7].GetCurrentAnimatorStateInfo(0).IsName("Win"));
        Assert.True(animators[8].GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// The controller has no name and no asset of its own, so the template itself must hold the
    /// parsed object that its instances share. With no defaultState given, play starts in A, the
    /// first state listed.
    /// </summary>
    [Fact]
    public void An_inline_controller_in_a_template_is_read_once_and_shared_by_its_instances()
    {
        var template = Template.Parse("""
        { "root": { "name": "Inline", "components": [
            { "type": "Varnog.Engine.Tests.Animation.BehaviourJournal" },
            { "type": "Animator", "fields": { "runtimeAnimatorController": {
                "parameters": [ { "name": "Go", "type": "Trigger" } ],
                "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "B", "conditions": [ { "parameter": "Go" } ] } ] },
                                          { "name": "B", "clip": { "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, 5]] } ] } } ] } ] } } } ] } }
        """, "inline.json");
        var a = template.Instantiate()!.GetComponent<Animator>()!;
        var b = template.Instantiate()!.GetComponent<Animator>()!;

        Assert.NotNull(a.runtimeAnimatorController);
        Assert.Same(a.runtimeAnimatorController, b.runtimeAnimatorController);
        a.SetTrigger("Go");
        // B's clip has a single key of 5 at time 0, so x is 5 as soon as B plays. The other
        // instance was not triggered and stays at 0.
        _host.RunFrames(2);
        Assert.Equal(5f, a.transform.localPosition.X);
        Assert.Equal(0f, b.transform.localPosition.X);

        // Written back, the controller is written out in full and reads as the same.
        var again = Template.Parse(Template.FromGameObject(a.gameObject).ToJson(), "again.json").Instantiate()!.GetComponent<Animator>()!;
        Assert.Equal(a.runtimeAnimatorController!.ToJson(), again.runtimeAnimatorController!.ToJson());
    }

    /// <summary>
    /// Builds a controller that touches many saved settings, with values chosen to stand out, so
    /// that one lost in writing or reading shows up. The sprites must come from a loaded pack,
    /// since the JSON refers to them by asset and pack name.
    /// </summary>
    static AnimatorController Built(Sprite cherry, Sprite bell)
    {
        var c = new AnimatorController("Built");
        c.AddParameter("Spin", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Count", AnimatorControllerParameterType.Int).defaultInt = 2;
        c.AddParameter("Rate", AnimatorControllerParameterType.Float).defaultFloat = 1.5f;
        c.AddParameter("On", AnimatorControllerParameterType.Bool).defaultBool = true;
        var sm = c.BaseStateMachine;
        var clip = new AnimationClip("Spin") { frameRate = 30, wrapMode = WrapMode.Once };
        // The curve loops while the clip itself is set to Once, so the two wrap modes cannot be
        // mistaken for one another when read back.
        clip.SetCurve("Reel/Icon", typeof(RectTransform), "anchoredPosition.y", new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 2, 2, 0)) { postWrapMode = WrapMode.Loop });
        clip.SetCurve("Reel", typeof(GameObject), "active", AnimationCurve.Constant(0, 1, 1));
        clip.SetCurve("Reel/Icon", typeof(Image), "color.a", AnimationCurve.Linear(0, 1, 1, 0));
        clip.SetObjectCurve("Reel/Icon", typeof(Image), "sprite", new[] { new ObjectKeyframe(0, cherry), new ObjectKeyframe(0.5f, bell) });
        clip.AddEvent(new AnimationEvent { time = 1, functionName = "Award", intParameter = 5, stringParameter = "x", floatParameter = 0.5f, objectReferenceParameter = bell });
        // The keys and the event end at 1, so 1.25 cannot be worked out from them and has to be
        // written as a value of its own. Set last, it is not followed by a curve or event being
        // added.
        clip.length = 1.25f;
        var idle = sm.AddState("Idle");
        idle.tag = "rest";
        idle.cycleOffset = 0.25f;
        idle.speedParameter = "Rate"; // named but not in use
        var spin = sm.AddState("Spin", clip);
        spin.speed = 2;
        spin.speedParameter = "Rate";
        spin.speedParameterActive = true;
        spin.loop = false;
        spin.AddStateMachineBehaviour<JournalState>().label = "spin";
        // Joins a trigger and a number test on one transition. Count starts at 2, so "greater than
        // 1" holds from the start and the trigger decides.
        var t = idle.AddTransition(spin).AddCondition(AnimatorConditionMode.If, 0, "Spin").AddCondition(AnimatorConditionMode.Greater, 1, "Count");
        t.duration = 0.25f;
        t.hasFixedDuration = false;
        t.offset = 0.1f;
        t.name = "go";
        var back = spin.AddTransition(idle);
        back.hasExitTime = true;
        back.exitTime = 0.9f;
        // A muted transition has to survive the round trip along with its settings. Its exitTime
        // is given without setting hasExitTime, unlike on the transition before it.
        var muted = spin.AddTransition(idle);
        muted.mute = true;
        muted.exitTime = 0.5f;
        muted.AddCondition(AnimatorConditionMode.NotEqual, 3, "Count");
        // Idle was added first, so the JSON has to name Spin as the default; falling back to the
        // first state would give the wrong one.
        sm.defaultState = spin;
        sm.AddEntryTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "On");
        var top = c.AddLayer("Top");
        top.defaultWeight = 0.5f;
        top.blendingMode = AnimatorLayerBlendingMode.Additive;
        var shake = top.stateMachine.AddState("Shake");
        var any = top.stateMachine.AddAnyStateTransition(shake).AddCondition(AnimatorConditionMode.Less, 0.5f, "Rate");
        any.canTransitionToSelf = false;
        return c;
    }

    /// <summary>
    /// Equal text after a second writing shows that reading loses nothing that was written. A
    /// setting the writer itself left out would be absent from both texts, so the checks further
    /// down compare the read objects with the values Built used.
    /// </summary>
    [Fact]
    public void A_controller_made_in_code_written_as_content_reads_back_equal()
    {
        var pack = Pack(w => w
            .AddAssetJson("""{ "name": "Cherry", "kind": "sprite", "procedural": { "shape": "Circle", "width": 8, "height": 8 } }""")
            .AddAssetJson("""{ "name": "Bell", "kind": "sprite", "procedural": { "shape": "Rect", "width": 8, "height": 8 } }"""));
        var cherry = pack.LoadAsset<Sprite>("Cherry")!;
        var bell = pack.LoadAsset<Sprite>("Bell")!;
        var json = Built(cherry, bell).ToJson();

        var read = AnimatorController.Parse(json, "built.json");
        Assert.Equal(json, read.ToJson());
        Assert.DoesNotContain(_log.Problems, p => p.Contains("built.json"));

        // What was read is what was built.
        var spin = read.layers[0].stateMachine.FindState("Spin")!;
        Assert.Same(spin, read.layers[0].stateMachine.defaultState);
        // The very same sprites come back, which means the references were resolved to the loaded
        // assets and not to copies.
        Assert.Equal(new[] { cherry, bell }, spin.motion!.objectCurves[0].keys.Select(k => k.value));
        Assert.Same(bell, spin.motion.events[0].objectReferenceParameter);
        Assert.Equal(1.25f, spin.motion.length);
        Assert.Equal("spin", Assert.IsType<JournalState>(Assert.Single(spin.behaviours)).label);
        Assert.Equal(WrapMode.Loop, spin.motion.curves[0].curve.postWrapMode);
        Assert.Equal(AnimatorLayerBlendingMode.Additive, read.layers[1].blendingMode);
        Assert.Equal(2, read.parameters.Single(p => p.name == "Count").defaultInt);
        // Idle names "Rate" but does not use it, so reading a name must not by itself switch the
        // parameter on.
        Assert.False(read.layers[0].stateMachine.FindState("Idle")!.speedParameterActive);
        Assert.Contains("\"$asset\": \"Bell\"", json);
        // The JSON is parsed outside the pack, so a reference needs the pack's name beside the
        // asset's to be found.
        Assert.Contains("\"pack\": \"" + _packName + "\"", json);
    }

    /// <summary>
    /// The two ways of choosing disagree on purpose: defaultState says Small, while the entry
    /// condition on Big, true by default, leads to Large. Large after one step shows that entry
    /// transitions are tried first.
    /// </summary>
    [Fact]
    public void Entry_transitions_pick_the_first_state()
    {
        var c = AnimatorController.Parse("""
        { "parameters": [ { "name": "Big", "type": "Bool", "default": true } ],
          "layers": [ { "defaultState": "Small", "states": [ { "name": "Small" }, { "name": "Large" } ],
                        "entry": [ { "to": "Large", "conditions": [ { "parameter": "Big" } ] } ] } ] }
        """, "entry.json");
        var a = new GameObject("E").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        _host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Large"));
    }

    /// <summary>
    /// Each pair is a faulty transition and a part of the warning it must cause: an unknown target
    /// state, an undeclared parameter, and a mode that compares numbers used on a trigger.
    /// </summary>
    public static IEnumerable<object[]> BadElements => new[]
    {
        new object[] { """{ "to": "Nowhere", "exitTime": 1 }""", "\"Nowhere\", which does not exist" },
        new object[] { """{ "to": "B", "conditions": [ { "parameter": "Ghost" } ] }""", "\"Ghost\", which the controller does not declare" },
        new object[] { """{ "to": "B", "conditions": [ { "parameter": "Go", "mode": "Greater" } ] }""", "cannot test the Trigger parameter \"Go\"" },
    };

    /// <summary>
    /// One faulty transition must cost only itself: the valid one next to it stays, the controller
    /// loads, and a single warning gives the place.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadElements))]
    public void A_bad_transition_is_logged_with_its_place_and_the_controller_loads_without_it(string transition, string expected)
    {
        var json = "{ \"parameters\": [ { \"name\": \"Go\", \"type\": \"Trigger\" } ],\n  \"layers\": [ { \"states\": [\n"
            + "  { \"name\": \"A\", \"transitions\": [ { \"to\": \"B\", \"exitTime\": 0.5 },\n    " + transition + " ] },\n"
            + "  { \"name\": \"B\" } ] } ] }";
        var c = AnimatorController.Parse(json, "bad.json");

        var a = c.layers[0].stateMachine.FindState("A")!;
        Assert.Single(a.transitions);
        var warning = Assert.Single(_log.Warnings, w => w.StartsWith("bad.json("));
        Assert.StartsWith("bad.json(4,", warning);
        Assert.Contains(expected, warning);
    }

    /// <summary>
    /// Three names lead nowhere: a clip, a behaviour class and the default state. Each is reported,
    /// and what remains of the state must still be played.
    /// </summary>
    [Fact]
    public void Missing_clips_states_and_behaviour_classes_are_logged_and_the_states_still_play()
    {
        var c = AnimatorController.Parse("""
        { "layers": [ { "defaultState": "Missing", "states": [
            { "name": "A", "clip": { "$asset": "NoSuchClip" }, "behaviours": [ "Nowhere.GhostBehaviour", { "type": "JournalState", "fields": { "label": "a" } } ] } ] } ] }
        """, "missing.json");
        var warnings = _log.Warnings.Where(w => w.StartsWith("missing.json(")).ToList();

        Assert.Contains(warnings, w => w.Contains("\"NoSuchClip\"") && w.Contains("state \"A\""));
        // Position 2,72 is the opening quote of the class name, counted from 1 after the raw
        // string has dropped the indent of its closing quotes. Changing the JSON before that point
        // moves it.
        Assert.Contains(warnings, w => w.StartsWith("missing.json(2,72)") && w.Contains("\"Nowhere.GhostBehaviour\"") && w.Contains("state \"A\""));
        Assert.Contains(warnings, w => w.Contains("default state \"Missing\""));
        // The named default does not exist, so the controller falls back to its first and only
        // state, A.
        var state = c.layers[0].stateMachine.defaultState!;
        Assert.Equal("A", state.name);
        Assert.IsType<JournalState>(Assert.Single(state.behaviours));

        var go = new GameObject("Plays");
        var journal = go.AddComponent<BehaviourJournal>();
        go.AddComponent<Animator>().runtimeAnimatorController = c;
        _host.Step();
        Assert.Equal(new[] { "enter a layer 0" }, journal.Lines);
    }

    /// <summary>
    /// Covers a syntax error and three broken limits. Loading must give null and log the reason,
    /// not throw.
    /// </summary>
    [Fact]
    public void A_file_that_is_not_json_or_goes_beyond_the_limits_loads_as_null_with_its_reason()
    {
        // One more than the limit allows, which is the smallest file that must be refused. The
        // messages expected below spell out the sums, 512 + 1 and 65536 + 1, so changing a limit
        // means changing them too.
        var states = string.Join(",", Enumerable.Range(0, AnimationJson.MaxStatesPerLayer + 1).Select(i => "{\"name\":\"S" + i + "\"}"));
        var keys = string.Join(",", Enumerable.Range(0, AnimationJson.MaxKeysPerCurve + 1).Select(i => "[" + i * 0.01 + ",0]"));
        var pack = Pack(w => w
            .AddAsset("Broken", "animator", "anim/broken.json", System.Text.Encoding.UTF8.GetBytes("{\n  \"layers\": [ oops ]\n}"))
            .AddAsset("Huge", "animator", "anim/huge.json", System.Text.Encoding.UTF8.GetBytes("{ \"layers\": [ { \"states\": [" + states + "] } ] }"))
            .AddAsset("Long", "clip", "anim/long.json", System.Text.Encoding.UTF8.GetBytes("{ \"length\": 100000 }"))
            .AddAsset("Dense", "clip", "anim/dense.json", System.Text.Encoding.UTF8.GetBytes("{ \"curves\": [ { \"type\": \"Transform\", \"property\": \"localPosition.x\", \"keys\": [" + keys + "] } ] }")));

        Assert.Null(pack.LoadAsset<AnimatorController>("Broken"));
        Assert.Null(pack.LoadAsset<AnimatorController>("Huge"));
        Assert.Null(pack.LoadAsset<AnimationClip>("Long"));
        Assert.Null(pack.LoadAsset<AnimationClip>("Dense"));
        var errors = _log.Errors.Where(e => e.Contains(_packName)).ToList();
        // Position 2,15 is the "o" of oops, after two spaces, "layers":, a space, the bracket and
        // another space.
        Assert.Contains(errors, e => e.Contains(_packName + ":anim/broken.json(2,15)"));
        Assert.Contains(errors, e => e.Contains("513 states") && e.Contains("refused"));
        Assert.Contains(errors, e => e.Contains("\"length\" must be a number from 0 to 3600"));
        Assert.Contains(errors, e => e.Contains("65537 keys in one curve"));
    }

    [Fact]
    public void Objects_switched_by_a_clip_hold_each_keys_state_until_the_next_key_so_a_countdowns_digits_never_overlap()
    {
        // A "3, 2, 1" countdown: each digit switched on at its key and off at the next digit's key.
        var template = Template.Parse("""
        { "root": { "name": "Countdown", "children": [ { "name": "Three" }, { "name": "Two", "active": false }, { "name": "One", "active": false } ],
          "components": [ { "type": "Animator", "fields": { "runtimeAnimatorController": {
            "layers": [ { "states": [ { "name": "Count", "clip": { "length": 1.6, "curves": [
              { "path": "Three", "type": "GameObject", "property": "active", "keys": [[0, 1], [0.53, 0]] },
              { "path": "Two", "type": "GameObject", "property": "active", "keys": [[0, 0], [0.53, 1], [1.07, 0]] },
              { "path": "One", "type": "GameObject", "property": "active", "keys": [[0, 0], [1.07, 1]] } ] } } ] } ] } } } ] } }
        """, "countdown.json");
        var root = template.Instantiate()!;
        // Lists every digit that is on, so an overlap would read "Three,Two" and a gap would read
        // as empty text; either fails the comparison.
        string Shown() => string.Join(",", new[] { "Three", "Two", "One" }.Where(n => root.transform.Find(n)!.gameObject.activeSelf));

        var seen = new List<(float at, string shown)>();
        for (var t = 0.05f; t < 1.6f; t += 0.05f)
        {
            // Five frames of 0.01 s make one sample each 0.05 s. The switch times 0.53 and 1.07
            // fall between samples: 0.50 must show Three and 0.55 Two, 1.05 still Two and 1.10
            // One.
            _host.RunFrames(5, 0.01f);
            seen.Add((t, Shown()));
        }
        Assert.All(seen, s => Assert.Equal(s.at < 0.53f ? "Three" : s.at < 1.07f ? "Two" : "One", s.shown));
    }

    /// <summary>
    /// The transition leads back to its own state with no condition and an exit time of 0, so it
    /// could be taken again on each frame.
    /// </summary>
    [Fact]
    public void A_condition_less_self_transition_with_no_wait_does_not_restart_the_state_every_frame()
    {
        var c = AnimatorController.Parse("""
        { "layers": [ { "states": [ { "name": "Loop", "clip": { "length": 1 }, "transitions": [ { "to": "Loop", "exitTime": 0 } ] } ] } ] }
        """, "self.json");
        var a = new GameObject("Self").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        // 30 frames of 0.01 s are 0.3 s of a 1 s clip, so normalized time should be near 0.3.
        // Constant restarts would hold it close to 0.
        _host.RunFrames(30, 0.01f);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.25f, 0.35f);
    }

    /// <summary>
    /// Two animators share one clip and run it four times each, so the missing receiver is met
    /// eight times but may be logged only once. The event after it must still arrive.
    /// </summary>
    [Fact]
    public void An_event_without_a_receiver_is_logged_once_per_clip_and_method_and_the_clip_goes_on()
    {
        var clip = AnimationClip.Parse("""
        { "name": "Lonely", "loop": true, "length": 0.5,
          "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, 0], [0.5, 10]] } ],
          "events": [ { "time": 0.1, "function": "NobodyHome" }, { "time": 0.2, "function": "AnimationFinished" } ] }
        """, "lonely.json");
        var c = new AnimatorController();
        c.BaseStateMachine.AddState("Only", clip);
        var parent = new GameObject("Reels");
        var animators = Enumerable.Range(0, 2).Select(i =>
        {
            var go = new GameObject("Symbol" + i);
            // The parent puts "Reels/" in front of the object's path in the warning. The number
            // after Symbol is left open in the check, since either animator may be the one
            // reported.
            go.transform.SetParent(parent.transform);
            go.AddComponent<BehaviourJournal>();
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = c;
            return a;
        }).ToList();

        // 40 frames of 0.05 s are 2 s, four rounds of the 0.5 s clip, hence four "finished" lines
        // per journal.
        _host.RunFrames(40, 0.05f);

        var warning = Assert.Single(_log.Warnings, w => w.Contains("NobodyHome"));
        Assert.Contains("has no receiver", warning);
        Assert.Contains("'Lonely'", warning);
        Assert.Contains("'Reels/Symbol", warning);
        Assert.All(animators, a => Assert.Equal(4, a.GetComponent<BehaviourJournal>()!.Lines.Count(l => l == "finished")));
    }

    /// <summary>
    /// Here the method exists but its parameter does not fit, and the log must keep that apart from
    /// a missing receiver. Award, in the same clip, shows that later events still run in the four
    /// rounds.
    /// </summary>
    [Fact]
    public void An_event_whose_value_cannot_be_passed_to_its_method_says_so_once_and_is_not_reported_as_unreceived()
    {
        var clip = AnimationClip.Parse("""
        { "name": "Aiming", "loop": true, "length": 0.5,
          "events": [ { "time": 0.1, "function": "Aim", "int": 3 }, { "time": 0.2, "function": "Award", "int": 7 } ] }
        """, "aiming.json");
        var c = new AnimatorController();
        c.BaseStateMachine.AddState("Only", clip);
        var go = new GameObject("Cannon");
        var journal = go.AddComponent<BehaviourJournal>();
        go.AddComponent<Animator>().runtimeAnimatorController = c;

        _host.RunFrames(40, 0.05f);

        var warning = Assert.Single(_log.Warnings, w => w.Contains("'Aim'"));
        Assert.Contains("clip 'Aiming' on 'Cannon' cannot pass its value (int 3", warning);
        Assert.Contains("Vector3 parameter", warning);
        Assert.DoesNotContain(_log.Warnings, w => w.Contains("has no receiver"));
        Assert.DoesNotContain(journal.Lines, l => l.StartsWith("aim"));
        Assert.Equal(4, journal.Lines.Count(l => l == "award 7"));
    }

    /// <summary>
    /// Light overwrites the first text it receives. If the clip handed out its own array, the
    /// second round would read "changed,unlit,lit" and the written JSON would be wrong too.
    /// </summary>
    [Fact]
    public void An_event_with_a_list_of_texts_passes_it_to_a_string_array_method_every_time_and_writes_it_back()
    {
        var clip = AnimationClip.Parse("""
        { "name": "Roll", "loop": true, "length": 0.5,
          "events": [ { "time": 0.1, "function": "Light", "strings": ["lit", "unlit", "lit"] } ] }
        """, "roll.json");
        var c = new AnimatorController();
        c.BaseStateMachine.AddState("Only", clip);
        var go = new GameObject("Items");
        var journal = go.AddComponent<BehaviourJournal>();
        go.AddComponent<Animator>().runtimeAnimatorController = c;

        // 20 frames of 0.05 s are 1 s, two rounds of the clip, hence two lines.
        _host.RunFrames(20, 0.05f);

        Assert.Equal(new[] { "light lit,unlit,lit", "light lit,unlit,lit" }, journal.Lines);
        // Spaces and line breaks are removed first, so the check does not depend on how the JSON
        // is laid out.
        Assert.Contains("\"strings\":[\"lit\",\"unlit\",\"lit\"]", clip.ToJson().Replace(" ", "").Replace("\n", ""));
        Assert.Equal(clip.ToJson(), AnimationClip.Parse(clip.ToJson(), "again.json").ToJson());
        // A single text in place of the list is refused with an exception, not wrapped into a list
        // of one.
        Assert.Throws<Varnog.Engine.Serialization.DataFormatException>(() => AnimationClip.Parse("""{ "events": [ { "time": 0, "function": "Light", "strings": "lit" } ] }""", "bad.json"));
    }
}

/// <summary>The examples of docs/assets.md and docs/templates.md read as they are written.</summary>
[Collection(SharedPackCollection.Name)]
public class DocumentedAnimationExamplesTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Returns the text of a JSON block below a heading; index 0 is the first block after it, 1 the
    /// second. The examples are read from the guides themselves, so an edit there is tested here.
    /// </summary>
    static string Block(string doc, string heading, int index = 0)
    {
        var text = File.ReadAllText(Path.Combine(TestContent.RepositoryContent(), "..", "docs", doc));
        var at = text.IndexOf(heading, StringComparison.Ordinal);
        // Searching from at + 1 steps past the fence found last, so each round moves on to the
        // next block.
        for (var i = 0; i <= index; i++) at = text.IndexOf("```json", at + 1, StringComparison.Ordinal);
        var start = text.IndexOf('\n', at) + 1;
        return text[start..text.IndexOf("```", start, StringComparison.Ordinal)];
    }

    [Fact]
    public void The_controller_and_clip_of_the_asset_guide_read_with_nothing_but_their_missing_neighbours_reported()
    {
        var controller = AnimatorController.Parse(Block("assets.md", "## Animator controllers"), "assets.md");
        var clip = AnimationClip.Parse(Block("assets.md", "## Animation clips"), "clip.md");

        // These counts and names repeat the guide's example and have to change along with it.
        Assert.Equal(2, controller.layers.Count);
        Assert.Equal(AnimatorLayerBlendingMode.Additive, controller.layers[1].blendingMode);
        var win = controller.layers[0].stateMachine.FindState("Win")!;
        Assert.True(Assert.Single(win.transitions).hasExitTime);
        Assert.Equal("AnimationFinished", controller.layers[1].stateMachine.FindState("On")!.motion!.events[0].functionName);
        Assert.Equal(4, clip.curves.Count);
        Assert.Equal(3, clip.events.Length);
        // The clips, sprites, sound and behaviour class live in the game and its packs, not in this test.
        Assert.All(_log.Warnings.Where(w => w.StartsWith("assets.md(") || w.StartsWith("clip.md(")), w =>
            Assert.True(w.Contains("there is no") || w.Contains("does not exist") || w.Contains("is not in the build"), w));
    }

    /// <summary>
    /// Reads the guide's template without creating an instance; the name and the number of objects
    /// show that the whole tree was understood.
    /// </summary>
    [Fact]
    public void The_animated_template_of_the_template_guide_reads()
    {
        var template = Template.Parse(Block("templates.md", "## Animation and sound"), "templates.md");

        Assert.Equal("WinSymbol", template.name);
        Assert.Equal(3, template.ObjectCount);
    }
}

/// <summary>Controllers and clips among the built-in resources, and references that go round in a circle.</summary>
[Collection(SharedPackCollection.Name)]
public class AnimationResourceTests : IDisposable
{
    /// <summary>
    /// Stands in for the built-in resource folder and brings its own host, so this class does not
    /// create one.
    /// </summary>
    readonly TestContent _content = new();
    readonly LogCapture _log = new();
    readonly string _packName = "LOOPS" + Guid.NewGuid().ToString("N")[..8];

    public void Dispose()
    {
        AssetPack.GetLoaded(_packName)?.Unload(true);
        _log.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Bounce is found by its path alone, while Reel gets its name and kind from an entry in
    /// resources.json that points to a differently cased file. The template and the direct load
    /// must end up with the same objects.
    /// </summary>
    [Fact]
    public void Built_in_controllers_and_clips_are_found_by_path_and_by_templates()
    {
        _content.Write("anim/Bounce.json", """{ "name": "Bounce", "curves": [ { "type": "Transform", "property": "localPosition.y", "keys": [[0, 3]] } ] }""");
        _content.Write("resources.json", """{ "assets": [ { "name": "anim/Reel", "kind": "animator", "file": "anim/reel.json" } ] }""");
        _content.Write("anim/reel.json", """{ "layers": [ { "states": [ { "name": "Bounce", "clip": { "$resource": "anim/Bounce" } } ] } ] }""");
        _content.Write("ui/Reel.json", """{ "root": { "name": "Reel", "components": [ { "type": "Animator", "fields": { "runtimeAnimatorController": { "$resource": "anim/Reel" } } } ] } }""");

        var controller = global::Varnog.Engine.Resources.Load<AnimatorController>("anim/Reel");
        var clip = global::Varnog.Engine.Resources.Load<AnimationClip>("anim/Bounce");
        var reel = global::Varnog.Engine.Resources.Load<Template>("ui/Reel")!.Instantiate()!;
        // Bounce has one key of 3 at time 0, so a single step is enough to put y at 3.
        _content.Host.Step();

        Assert.NotNull(controller);
        Assert.Same(clip, controller!.layers[0].stateMachine.states[0].motion);
        Assert.Same(controller, reel.GetComponent<Animator>()!.runtimeAnimatorController);
        Assert.Equal(3f, reel.transform.localPosition.Y);
        // Without a requested type, the unlisted file comes back as plain text, although the same
        // path loads as a clip when asked for one.
        Assert.IsType<TextAsset>(global::Varnog.Engine.Resources.Load("anim/Bounce"));
    }

    /// <summary>
    /// The controller's state uses the clip and the clip's event points back to the controller.
    /// Loading must end, with the circle logged as an error, and still give a controller whose
    /// state has its clip.
    /// </summary>
    [Fact]
    public void A_clip_and_a_controller_that_refer_to_each_other_load_without_going_round_for_ever()
    {
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter(_packName)
            .AddAsset("Loop", "animator", "loop.json", System.Text.Encoding.UTF8.GetBytes("""{ "layers": [ { "states": [ { "name": "A", "clip": "Spin" } ] } ] }"""))
            .AddAsset("Spin", "clip", "spin.json", System.Text.Encoding.UTF8.GetBytes("""{ "length": 1, "events": [ { "time": 1, "function": "Next", "object": "Loop" } ] }"""))
            .ToBytes(), _packName)!;

        var controller = pack.LoadAsset<AnimatorController>("Loop");

        Assert.NotNull(controller);
        Assert.NotNull(controller!.layers[0].stateMachine.states[0].motion);
        Assert.Contains(_log.Errors, e => e.Contains("depends on itself"));
    }
}
