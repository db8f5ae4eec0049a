using System.Globalization;
using korvo.Audio;
using korvo.FENNIC;
using korvo.notifications;
using korvo.process;
using UI.FENNIC;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The feature's own icon: the countdown, the player's rank, the team's keys toward the level as a bar, and a floating
/// "+N" when keys arrive. Its lobby and machine variants differ in their camera and in what a machine adds.
/// </summary>
public abstract class FENNICHud : RuntimeAddedScript
{
    public const string FENNIC_HUD_GROUP = "FENNIC_HUD_GROUP";
    public const string SHOW_TRIGGER = "show";
    public const string NO_RANK = "--";
    public const float BAR_SECONDS = 0.6f;

    [RuntimeScriptField] public Image? fillImage;
    [RuntimeScriptField] public Text? playerRank;
    [RuntimeScriptField] public Text? playerRankOutline;
    [RuntimeScriptField] public Text? keysText;
    [RuntimeScriptField] public Text? keysTextShadow;
    [RuntimeScriptField] public Button? button;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Animator? floatingTextAnimator;
    [RuntimeScriptField] public Animator? toolTipAnimator;
    [RuntimeScriptField] public Animator? transformAnimator;

    public long rank;
    public long oldTeamCollection;
    public float oldBarFillValue;

    static FENNICHud? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<FENNICHud?> _instance_perGame = new();

    /// <summary>The icon shown last, while it lives.</summary>
    public static FENNICHud? instance => _instance != null ? _instance : null;

