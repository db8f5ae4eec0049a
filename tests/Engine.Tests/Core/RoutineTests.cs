/*
 * Pins down when coroutines resume, what they can wait on and what ends them. Each test starts
 * local iterators on _owner or on a behaviour of its own, then steps the host with a chosen frame
 * time and compares counters or _log. StartCoroutine runs the first step at once, before any
 * frame, so the expected counts include that step. The last tests separate a disabled behaviour,
 * whose routines go on, from an inactive or destroyed object, whose routines end.
 */
using System.Collections;
using Varnog.Engine;

namespace Varnog.Engine.Tests.Core;

public class RoutineTests : EngineFixture
{
    sealed class StartsInAwake : Behaviour
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Runs while AddComponent is still at work, so the test decides whether the object is
        /// active before it adds the component.
        /// </summary>
        protected override void Awake() => StartCoroutine(Run());
        IEnumerator Run()
        {
            Steps.Add("awake");
            yield return null;
            Steps.Add("next frame");
        }
    }

    sealed class Host_ : Behaviour
    {
        /// <summary>
        /// Lets a test tell whether a routine resumed before or after the LateUpdate of the same
        /// frame.
        /// </summary>
        public int LateUpdates;
        protected override void LateUpdate() => LateUpdates++;
    }

    readonly Host_ _owner;
    readonly List<string> _log = new();

    public RoutineTests() => _owner = new GameObject("owner").AddComponent<Host_>();

    IEnumerator WaitSeconds(float s)
    {
        _log.Add("begin");
        yield return new WaitForSeconds(s);
        _log.Add("end@" + Time.frameCount);
    }

    [Fact]
    public void Wait_for_one_second_at_a_quarter_second_per_frame_resumes_in_the_fourth_frame()
    {
        _owner.StartCoroutine(WaitSeconds(1f));
        Assert.Equal(new[] { "begin" }, _log); // the first step runs at once
        // Three frames make 0.75 s, short of the wait; the fourth reaches 1.0 s, hence "end@4".
        Host.RunFrames(3, 0.25f);
        Assert.Single(_log);
        Host.Step(0.25f);
        Assert.Equal(new[] { "begin", "end@4" }, _log);
    }

    [Fact]
    public void Scaled_waits_stop_with_time_scale_zero_but_real_waits_go_on()
    {
        var scaledDone = false;
        var realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = true; }
        _owner.StartCoroutine(Scaled());
        _owner.StartCoroutine(Real());
        // Both waits have already begun. The ten frames below carry one unscaled second, past the
        // real wait's 0.5 s, but no scaled time at all.
        Time.timeScale = 0;
        Host.RunFrames(10, 0.1f);
        Assert.True(realDone);
        Assert.False(scaledDone);
        Time.timeScale = 1;
        // The scaled wait still needs its full 0.5 s; six frames give 0.6 s, so rounding in the
        // sum cannot decide the result.
        Host.RunFrames(6, 0.1f);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Conditions_nested_routines_and_end_of_frame()
    {
        var flag = false;
        IEnumerator Inner()
        {
            _log.Add("inner");
            yield return null;
            _log.Add("inner-done");
        }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            _log.Add("flag");
            yield return Inner();
            _log.Add("after-inner");
            yield return new WaitForEndOfFrame();
            _log.Add("eof late=" + _owner.LateUpdates);
        }
        _owner.StartCoroutine(Outer());
        // The condition is still false, so the outer routine stays at its first yield and logs
        // nothing.
        Host.RunFrames(2);
        Assert.Empty(_log);
        flag = true;
        Host.Step(); // condition met: flag, inner's first step
        Assert.Equal(new[] { "flag", "inner" }, _log);
        // The end-of-frame step must see this count plus one, which proves that it ran after
        // LateUpdate in the same frame.
        var lateBefore = _owner.LateUpdates;
        Host.Step(); // inner finishes, outer goes on in the same step, then waits for the frame's end
        Assert.Equal(new[] { "flag", "inner", "inner-done", "after-inner", "eof late=" + (lateBefore + 1) }, _log);
    }

    [Fact]
    public void Waiting_on_another_routine_and_stopping_routines()
    {
        IEnumerator Ticker(string name)
        {
            for (var i = 0; ; i++)
            {
                _log.Add(name + i);
                yield return null;
            }
        }
        // Its first step runs at the start, so the two yields end in the second frame; the waiter
        // has to go on in that same frame.
        IEnumerator Short() { yield return null; yield return null; }
        IEnumerator Waiter(Coroutine other) { yield return other; _log.Add("other-done"); }

        var ticker = _owner.StartCoroutine(Ticker("t"));
        var shortOne = _owner.StartCoroutine(Short());
        _owner.StartCoroutine(Waiter(shortOne));
        Host.RunFrames(2);
        Assert.Contains("other-done", _log);

        _owner.StopCoroutine(ticker);
        // Counted after the stop, so the three frames that follow must add no line.
        var count = _log.Count(l => l.StartsWith('t'));
        Host.RunFrames(3);
        Assert.Equal(count, _log.Count(l => l.StartsWith('t')));

        _owner.StartCoroutine(Ticker("u"));
        _owner.StartCoroutine(Ticker("v"));
        // Both new tickers have logged their first step inside StartCoroutine and are stopped
        // before a frame passes, which leaves exactly one line each.
        _owner.StopAllCoroutines();
        Host.RunFrames(2);
        Assert.Equal(1, _log.Count(l => l.StartsWith('u')));
        Assert.Equal(1, _log.Count(l => l.StartsWith('v')));
    }

    [Fact]
    public void Routines_die_with_their_object_and_a_failing_routine_is_logged_alone()
    {
        var ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        // Throws on its second step, in the first frame, so the error comes from the routine
        // update and not from StartCoroutine.
        IEnumerator Fails() { yield return null; throw new InvalidOperationException("routine failed"); }
        var survivor = 0;
        IEnumerator Survivor() { while (true) { survivor++; yield return null; } }

        _owner.StartCoroutine(Forever());
        var other = new GameObject("other").AddComponent<Host_>();
        other.StartCoroutine(Fails());
        other.StartCoroutine(Survivor());
        Host.RunFrames(2);
        Assert.Contains(Errors, e => e.message.Contains("routine failed") && e.stack.Contains(nameof(Fails)));
        // One step at the start and more in the frames: the failure beside it on the same
        // behaviour did not stop this routine.
        Assert.True(survivor >= 2);

        EngineObject.Destroy(_owner.gameObject);
        // Read right after Destroy with no frame between, so a single further tick would show.
        var before = ticks;
        Host.RunFrames(3);
        Assert.Equal(before, ticks);
        Assert.Equal(0, Host.Engine.Routines.Count - 1); // only the survivor is left
    }

    [Theory]
    [InlineData(true, new[] { "awake", "next frame" })]
    [InlineData(false, new string[0])]
    public void A_routine_started_in_awake_runs_on_when_its_object_is_active_and_not_otherwise(bool active, string[] steps)
    {
        var go = new GameObject("starter");
        StartsInAwake starter;
        if (active) starter = go.AddComponent<StartsInAwake>();
        else
        {
            // The starter itself stays switched on but is inactive through its parent before the
            // component is added, so no step of the routine is logged.
            var parent = new GameObject("parent");
            parent.SetActive(false);
            go.transform.SetParent(parent.transform);
            starter = go.AddComponent<StartsInAwake>();
        }
        Host.RunFrames(2);
        Assert.Equal(steps, starter.Steps);
    }

    // What happens to a ticking routine when its behaviour or its object is switched off, and whether it goes on
    // once switched back on: disabling the script leaves it running, deactivating or destroying the object ends it.
    [Theory]
    [InlineData("disable", true, true)]
    [InlineData("deactivate", false, false)]
    [InlineData("deactivate parent", false, false)]
    [InlineData("disable then deactivate", false, false)]
    [InlineData("destroy", false, false)]
    public void A_routine_runs_on_while_its_behaviour_is_disabled_and_ends_with_its_object(string how, bool ticksWhileOff, bool ticksAfter)
    {
        var parent = new GameObject("parent");
        // The parent lets one case deactivate the owner through the hierarchy alone, with its own
        // active flag untouched.
        _owner.transform.SetParent(parent.transform);
        var ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        _owner.StartCoroutine(Tick());
        Host.RunFrames(2);
        switch (how)
        {
            case "disable": _owner.enabled = false; break;
            case "deactivate": _owner.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            // The routine first survives a frame with its behaviour disabled; deactivating the
            // object must still end it then.
            case "disable then deactivate":
                _owner.enabled = false;
                Host.Step();
                _owner.gameObject.SetActive(false);
                break;
            case "destroy": EngineObject.Destroy(_owner.gameObject); break;
        }
        // This frame passes before the count is taken, so a last tick around the switch is not
        // mistaken for a running routine.
        Host.Step();
        var atOff = ticks;
        Host.RunFrames(3);
        Assert.Equal(ticksWhileOff, ticks > atOff);
        // A destroyed object cannot be switched back on, so the second half does not apply.
        if (how == "destroy") return;
        // Switched back on in the same frame as nothing else: an ended routine stays ended.
        _owner.enabled = true;
        _owner.gameObject.SetActive(true);
        parent.SetActive(true);
        // Only ticks from here on count: the disabled routine goes on, while one that was ended
        // must not revive.
        var atOn = ticks;
        Host.RunFrames(3);
        Assert.Equal(ticksAfter, ticks > atOn);
    }

    [Theory]
    [InlineData(false, true)] // a disabled behaviour of an active object starts a routine, which runs
    [InlineData(true, false)] // an inactive object starts none, with a warning
    public void A_routine_starts_on_a_disabled_behaviour_of_an_active_object_only(bool objectInactive, bool runs)
    {
        _owner.enabled = false;
        if (objectInactive) _owner.gameObject.SetActive(false);
        var steps = 0;
        IEnumerator Count() { while (true) { steps++; yield return new WaitForSeconds(0.5f); } }
        var routine = _owner.StartCoroutine(Count());
        Host.RunFrames(4, 0.25f);
        // The first step runs at the start, and a 0.5 s wait at 0.25 s a frame resumes in frames 2
        // and 4, which makes 3.
        Assert.Equal(runs ? 3 : 0, steps);
        // A refused start still returns a routine, one that is already done, so callers get no
        // null.
        Assert.Equal(!runs, routine.IsDone);
        Assert.Equal(objectInactive, Logged.Any(l => l.type == LogType.Warning && l.message.Contains("is inactive")));
    }
}
