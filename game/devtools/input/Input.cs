/*
 * Answers input queries by choosing, at each call, between the play-test simulator and the engine.
 * Only the mouse button, mouse position and axis queries make that choice, through the private
 * simulator property; nearly all other members pass straight to the engine. No input state is kept
 * here, so a value set through this class lands in the engine. Because the class sits in the
 * global namespace, plain Input means this class even in a file whose top-level using imports
 * Varnog.Engine; the engine's own class is reached here through the alias EngineInput.
 */
using System.Numerics;
using korvo;
using Varnog.Engine;
using EngineInput = Varnog.Engine.Input;

/// <summary>
/// The game's pointer and key input. It answers the mouse queries from the play-test <see cref="InputSimulator"/>
/// while that simulates, and forwards everything else (touches included) to the engine. Game code reads input only
/// here, so a simulated drag moves the carousels as a real one does.
/// </summary>
public static class Input
{
    /// <summary>
    /// Null both when no simulator exists and when one exists with simulatingInput off, so callers
    /// need a single test. It is evaluated on each query, so flipping simulatingInput takes effect
    /// at the next read.
    /// </summary>
    static InputSimulator? simulator => InputSimulator.instance is { simulatingInput: true } s ? s : null;

    /// <summary>
    /// While simulating, the button indexes an array of MOUSE_BUTTON_COUNT entries, so only 0, 1
    /// and 2 are valid; 3 throws IndexOutOfRangeException.
    /// </summary>
    public static bool GetMouseButton(int button) => simulator is { } s ? s.mouseButtons[button] : EngineInput.GetMouseButton(button);

    /// <summary>
    /// Reading does not consume the edge: callers in the same frame see the same press until
    /// InputSimulator.LateUpdate clears it.
    /// </summary>
    public static bool GetMouseButtonDown(int button) => simulator is { } s ? s.mouseButtonsDown[button] : EngineInput.GetMouseButtonDown(button);

    /// <summary>
    /// A simulated release sets this edge and drops the held state together. If button 0 is pressed
    /// and released within one frame, its down and up queries both answer true while
    /// GetMouseButton(0) answers false.
    /// </summary>
    public static bool GetMouseButtonUp(int button) => simulator is { } s ? s.mouseButtonsUp[button] : EngineInput.GetMouseButtonUp(button);

    /// <summary>
    /// The simulator keeps a depth in Z, which is dropped here to match the engine's
    /// two-dimensional position.
    /// </summary>
    public static Vector2 mousePosition => simulator is { } s ? new Vector2(s.mousePosition.X, s.mousePosition.Y) : EngineInput.mousePosition;

    /// <summary>The scroll wheel as the engine's "Mouse ScrollWheel" axis; an axis reads still while the harness drives the mouse.</summary>
    public const string SCROLL_WHEEL_AXIS = "Mouse ScrollWheel";

    /// <summary>
    /// During simulation the name is not looked at: any axis reads 0, not just the scroll wheel, so
    /// real device movement cannot mix into a simulated drag through an axis.
    /// </summary>
    public static float GetAxis(string axisName) => simulator is not null ? 0f : EngineInput.GetAxis(axisName);

    public static float GetAxisRaw(string axisName) => simulator is not null ? 0f : EngineInput.GetAxisRaw(axisName);

    /// <summary>
    /// Comes from the engine even during simulation, unlike GetAxis with SCROLL_WHEEL_AXIS, which
    /// then gives 0.
    /// </summary>
    public static Vector2 mouseScrollDelta => EngineInput.mouseScrollDelta;

    /// <summary>
    /// A constant answer: neither the name nor the engine is consulted.
    /// </summary>
    public static bool IsJoystickPreconfigured(string joystickName) => false;

    /// <summary>
    /// Whether the device itself has a finger down or its primary button held, whatever the simulator reports: the
    /// play-test harness stops its run on a real touch held long enough.
    /// </summary>
    public static bool deviceTouchedOrPressed => EngineInput.touchCount > 0 || EngineInput.GetMouseButton(0);

    /// <summary>
    /// A simulated press leaves this count unchanged, so code that handles touches first and the
    /// mouse second still reaches its mouse branch when no finger is down.
    /// </summary>
    public static int touchCount => EngineInput.touchCount;

    public static Touch GetTouch(int index) => EngineInput.GetTouch(index);

    public static Touch[] touches => EngineInput.touches;

    public static bool multiTouchEnabled { get => EngineInput.multiTouchEnabled; set => EngineInput.multiTouchEnabled = value; }

    public static bool touchSupported => EngineInput.touchSupported;

    /// <summary>
    /// Setting it writes through to the engine, so code that reads the engine directly sees the new
    /// value too.
    /// </summary>
    public static Vector3 acceleration { get => EngineInput.acceleration; set => EngineInput.acceleration = value; }

    public static Vector3 gyroRotationRate { get => EngineInput.gyroRotationRate; set => EngineInput.gyroRotationRate = value; }

    public static bool sensorsEnabled { get => EngineInput.sensorsEnabled; set => EngineInput.sensorsEnabled = value; }

