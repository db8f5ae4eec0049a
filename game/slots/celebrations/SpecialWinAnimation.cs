using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One celebration: the win counts up in a large label over coin-shower sounds, holds, exits, and then runs the
/// follow-up processes that move the state machine on. Its animation calls <see cref="StartRollUp"/> and
/// <see cref="SpecialWinExitFinished"/>.
/// </summary>
public class SpecialWinAnimation : Behaviour
{
    public enum DisplayState
    {
        IDLE = 0,
        INTRO = 1,
        ROLLING_UP = 2,
        HOLD = 3,
        EXITING = 4,
        EXITED = 5,
    }

    public delegate bool TransitionDelegate(Transition transition, bool errorOnMissing);

    public const string PROCESS_GROUP = "SpecialWinAnimation";
    public const string ANIMATION_TRIGGER_EXIT = "exit";
    public const string SPECIAL_WIN_STARTED = AppEvents.SPECIAL_WIN_STARTED;
    public const string SPECIAL_WIN_TERM_AUDIO_FINISHED = AppEvents.SPECIAL_WIN_BIG_WIN_TERM_AUDIO_FINISHED;
    public const string SPECIAL_WIN_FINISHED = AppEvents.SPECIAL_WIN_FINISHED;

    public int requiredWinMultiplier = 10;
    public Text? winField;
    public ParticleSystem? particles;
    public Animator? animator;
    public bool useBigWinMusic;
    public bool useMultiWapWinMusic;

    public long payout { get; protected set; }

    public float multiplier { get; protected set; }

    public UIWinRollUpController? winRollUp { get; protected set; }

    public UIRollUpProperties rollUpProperties { get; protected set; }

    public DisplayState displayState { get; protected set; } = DisplayState.IDLE;

    public virtual void PlaySpecialWinAnimation(SlotMachineView? view, long payout, float multiplier, bool useMusic, Process[]? postProcesses,
        bool useMultiWapMusic) => throw new NotImplementedException();

    public virtual void TrackSpecialWinAnimation(SpecialWinType type, float winMultiplier) { }

    public void StartRollUp() => throw new NotImplementedException();

    public void SpecialWinExitFinished() => throw new NotImplementedException();

    public virtual void Finish() => throw new NotImplementedException();

    public void Hold() => throw new NotImplementedException();

    public virtual bool IsAutoFinishAnimation => true;

    public SpecialWinAnimation OnRollUpStart(Action<UIWinRollUpController>? callback) => throw new NotImplementedException();

    public SpecialWinAnimation OnWinTermFinished(Action<SpecialWinAnimation>? callback) => throw new NotImplementedException();

    public static string GetLoopingAudio() => throw new NotImplementedException();

    public static string GetTermAudio() => throw new NotImplementedException();

    public static string GetMultiWapLoopingAudio() => "MultiWapRollup";

    public static string GetMultiWapTermAudio() => "MultiWapRollupTerm";
}
