using System.Collections;
using BenchmarkDotNet.Attributes;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Bench;

/// <summary>One headless frame of a scene with 1,000 scripted objects and 100 running routines.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    HeadlessHost _host = null!;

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
        _host.Step();
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
