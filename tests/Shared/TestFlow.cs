using System.Reflection;
using Xunit.Sdk;

namespace Varnog.Tests.Support;

/// <summary>
/// Marks each test's flow of execution (the test and the tasks and threads it starts), so a log capture keeps
/// the lines of its own test only: the loggers' configuration and the engine's log are one per process, and test
/// classes outside the serial collections log at the same time. It also gives each test its own holder for its
/// engine and per-game values (<see cref="Varnog.Engine.EngineCore.BeginFlow"/>): a game the test starts, or a
/// value it sets with no engine, is its own, and an engine an async helper makes is seen by the test. Compiled
/// into each test assembly that starts games (linked from its project file), marked there with
/// <c>[assembly: TestFlow]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class TestFlowAttribute : BeforeAfterTestAttribute
{
    static readonly AsyncLocal<object?> Flow = new();

    /// <summary>This flow's mark (made here when the test's constructor came first).</summary>
    public static object Current => Flow.Value ??= new object();

    /// <summary>True when a line logged now belongs to the test that holds <paramref name="mark"/>.</summary>
    public static bool IsOf(object mark) => Flow.Value is not { } now || ReferenceEquals(now, mark);

    public override void Before(MethodInfo methodUnderTest)
    {
        _ = Current;
        Varnog.Engine.EngineCore.BeginFlow();
    }
}
