/*
 * Measures what the engine's frame loop adds to a fixed load of updates and coroutine steps. Setup
 * builds the scene, then collects the spinners' transforms and makes a separate set of iterators,
 * so the baseline can do its work without the scheduler. Both benchmarks write to the same live
 * transforms, but each side keeps its own angles and its own iterators.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Bench;

/// <summary>
/// One headless frame of a scene with 1,000 scripted objects and 100 running routines, against the same work
/// (1,000 position writes and 100 iterator steps) called from plain arrays: the difference is the frame loop's cost.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    HeadlessHost _host = null!;
    Transform[] _transforms = [];
    float[] _angles = [];
    System.Collections.IEnumerator[] _routines = [];

    sealed class Spinner : Behaviour
    {
        float _angle;
        protected override void Update()
        {
            _angle += Time.deltaTime * 90f;
            transform.localPosition = new System.Numerics.Vector3(_angle % 10f, 0, 0);
        }
    }

    sealed class RoutineOwner : Behaviour
    {
        /// <summary>
        /// Never finishes, so it can be stepped for as long as the benchmark runs; it alternates
        /// between a one-frame wait and a timed one.
        /// </summary>
        public static IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                yield return new WaitForSeconds(0.05f);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Varnog.Engine.Debug.ConsoleEnabled = false;
        _host = new HeadlessHost(render: false);
        var root = new GameObject("Root");
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("Obj" + i);
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Spinner>();
            if (i < 100) go.AddComponent<RoutineOwner>().StartCoroutine(RoutineOwner.Tick());
        }
        // Runs one frame before anything is measured, so first-frame work stays out of the
        // timings.
        _host.Step();
        _transforms = root.GetComponentsInChildren<Spinner>().Select(s => s.transform).ToArray();
        _angles = new float[_transforms.Length];
        _routines = Enumerable.Range(0, 100).Select(_ => RoutineOwner.Tick()).ToArray();
    }

    [Benchmark(Baseline = true, Description = "the same updates and routine steps from plain arrays")]
    public void PlainCalls()
    {
        for (var i = 0; i < _transforms.Length; i++)
        {
            // Adds 1.5 a call, the spinner's step at 60 frames a second; the remainder then wraps
            // the position, so 10.5 is written as 0.5.
            _angles[i] += 1f / 60f * 90f;
            _transforms[i].localPosition = new System.Numerics.Vector3(_angles[i] % 10f, 0, 0);
        }
        // The yielded waits are ignored here, so every iterator advances one step per call.
        foreach (var r in _routines) r.MoveNext();
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
