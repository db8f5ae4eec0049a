using System.Globalization;
using korvo.FENNIC;
using korvo.notifications;
using korvo.process;
using UI.FENNIC;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The road leaderboard's icon in the feature HUD: the player's rank in the team, a bar filling towards the keys the
/// team needs for its level and a floating "+N" when keys come in. A tap opens the feature (its first-time flow, or
/// its leaderboard); after a spin that leaves a level reward waiting the reward flow starts; the event's end removes
/// the icon once the running spin has shown its win. <see cref="instance"/> is the icon that started last.
/// </summary>
public class FENNICHudIcon : HudIconViewBase
{
    public const string KEY = "FENNIC";
    public const string PREFAB = "Feature_FENNIC";
    public const string FENNIC_HUD_GROUP = "FENNIC_HUD_GROUP";
    public const string SHOW_TRIGGER = "show";
    public const string NO_RANK = "--";
    public static readonly string ACCESS_KEY = "FENNICNewHud";
    public static readonly string ACCESS_MESSAGE = "Lumeria can now be accessed from here";
    const float FILL_SECONDS = 0.6f;
    const int ACCESS_TOOLTIP_DELAY = 5;

    public static FENNICHudIcon? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<FENNICHudIcon?> instance_perGame = new();

    [RuntimeScriptField] public Image? fillImage;
    [RuntimeScriptField] public Text? playerRank;
    [RuntimeScriptField] public Text? keysText;
    [RuntimeScriptField] public Text? keysTextShadow;
    [RuntimeScriptField] public Animator? floatingTextAnimator;

    public long rank;
    public long oldTeamCollection;
    public float oldBarFillValue;
    public bool isSpinning, autoSpinEnabled, inBonusGame, featureEnded, magicSpinsActive;

    /// <summary>A spin's collectible is flying to the icon: clicks wait until it has landed.</summary>
    public bool isCollectibleFlying { get; private set; }

    readonly ObservedNotifications observing = new();
    bool started;

    public FENNICHudIcon() => clickable = true;

    static FENNICPlayerState? State => UserGameData.instance?.fennicPlayerState;

    static ProcessCenter Processes => ProcessCenter.instance;

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    public override DisplayLocation GetDisplayLocation() => DisplayLocation.ALL_NO_HRR;

    /// <summary>The icon from the feature-icon pack's template; none without the pack or the template.</summary>
    public static FENNICHudIcon? Create()
    {
        if (CreatePrefab(PREFAB) is not { } made) return null;
        return made.GetComponent<FENNICHudIcon>() ?? made.AddComponent<FENNICHudIcon>();
    }

    /// <summary>
    /// Adds the icon to the revamped feature HUD once that HUD is ready, unless it already holds one; then hands on the
    /// icon made, or none when the template could not be made.
    /// </summary>
    public static void AddToFeatureHud(FeatureHUDManager strip, Action<FENNICHudIcon?> made)
    {
        strip.OnInitalized(() =>
        {
            if (strip.ContainsHud(KEY)) return;
            var icon = Create();
            if (icon is not null) strip.AddHUD(icon);
            made(icon);
        });
    }

    public void SetCollectibleFlying() => isCollectibleFlying = true;

    public void DisableCollectibleFlying() => isCollectibleFlying = false;

