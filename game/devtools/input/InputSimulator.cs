using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The play-test harness's mouse: while <see cref="simulatingInput"/> is on, the game's <see cref="Input"/> answers
/// the mouse queries from here. The down and up edges last until the end of the frame they were set in; touches
/// are never simulated.
/// </summary>
public class InputSimulator : Behaviour
{
    public const int MOUSE_BUTTON_COUNT = 3;

    public static InputSimulator? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<InputSimulator?> instance_perGame = new();

    public bool simulatingInput;
    public Vector3 mousePosition;
    public readonly bool[] mouseButtons = new bool[MOUSE_BUTTON_COUNT];
    public readonly bool[] mouseButtonsDown = new bool[MOUSE_BUTTON_COUNT];
    public readonly bool[] mouseButtonsUp = new bool[MOUSE_BUTTON_COUNT];

    protected override void Awake()
    {
        if (instance is not null && !ReferenceEquals(instance, this))
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating an Input Simulator when we already have one. Something has gone deeply wrong.");
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // After every reader of the frame has seen the edges.
    protected override void LateUpdate() => ClearEdges();

    public void ClearEdges()
    {
        Array.Clear(mouseButtonsDown);
        Array.Clear(mouseButtonsUp);
    }

    public void SetMousePosition(float x, float y, float depth) => mousePosition = new Vector3(x, y, depth);

    public void SetMouseButtonDown(int button)
    {
        mouseButtonsDown[button] = true;
        mouseButtons[button] = true;
    }

    public void SetMouseButtonUp(int button)
    {
        mouseButtonsUp[button] = true;
        mouseButtons[button] = false;
    }

    public void SetMouseButton(int button, bool held) => mouseButtons[button] = held;
}
