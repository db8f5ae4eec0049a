using System.Numerics;
using BenchmarkDotNet.Attributes;
using korvo;
using korvo.VisualTriggers;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Varnog.Game.Bench;

/// <summary>
/// One frame of 100 tweens a machine script started at once (20 each of move, rotate, scale, colour and spline)
/// and 20 label roll-ups, against an empty frame; the target is under 1 ms a frame beyond the empty one on one core.
/// The tweens are started again whenever they have ended, so every measured frame advances all of them.
/// </summary>
[MemoryDiagnoser]
public class TriggerTweenBenchmarks
{
    const int PerKind = 20;

    HeadlessHost host = null!;
    VisualTriggerManager manager = null!;
    List<VisualTriggerAction> lines = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Varnog.Engine.Debug.ConsoleEnabled = false;
        host = new HeadlessHost(EngineOptions.ForTests(), render: false);
        var root = new GameObject("machine");
        var content = new GameObject("content");
        content.transform.SetParent(root.transform, false);
        for (var i = 0; i < PerKind * 6; i++)
        {
            var go = new GameObject("o" + i);
            go.transform.SetParent(root.transform, false);
            go.transform.position = new Vector3(i % 10, i / 10, 0);
            go.AddComponent<DiscoverableByTriggers>();
            go.AddComponent<SpriteRenderer>();
            if (i >= PerKind * 5) go.AddComponent<Text>().text = "0";
        }
        var target = new GameObject("goal");
        target.transform.SetParent(root.transform, false);
        target.AddComponent<DiscoverableByTriggers>();
        manager = new VisualTriggerManager(new VisualTriggerDefinitionSet(), content);
        var text = new List<string> { "discover -named goal" };
        for (var i = 0; i < PerKind * 6; i++) text.Add("discover -named o" + i);
        for (var i = 0; i < PerKind; i++)
        {
            text.Add("move_animate -named o" + i + " -to_object goal -in 1");
            text.Add("rotate_animate -named o" + (PerKind + i) + " -angles [0,0,270] -in 1");
            text.Add("scale_animate -named o" + (2 * PerKind + i) + " -scale [2,2,1] -in 1");
            text.Add("color_animate -named o" + (3 * PerKind + i) + " -to_color [1,0.5,0.2,1] -in 1");
            text.Add("spline_animate -named o" + (4 * PerKind + i) + " -to_object goal -in 1");
            text.Add("roll_up_text -named o" + (5 * PerKind + i) + " -targetAmount 100000 -duration 1");
        }
        lines = manager.BuildCommandSet(text, VisualTriggerManager.actionDict);
        Start();
        host.RunFrames(2);
    }

    void Start()
    {
        foreach (var line in lines) line.Execute(new List<FilterItem>(), null, Guid.Empty);
    }

    /// <summary>A frame advancing every tween and roll-up; each second (60 frames) they start again.</summary>
    [Benchmark]
    public void FrameWithTweensAndRollUps()
    {
        if (++frame % 55 == 0) Start();
        host.RunFrames(1);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => host.RunFrames(1);

    [GlobalCleanup]
    public void Cleanup()
    {
        manager.Deinitialize();
        host.Dispose();
    }
}