    public static Gyroscope gyro => EngineInput.gyro;

    public static int accelerationEventCount => EngineInput.accelerationEventCount;

    public static AccelerationEvent GetAccelerationEvent(int index) => EngineInput.GetAccelerationEvent(index);

    public static Compass compass => EngineInput.compass;

    public static bool compensateSensors { get => EngineInput.compensateSensors; set => EngineInput.compensateSensors = value; }

    public static DeviceOrientation deviceOrientation => EngineInput.deviceOrientation;

    public static bool supportsGyroscope { get => EngineInput.supportsGyroscope; set => EngineInput.supportsGyroscope = value; }

    public static bool supportsAccelerometer { get => EngineInput.supportsAccelerometer; set => EngineInput.supportsAccelerometer = value; }

    public static bool anyKey => EngineInput.anyKey;

    public static bool anyKeyDown => EngineInput.anyKeyDown;

    public static bool backButtonDown => EngineInput.backButtonDown;

    public static string inputString => EngineInput.inputString;

    public static IMECompositionMode imeCompositionMode { get => EngineInput.imeCompositionMode; set => EngineInput.imeCompositionMode = value; }

    public static bool imeIsSelected => EngineInput.imeIsSelected;

    public static string compositionString => EngineInput.compositionString;

    public static Vector2 compositionCursorPos { get => EngineInput.compositionCursorPos; set => EngineInput.compositionCursorPos = value; }

    public static bool simulateMouseWithTouches { get => EngineInput.simulateMouseWithTouches; set => EngineInput.simulateMouseWithTouches = value; }

    public static bool stylusTouchSupported => EngineInput.stylusTouchSupported;

    public static bool touchPressureSupported => EngineInput.touchPressureSupported;

    public static bool backButtonLeavesApp { get => EngineInput.backButtonLeavesApp; set => EngineInput.backButtonLeavesApp = value; }

    public static bool mousePresent { get => EngineInput.mousePresent; set => EngineInput.mousePresent = value; }

    /// <summary>
    /// Keys bypass the simulator, so a real key press still reaches the game during a simulated
    /// run.
    /// </summary>
    public static bool GetKey(KeyCode key) => EngineInput.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => EngineInput.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => EngineInput.GetKeyUp(key);

    public static bool GetKey(string name) => EngineInput.GetKey(name);

    public static bool GetKeyDown(string name) => EngineInput.GetKeyDown(name);

    public static bool GetKeyUp(string name) => EngineInput.GetKeyUp(name);

    /// <summary>
    /// Named buttons come from the engine even while the axes are held at 0.
    /// </summary>
    public static bool GetButton(string buttonName) => EngineInput.GetButton(buttonName);

    public static bool GetButtonDown(string buttonName) => EngineInput.GetButtonDown(buttonName);

    public static bool GetButtonUp(string buttonName) => EngineInput.GetButtonUp(buttonName);

    public static void ResetInputAxes() => EngineInput.ResetInputAxes();

    public static string[] GetJoystickNames() => EngineInput.GetJoystickNames();

    public static void SetJoystickNames(params string[] names) => EngineInput.SetJoystickNames(names);

    /// <summary>
    /// Handlers are attached to the engine's own event, with no list kept here. To unsubscribe,
    /// pass a delegate equal to the one added; a fresh lambda would not match.
    /// </summary>
    public static event Action<InputEvent>? EventConsumed
    {
        add => EngineInput.EventConsumed += value;
        remove => EngineInput.EventConsumed -= value;
    }

    // What a host or a test feeds the engine: raw events, read back by the queries above from the next frame.
    public static void Queue(InputEvent e) => EngineInput.Queue(e);

    /// <summary>
    /// Queued events go to the engine only. While the simulator is on, GetMouseButton does not show
    /// a queued press, but deviceTouchedOrPressed can, since it reads the engine directly.
    /// </summary>
    public static void QueuePointerDown(Vector2 referencePosition) => EngineInput.QueuePointerDown(referencePosition);

    public static void QueuePointerUp(Vector2 referencePosition) => EngineInput.QueuePointerUp(referencePosition);

    public static void QueuePointerMove(Vector2 referencePosition) => EngineInput.QueuePointerMove(referencePosition);

    public static void QueueTouchDown(int fingerId, Vector2 referencePosition) => EngineInput.QueueTouchDown(fingerId, referencePosition);

    public static void QueueTouchMove(int fingerId, Vector2 referencePosition) => EngineInput.QueueTouchMove(fingerId, referencePosition);

    public static void QueueTouchUp(int fingerId, Vector2 referencePosition) => EngineInput.QueueTouchUp(fingerId, referencePosition);

    public static void QueueKeyDown(KeyCode key) => EngineInput.QueueKeyDown(key);

    public static void QueueKeyUp(KeyCode key) => EngineInput.QueueKeyUp(key);

    /// <summary>
    /// During simulation a queued scroll can show in mouseScrollDelta but not in GetAxis.
    /// </summary>
    public static void QueueScroll(Vector2 delta) => EngineInput.QueueScroll(delta);
}