    /// <summary>The runner of the icon's animations; a test steps its own.</summary>
    public static ProcessCenter? processCenter { get => processCenter_perGame.Value; set => processCenter_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ProcessCenter?> processCenter_perGame = new();

    protected static ProcessCenter Processes => processCenter ?? ProcessCenter.instance;

    protected abstract string CameraName { get; }

    static FENNICPlayerState? State => UserGameData.instance.fennicPlayerState;

    readonly ObservedNotifications observing = new();

    protected override void Start()
    {
        _instance = this;
        if (timerText != null) FENNICManager.instance?.RegisterForTimeUpdate(timerText);
        var state = State;
        rank = state?.rank ?? 0;
        SetRank(state is { collected: not 0 } ? Number(rank) : NO_RANK);
        SetKeys("0");
        oldTeamCollection = state?.teamCollected ?? 0;
        oldBarFillValue = Ratio(oldTeamCollection);
        SetFill(oldBarFillValue);
        KORVOLogger.Log(LogChannel.FENNIC, "oldTeamCollection: " + oldTeamCollection.ToString(CultureInfo.InvariantCulture));
        RegisterButtonClick(button, ShowFENNICDialog);
        observing.Observe(FENNICManager.FENNIC_DATA_UPDATED, OnDataUpdated);
        observing.Observe(FENNICManager.FENNIC_EVENT_ENDED, OnEventEnded);
        AttachCamera();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        if (timerText != null) FENNICManager.instance?.UnRegisterForTimeUpdate(timerText);
        Processes.ForGroupNamed(FENNIC_HUD_GROUP).KillAll();
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnDataUpdated(INotification _) => UpdateFENNICHUD();

    void OnEventEnded(INotification _) => DestroyUtilities.KorvoDestroy(gameObject);

    /// <summary>
    /// The keys a level needs; a level of -1 (no level yet) needs more than any team holds, so the bar is empty.
    /// </summary>
    public long GetTotalToFill()
    {
        var state = State;
        if (state is null) return 0;
        if (state.level == -1) return long.MaxValue;
        return FENNICUtil.GetTotalKeysToCollect(state.level, state.tier);
    }

    /// <summary>The bar's fill for the team's keys: none when the level needs no keys (an unknown tier), never beyond full.</summary>
    public float Ratio(long teamKeys)
    {
        long total = GetTotalToFill();
        if (total <= 0) return 0f;
        return Math.Clamp((float)((double)teamKeys / total), 0f, 1f);
    }

    /// <summary>
    /// The floating "+N" rises, then <paramref name="fill"/> runs; a hidden HUD or icon (a lobby over the machine, the
    /// machine being left) only fills, since its stopped animator would neither show the "+N" nor take the trigger.
    /// </summary>
    internal static IProcess[] RiseThen(Animator? floatingText, IProcess fill) =>
        floatingText != null && floatingText.isActiveAndEnabled ? [new SetTriggerForAnimator(floatingText, SHOW_TRIGGER), fill] : [fill];

    public void UpdateFENNICHUD()
    {
        if (State is not { } state) return;
        rank = state.rank;
        SetRank(rank is not (0 or -1) && state.collected != 0 ? Number(rank) : NO_RANK);
        if (state.teamCollected > oldTeamCollection)
        {
            Processes.ForGroupNamed(FENNIC_HUD_GROUP).KillAll();
            SetKeys("+" + Utils.CovertToCommaSeperatedString(state.teamCollected - oldTeamCollection));
            long target = state.teamCollected;
            Processes.ForGroupNamed(FENNIC_HUD_GROUP).Chain(
                RiseThen(floatingTextAnimator, InterpolationProcess.Linear(oldBarFillValue, 1f, BAR_SECONDS, _ => SetFill(Ratio(target)))));
        }
        oldTeamCollection = state.teamCollected;
        oldBarFillValue = Ratio(oldTeamCollection);
        SetFill(oldBarFillValue);
    }

    /// <summary>Keys shown arriving from a spin: the "+N", the spin's rank, and the bar moving to the team's new keys.</summary>
    protected void ShowSpinKeys(FENNICSpinResult spin)
    {
        Processes.ForGroupNamed(FENNIC_HUD_GROUP).KillAll();
        if (spin.keyAwarded <= 0) return;
        SetKeys("+" + Utils.CovertToCommaSeperatedString(spin.keyAwarded));
        SetRank(Number(spin.playerRank));
        if (spin.teamCollection > oldTeamCollection)
        {
            long target = spin.teamCollection;
            Processes.ForGroupNamed(FENNIC_HUD_GROUP).Chain(
                RiseThen(floatingTextAnimator, InterpolationProcess.Linear(oldBarFillValue, 1f, BAR_SECONDS, _ => SetFill(Ratio(target)))));
        }
        oldTeamCollection = spin.teamCollection;
        oldBarFillValue = Ratio(oldTeamCollection);
        FENNICTracker.TrackPearlEarned(spin.keyAwarded);
    }

    public void ShowFENNICDialog()
    {
        AudioManager.PlaySound("button_05", false, 1f);
        FENNICTracker.HUDClick();
        if (FENNICFtueManager.CanShowFTUE()) (FENNICFtueManager.instance ?? new FENNICFtueManager()).CheckAndShowFTUE();
        else FENNICLeaderboardDialog.ShowDialog();
    }

    public static bool IfAccessShown()
    {
        if (State is not { } state) return true;
        var shown = PlayerPrefs.GetString(FENNICConstants.ACCESS_PREF, string.Empty);
        return shown is not null && string.Equals(shown, state.eventId, StringComparison.Ordinal);
    }

    public static void SetAccessShown()
    {
        if (State is { } state) PlayerPrefs.SetString(FENNICConstants.ACCESS_PREF, state.eventId ?? string.Empty);
    }

    public void TryShowingToaster()
    {
        if (!FENNICManager.IsFENNICEnabledAndActive() || IfAccessShown()) return;
        if (toolTipAnimator != null) toolTipAnimator.SetTriggerVerbose("active");
        SetAccessShown();
    }

    void AttachCamera()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null) return;
        foreach (var camera in Camera.allCameras)
        {
            if (camera.gameObject.name != CameraName) continue;
            canvas.worldCamera = camera;
            return;
        }
    }

    public float shownFill => fillImage != null ? fillImage.fillAmount : 0f;

    protected void SetFill(float value)
    {
        if (fillImage != null) fillImage.fillAmount = Math.Clamp(value, 0f, 1f);
    }

    protected void SetRank(string text)
    {
        if (playerRank != null) playerRank.text = text;
        if (playerRankOutline != null) playerRankOutline.text = text;
    }

    protected void SetKeys(string text)
    {
        if (keysText != null) keysText.text = text;
        if (keysTextShadow != null) keysTextShadow.text = text;
    }

    static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);
}
