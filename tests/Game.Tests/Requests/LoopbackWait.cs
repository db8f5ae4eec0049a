using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Requests;

/// <summary>Frames run while a request to the loopback network (a <see cref="ScriptedServer"/>) is answered.</summary>
internal static class LoopbackWait
{
    /// <summary>
    /// Steps frames until the condition holds (or about 20 s of wall time passed). Without <paramref name="dt"/>
    /// each frame advances by the wall time that passed, so a request's stall time-out never fires before the
    /// loopback network could have answered, however slow the machine; a test that wants a time-out passes the
    /// step it needs, and one that wants the answer in before any game time passed passes 0.
    /// </summary>
    public static void StepUntil(this HeadlessHost host, Func<bool> done, float? dt = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = 0.0;
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            var now = clock.Elapsed.TotalSeconds;
            host.Step(dt ?? (float)(now - last));
            last = now;
        }
        Assert.True(done(), "the condition was not reached in time");
    }
}
