using System.Collections.Concurrent;
using System.Numerics;

namespace Varnog.Engine;

/// <summary>One engine's input: what <see cref="Input"/> reads and queues for the current engine.</summary>
internal sealed class InputState
{
    readonly ConcurrentQueue<InputEvent> Pending = new();
    readonly HashSet<KeyCode> Held = new();
    readonly HashSet<KeyCode> Down = new();
    readonly HashSet<KeyCode> Up = new();
    readonly System.Text.StringBuilder Typed = new();
    Vector3 _acceleration;
    Vector3 _gyroRate;
    bool _pointerHeld;
    bool _pointerDown;
    bool _pointerUp;
    Vector2 _pointer;
    Vector2 _pointerDelta;
    Vector2 _lastFramePointer;
    Vector2 _scrollDelta;
    Vector2 _scrollThisFrame;
    bool _axesReset;
    // The frame's one reading, kept in place: a frame allocates nothing for it.
    readonly AccelerationEvent[] _accelerationEvents = new AccelerationEvent[1];
    int _accelerationEventCount;

    /// <summary>Pointer position in reference space (1920x1080, origin top-left).</summary>
    public Vector2 mousePosition => _pointer;

    public bool touchSupported => true;

    public bool multiTouchEnabled { get; set; }

    bool PointerTouching => _pointerHeld || _pointerDown || _pointerUp;

    /// <summary>Fingers down or lifted this frame: the pointer (finger 0) first, then the others in the order they touched.</summary>
    public int touchCount => (PointerTouching ? 1 : 0) + Fingers.Count;

    /// <summary>Every touch of this frame, as <see cref="GetTouch"/> gives them.</summary>
    public Touch[] touches
    {
        get
        {
            var all = new Touch[touchCount];
            for (var i = 0; i < all.Length; i++) all[i] = GetTouch(i);
            return all;
        }
    }

    /// <summary>Accelerometer reading in g; zero unless a test sets it, and zero while sensors are off.</summary>
    public Vector3 acceleration
    {
        get => sensorsEnabled ? _acceleration : Vector3.Zero;
        set => _acceleration = value;
    }

    /// <summary>Gyroscope rotation rate (radians per second); zero unless a test sets it and the gyroscope is on.</summary>
    public Vector3 gyroRotationRate
    {
        get => sensorsEnabled && gyro.enabled ? _gyroRate : Vector3.Zero;
        set => _gyroRate = value;
    }

    /// <summary>The device's gyroscope; it reports nothing until enabled.</summary>
    public Gyroscope gyro { get; } = new();

    /// <summary>Switches motion sensors as a whole; off, every reading is zero.</summary>
    public bool sensorsEnabled { get; set; } = true;

    /// <summary>What the device reports having; the desktop has neither unless a test says so.</summary>
    public bool supportsGyroscope { get; set; }

    public bool supportsAccelerometer { get; set; }

    /// <summary>Mouse wheel movement this frame (y positive when rolled away from the user).</summary>
    public Vector2 mouseScrollDelta => _scrollThisFrame;

    public bool anyKeyDown => !_axesReset && (Down.Count > 0 || _pointerDown);

    public bool anyKey => !_axesReset && (Held.Count > 0 || _pointerHeld);

    /// <summary>The back button was pressed this frame.</summary>
    public bool backButtonDown => Down.Contains(KeyCode.Escape);

    /// <summary>Characters typed this frame.</summary>
    public string inputString { get; private set; } = string.Empty;

    public Touch GetTouch(int index)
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

    readonly List<Finger> Fingers = new();

    Finger? FindFinger(int id)
    {
        foreach (var f in Fingers)
            if (f.Id == id && f.Held) return f;
        return null;
    }

    /// <summary>Queues a finger touching down; finger 0 is the pointer.</summary>
    public void QueueTouchDown(int fingerId, Vector2 referencePosition) =>
        Queue(fingerId == 0 ? new InputEvent(InputEventKind.PointerDown, referencePosition) : new InputEvent(InputEventKind.TouchDown, referencePosition, Finger: fingerId));

    public void QueueTouchMove(int fingerId, Vector2 referencePosition) =>
        Queue(fingerId == 0 ? new InputEvent(InputEventKind.PointerMove, referencePosition) : new InputEvent(InputEventKind.TouchMove, referencePosition, Finger: fingerId));

    public void QueueTouchUp(int fingerId, Vector2 referencePosition) =>
        Queue(fingerId == 0 ? new InputEvent(InputEventKind.PointerUp, referencePosition) : new InputEvent(InputEventKind.TouchUp, referencePosition, Finger: fingerId));

    public bool GetMouseButton(int button) => !_axesReset && button == 0 && _pointerHeld;
    public bool GetMouseButtonDown(int button) => !_axesReset && button == 0 && _pointerDown;
    public bool GetMouseButtonUp(int button) => !_axesReset && button == 0 && _pointerUp;

    public bool GetKey(KeyCode key) => !_axesReset && (key == KeyCode.Mouse0 ? _pointerHeld : Held.Contains(key));
    public bool GetKeyDown(KeyCode key) => !_axesReset && (key == KeyCode.Mouse0 ? _pointerDown : Down.Contains(key));
    public bool GetKeyUp(KeyCode key) => !_axesReset && (key == KeyCode.Mouse0 ? _pointerUp : Up.Contains(key));

    public bool GetKey(string name) => GetKey(InputNames.Key(name));
    public bool GetKeyDown(string name) => GetKeyDown(InputNames.Key(name));
    public bool GetKeyUp(string name) => GetKeyUp(InputNames.Key(name));

