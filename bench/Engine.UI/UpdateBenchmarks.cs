using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tweening;

namespace Varnog.Engine.UI.Bench;

/// <summary>One frame's update with 500 animated objects: animators playing a looping clip, or tweens moving them.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class UpdateBenchmarks
{
    HeadlessHost _host = null!;

    [Params("animators", "tweens")]
    public string Kind { get; set; } = "animators";

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Host();
        BenchScene.Camera();
        var sprite = BenchScene.Sprite("symbol");
        var controller = Controller();
        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject("Symbol" + i);
            go.transform.position = new Vector3(i % 25 - 12, i / 25 - 10, 0);
            go.AddComponent<SpriteRenderer>().sprite = sprite;
            if (Kind == "animators")
            {
                var a = go.AddComponent<Animator>();
                a.runtimeAnimatorController = controller;
                if (i % 2 == 0) a.SetBool("win", true);
            }
            else Loop(go, i);
        }
        _host.RunFrames(5);
    }

    static void Loop(GameObject go, int i)
    {
        var start = go.transform.position;
        Tween.Move(go, start + new Vector3(0, 1, 0), 0.5f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetOnComplete(() =>
        {
            go.transform.position = start;
            Loop(go, i);
        });
        Tween.Scale(go, new Vector3(1.2f, 1.2f, 1), 1f).SetEase(Ease.OutBack);
    }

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
        s0.AddTransition(s1).AddCondition(AnimatorConditionMode.If, 0, "win");
        s1.AddTransition(s0).AddCondition(AnimatorConditionMode.IfNot, 0, "win");
        return c;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "update 500 animated objects")]
    public void StepFrame() => _host.Step();
}
