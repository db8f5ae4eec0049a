/*
 * Queues pointer and finger events, steps the headless host, and checks the touch list each frame
 * shows. Queued events are read only after Host.Step, so a test queues, steps and then asserts.
 * Describe flattens the list to id, phase and position, which makes one string comparison cover
 * its order too.
 */
using System.Numerics;

namespace Varnog.Engine.Tests.Core;

public class MultiTouchTests : EngineFixture
{
    static string Describe() => string.Join(" ", Input.touches.Select(t => $"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}"));

    [Fact]
    public void Fingers_report_ids_and_phases_with_the_pointer_as_finger_zero()
    {
        Input.QueuePointerDown(new Vector2(100, 100));
        Input.QueueTouchDown(2, new Vector2(300, 300));
        Host.Step();
        Assert.Equal("0:Began@100,100 2:Began@300,300", Describe());

        Input.QueueTouchDown(1, new Vector2(200, 200));
        Input.QueueTouchMove(2, new Vector2(310, 290));
        Host.Step();
        // Touches stay in landing order, not id order: finger 2 landed a frame before finger 1 and
        // so precedes it.
        Assert.Equal("0:Stationary@100,100 2:Moved@310,290 1:Began@200,200", Describe());
        // GetTouch takes a position in the list, not a finger id: position 1 holds finger 2, which
        // went from (300,300) to (310,290).
        Assert.Equal(new Vector2(10, -10), Input.GetTouch(1).deltaPosition);

        Input.QueueTouchUp(2, new Vector2(310, 290));
        Input.QueuePointerUp(new Vector2(100, 100));
        Host.Step();
        Assert.Equal("0:Ended@100,100 2:Ended@310,290 1:Stationary@200,200", Describe());

        // An ended touch is listed for one frame, so this step drops fingers 0 and 2.
        Host.Step();
        Assert.Equal("1:Stationary@200,200", Describe());
        Assert.Equal(1, Input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
    }

    [Fact]
    public void A_third_finger_landing_is_seen_as_the_third_touch_beginning()
    {
        Input.QueueTouchDown(0, new Vector2(10, 10));
        Input.QueueTouchDown(1, new Vector2(20, 20));
        Host.Step();
        Assert.Equal(2, Input.touchCount);
        Input.QueueTouchDown(2, new Vector2(30, 30));
        Host.Step();
        Assert.Equal(3, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(2).phase);
        Assert.Equal(2, Input.GetTouch(2).fingerId);
        // Finger 0 is the pointer, so the UI sees it as a press.
        Assert.True(Input.GetMouseButton(0));
        Host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(2).phase);
    }

    [Fact]
    public void Moves_and_lifts_of_a_finger_that_is_not_down_are_ignored()
    {
        Input.QueueTouchMove(4, new Vector2(1, 1));
        Input.QueueTouchUp(4, new Vector2(1, 1));
        Host.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.Empty(Input.touches);
    }
}
