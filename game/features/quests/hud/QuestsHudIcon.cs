using Features.Quests;
using Features.Quests.Tracking;
using Features.Quests.Util;
using korvo;
using korvo.notifications;
using Varnog.Engine;

/// <summary>
/// The quests icon of the new events HUD and of the revamped old feature HUD: "active" and a badge (old HUD) while a
/// reward stop waits, the replay tooltip once per iteration, the season's countdown and the tap to the quests lobby.
/// </summary>
public class QuestsHudIcon : HudIconViewBase
{
    readonly ObservedNotifications observing = new();

    public const string KEY = "Quest";
    public const string ACCESS_KEY = "QuestNewHud";
    public const string ACCESS_MESSAGE = "Quest can now be accessed from here";
    public const string ACTIVE = "active", IDLE = "idle";

    [RuntimeScriptField] public Animator? highlight;

    static QuestsHudIcon? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuestsHudIcon?> _instance_perGame = new();

    public static QuestsHudIcon? instance => _instance != null ? _instance : null;

    /// <summary>The highlight state last set ("active" or "idle"), and the tooltips shown by this icon.</summary>
    public string? highlightState { get; private set; }
    public readonly List<string> shownTooltips = new();

    bool registeredTimer;

    public QuestsHudIcon() => clickable = true;

    /// <summary>A copy of the generation's icon template from the feature-icons pack with this script; none without it.</summary>
    public static QuestsHudIcon? Create() => CreatePrefab(QuestsUtil.GetHudPrefab()) is { } made ? made.AddComponent<QuestsHudIcon>() : null;

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    public override DisplayLocation GetDisplayLocation() => DisplayLocation.ALL_NO_HRR;

    static bool UsesBadge => EventsHUDManager.Instance is null || !EventsHUDManager.IsQUENDAEnabled();

    protected override void Start()
    {
        base.Start();
        _instance = this;
        if (EventsHUDManager.Instance is not null && !EventsHUDManager.IsQUENDAEnabled() && QuestsManager.instance is { } manager)
        {
            manager.RegisterForTimeUpdate(timerText);
            registeredTimer = true;
        }
        UpdateHighlight();
        observing.Observe(QuestsManager.ENDED, OnQuestsEnded);
        observing.Observe(AppEvents.QUESTS_LOBBY_CLOSE, OnQuestLobbyClose);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CheckAndShowAccessTooltipWithDelay(5);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        if (registeredTimer) QuestsManager.instance?.UnRegisterForTimeUpdate(timerText);
        observing.StopObserving();
        base.OnDestroy();
    }

    public void OnQuestLobbyClose(INotification? _) => UpdateHighlight();

    /// <summary>"active" while a reward stop waits to be collected, "idle" otherwise; then the replay tooltip once per iteration.</summary>
    public void UpdateHighlight()
    {
        if (highlight != null)
        {
            bool reward = QuestsUtil.GetActiveChallengeState() is { isRewardChallenge: true };
            highlightState = reward ? ACTIVE : IDLE;
            highlight.SetTriggerVerbose(highlightState);
            if (UsesBadge)
            {
                if (reward) AddNotification();
                else RemoveNotification();
            }
        }
        if (QuestsUtil.CanShowReplayTooltip())
        {
            shownTooltips.Add(QuestsConstants.REPLAY_TOOLTIP_MESSAGE);
            ShowToasterForDuration(QuestsConstants.REPLAY_TOOLTIP_MESSAGE, 5f, null);
        }
    }

    void OnQuestsEnded(INotification? _)
    {
        if (!EventsHUDManager.IsQUENDAEnabled()) FeatureHUDManager.Instance?.RemoveHUD(this);
        if (IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
    }

    public override void OnHudClicked()
    {
        if (Utils.isPeriodicBonusDialogQueuedOrShowing()) return;
        base.OnHudClicked();
        QuestsTracker.TrackHudClick();
        QuestsTracker.TrackQuestsEnter("HUD");
        FeatureHUDManager.Instance?.Hide();
        QuestsUtil.ShowQuestLobby();
    }
}
