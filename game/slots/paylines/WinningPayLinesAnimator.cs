using korvo.Audio;
using System.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Shows a spin's wins on the reels: draws the winning lines and scatter pays (the spew), holds them, hands the
/// machine on to the celebration or the bonus game, and cycles the lines one by one while the machine waits.
/// </summary>
public class WinningPayLinesAnimator : Behaviour
{
    public enum AnimationType
    {
        CLASSIC = 0,
        MODERN = 1,
    }

    public delegate void DisplayPayHandler(int paylineNumber, int ways, long paylinePayout, int payMultiplier);

    public const string PAYLINE_SPLASH_FINISHED = "AppEventPaylineSplashFinished";
    public const string PAYLINES_LOOP_FINISHED = "AppEventPaylinesLoopFinished";
    public const string STOP_REEL_ANIMATION = "AppEventStopReelAnimation";

    public ReelGroupView? parentView;
    public ReelView[] reelViews = Array.Empty<ReelView>();
    public float yHeight;
    public float paylineSplashDuration = 0.2f;
    public SlotMachineView? slotMachineModel;
    public Template? lineMeshPrefab;
    public Template? scrimPrefab;
    public Color[] colorBucket =
    {
        new(1f, 0f, 0f, 1f), new(0f, 0f, 1f, 1f), new(0f, 1f, 1f, 1f), new(1f, 0.92156863f, 0.015686275f, 1f),
        new(1f, 0f, 1f, 1f), new(0f, 1f, 0f, 1f),
    };
    public bool skipPayLineDraw;
    public bool skipPaylineAnimations;

    DisplayPayHandler? _displayPayHandlers;

    /// <summary>Told of each line shown while the winning lines cycle.</summary>
    public event DisplayPayHandler? DisplayPayHandlerEvent
    {
        add => _displayPayHandlers += value;
        remove => _displayPayHandlers -= value;
    }

    public BaseGameStateMachine? baseGameState { get; protected set; }

    public PayLineAnimationBase? payLineAnimation { get; protected set; }

    public void Initialize(ReelView[] reels, float globalYHeight) => throw new NotImplementedException();

    public void CleanUpPaylines() => throw new NotImplementedException();

    public List<BaseSoundHandle> PlayWinSounds() => throw new NotImplementedException();

    public PayLineAnimationBase? CreatePayLineAnimationForMachine(GlobalMachineDefinition? machine) => throw new NotImplementedException();

    public Transition GetAfterSplashTransition() => throw new NotImplementedException();

    public void SetSkipPaylineAnimations(bool skip) => skipPaylineAnimations = skip;

    public void SetSkipPayLineDraw(bool skip) => skipPayLineDraw = skip;
}
