/*
 * Checks calls scheduled by method name through Invoke and InvokeRepeating. The Timer script logs
 * each call with its frame number, and the tests step the host by fixed amounts and compare those
 * frames. Most steps are binary fractions such as 0.125, which add up exactly, so a call due at
 * 0.5 falls on a known frame.
 */
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.Core;

public class InvokeTests : EngineFixture
{
    sealed class Timer : Behaviour
    {
        public readonly List<(string what, int frame)> Calls = new();

        void Tick() => Calls.Add(("tick", Time.frameCount));

        void Reward() => Calls.Add(("reward", Time.frameCount));

        void Fails()
        {
            Calls.Add(("fails", Time.frameCount));
            throw new InvalidOperationException("job failed");
        }

        void StopsItself()
        {
            Calls.Add(("stops", Time.frameCount));
            CancelInvoke(nameof(StopsItself));
        }
    }

    static Timer Make() => new GameObject("Timer").AddComponent<Timer>();

    [Fact]
    public void A_delayed_call_runs_once_on_the_first_frame_its_time_has_come()
    {
        var t = Make();
        t.Invoke("Reward", 0.5f);
        Assert.True(t.IsInvoking("Reward"));
        Assert.True(t.IsInvoking());
        // Three frames reach 0.375, short of 0.5; the fourth reaches it exactly, hence frame 4
        // below.
        Host.RunFrames(3, 0.125f);
        Assert.Empty(t.Calls);
        Host.RunFrames(3, 0.125f);
        Assert.Equal([("reward", 4)], t.Calls);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void A_repeating_call_keeps_its_beat_fires_once_per_long_frame_and_continues_after_a_failure()
    {
        using var log = new LogCapture();
        var t = Make();
        t.InvokeRepeating("Tick", 0.25f, 0.25f);
        t.InvokeRepeating("Fails", 0f, 1f);
        Host.RunFrames(4, 0.125f); // 0.5 s
        // The next step of 0.25 becomes one second of scaled time, from 0.5 to 1.5. Beats at 0.75,
        // 1, 1.25 and 1.5 all fall in frame 5 but give one tick. "Fails" is due at 0 and 1, so it
        // runs in frames 1 and 5.
        Time.timeScale = 4;
        Host.Step(0.25f);          // one frame of a whole second: fires once, the missed beats are skipped
        Host.Step(0.0625f);        // 1.75 s: the beat after 1.5 s
        Assert.Equal(new[] { 2, 4, 5, 6 }, t.Calls.Where(c => c.what == "tick").Select(c => c.frame));
        Assert.Equal(new[] { 1, 5 }, t.Calls.Where(c => c.what == "fails").Select(c => c.frame));
        Assert.Equal(2, log.Errors.Count(e => e.Contains("job failed")));
        Assert.True(t.IsInvoking("Tick"));
    }

    [Fact]
    public void Starting_a_call_again_replaces_the_pending_one_of_that_name_only()
    {
        var t = Make();
        t.Invoke("Reward", 0.25f);
        t.Invoke("Tick", 0.25f);
        Host.Step(0.125f);
        // Asked for at 0.125, this is now due at 0.625, which is frame 5. Had the first request
        // survived, Reward would also have run in frame 2 beside Tick.
        t.Invoke("Reward", 0.5f);
        Host.RunFrames(3, 0.125f);
        Assert.Equal([("tick", 2)], t.Calls);
        Host.RunFrames(2, 0.125f);
        Assert.Equal([("tick", 2), ("reward", 5)], t.Calls);
    }

    public static TheoryData<string> Stoppers() => new() { "disable", "deactivate", "destroy", "cancel all", "cancel by name" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Pending_calls_stop_with_their_script_and_object(string how)
    {
        var t = Make();
        t.InvokeRepeating("Tick", 0.1f, 0.1f);
        Host.Step(0.1f);
        Assert.Single(t.Calls);
        switch (how)
        {
            case "disable": t.enabled = false; break;
            case "deactivate": t.gameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(t.gameObject); break;
            case "cancel all": t.CancelInvoke(); break;
            case "cancel by name": t.CancelInvoke("Tick"); break;
        }
        Host.RunFrames(5, 0.1f);
        Assert.Single(t.Calls);
        Assert.False(t.IsInvoking("Tick"));
        // Switching the script or object back on must not revive the calls that were dropped, so
        // the count stays at one.
        if (how is "disable") t.enabled = true;
        if (how is "deactivate") t.gameObject.SetActive(true);
        Host.RunFrames(3, 0.1f);
        Assert.Single(t.Calls);
    }

    [Fact]
    public void A_call_can_cancel_itself_and_an_unknown_method_is_reported_without_scheduling()
    {
        using var log = new LogCapture();
        var t = Make();
        t.InvokeRepeating("StopsItself", 0f, 0.1f);
        // An unknown name is logged and leaves nothing pending, whereas a repeat interval of zero
        // throws at once, as the last assertion shows.
        t.Invoke("NoSuchMethod", 0f);
        Host.RunFrames(5, 0.1f);
        Assert.Single(t.Calls);
        Assert.False(t.IsInvoking());
        Assert.Contains(log.Errors, e => e.Contains("Timer.NoSuchMethod"));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.InvokeRepeating("Tick", 0, 0));
    }
}