    /// <summary>A virtual button is held while any of its keys is.</summary>
    public bool GetButton(string name) => InputNames.Button(name).Any(GetKey);
    public bool GetButtonDown(string name) => InputNames.Button(name).Any(GetKeyDown);
    public bool GetButtonUp(string name) => InputNames.Button(name).Any(GetKeyUp);

    /// <summary>
    /// An axis this frame, from -1 to 1 for the keys' axes, in reference pixels for the pointer's ("Mouse Y" positive
    /// upwards) and in wheel notches for the scroll wheel.
    /// </summary>
    public float GetAxisRaw(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!InputNames.IsAxis(name)) throw new ArgumentException("Input Axis " + name + " is not setup.", nameof(name));
        if (_axesReset) return 0f;
        return name switch
        {
            InputNames.Horizontal => Pressed(KeyCode.RightArrow, KeyCode.D) - Pressed(KeyCode.LeftArrow, KeyCode.A),
            InputNames.Vertical => Pressed(KeyCode.UpArrow, KeyCode.W) - Pressed(KeyCode.DownArrow, KeyCode.S),
            InputNames.MouseX => _pointerDelta.X,
            InputNames.MouseY => -_pointerDelta.Y,
            _ => _scrollThisFrame.Y,
        };
    }

    /// <summary>The same as <see cref="GetAxisRaw"/>: the engine's axes are not smoothed.</summary>
    public float GetAxis(string name) => GetAxisRaw(name);

    float Pressed(KeyCode first, KeyCode second) => Held.Contains(first) || Held.Contains(second) ? 1f : 0f;

    /// <summary>Every key, button and axis reads released and zero until the next frame (touches are not affected).</summary>
    public void ResetInputAxes() => _axesReset = true;

    /// <summary>The accelerometer's readings of the last frame: one per frame while the device reports an accelerometer.</summary>
    public int accelerationEventCount => _accelerationEventCount;

    public AccelerationEvent GetAccelerationEvent(int index)
    {
        if (index < 0 || index >= _accelerationEventCount) throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
        return _accelerationEvents[index];
    }

    /// <summary>The device's compass; it reports nothing until enabled.</summary>
    public Compass compass { get; } = new();

    /// <summary>Whether sensor readings follow the screen's orientation.</summary>
    public bool compensateSensors { get; set; } = true;

    /// <summary>How the device is held; unknown on the desktop unless a test sets it.</summary>
    public DeviceOrientation deviceOrientation { get; set; }

    public IMECompositionMode imeCompositionMode { get; set; }

    /// <summary>An input method is chosen for typing; none on the desktop unless a test says so.</summary>
    public bool imeIsSelected { get; set; }

    /// <summary>Text an input method is composing and has not yet typed; none unless a test sets it.</summary>
    public string compositionString { get; set; } = string.Empty;

    public Vector2 compositionCursorPos { get; set; }

    /// <summary>Touches also count as the mouse; the engine's pointer is both already.</summary>
    public bool simulateMouseWithTouches { get; set; } = true;

    public bool stylusTouchSupported => false;

    public bool touchPressureSupported => false;

    /// <summary>Whether the back button at the top of the navigation leaves the app rather than reaching the game.</summary>
    public bool backButtonLeavesApp { get; set; }

    /// <summary>Whether a mouse is attached; a desktop has one (a test may say otherwise).</summary>
    public bool mousePresent { get; set; } = true;

    /// <summary>Names of the connected game controllers, in connection order; none unless a test connects some.</summary>
    public string[] GetJoystickNames() => JoystickNames.ToArray();

    /// <summary>Stands for game controllers being connected or removed.</summary>
    public void SetJoystickNames(params string[] names)
    {
        JoystickNames.Clear();
        JoystickNames.AddRange(names ?? Array.Empty<string>());
    }

    readonly List<string> JoystickNames = new();

    /// <summary>Queues raw input; safe from any thread.</summary>
    public void Queue(InputEvent e) => Pending.Enqueue(e);

    public void QueuePointerDown(Vector2 referencePosition) => Queue(new InputEvent(InputEventKind.PointerDown, referencePosition));
    public void QueuePointerUp(Vector2 referencePosition) => Queue(new InputEvent(InputEventKind.PointerUp, referencePosition));
    public void QueuePointerMove(Vector2 referencePosition) => Queue(new InputEvent(InputEventKind.PointerMove, referencePosition));
    public void QueueKeyDown(KeyCode key) => Queue(new InputEvent(InputEventKind.KeyDown, Key: key));
    public void QueueKeyUp(KeyCode key) => Queue(new InputEvent(InputEventKind.KeyUp, Key: key));
    public void QueueScroll(Vector2 delta) => Queue(new InputEvent(InputEventKind.Scroll, Delta: delta));

    /// <summary>Raised each frame for every consumed event, before scripts update (the UI event system listens).</summary>
    public event Action<InputEvent>? EventConsumed;

    public void Reset()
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
        compass.Reset();
        _axesReset = false;
        _accelerationEventCount = 0;
        compensateSensors = simulateMouseWithTouches = true;
        deviceOrientation = DeviceOrientation.Unknown;
        imeCompositionMode = IMECompositionMode.Auto;
        imeIsSelected = backButtonLeavesApp = false;
        compositionString = string.Empty;
        compositionCursorPos = Vector2.Zero;
    }

    public void BeginFrame(float deltaSeconds)
    {
        _axesReset = false;
        _accelerationEventCount = supportsAccelerometer && sensorsEnabled ? 1 : 0;
        _accelerationEvents[0] = new AccelerationEvent(_acceleration, deltaSeconds);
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

    void Apply(InputEvent e)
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
