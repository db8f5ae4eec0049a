using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tweening;

namespace Varnog.Engine.UI.Bench;

/// <summary>
/// A frame of 1,000 objects each with an animator and a looping tween on one transform: what the frame's
/// animation and tween systems cost, run in their declared order.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameSystemsBenchmarks
{
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Host();
        var clip = AnimationClip.Parse("""
        { "name": "bob", "loop": true, "length": 1,
          "curves": [ { "type": "Transform", "property": "localScale.x", "keys": [[0, 1], [0.5, 1.1], [1, 1]] } ] }
        """, "bob.json");
        var controller = new AnimatorController();
        controller.BaseStateMachine.AddState("Bob", clip);
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("Animated" + i);
            go.AddComponent<Animator>().runtimeAnimatorController = controller;
            Loop(go, new Vector3(i % 40, i / 40, 0), 1f + i % 5 * 0.1f);
        }
        _host.RunFrames(3);
    }

    static void Loop(GameObject go, Vector3 to, float seconds)
    {
        var from = go.transform.localPosition;
        Tween.MoveLocal(go, to, seconds).SetOnComplete(() => Loop(go, from, seconds));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "1,000 animators and tweens")]
    public void Animated() => _host.Step();
}