    protected override void Start()
    {
        instance = this;
        magicSpinsActive = isSpinning = autoSpinEnabled = inBonusGame = featureEnded = false;
        if (!EventsHUDManager.IsQUENDAEnabled() && timerText != null) FENNICManager.instance?.RegisterForTimeUpdate(timerText);
        Refresh();
        if (started) return;
        started = true;
        observing.Observe(FENNICManager.FENNIC_DATA_UPDATED, _ => UpdateFENNICHUD());
        observing.Observe(FENNICManager.FENNIC_EVENT_ENDED, _ => OnFeatureEnd());
        observing.Observe(AppEvents.SPIN_SERVLET_RESULTS_RETURNED, _ => SpinResultReceived());
        observing.Observe(AppEvents.SPIN_START, _ => isSpinning = true);
        observing.Observe(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, _ => OnWinStateComplete());
        observing.Observe(AppEvents.AUTO_SPIN_START, _ => autoSpinEnabled = true);
        observing.Observe(AppEvents.AUTO_SPIN_END, _ => autoSpinEnabled = false);
        observing.Observe(AppEvents.ON_BONUS_GAME_ENTER, _ => inBonusGame = true);
        observing.Observe(AppEvents.ON_BONUS_GAME_EXIT, _ => inBonusGame = false);
        observing.Observe(AppEvents.MAGIC_SPINS_HIDE_UI, _ => magicSpinsActive = true);
        observing.Observe(AppEvents.MAGIC_SPINS_UNLOCK_UI, _ => magicSpinsActive = false);
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED, _ => magicSpinsActive = false);
    }

    protected override void OnEnable()
    {
        CheckAndShowAccessTooltipWithDelay(ACCESS_TOOLTIP_DELAY);
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Only this icon's own end forgets it: an older icon going after a newer one has started keeps the newer.
        if (ReferenceEquals(instance, this)) instance = null;
        if (!EventsHUDManager.IsQUENDAEnabled() && timerText != null) FENNICManager.instance?.UnRegisterForTimeUpdate(timerText);
        Processes.ForGroupNamed(FENNIC_HUD_GROUP).KillAll();
        observing.StopObserving();
        // The base's teardown also takes away a toaster this icon still has up, which would otherwise stay over the HUD.
        base.OnDestroy();
    }

    // ---- what the icon shows ----

    /// <summary>The keys the team needs for its level; a team without a level needs more than it can hold (an empty bar).</summary>
    public long GetTotalToFill()
    {
        if (State is not { } state || state.level == -1) return long.MaxValue;
        return FENNICUtil.GetTotalKeysToCollect(state.level, state.tier);
    }

    /// <summary>The bar for a team collection; a level without a size (an unknown tier) shows empty.</summary>
    public float FillFor(long teamCollection)
    {
        long total = GetTotalToFill();
        if (total <= 0) return 0f;
        float fill = (float)((double)teamCollection / total);
        return float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : 0f;
    }

    static string Keys(long keys) => "+" + Utils.CovertToCommaSeperatedString(keys);

    void SetKeysText(string text)
    {
        if (keysText != null) keysText.text = text;
        if (keysTextShadow != null) keysTextShadow.text = text;
    }

    void SetRankText(string text)
    {
        if (playerRank != null) playerRank.text = text;
    }

    void SetFill(float fill)
    {
        if (fillImage != null) fillImage.fillAmount = fill;
    }

    public void Refresh()
    {
        var state = State;
        rank = state?.rank ?? 0;
        SetRankText(state is { collected: not 0 } ? rank.ToString(CultureInfo.InvariantCulture) : NO_RANK);
        SetKeysText("0");
        oldTeamCollection = state?.teamCollected ?? 0;
        oldBarFillValue = FillFor(oldTeamCollection);
        SetFill(oldBarFillValue);
        KORVOLogger.Log(LogChannel.FENNIC, "oldTeamCollection: " + oldTeamCollection.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateFENNICHUD()
    {
        if (State is not { } state) return;
        rank = state.rank;
        SetRankText(rank is not (0 or -1) && state.collected != 0 ? rank.ToString(CultureInfo.InvariantCulture) : NO_RANK);
        if (oldTeamCollection < state.teamCollected)
        {
            Processes.ForGroupNamed(FENNIC_HUD_GROUP).KillAll();
            SetKeysText(Keys(state.teamCollected - oldTeamCollection));
            AnimateFill(() => FillFor(oldTeamCollection));
        }
        oldTeamCollection = state.teamCollected;
        oldBarFillValue = FillFor(state.teamCollected);
        SetFill(oldBarFillValue);
    }

    void AnimateFill(Func<float> fillNow) =>
        Processes.ForGroupNamed(FENNIC_HUD_GROUP).Chain(
            FENNICHud.RiseThen(floatingTextAnimator, InterpolationProcess.Linear(oldBarFillValue, 1f, FILL_SECONDS, _ => SetFill(fillNow()))));

    public void SpinResultReceived()
    {
        if (UserGameData.instance?.lastSpinResult?.fennicSpinResult is { } result)
        {
            Processes.ForGroupNamed(FENNIC_HUD_GROUP).KillAll();
            if (result.keyAwarded > 0)
            {
                SetKeysText(Keys(result.keyAwarded));
                SetRankText(result.playerRank.ToString(CultureInfo.InvariantCulture));
                long team = result.teamCollection;
                if (oldTeamCollection < team) AnimateFill(() => FillFor(team));
                oldTeamCollection = team;
                oldBarFillValue = FillFor(team);
                FENNICTracker.TrackPearlEarned(result.keyAwarded);
            }
        }
        // Run on the manager, not this icon: an icon destroyed while the flow waits would stop it with the flow marked started, and the reward would never come.
        if (State is { state: FENNICState.LEVEL_REWARD }) FENNICManager.instance?.RunRewardFlow();
    }

    // ---- taps ----

    /// <summary>Taps wait for the reels, a bonus, a key's flight and a periodic bonus on its way.</summary>
    public bool IsBusy() =>
        isSpinning || autoSpinEnabled || isCollectibleFlying || inBonusGame || featureEnded || magicSpinsActive || Utils.isPeriodicBonusDialogQueuedOrShowing();

    public override void OnHudClicked()
    {
        if (IsBusy()) return;
        TrackClick();
        Utils.PlayClickSound();
        FENNICTracker.HUDClick();
        // The first-time flow is shown once per event; after it, a tap opens the team's board.
        if (FENNICFtueManager.CanShowFTUE()) (FENNICFtueManager.instance ?? new FENNICFtueManager()).ShowFENNICFTUE();
        else FENNICLeaderboardDialog.ShowDialog();
    }

    // ---- the event's end ----

    void OnFeatureEnd()
    {
        featureEnded = true;
        if (!isSpinning && !autoSpinEnabled) RemoveIcon();
    }

    void OnWinStateComplete()
    {
        isSpinning = false;
        if (featureEnded) RemoveIcon();
    }

    public void CheckForFeatureEnd()
    {
        if (featureEnded || FENNICUtil.GetTimeLeftForEvent(State?.eventId) <= 0) RemoveIcon();
    }

    void RemoveIcon()
    {
        if (!IsAlive) return;
        if (!EventsHUDManager.IsQUENDAEnabled()) FeatureHUDManager.Instance?.RemoveHUD(this);
        if (IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
    }
}
