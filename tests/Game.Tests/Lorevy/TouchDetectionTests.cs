using System.Numerics;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using EngineInput = Varnog.Engine.Input;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The story scene's touch follower: one finger at a time, told to the cards and views as notifications.</summary>
public sealed class TouchDetectionTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly List<(string name, int finger)> told = new();

    public TouchDetectionTests()
    {
        bed.Boot();
        new GameObject("Touches").AddComponent<TouchDetection>();
        foreach (var name in new[] { AppEvents.TOUCH_STARTED, AppEvents.TOUCH_MOVED, AppEvents.TOUCH_ENDED })
            NotificationCenter.instance.AddObserver(name, n => told.Add((n.name, ((Touch)n.value!).fingerId)));
    }

    public void Dispose() => bed.Dispose();

    // Each step is one frame's input: "d1" finger 1 down, "m1" moved, "u1" lifted.
    void Play(params string[] frames)
    {
        foreach (var frame in frames)
        {
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var finger = e[1] - '0';
                var at = new Vector2(400 + 100 * finger, 500);
                switch (e[0])
                {
                    case 'd': EngineInput.QueueTouchDown(finger, at); break;
                    case 'm': EngineInput.QueueTouchMove(finger, at + new Vector2(40, 0)); break;
                    default: EngineInput.QueueTouchUp(finger, at); break;
                }
            }
            bed.Host.Step();
        }
        bed.Host.Step();
    }

    public static TheoryData<string[], string[]> Sequences => new()
    {
        // One finger down, moved and lifted is followed from start to end.
        { ["d1", "m1", "u1"], ["TouchStarted:1", "TouchMoved:1", "TouchEnded:1"] },
        // Two fingers down at once: nothing is followed until a single touch begins.
        { ["d1 d2", "m1", "u1 u2", "d3", "u3"], ["TouchStarted:3", "TouchEnded:3"] },
        // A second finger while one is followed never starts a follow of its own.
        { ["d1", "d2", "m1", "u2", "u1"], ["TouchStarted:1", "TouchMoved:1", "TouchEnded:1"] },
        // After the follow ends, the next touch is followed.
        { ["d1", "u1", "d2", "u2"], ["TouchStarted:1", "TouchEnded:1", "TouchStarted:2", "TouchEnded:2"] },
        // A quick tap presses and lifts within one frame (the window's pointer, finger 0, and a finger alike): its
        // follow ends the next frame, so the next tap is followed too.
        { ["d0 u0", "", "d0 u0", ""], ["TouchStarted:0", "TouchEnded:0", "TouchStarted:0", "TouchEnded:0"] },
        { ["d1 u1", "d2", "u2"], ["TouchStarted:1", "TouchEnded:1", "TouchStarted:2", "TouchEnded:2"] },
        // A tap lifted unseen and the same finger down again in the next frame: two touches, not one.
        { ["d0 u0", "d0", "u0"], ["TouchStarted:0", "TouchEnded:0", "TouchStarted:0", "TouchEnded:0"] },
        // Only the first touch of a frame is read: the followed finger behind the pointer moves and lifts unheard, and
        // its follow ends once it is gone.
        { ["d1", "d0", "m1", "u1", "u0"], ["TouchStarted:1", "TouchEnded:1"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void One_finger_is_followed_at_a_time(string[] frames, string[] expected)
    {
        Play(frames);
        Assert.Equal(expected, told.Select(t => t.name + ":" + t.finger));
    }
}
