using System.Numerics;
using System.Runtime.CompilerServices;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Events;

/// <summary>
/// A screen destroyed under a pointer that does not move (its own button took the click that closed it): the event
/// system, which outlives screens, keeps none of its objects, and the objects still under the pointer keep their
/// enter and exit.
/// </summary>
public class PointerDestroyedObjectsTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly Canvas _canvas;

    public PointerDestroyedObjectsTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        _canvas = UiBuilder.Canvas();
    }

    public void Dispose() => _host.Dispose();

    public enum Left { Hovered, Pressed, Clicked }

    [Theory]
    [InlineData(Left.Hovered)]
    [InlineData(Left.Pressed)]
    [InlineData(Left.Clicked)]
    public void A_screen_destroyed_under_a_still_pointer_is_not_kept_by_the_event_system(Left how)
    {
        var screen = Screen(how);
        _host.Step();
        Collect();
        Assert.False(screen.TryGetTarget(out _), "the destroyed screen is still reachable after the pointer " + how);
    }

    // In a method of its own so that no local keeps the screen.
    [MethodImpl(MethodImplOptions.NoInlining)]
    WeakReference<GameObject> Screen(Left how)
    {
        var panel = UiBuilder.Image("Screen", _canvas.transform, 500, 500, 300, 300);
        UiBuilder.Button("Close", panel.transform, 500, 500);
        _host.MovePointer(new Vector2(500, 500));
        if (how == Left.Pressed) Input.QueuePointerDown(new Vector2(500, 500));
        if (how == Left.Clicked) _host.ClickAt(new Vector2(500, 500));
        _host.Step();
        EngineObject.Destroy(panel.gameObject);
        return new WeakReference<GameObject>(panel.gameObject);
    }

    [Fact]
    public void The_object_under_a_destroyed_one_stays_entered_and_is_exited_when_the_pointer_leaves()
    {
        var outer = UiBuilder.Image("Outer", _canvas.transform, 500, 500, 400, 400).gameObject.AddComponent<PointerLog>();
        var inner = UiBuilder.Image("Inner", outer.transform, 500, 500, 100, 100);
        _host.MovePointer(new Vector2(500, 500));
        Assert.Equal(new[] { "enter" }, outer.Events);

        EngineObject.Destroy(inner.gameObject);
        _host.Step();
        Assert.Same(outer.gameObject, EventSystem.current!.pointer.pointerEnter);
        // Still inside the outer one: no second enter; leaving it: its exit.
        _host.MovePointer(new Vector2(520, 500));
        _host.MovePointer(new Vector2(1500, 900));
        Assert.Equal(new[] { "enter", "exit" }, outer.Events);
    }

    static void Collect()
    {
        for (var i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
