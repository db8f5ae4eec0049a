using System.Collections.Concurrent;
using System.Numerics;

namespace Varnog.Engine;

/// <summary>
/// Input as the game reads it each frame: the pointer as touch 0 (further fingers come from tests and the
/// scene harness), keys with down/held/up edges,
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
    static Vector3 _acceleration;
    static Vector3 _gyroRate;
    static bool _pointerHeld;
    static bool _pointerDown;
    static bool _pointerUp;
    static Vector2 _pointer;
    static Vector2 _pointerDelta;
    static Vector2 _lastFramePointer;
    static Vector2 _scrollDelta;
    static Vector2 _scrollThisFrame;

    /// <summary>Pointer position in reference space (1920x1080, origin top-left).</summary>
    public static Vector2 mousePosition => _pointer;

    public static bool touchSupported => true;

    public static bool multiTouchEnabled { get; set; }

    static bool PointerTouching => _pointerHeld || _pointerDown || _pointerUp;

    /// <summary>Fingers down or lifted this frame: the pointer (finger 0) first, then the others in the order they touched.</summary>
    public static int touchCount => (PointerTouching ? 1 : 0) + Fingers.Count;

    /// <summary>Every touch of this frame, as <see cref="GetTouch"/> gives them.</summary>
    public static Touch[] touches
    {
        get
        {
            var all = new Touch[touchCount];
            for (var i = 0; i < all.Length; i++) all[i] = GetTouch(i);
            return all;
        }
    }

    /// <summary>Accelerometer reading in g; zero unless a test sets it, and zero while sensors are off.</summary>
    public static Vector3 acceleration
    {
        get => sensorsEnabled ? _acceleration : Vector3.Zero;
        set => _acceleration = value;
    }

    /// <summary>Gyroscope rotation rate (radians per second); zero unless a test sets it and the gyroscope is on.</summary>
    public static Vector3 gyroRotationRate
    {
        get => sensorsEnabled && gyro.enabled ? _gyroRate : Vector3.Zero;
        set => _gyroRate = value;
    }

    /// <summary>The device's gyroscope; it reports nothing until enabled.</summary>
    public static Gyroscope gyro { get; } = new();

    /// <summary>Switches motion sensors as a whole; off, every reading is zero.</summary>
    public static bool sensorsEnabled { get; set; } = true;

    /// <summary>What the device reports having; the desktop has neither unless a test says so.</summary>
    public static bool supportsGyroscope { get; set; }

    public static bool supportsAccelerometer { get; set; }

    /// <summary>Mouse wheel movement this frame (y positive when rolled away from the user).</summary>
    public static Vector2 mouseScrollDelta => _scrollThisFrame;

    public static bool anyKeyDown => Down.Count > 0 || _pointerDown;

    public static bool anyKey => Held.Count > 0 || _pointerHeld;

    /// <summary>The back button was pressed this frame.</summary>
    public static bool backButtonDown => Down.Contains(KeyCode.Escape);

    /// <summary>Characters typed this frame.</summary>
    public static string inputString { get; private set; } = string.Empty;

    public static Touch GetTouch(int index)
    {
        if (index < 0 || index >= touchCount) throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
        if (PointerTouching)
        {
            if (index == 0) return new Touch(0, _pointer, _pointerDelta, PhaseOf(_pointerDown, _pointerUp, _pointerDelta));
            index--;
        }
        var f = Fingers[index];
        return new Touch(f.Id, f.Position, f.Delta, PhaseOf(f.Began, f.Ended, f.Delta));
    }

    static TouchPhase PhaseOf(bool began, bool ended, Vector2 delta) =>
        began ? TouchPhase.Began : ended ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;

    sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 LastFrame;
        public Vector2 Delta;
        public bool Held;
        public bool Began;
        public bool Ended;
    }

    static readonly List<Finger> Fingers = new();

    static Finger? FindFinger(int id)
    {
        foreach (var f in Fingers)
            if (f.Id == id && f.Held) return f;
        return null;
    }

    /// <summary>Queues a finger touching down; finger 0 is the pointer.</summary>
    public static void QueueTouchDown(int fingerId, Vector2 referencePosition) =>
        Queue(fingerId == 0 ? new InputEvent(InputEventKind.PointerDown, referencePosition) : new InputEvent(InputEventKind.TouchDown, referencePosition, Finger: fingerId));

    public static void QueueTouchMove(int fingerId, Vector2 referencePosition) =>
        Queue(fingerId == 0 ? new InputEvent(InputEventKind.PointerMove, referencePosition) : new InputEvent(InputEventKind.TouchMove, referencePosition, Finger: fingerId));

    public static void QueueTouchUp(int fingerId, Vector2 referencePosition) =>
        Queue(fingerId == 0 ? new InputEvent(InputEventKind.PointerUp, referencePosition) : new InputEvent(InputEventKind.TouchUp, referencePosition, Finger: fingerId));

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
    public static void QueueScroll(Vector2 delta) => Queue(new InputEvent(InputEventKind.Scroll, Delta: delta));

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
        Fingers.Clear();
        _acceleration = _gyroRate = Vector3.Zero;
        _scrollDelta = _scrollThisFrame = Vector2.Zero;
        sensorsEnabled = true;
        supportsGyroscope = supportsAccelerometer = false;
        gyro.Reset();
    }

    internal static void BeginFrame()
    {
        Down.Clear();
        Up.Clear();
        Typed.Clear();
        _pointerDown = _pointerUp = false;
        // Fingers lifted last frame are gone; the others start the frame where they were.
        Fingers.RemoveAll(static f => !f.Held);
        foreach (var f in Fingers)
        {
            f.Began = false;
            f.LastFrame = f.Position;
        }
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
        _scrollThisFrame = _scrollDelta;
        _scrollDelta = Vector2.Zero;
        _pointerDelta = _pointer - _lastFramePointer;
        _lastFramePointer = _pointer;
        foreach (var f in Fingers) f.Delta = f.Began ? Vector2.Zero : f.Position - f.LastFrame;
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
            case InputEventKind.Scroll:
                _scrollDelta += e.Delta;
                break;
            case InputEventKind.TouchDown:
                if (FindFinger(e.Finger) is null)
                    Fingers.Add(new Finger { Id = e.Finger, Position = e.Position, LastFrame = e.Position, Held = true, Began = true });
                break;
            case InputEventKind.TouchMove:
                if (FindFinger(e.Finger) is { } moved) moved.Position = e.Position;
                break;
            case InputEventKind.TouchUp:
                if (FindFinger(e.Finger) is { } lifted)
                {
                    lifted.Position = e.Position;
                    lifted.Held = false;
                    lifted.Ended = true;
                }
                break;
        }
    }
}
