using Features.Quests;
using Features.Quests.Util;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The quests' own lobby HUD of their pack (shown where no feature HUD carries the quests icon): the countdown, a
/// highlight while a reward waits, its tooltip; opens the quests lobby on a tap.
/// </summary>
public class QuestsHUD : RuntimeAddedScript
{
    public const string HIGHLIGHT = "quest_HUD_highlight";
    public const string IDLE = "quest_HUD_idle";

    [RuntimeScriptField] public Button? hudButton;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? toolTipText;
    [RuntimeScriptField] public GameObject? toolTip;
    [RuntimeScriptField] public Animator? highlightAnimator;

    public static QuestsHUD? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuestsHUD?> instance_perGame = new();

    readonly ObservedNotifications observing = new();
    [NonSerialized] bool timerRegistered;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        observing.Observe(QuestsManager.ENDED, OnQuestsEnded);
        observing.Observe(AppEvents.QUESTS_LOBBY_CLOSE, OnLobbyClose);
    }

    protected override void Start()
    {
        base.Start();
        var button = hudButton ?? GetComponent<Button>();
        if (button != null) RegisterButtonClick(button, OnClick);
        if (timerText != null && QuestsManager.instance is { } manager)
        {
            manager.RegisterForTimeUpdate(timerText);
            timerRegistered = true;
        }
        Highlight();
        // Drawn by the UI camera, when the HUD has its own canvas and the scene has that camera.
        if (GetComponent<Canvas>() is { } canvas && Camera.allCameras.FirstOrDefault(c => c.gameObject.name == HudIconViewBase.UI_CAMERA) is { } camera)
            canvas.worldCamera = camera;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (timerRegistered) QuestsManager.instance?.UnRegisterForTimeUpdate(timerText);
        observing.StopObserving();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void OnQuestsEnded(INotification? _) => DestroyUtilities.KorvoDestroy(gameObject);

    void OnLobbyClose(INotification? _) => Highlight();

    /// <summary>A reward waiting on the route makes the HUD glow.</summary>
    public void Highlight()
    {
        if (highlightAnimator == null) return;
        highlightAnimator.Rebind();
        highlightAnimator.Play(QuestsUtil.GetActiveChallengeState() is { isRewardChallenge: true } ? HIGHLIGHT : IDLE);
    }

    public void OnClick()
    {
        Features.Quests.Tracking.QuestsTracker.TrackHudClick();
        Features.Quests.Tracking.QuestsTracker.TrackQuestsEnter("HUD");
        QuestsUtil.ShowQuestLobby();
        HideToolTip();
        FeatureHUDManager.Instance?.Hide();
    }

    /// <summary>Once per quests version: where the quests are found now.</summary>
    public static void ShowAccessToolTip()
    {
        var version = QuestsRampManager.GetVersion();
        if (instance is not { } hud || PlayerPrefs.GetInt(QuestsConstants.LOBBY_TOOLTIP_PREF, 0) == version) return;
        hud.ShowToolTip(QuestsConstants.HUD_ACCESS_TEXT);
        PlayerPrefs.SetInt(QuestsConstants.LOBBY_TOOLTIP_PREF, version);
    }

    public void ShowToolTip(string text)
    {
        if (toolTip == null || toolTipText == null) return;
        toolTipText.text = text;
        // Off and on again restarts the tooltip's own appearance.
        toolTip.SetActive(false);
        toolTip.SetActive(true);
    }

    public void HideToolTip()
    {
        if (toolTip != null) toolTip.SetActive(false);
    }
}
