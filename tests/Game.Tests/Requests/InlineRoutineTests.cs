using System.Collections;
using korvo;
using korvo.Networking;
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

    sealed class Reply
    {
        public string? name;
    }

    sealed class EchoHandler : ApiRequestHandler<Reply>
    {
        public EchoHandler() : base("user/echo", false, 10000) { }
    }

    // A reply read on the main thread: its callbacks run at the end of the frame after the one it was seen in, where
    // the watch takes it in, not a frame later when the routine that waited for the watch would have gone on.
    [Fact]
    public void A_servlet_request_finishes_in_the_frame_its_reply_is_taken_in()
    {
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(Body: "{\"success\":true,\"status\":0,\"message\":\"\",\"data\":{\"name\":\"Ada\"}}"));
        LoadTimeline.Record(TimeSpan.Zero);
        try
        {
            var handler = new EchoHandler();
            var handed = new List<(string? name, int frame)>();
            handler.CallbackExecute(r => handed.Add((r?.name, Time.frameCount)));
            bed.RunUntil(() => handed.Count > 0);

            var replied = Assert.Single(LoadTimeline.Marks, m => m.Job == "user/echo" && m.What == "replied").Frame;
            Assert.Equal(("Ada", replied + 1), Assert.Single(handed));
            Assert.Equal(RequestStatus.SUCCESS, handler.GetRequestStatus());
        }
        finally
        {
            LoadTimeline.Record(null);
        }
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
