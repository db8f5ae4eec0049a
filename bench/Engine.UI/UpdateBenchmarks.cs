/*
 * Measures one engine step over 500 sprites moved by animators or by tweens, with the clips'
 * curves evaluated in a plain loop as the baseline. Kind selects the setup: a controller built in
 * code, the same one parsed from JSON, or tweens that restart themselves. Even-numbered objects
 * are marked as winning in _objects, which tells HandWritten which curves to apply. HandWritten
 * writes to the objects without stepping the host, while StepFrame leaves the work to the engine.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tweening;

namespace Varnog.Engine.UI.Bench;

/// <summary>
/// One frame's update with 500 animated objects: animators playing a looping clip, or tweens moving them; against
/// the same curves evaluated and written to the same objects by hand (what the animation systems add is the rest).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UpdateBenchmarks
{
    HeadlessHost _host = null!;
    readonly List<(Transform transform, SpriteRenderer renderer, bool win)> _objects = new();
    /// <summary>
    /// These three curves repeat the keys of the clips in Controller; change both together, or the
    /// baseline no longer computes the same motion.
    /// </summary>
    readonly AnimationCurve _idleScale = new(new Keyframe(0, 1), new Keyframe(0.5f, 1.05f), new Keyframe(1, 1));
    readonly AnimationCurve _winTurn = AnimationCurve.Linear(0, 0, 1, 360);
    readonly AnimationCurve _winAlpha = new(new Keyframe(0, 1), new Keyframe(0.5f, 0.5f), new Keyframe(1, 1));
    float _handTime;

    [Params("animators", "content animators", "tweens")]
    public string Kind { get; set; } = "animators";

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Host();
        BenchScene.Camera();
        var sprite = BenchScene.Sprite("symbol");
        var controller = Kind == "content animators" ? AnimatorController.Parse(ContentController, "symbol.json") : Controller();
        // Compares the serialised forms, so an edit to ContentController or Controller alone stops
        // the run here. For the other kinds both sides come from Controller.
        if (controller.ToJson() != Controller().ToJson()) throw new InvalidOperationException("The content controller is not the one built in code.");
        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject("Symbol" + i);
            go.transform.position = new Vector3(i % 25 - 12, i / 25 - 10, 0);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.sprite = sprite;
            _objects.Add((go.transform, renderer, i % 2 == 0));
            if (Kind != "tweens")
            {
                var a = go.AddComponent<Animator>();
                a.runtimeAnimatorController = controller;
                // Even objects cross to Win and stay, as nothing here clears the flag; odd ones
                // remain in Idle.
                if (i % 2 == 0) a.SetBool("win", true);
            }
            else Loop(go, i);
        }
        _host.RunFrames(5);
    }

    /// <summary>
    /// Starts a round of tweens and calls itself when the move ends. A move takes 0.5 to 1.1
    /// seconds, for example 0.5 + 2 * 0.1 = 0.7 for i = 9, so the objects don't all restart in the
    /// same frame.
    /// </summary>
    static void Loop(GameObject go, int i)
    {
        var start = go.transform.position;
        Tween.Move(go, start + new Vector3(0, 1, 0), 0.5f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetOnComplete(() =>
        {
            // Goes back before the next round reads its start; otherwise the object would climb
            // one unit each round.
            go.transform.position = start;
            Loop(go, i);
        });
        Tween.Scale(go, new Vector3(1.2f, 1.2f, 1), 1f).SetEase(Ease.OutBack);
    }

    /// <summary>The controller of <see cref="Controller"/> written as content.</summary>
    const string ContentController = """
    { "name": "Symbol",
      "parameters": [ { "name": "win", "type": "Bool" } ],
      "layers": [ { "states": [
        { "name": "Idle", "transitions": [ { "to": "Win", "conditions": [ { "parameter": "win", "mode": "If" } ] } ],
          "clip": { "name": "idle", "loop": true, "curves": [
            { "type": "Transform", "property": "localScale.x", "keys": [[0, 1], [0.5, 1.05], [1, 1]] },
            { "type": "Transform", "property": "localScale.y", "keys": [[0, 1], [0.5, 1.05], [1, 1]] } ] } },
        { "name": "Win", "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "win", "mode": "IfNot" } ] } ],
          "clip": { "name": "win", "loop": true, "curves": [
            { "type": "Transform", "property": "localEulerAngles.z", "keys": [[0, 0, 0, 360], [1, 360, 360, 0]] },
            { "type": "SpriteRenderer", "property": "color.a", "keys": [[0, 1], [0.5, 0.5], [1, 1]] } ] } } ] } ] }
    """;

    static AnimatorController Controller()
    {
        var c = new AnimatorController("Symbol");
        c.AddParameter("win", AnimatorControllerParameterType.Bool);
        var idle = new AnimationClip("idle") { loop = true };
        idle.SetCurve("", typeof(Transform), "localScale.x", new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 1.05f), new Keyframe(1, 1)));
        idle.SetCurve("", typeof(Transform), "localScale.y", new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 1.05f), new Keyframe(1, 1)));
        var win = new AnimationClip("win") { loop = true };
        win.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0, 0, 1, 360));
        win.SetCurve("", typeof(SpriteRenderer), "color.a", new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 0.5f), new Keyframe(1, 1)));
        var sm = c.BaseStateMachine;
        var s0 = sm.AddState("Idle", idle);
        var s1 = sm.AddState("Win", win);
        // The two conditions are opposites, so the flag alone decides the state. The 0 is a
        // threshold, which a bool condition doesn't use.
        s0.AddTransition(s1).AddCondition(AnimatorConditionMode.If, 0, "win");
        s1.AddTransition(s0).AddCondition(AnimatorConditionMode.IfNot, 0, "win");
        return c;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "the same curves written by hand")]
    public void HandWritten()
    {
        // Stays within 0 to 1, the span of the curves' keys. After 30 calls it is about 0.5, which
        // gives a turn of 180 degrees, an alpha of 0.5 and a scale of 1.05.
        _handTime = (_handTime + 1f / 60f) % 1f;
        foreach (var (transform, renderer, win) in _objects)
        {
            if (win)
            {
                transform.localEulerAngles = new Vector3(0, 0, _winTurn.Evaluate(_handTime));
                // The colour is replaced whole, so red, green and blue are read back first and
                // only alpha changes.
                var c = renderer.color;
                renderer.color = new Color(c.r, c.g, c.b, _winAlpha.Evaluate(_handTime));
            }
            else
            {
                // One evaluation serves both axes, where the idle clip holds a separate curve for
                // x and for y.
                var s = _idleScale.Evaluate(_handTime);
                transform.localScale = new Vector3(s, s, 1);
            }
        }
    }

    [Benchmark(Description = "update 500 animated objects")]
    public void StepFrame() => _host.Step();
}
