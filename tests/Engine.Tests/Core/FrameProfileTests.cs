using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

[Collection(Support.RuntimeEventsCollection.Name)]
public sealed class FrameProfileTests
{
    sealed class Slow : Behaviour
    {
        protected override void Update() => Thread.Sleep(4);
    }

    [Fact]
    public void A_profiled_frame_names_the_scripts_and_routines_it_spent_its_time_on_and_an_unprofiled_one_keeps_nothing()
    {
        using var host = new HeadlessHost(render: false);
        var go = new GameObject("slow");
        var slow = go.AddComponent<Slow>();
        slow.StartCoroutine(Waiting());
        host.Engine.Systems.Add(new FrameSystem("slow system", FramePhase.Update, SlowSystemStep));
        host.Step(1 / 60f);

        host.Step(1 / 60f);
        Assert.False(FrameProfile.Enabled);
        Assert.Empty(FrameProfile.EndFrame());

        FrameProfile.Enable();
        try
        {
            FrameProfile.BeginFrame();
            host.Step(1 / 60f);
            var spans = FrameProfile.EndFrame();
            Assert.Contains(spans, s => s.name == "Update Slow" && s.milliseconds >= 4);
            Assert.Contains(spans, s => s.name.StartsWith("routine <Waiting>", StringComparison.Ordinal) && s.milliseconds >= 3);
            // A frame system is named by the step it runs, not by the class every system shares.
            Assert.Contains(spans, s => s.name == "system FrameProfileTests.SlowSystemStep" && s.milliseconds >= 2);
            Assert.Equal(spans.OrderByDescending(s => s.milliseconds).Select(s => s.name), spans.Select(s => s.name));
            // A frame's spans are handed out once. What may come between the two calls is not a span of the frame: the
            // collector's pauses (the process's: tests beside this one may cause them) and compiling the checks above.
            Assert.DoesNotContain(FrameProfile.EndFrame(), s => !s.name.StartsWith("collector paused", StringComparison.Ordinal) && s.name != "compiling methods");
        }
        finally
        {
            FrameProfile.Disable();
        }
    }

    // A frame's pause of the collector says what started the collection, once the runtime has told it (on a thread
    // of its own, a moment after): here one asked for in the frame.
    [Fact]
    public void A_profiled_frames_collection_is_named_with_what_started_it()
    {
        FrameProfile.Enable();
        try
        {
            // The runtime starts handing its events over a moment after the first listener asks for them: a collection
            // before that is never heard of. One collection is heard before the frame, so the listener is live.
            Assert.True(SpinWait.SpinUntil(() =>
            {
                var count = GC.CollectionCount(0);
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
                return SpinWait.SpinUntil(() => CollectionCauses.Shared?.CauseOf(count, GC.CollectionCount(0), GC.MaxGeneration) is not null, TimeSpan.FromSeconds(1));
            }, TimeSpan.FromSeconds(20)), "the runtime told nothing of any collection");

            FrameProfile.BeginFrame();
            var before = GC.CollectionCount(0);
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            var after = GC.CollectionCount(0);
            Assert.True(SpinWait.SpinUntil(() => CollectionCauses.Shared?.CauseOf(before, after, GC.MaxGeneration) is not null, TimeSpan.FromSeconds(10)),
                "the runtime told nothing of the collection");

            var spans = FrameProfile.EndFrame();

            var pause = Assert.Single(spans, s => s.name.StartsWith("collector paused", StringComparison.Ordinal));
            Assert.StartsWith("collector paused (gen 2", pause.name, StringComparison.Ordinal);
            Assert.EndsWith(", asked for)", pause.name, StringComparison.Ordinal);
        }
        finally
        {
            FrameProfile.Disable();
        }
    }

    static void SlowSystemStep() => Thread.Sleep(2);

    static System.Collections.IEnumerator Waiting()
    {
        while (true)
        {
            Thread.Sleep(3);
            yield return null;
        }
    }
}
