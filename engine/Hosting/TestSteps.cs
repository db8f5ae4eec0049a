using System.Numerics;
using Varnog.Engine.Events;

namespace Varnog.Engine.Hosting;

/// <summary>The list of steps a <see cref="TestScene"/> declares, in the order they run.</summary>
public sealed class TestSteps
{
    readonly List<TestStep> _steps = new();

    public IReadOnlyList<TestStep> All => _steps;

    public TestSteps Act(string name, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        _steps.Add(new TestStep(name, TestStepKind.Act, Run: run));
        return this;
    }

    public TestSteps WaitUntil(string name, Func<bool> condition, int frameLimit = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameLimit);
        _steps.Add(new TestStep(name, TestStepKind.WaitUntil, Condition: condition, FrameLimit: frameLimit));
        return this;
    }

    /// <summary>Lets <paramref name="frames"/> frames pass.</summary>
    public TestSteps Frames(string name, int frames)
    {
        var left = 0;
        Act(name, () => left = frames);
        return WaitUntil(name, () => --left <= 0, frames + 1);
    }

    /// <summary>A check that throws (any assertion library's failure) when it does not hold.</summary>
    public TestSteps Assert(string name, Action check)
    {
        ArgumentNullException.ThrowIfNull(check);
        _steps.Add(new TestStep(name, TestStepKind.Assert, Run: check));
        return this;
    }

    public TestSteps Assert(string name, Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        _steps.Add(new TestStep(name, TestStepKind.Assert, Condition: condition));
        return this;
    }

    /// <summary>Checks a value; a failure names what was expected and what there was.</summary>
    public TestSteps AssertEqual<T>(string name, T expected, Func<T> actual) => Assert(name, () =>
    {
        var got = actual();
        if (!EqualityComparer<T>.Default.Equals(expected, got)) throw new InvalidOperationException($"expected {expected}, got {got}");
    });

    public TestSteps AssertNear(string name, float expected, Func<float> actual, float tolerance = 1e-3f) => Assert(name, () =>
    {
        var got = actual();
        if (!(MathF.Abs(expected - got) <= tolerance)) throw new InvalidOperationException($"expected {expected} (within {tolerance}), got {got}");
    });

    /// <summary>
    /// Checks what the last frame drew. Only a headless run records draws; in the window the step is shown and
    /// passes without checking.
    /// </summary>
    public TestSteps AssertDrawn(string name, Func<Rendering.RecordingRenderBackend, bool> condition) => Assert(name, () =>
    {
        if (TestSceneRunner.Recorder is { } recorder && !condition(recorder)) throw new InvalidOperationException("not drawn as expected");
    });

    /// <summary>A press and release on the middle of the object at <paramref name="path"/>, delivered in the next frame.</summary>
    public TestSteps Click(string name, string path) => Act(name, () => QueueClick(PointOf(path)));

    /// <summary>A press at one point, a move each frame over <paramref name="frames"/> frames, a release at the other.</summary>
    public TestSteps Drag(string name, Func<Vector2> from, Func<Vector2> to, int frames = 10)
    {
        Vector2 a = default, b = default;
        var moved = 0;
        Act(name, () =>
        {
            a = from();
            b = to();
            moved = 0;
            Input.QueuePointerMove(a);
            Input.QueuePointerDown(a);
        });
        WaitUntil(name, () =>
        {
            if (moved == frames) return true;
            moved++;
            Input.QueuePointerMove(Vector2.Lerp(a, b, moved / (float)frames));
            return false;
        }, frames + 2);
        return Act(name, () => Input.QueuePointerUp(b));
    }

    /// <summary>The mouse wheel turned over a point.</summary>
    public TestSteps Scroll(string name, Func<Vector2> at, Vector2 delta) => Act(name, () =>
    {
        Input.QueuePointerMove(at());
        Input.QueueScroll(delta);
    });

    static Vector2 PointOf(string path) =>
        PointerTester.ScreenPointOf(GameObject.Find(path) ?? throw new InvalidOperationException("No active object at '" + path + "'."));

    static void QueueClick(Vector2 point)
    {
        Input.QueuePointerMove(point);
        Input.QueuePointerDown(point);
        Input.QueuePointerUp(point);
    }
}
