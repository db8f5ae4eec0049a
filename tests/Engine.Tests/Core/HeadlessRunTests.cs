using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

public class HeadlessRunTests
{
    [Fact]
    public void A_run_holds_its_clock_while_a_request_is_in_flight_and_counts_only_the_frames_that_moved_time()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        float? answeredAt = null;
        engine.WebRequestStarted();
        // The answer comes on a worker a little later in real time, far more than a free-running run needs for its frames.
        var answer = Task.Run(async () =>
        {
            await Task.Delay(100);
            // As a request's answer is: handed to a frame, and no longer in flight once that frame has taken it in.
            engine.Post(() =>
            {
                answeredAt = Time.time;
                engine.WebRequestEnded();
            });
        });
        host.Run(10);
        answer.Wait();
        // The answer was taken in before any frame moved time, and the run still stepped its ten timed frames.
        Assert.Equal(0f, answeredAt);
        Assert.Equal(10 * HeadlessHost.DefaultDelta, Time.time, 4);
        Assert.True(Time.frameCount > 10, "the frames that waited for the answer ran too");
    }

    [Fact]
    public void The_thread_that_adopts_the_engine_becomes_its_main_thread_and_the_maker_no_longer_is()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        Assert.True(engine.IsMainThread);
        bool? before = null, after = null;
        var driver = new Thread(() =>
        {
            before = engine.IsMainThread;
            engine.AdoptCurrentThreadAsMain();
            after = engine.IsMainThread;
        });
        driver.Start();
        driver.Join();
        Assert.Equal((false, true), (before!.Value, after!.Value));
        Assert.False(engine.IsMainThread);
    }
}
