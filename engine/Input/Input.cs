using System.Numerics;

namespace Varnog.Engine;

/// <summary>
/// Input as the game reads it each frame: the pointer as touch 0 (further fingers come from tests and the
/// scene harness), keys with down/held/up edges, Escape as the phone's back button, and sensors that read
/// zero unless a test sets them. Hosts queue raw events; each frame consumes what arrived since the previous
/// one, so a press and a release between two frames are both seen. Each engine has its own input; this
/// reads and queues the current engine's.
/// </summary>
public static class Input
{
    // Used when no engine runs: reads as nothing pressed, and what is queued is dropped with it.
    static readonly InputState Detached = new();

    static InputState S => EngineCore.Current?.Input ?? Detached;

    /// <summary>Pointer position in reference space (1920x1080, origin top-left).</summary>
    public static Vector2 mousePosition => S.mousePosition;

    public static bool touchSupported => true;

    public static bool multiTouchEnabled { get => S.multiTouchEnabled; set => S.multiTouchEnabled = value; }

    /// <summary>Fingers down or lifted this frame: the pointer (finger 0) first, then the others in the order they touched.</summary>
    public static int touchCount => S.touchCount;

    /// <summary>Every touch of this frame, as <see cref="GetTouch"/> gives them.</summary>
    public static Touch[] touches => S.touches;

    /// <summary>Accelerometer reading in g; zero unless a test sets it, and zero while sensors are off.</summary>
    public static Vector3 acceleration { get => S.acceleration; set => S.acceleration = value; }

    /// <summary>Gyroscope rotation rate (radians per second); zero unless a test sets it and the gyroscope is on.</summary>
    public static Vector3 gyroRotationRate { get => S.gyroRotationRate; set => S.gyroRotationRate = value; }

    /// <summary>The device's gyroscope; it reports nothing until enabled.</summary>
    public static Gyroscope gyro => S.gyro;

    /// <summary>Switches motion sensors as a whole; off, every reading is zero.</summary>
    public static bool sensorsEnabled { get => S.sensorsEnabled; set => S.sensorsEnabled = value; }

    /// <summary>What the device reports having; the desktop has neither unless a test says so.</summary>
    public static bool supportsGyroscope { get => S.supportsGyroscope; set => S.supportsGyroscope = value; }

    public static bool supportsAccelerometer { get => S.supportsAccelerometer; set => S.supportsAccelerometer = value; }

    /// <summary>Mouse wheel movement this frame (y positive when rolled away from the user).</summary>
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;

    public static bool anyKeyDown => S.anyKeyDown;

    public static bool anyKey => S.anyKey;

    /// <summary>The back button was pressed this frame.</summary>
    public static bool backButtonDown => S.backButtonDown;

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => S.inputString;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>Queues a finger touching down; finger 0 is the pointer.</summary>
    public static void QueueTouchDown(int fingerId, Vector2 referencePosition) => S.QueueTouchDown(fingerId, referencePosition);

    public static void QueueTouchMove(int fingerId, Vector2 referencePosition) => S.QueueTouchMove(fingerId, referencePosition);

    public static void QueueTouchUp(int fingerId, Vector2 referencePosition) => S.QueueTouchUp(fingerId, referencePosition);

    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>A key by its written name ("a", "space", "left shift", "mouse 0"); an unknown name throws.</summary>
    public static bool GetKey(string name) => S.GetKey(name);
    public static bool GetKeyDown(string name) => S.GetKeyDown(name);
    public static bool GetKeyUp(string name) => S.GetKeyUp(name);

    /// <summary>A virtual button ("Fire1", "Fire2", "Fire3", "Jump", "Submit", "Cancel") by the keys that press it.</summary>
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);

    /// <summary>"Horizontal", "Vertical", "Mouse X", "Mouse Y" or "Mouse ScrollWheel" this frame; an unknown name throws.</summary>
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);

    /// <summary>Every key, button and axis reads released and zero until the next frame.</summary>
    public static void ResetInputAxes() => S.ResetInputAxes();

    public static int accelerationEventCount => S.accelerationEventCount;
    public static AccelerationEvent GetAccelerationEvent(int index) => S.GetAccelerationEvent(index);

    public static Compass compass => S.compass;
    public static bool compensateSensors { get => S.compensateSensors; set => S.compensateSensors = value; }
    public static DeviceOrientation deviceOrientation { get => S.deviceOrientation; set => S.deviceOrientation = value; }

    public static IMECompositionMode imeCompositionMode { get => S.imeCompositionMode; set => S.imeCompositionMode = value; }
    public static bool imeIsSelected { get => S.imeIsSelected; set => S.imeIsSelected = value; }
    public static string compositionString { get => S.compositionString; set => S.compositionString = value; }
    public static Vector2 compositionCursorPos { get => S.compositionCursorPos; set => S.compositionCursorPos = value; }

    public static bool simulateMouseWithTouches { get => S.simulateMouseWithTouches; set => S.simulateMouseWithTouches = value; }
    public static bool stylusTouchSupported => S.stylusTouchSupported;
    public static bool touchPressureSupported => S.touchPressureSupported;
    public static bool backButtonLeavesApp { get => S.backButtonLeavesApp; set => S.backButtonLeavesApp = value; }

    /// <summary>Whether a mouse is attached; a desktop has one (a test may say otherwise).</summary>
    public static bool mousePresent { get => S.mousePresent; set => S.mousePresent = value; }

    /// <summary>Names of the connected game controllers, in connection order; none unless a test connects some.</summary>
    public static string[] GetJoystickNames() => S.GetJoystickNames();

    /// <summary>Stands for game controllers being connected or removed.</summary>
    public static void SetJoystickNames(params string[] names) => S.SetJoystickNames(names);

    /// <summary>Queues raw input; safe from any thread.</summary>
    public static void Queue(InputEvent e) => S.Queue(e);

    public static void QueuePointerDown(Vector2 referencePosition) => S.QueuePointerDown(referencePosition);
    public static void QueuePointerUp(Vector2 referencePosition) => S.QueuePointerUp(referencePosition);
    public static void QueuePointerMove(Vector2 referencePosition) => S.QueuePointerMove(referencePosition);
    public static void QueueKeyDown(KeyCode key) => S.QueueKeyDown(key);
    public static void QueueKeyUp(KeyCode key) => S.QueueKeyUp(key);
    public static void QueueScroll(Vector2 delta) => S.QueueScroll(delta);

    /// <summary>Raised each frame for every consumed event, before scripts update (the UI event system listens).</summary>
    public static event Action<InputEvent>? EventConsumed
    {
        add => S.EventConsumed += value;
        remove => S.EventConsumed -= value;
    }

    internal static void Reset() => S.Reset();

    internal static void BeginFrame(float deltaSeconds) => S.BeginFrame(deltaSeconds);
}
