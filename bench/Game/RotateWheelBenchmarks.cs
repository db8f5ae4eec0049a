using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.Engine;

namespace Varnog.Game.Bench;

/// <summary>
/// The wheel bonus's wheel turn for one 60-frames-per-second frame: the pause, the linear turn and the held end; the
/// turn must allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class RotateWheelBenchmarks
{
    RotateWheel wheel = null!;

    [GlobalSetup]
    public void Setup()
    {
        wheel = new GameObject("Wheel").AddComponent<RotateWheel>();
        wheel.Init(-270f, 1f, 3f);
    }

    [Benchmark]
    public float Frame()
    {
        // Past the end the turn starts over, so every part of it is measured.
        if (wheel.elapsedTime > 4f) wheel.elapsedTime = -1f;
        wheel.Step(1f / 60f);
        return wheel.transform.localEulerAngles.Z;
    }
}
