using System.Collections;
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Requests;

/// <summary>A request's routines run as steps of the one yielding them: what follows an inner routine goes on in the frame it ends in.</summary>
public sealed class InlineRoutineTests : IDisposable
{
    readonly RequestTestBed bed = new();

    public void Dispose() => bed.Dispose();

    static IEnumerator Inner(List<string> seen, bool throws)
    {
        seen.Add("inner " + Time.frameCount);
        yield return null;
        seen.Add("inner again " + Time.frameCount);
        if (throws) throw new InvalidOperationException("inner broke");
        // A routine the inner one yields as such is part of it too.
        yield return Innermost(seen);
    }

    static IEnumerator Innermost(List<string> seen)
    {
        seen.Add("innermost " + Time.frameCount);
        yield break;
    }

    static IEnumerator Outer(List<string> seen, bool throws)
    {
        yield return InlineRoutine.Run(Inner(seen, throws), RoutineRunner.instance);
        seen.Add("after " + Time.frameCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_yielding_routine_goes_on_in_the_frame_the_inner_one_ends_and_an_inner_failure_ends_the_inner_one_alone(bool throws)
    {
        var seen = new List<string>();
        var start = Time.frameCount;
        RoutineRunner.instance.StartCoroutine(Outer(seen, throws));
        bed.Host.RunFrames(3);

        var next = start + 1;
        Assert.Equal(throws
            ? new[] { $"inner {start}", $"inner again {next}", $"after {next}" }
            : new[] { $"inner {start}", $"inner again {next}", $"innermost {next}", $"after {next}" }, seen);
        Assert.Equal(throws, bed.Log.EngineLines.Any(l => l.text.Contains("inner broke", StringComparison.Ordinal)));
    }
}
