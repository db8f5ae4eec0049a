using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// What one view state does around the reels: where the reel window sits, which extra buttons spin, and an
/// animation whose events post the transition notifications.
/// </summary>
public class TransitionPackage : Behaviour
{
    /// <summary>Set by a package's event and read (and cleared) by the reel animation once per frame; shared by every package.</summary>
    public static bool isFlipReelsTriggered { get => isFlipReelsTriggered_perGame.Value; set => isFlipReelsTriggered_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isFlipReelsTriggered_perGame = new();

    [NonSerialized]
    public INotificationDispatcher? notificationDispatcher;

    public event Action? PostFinishEvent;

    public Animator? primaryAnimator;
    public bool ignoreLegacyAnimations;

    [SerializeField]
    GameObject? _reelContainer;

    [SerializeField]
    GameObject[] _spinExecutorContainers = Array.Empty<GameObject>();

    public GameObject? reelContainer
    {
        get => _reelContainer;
        set => _reelContainer = value;
    }

    public GameObject[] spinExecutorContainers
    {
        get => _spinExecutorContainers;
        set => _spinExecutorContainers = value ?? Array.Empty<GameObject>();
    }

    public void Initialize(INotificationDispatcher? dispatcher) => notificationDispatcher = dispatcher;

    public void PlayAnimation(string name)
    {
        if (ignoreLegacyAnimations || primaryAnimator == null) return;
        primaryAnimator.Play(name);
    }

    public void PostFinish() => PostFinishEvent?.Invoke();

    public void PostRemoveUI() => PostNotification(TransitionEvents.TRANSITION_REMOVE_UI, null);

    public void PostReturnUI() => PostNotification(TransitionEvents.TRANSITION_RETURN_UI, null);

    public void PostPlaySound(string soundId) => PostNotification(TransitionEvents.TRANSITION_PLAY_SOUND, soundId);

    public void PostStopSound(string soundId) => PostNotification(TransitionEvents.TRANSITION_STOP_SOUND, soundId);

    public void PostPlayMusic(string musicId) => PostNotification(TransitionEvents.TRANSITION_PLAY_MUSIC, musicId);

    public void PostStopMusic() => PostNotification(TransitionEvents.TRANSITION_STOP_MUSIC, null);

    /// <summary>Looping sounds are started by the view's own audio, not by packages.</summary>
    public void PostPlayLoopingSound(string soundId) { }

    public void PostVisualTriggerEvent(string eventName) => PostNotification(eventName, null);

    public void PostFlipReelSymbols()
    {
        isFlipReelsTriggered = true;
        PostNotification(TransitionEvents.TRANSITION_FLIP_REEL_SYMBOLS, null);
    }

    public void PostFlipReelSymbolsWithoutNotification() => isFlipReelsTriggered = true;

    public void PostFlipFreeSpinReelSymbols() => PostNotification(TransitionEvents.TRANSITION_FLIP_FREE_SPIN_REEL_SYMBOLS, null);

    public void PostSpinRequest() => PostNotification(TransitionEvents.TRANSITION_REQUST_SPIN, null);

    public void PostNotification(string name, object? value) => notificationDispatcher?.PostNotification(name, value);
}
