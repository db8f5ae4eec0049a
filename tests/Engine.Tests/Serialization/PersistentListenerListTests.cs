/*
 * Checks lists that hold two sorts of listener: saved calls, which name a target, a method and an
 * argument, and runtime delegates. Each test fills a list, invokes it and reads the effect from
 * the target's fields, from local variables or from the captured log. A headless host is created
 * first in each test, before any game object.
 */
using Varnog.Engine.Hosting;
using Varnog.Engine.Serialization;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Tests.Templates.Fixtures;

namespace Varnog.Engine.Tests.Serialization;

public class PersistentListenerListTests
{
    [Fact]
    public void Saved_calls_run_in_order_before_runtime_listeners_and_one_failure_does_not_stop_the_rest()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var go = new GameObject("Target");
        var h = go.AddComponent<ValueHolder>();
        var order = new List<string>();
        var list = new PersistentListenerList();
        list.AddPersistentListener(h, nameof(ValueHolder.Say), MethodArgument.Of("first"));
        // The missing method sits between two valid calls, so the score of 3 seen later shows that
        // the list carried on past it.
        list.AddPersistentListener(h, "NoSuchMethod");
        list.AddPersistentListener(h, nameof(ValueHolder.Score), MethodArgument.Of(3));
        // Reading the holder's fields inside the listener proves the order: "first/3" can appear
        // only if both valid saved calls have already run.
        list.AddListener(() => order.Add("runtime:" + h.lastMessage + "/" + h.lastScore));
        list.AddListener(() => throw new InvalidOperationException("listener failed"));
        list.AddListener(() => order.Add("after failure"));

        list.Invoke();

        Assert.Equal(new[] { "runtime:first/3", "after failure" }, order);
        Assert.Contains(log.Errors, e => e.Contains("NoSuchMethod"));
        Assert.Contains(log.Errors, e => e.Contains("listener failed"));
        // The count covers saved calls only, including the one that cannot be resolved, and leaves
        // out the three runtime listeners.
        Assert.Equal(3, list.GetPersistentEventCount());
        Assert.Equal("Say", list.GetPersistentMethodName(0));

        list.RemoveAllListeners();
        // The earlier entries must be cleared, or the emptiness check would fail whether or not
        // the runtime listeners were removed.
        order.Clear();
        list.Invoke();
        Assert.Empty(order);
    }

    [Fact]
    public void A_call_on_a_destroyed_target_is_skipped_quietly()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var go = new GameObject("Gone");
        var list = new PersistentListenerList();
        list.AddPersistentListener(go.AddComponent<ValueHolder>(), nameof(ValueHolder.Say), MethodArgument.Of("x"));
        // Immediate destruction means the target is already gone when the list is invoked, with no
        // frame in between.
        EngineObject.DestroyImmediate(go);

        list.Invoke();

        // Problems includes warnings as well as errors and exceptions, so a skipped call may not
        // even warn.
        Assert.Empty(log.Problems);
    }

    [Fact]
    public void A_typed_list_passes_its_value_to_event_defined_calls_and_keeps_saved_arguments_for_the_others()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A").AddComponent<ValueHolder>();
        var b = new GameObject("B").AddComponent<ValueHolder>();
        var list = new PersistentListenerList<int>();
        // The call is added directly so that its mode can be set to EventDefined, which makes it
        // receive the invoked value. The call on "b" goes through AddPersistentListener and keeps
        // its saved 1.
        list.PersistentCalls.Add(new PersistentCall(a, nameof(ValueHolder.Score)) { mode = PersistentListenerMode.EventDefined });
        list.AddPersistentListener(b, nameof(ValueHolder.Score), MethodArgument.Of(1));
        var seen = 0;
        list.AddListener(v => seen = v);

        list.Invoke(42);

        // With 42 invoked, "a" and the runtime listener receive 42, while "b" still receives 1.
        Assert.Equal((42, 1, 42), (a.lastScore, b.lastScore, seen));
    }

    [Fact]
    public void A_scene_object_can_be_the_target_of_a_saved_call()
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("Panel");
        var list = new PersistentListenerList();
        // The target here is the game object itself, not a component, and the method is one of the
        // engine's own.
        list.AddPersistentListener(panel, nameof(GameObject.SetActive), MethodArgument.Of(false));

        list.Invoke();

        Assert.False(panel.activeSelf);
    }
}
