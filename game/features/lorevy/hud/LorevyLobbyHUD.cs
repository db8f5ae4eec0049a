/*
 * Drives the lobby's story button: its diamond count, its tap and its one highlight. The highlight
 * waits for two notifications, the lobby's finished intro and the emptied dialog queue, which may
 * come in either order. Each handler sets its flag, stops observing its own event and calls
 * CheckHighlight, which goes on only when both flags are set.
 */
using Framework.Lorevy;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The slot lobbies' story button with the diamond count: it opens the story game, and draws attention to itself
/// once per lobby visit when the next chapter can be started.
/// </summary>
public class LorevyLobbyHUD : Behaviour
{
    public const string HIGHLIGHT_TRIGGER = "Highlight";

    public Text? diamondCountText;
    public Button? hudButton;
    public Animator? animator;

    [NonSerialized] public bool lobbyIntroFinished;
    [NonSerialized] public bool dialogQueueEmptied;

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        if (!LorevyRampManager.instance.isLorevyEnabled) gameObject.SetActive(false);
    }

    protected override void Start()
    {
        hudButton?.onClick.AddListener(OnHudClicked);
        UpdateDiamondCount(null);
        observing.Observe(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnIntroFinished);
        observing.Observe(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmptied);
        observing.Observe(AppEvents.LOREVY_REFRESH_DIAMOND_COUNT, UpdateDiamondCount);
    }

    /// <summary>
    /// Drops what is still observed, including either one-time event that has not come yet.
    /// </summary>
    protected override void OnDestroy() => observing.StopObserving();

    /// <summary>
    /// The argument is unused and may be null, which lets Start call this directly for the first
    /// count.
    /// </summary>
    void UpdateDiamondCount(INotification? _)
    {
        if (diamondCountText != null)
            diamondCountText.text = Utils.instance.FormattedThreeDigitStringFromNumber(UserGameData.instance.lorevyState.diamonds, CoinType.DEFAULT);
    }

    void OnIntroFinished(INotification _)
    {
        lobbyIntroFinished = true;
        // Unsubscribing here and in OnDialogQueueEmptied is what limits the highlight to once,
        // since dialogs can empty the queue again later.
        observing.StopObserving(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnIntroFinished);
        CheckHighlight();
    }

    void OnDialogQueueEmptied(INotification _)
    {
        dialogQueueEmptied = true;
        observing.StopObserving(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmptied);
        CheckHighlight();
    }

    void CheckHighlight()
    {
        if (!lobbyIntroFinished || !dialogQueueEmptied) return;
        // A player coming back from the story or its lobby gets no highlight.
        if (NavService.previousLocation is NavService.Location.Lorevy or NavService.Location.StoryLobby) return;
        if (animator == null || !LorevyUtils.CanStartNextChapter()) return;
        animator.SetTriggerVerbose(HIGHLIGHT_TRIGGER);
        // Counted only when the trigger was really set, after all the checks above.
        UserGameData.instance.lorevyState.timesHudHighlighted++;
    }

    public void OnHudClicked()
    {
        // Read at the tap, so a story played since Start is the one that opens.
        var last = UserGameData.instance.lorevyState.lastPlayedStory;
        if (string.IsNullOrEmpty(last))
        {
            LorevyTracker.TrackEnterLorevyLobby();
            NavService.LoadStoryLobby();
            return;
        }
        LorevyTracker.TrackEnterLorevyPlay();
        NavService.LoadLorevy(last, null);
    }
}
