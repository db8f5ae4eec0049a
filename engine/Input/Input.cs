using System.Collections.Concurrent;
using System.Numerics;

namespace Varnog.Engine;

/// <summary>
/// Input as the game reads it each frame: the pointer as a single touch, keys with down/held/up edges,
/// Escape as the phone's back button, and sensors that read zero unless a test sets them.
/// Hosts queue raw events; each frame consumes what arrived since the previous one, so a press and a
/// release between two frames are both seen.
/// </summary>
public static class Input
{
    static readonly ConcurrentQueue<InputEvent> Pending = new();
    static readonly HashSet<KeyCode> Held = new();
    static readonly HashSet<KeyCode> Down = new();
    static readonly HashSet<KeyCode> Up = new();
    static readonly System.Text.StringBuilder Typed = new();
    static bool _pointerHeld;
    static bool _pointerDown;
    static bool _pointerUp;
    static Vector2 _pointer;
    static Vector2 _pointerDelta;
    static Vector2 _lastFramePointer;

    /// <summary>Pointer position in reference space (1920x1080, origin top-left).</summary>
    public static Vector2 mousePosition => _pointer;

    public static bool touchSupported => true;

    public static bool multiTouchEnabled { get; set; }

    /// <summary>1 while the pointer is down or was released this frame.</summary>
    public static int touchCount => _pointerHeld || _pointerDown || _pointerUp ? 1 : 0;

    public static Vector3 acceleration { get; set; }

    public static Vector3 gyroRotationRate { get; set; }

    public static bool anyKeyDown => Down.Count > 0 || _pointerDown;

    public static bool anyKey => Held.Count > 0 || _pointerHeld;

    /// <summary>The back button was pressed this frame.</summary>
    public static bool backButtonDown => Down.Contains(KeyCode.Escape);

    /// <summary>Characters typed this frame.</summary>
    public static string inputString { get; private set; } = string.Empty;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
        var phase = _pointerDown ? TouchPhase.Began
            : _pointerUp ? TouchPhase.Ended
            : _pointerDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, _pointer, _pointerDelta, phase);
    }

    public static bool GetMouseButton(int button) => button == 0 && _pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && _pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && _pointerUp;

    public static bool GetKey(KeyCode key) => key == KeyCode.Mouse0 ? _pointerHeld : Held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => key == KeyCode.Mouse0 ? _pointerDown : Down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => key == KeyCode.Mouse0 ? _pointerUp : Up.Contains(key);

    /// <summary>Whether a mouse is attached; a desktop has one (a test may say otherwise).</summary>
    public static bool mousePresent { get; set; } = true;

    /// <summary>Names of the connected game controllers, in connection order; none unless a test connects some.</summary>
    public static string[] GetJoystickNames() => JoystickNames.ToArray();

    /// <summary>Stands for game controllers being connected or removed.</summary>
    public static void SetJoystickNames(params string[] names)
    {
        JoystickNames.Clear();
        JoystickNames.AddRange(names ?? Array.Empty<string>());
    }

    static readonly List<string> JoystickNames = new();

    /// <summary>Queues raw input; safe from any thread.</summary>
    public static void Queue(InputEvent e) => Pending.Enqueue(e);

    public static void QueuePointerDown(Vector2 referencePosition) => Queue(new InputEvent(InputEventKind.PointerDown, referencePosition));
    public static void QueuePointerUp(Vector2 referencePosition) => Queue(new InputEvent(InputEventKind.PointerUp, referencePosition));
    public static void QueuePointerMove(Vector2 referencePosition) => Queue(new InputEvent(InputEventKind.PointerMove, referencePosition));
    public static void QueueKeyDown(KeyCode key) => Queue(new InputEvent(InputEventKind.KeyDown, Key: key));
    public static void QueueKeyUp(KeyCode key) => Queue(new InputEvent(InputEventKind.KeyUp, Key: key));

    /// <summary>Raised each frame for every consumed event, before scripts update (the UI event system listens).</summary>
    public static event Action<InputEvent>? EventConsumed;

    internal static void Reset()
    {
        mousePresent = true;
        JoystickNames.Clear();
        Pending.Clear();
        Held.Clear();
        Down.Clear();
        Up.Clear();
        Typed.Clear();
        inputString = string.Empty;
        _pointerHeld = _pointerDown = _pointerUp = false;
        _pointer = _pointerDelta = _lastFramePointer = Vector2.Zero;
        acceleration = gyroRotationRate = Vector3.Zero;
    }

    internal static void BeginFrame()
    {
        Down.Clear();
        Up.Clear();
        Typed.Clear();
        _pointerDown = _pointerUp = false;
        var handlers = EventConsumed;
        while (Pending.TryDequeue(out var e))
        {
            Apply(e);
            if (handlers is null) continue;
            try
            {
                handlers(e);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        inputString = Typed.ToString();
        _pointerDelta = _pointer - _lastFramePointer;
        _lastFramePointer = _pointer;
    }

    static void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                _pointer = e.Position;
                break;
            case InputEventKind.PointerDown:
                _pointer = e.Position;
                if (!_pointerHeld) _pointerDown = true;
                _pointerHeld = true;
                break;
            case InputEventKind.PointerUp:
                _pointer = e.Position;
                if (_pointerHeld) _pointerUp = true;
                _pointerHeld = false;
                break;
            case InputEventKind.KeyDown:
                if (Held.Add(e.Key)) Down.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                if (Held.Remove(e.Key)) Up.Add(e.Key);
                break;
            case InputEventKind.Text:
                Typed.Append(e.Character);
                break;
        }
    }
}
