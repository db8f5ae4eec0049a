using System.Collections;
using System.Numerics;
using Framework.Lorevy;
using Features.Leagues;
using Features.MachineFilters;
using korvo.Audio;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The strip along the lower edge of every lobby and machine: the credits counter and its roll, the level gauge that
/// fits the place, coin trails to the credits icon, and the lobby's music.
/// </summary>
public class CommonBottomBarView : View
{
    public delegate void ParticleTrailFinish();

    public Animator? _creditAnimator;
    public UIWinRollUpTextMeshComponent? _creditsAvailableLabel;
    public BottomBarLevelBarView? bottomBarLevelBarView;
    public BottomBarLevelBarView? bottomBarLevelBarViewWR;
    public BottomBarLevelBarView? bottomBarLevelGemBarView;
    public BottomBarLevelBarView? bottomBarVipXPBarView;
    public BottomBarLevelBarView? bottomBarVipXPBarViewWR;
    public HighRollerBarView? bottomBarHRBarView;
    public BottomBarVIPJackpotBarView? bottomBarVipJackpotBarView;
    public BottomBarVIPJackpotBarView? bottomBarVipJackpotXPBarView;
    public Image? coinIcon;
    public Template? coinTrailTemplate;
    public CreditsChangeContainer? creditsChangeContainer;
    public ToggleButtonView? toggleButtonContainer;
    public GameObject? coinParticle;
    public GameObject? magicSpinContainer;
    public GameObject? lorevyHUDContainer;
    public GameObject? filterPanelContainer;
    public UIBuyButtonView? buyButtonView;
    public SaleButtonView? saleButtonView;
    public NavService.Location location = NavService.Location.MainLobby;

    /// <summary>The coin-store button.</summary>
    public UIBuyButtonView? buyButton => buyButtonView;

    bool _enabledOnce;
    readonly BidirectionalRollUpStrategy _creditsStrategy = new() { shortHandThreshold = 12, coinType = CoinType.WALLET };
    readonly ObservedNotifications observing = new();

    public Vector3 creditsCoinIconPosition => coinIcon != null ? coinIcon.transform.position : transform.position;

    /// <summary>The level gauge of this place: the league layout beside the league meter, the VIP layouts in VIP places.</summary>
    public BottomBarLevelBarView? bottomLevelbar
    {
        get
        {
            var league = LeagueManager.IsActiveOrLocked();
            return location switch
            {
                NavService.Location.Machine when !IsVipMachine(UserGameData.instance.currentMachineContent) =>
                    league ? bottomBarLevelBarViewWR : bottomBarLevelBarView,
                NavService.Location.Machine or NavService.Location.VipLobby => VipLevelBar(league),
                NavService.Location.MainLobby => league ? bottomBarLevelBarViewWR : bottomBarLevelBarView,
                _ => bottomBarLevelBarView,
            };
        }
    }

    /// <summary>The VIP places' gauge: XP beside the league meter, XP alone, or XP with the jackpot gems.</summary>
    BottomBarLevelBarView? VipLevelBar(bool league)
    {
        var xpInVip = VipGaugeStates.XpInVipCampaign;
        if (xpInVip && league) return bottomBarVipXPBarViewWR;
        if (!xpInVip || VipGaugeStates.JackpotOff) return bottomBarVipXPBarView;
        return bottomBarLevelGemBarView;
    }

    /// <summary>The VIP jackpot bar in use: the one beside the XP gauge when it shows, else the plain one.</summary>
    public BottomBarVIPJackpotBarView? vipJackpotView =>
        ShownAndEnabled(bottomBarVipJackpotXPBarView) ? bottomBarVipJackpotXPBarView : bottomBarVipJackpotBarView;

    /// <summary>Where gems landing on the reels fly to: the toggle's target while the XP jackpot bar and its toggle show, else a jackpot bar's.</summary>
    public GameObject? gemCollectTarget
    {
        get
        {
            if (ShownAndEnabled(bottomBarVipJackpotXPBarView) && ShownAndEnabled(toggleButtonContainer))
            {
                var toggleTarget = toggleButtonContainer!.gemCollectTarget;
                return toggleTarget != null && toggleTarget.activeInHierarchy ? toggleTarget : bottomBarVipJackpotXPBarView!.gemCollectTarget;
            }
            return bottomBarVipJackpotBarView != null ? bottomBarVipJackpotBarView.gemCollectTarget : null;
        }
    }

    static bool ShownAndEnabled(Behaviour? view) => view != null && view.gameObject.activeInHierarchy && view.enabled;

    protected override void Awake()
    {
        base.Awake();
        CreationStep();
    }

    /// <summary>Runs when the bar is made: which gauges and containers show.</summary>
    protected virtual void CreationStep()
    {
        DetermineGaugeVisibility();
        DetermineCircularContainerVisibility();
        DetermineSaleButtonVisibility();
    }

    /// <summary>
    /// The sale button waits hidden in the template and shows only while the purchaser or non-purchaser sale runs for
    /// the player; otherwise it goes. The bar starts the sale manager when any timed sale is switched on.
    /// </summary>
    protected void DetermineSaleButtonVisibility()
    {
        if (saleButtonView == null) return;
        if (Experiments.SalePurchaserDialog.isEnabled || Experiments.SaleNonPurchaserDialog.isEnabled || Experiments.SaleNewPlayerDialog.isEnabled)
        {
            if (!SaleDialogManager.hasInitialized) SaleDialogManager.instance.Initialize();
            if (SaleDialogManager.instance.ShouldShowSaleButton())
            {
                saleButtonView.gameObject.SetActive(true);
                return;
            }
        }
        DestroyUtilities.KorvoDestroy(saleButtonView.gameObject);
        saleButtonView = null;
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        FirstEnablingStep();
    }

    protected virtual void FirstEnablingStep()
    {
        _creditsStrategy.shortHandThreshold = Utils.instance.ShouldTruncate(CoinType.WALLET) ? 3 : 12;
        _creditsAvailableLabel?.SetStrategy(_creditsStrategy);
        observing.Observe(AppEvents.CHALLENGE_TOAST_REWARDED, OnChallengeToastAwarded);
    }

    // Kept against a stuck counter: the label's late wake drops the two-way strategy, so it never counts down after a spend.
    protected override void Start()
    {
        base.Start();
        if (_creditsAvailableLabel?.rollUp is { } rollUp && rollUp.rollUpStrategy != _creditsStrategy)
            _creditsAvailableLabel.SetStrategy(_creditsStrategy);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DestructionStep();
    }

    protected virtual void DestructionStep()
    {
        observing.StopObserving();
    }

    void OnChallengeToastAwarded(INotification n)
    {
        if (n.value is not Dictionary<string, object> info || !info.ContainsKey("reward"))
            KORVOLogger.Error(LogChannel.GAMEPLAY, "An challenge was awarded without a reward definition.");
    }

    public void DetermineGaugeVisibility()
    {
        if (NavService.IsMachineActive && UserGameData.instance.currentMachineContent is { } machine)
        {
            if (machine.isHighRoller)
            {
                SetActive(bottomBarHRBarView, true);
                SetActive(bottomBarLevelBarView, false);
                SetActive(bottomBarVipJackpotBarView, false);
            }
            else if (!IsVipMachine(machine))
            {
                SetActive(bottomBarLevelBarView, true);
                SetActive(bottomBarVipJackpotBarView, false);
                SetActive(bottomBarHRBarView, false);
            }
            else
            {
                SetActive(bottomBarLevelBarView, false);
                SetActive(bottomBarHRBarView, false);
                DetermineVIPGaugeVisiblity();
                return;
            }
            SetActive(bottomBarLevelGemBarView, false);
            SetActive(bottomBarVipJackpotXPBarView, false);
            return;
        }
        // The lobby's bar is made while the transition into it runs, when the current location is still the place left.
        if (NavService.isVIPLobby) DetermineVIPGaugeVisiblity();
    }

    /// <summary>The jackpot gems alone, or, while XP counts in VIP places, the gem gauge and XP jackpot bar with their toggle.</summary>
    public void DetermineVIPGaugeVisiblity()
    {
        var xpInVip = UserVIPGuagePreference.IsXPInVIPActive();
        SetActive(bottomBarVipJackpotBarView, !xpInVip);
        SetActive(bottomBarLevelGemBarView, xpInVip);
        SetActive(bottomBarVipJackpotXPBarView, xpInVip);
        SetActive(toggleButtonContainer, xpInVip);
    }

    static bool IsVipMachine(MachineContentItem? machine) => machine is { requiredVipTier: > 0 };

    public void DetermineCircularContainerVisibility()
    {
        var magicSpins = LorevyRampManager.instance.isMagicSpinEnabled;
        if (magicSpinContainer != null) magicSpinContainer.SetActive(magicSpins);
        if (lorevyHUDContainer != null) lorevyHUDContainer.SetActive(!magicSpins);
    }

    static void SetActive(Behaviour? view, bool active)
    {
        if (view != null) view.gameObject.SetActive(active);
    }

    public virtual void UpdateCreditsLabel(long credits, float factor, bool instant)
    {
        if (!instant && _creditsAvailableLabel != null && credits > _creditsAvailableLabel.lastTargetAmount)
            _creditAnimator?.SetTriggerVerbose("playAnimation");
        _creditsAvailableLabel?.SetTargetWithFactor(credits, factor, instant, false);
    }

    public void AddToCreditsLabel(long credits, float factor, bool instant)
    {
        if (_creditsAvailableLabel == null) return;
        _creditsAvailableLabel.SetTargetWithFactor(_creditsAvailableLabel.lastTargetAmount + credits, factor, instant, false);
    }

    public virtual void UpdateLevelGauge(string levelText, long xpTotal, float percent, float factor, bool instant, bool simpleUpdate) =>
        bottomLevelbar?.UpdateLevelGauge(levelText, xpTotal, percent, factor, instant);

    public void UpdateOnlyLevelGauge(float percent, bool animated) => bottomLevelbar?.UpdateOnlyLevelGauge(percent, animated);

    public bool IsLevelBarDisplayed() =>
        bottomLevelbar is { } bar && bar.gameObject.activeInHierarchy && bar.enabled && !UserGameData.instance.watchToEarnState.IsAdMachine();

    /// <summary>A trail of coins from <paramref name="start"/> to <paramref name="destination"/>; the credits gauge pulses when it lands.</summary>
    public void AnimateCoinsParticleToLocation(Vector3 start, Vector3 destination, ParticleTrailFinish? finish)
    {
        // Kept against a hidden trail: made at the top of the scene its canvas would draw the coins under the bars and toasts.
        var screen = GetComponentInParent<Canvas>(true)?.rootCanvas.transform;
        coinParticle = coinTrailTemplate?.Instantiate(new Vector3(start.X, start.Y, destination.Z), Quaternion.Identity, screen);
        StartCoroutine(MoveTrail(coinParticle, start, destination, finish));
    }

    IEnumerator MoveTrail(GameObject? trail, Vector3 start, Vector3 destination, ParticleTrailFinish? finish)
    {
        const float duration = 1.3f;
        var p0 = new Vector3(destination.X - 3, destination.Y - 2, destination.Z);
        var p1 = new Vector3(start.X, start.Y, destination.Z);
        var p2 = new Vector3(destination.X, destination.Y, destination.Z);
        var p3 = new Vector3(destination.X, destination.Y - 8, destination.Z);
        for (var t = 0f; t < duration; t += Time.deltaTime)
        {
            // easeOutSine along the Catmull-Rom span between the two inner points.
            var u = MathF.Sin(t / duration * MathF.PI / 2f);
            if (trail != null) trail.transform.position = CatmullRom(p0, p1, p2, p3, u);
            yield return null;
        }
        if (trail != null)
        {
            trail.transform.position = p2;
            // The coins already in the air finish their flight; the trail goes once the last has faded.
            trail.AddComponent<ParticleSystemDestroyOnFinish>();
            trail.GetComponent<ParticleSystem>()?.Stop();
        }
        if (gameObject.activeInHierarchy) StartCoroutine(PlayCreditsGaugeBonusImpactAnimation(0f));
        finish?.Invoke();
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    public void DestroyCoinParticle()
    {
        if (coinParticle != null) DestroyUtilities.KorvoDestroy(coinParticle);
    }

    public IEnumerator PlayCreditsGaugeBonusImpactAnimation(float delay)
    {
        yield return new WaitForSeconds(delay);
        _creditAnimator?.SetTriggerVerbose("CreditsGaugeBonusImpact");
    }

    /// <summary>
    /// The music of the lobby being entered: the main lobby's intro on the first visit of a session (a themed lobby's
    /// when it is entered from another lobby), otherwise its loop from a random place. A running theme campaign may
    /// bring its own loop, intro and voice-overs in the lobby pack.
    /// </summary>
    public static void PlayLobbyMusic()
    {
        var entering = NavService.IsTransitioning ? NavService.nextLocation : NavService.currentLocation;
        var leaving = NavService.IsTransitioning ? NavService.currentLocation : NavService.previousLocation;
        var loop = "LobbyLoop";
        var intro = "LobbyIntro";
        AudioClip? loopClip = null;
        AudioClip? introClip = null;
        float rampIn = 0f, delay = 0f;
        if (AssetBundleData.instance?.GetLoadedAssetBundle(NavService.LOBBY_BUNDLE) is { } pack && GetThemeCampaignForLocation(entering) is { } theme)
        {
            if (!string.IsNullOrEmpty(theme.lobbyMusic) && pack.LoadAsset<AudioClip>(theme.lobbyMusic) is { } music)
            {
                AudioManager.LoadSound(music, false, AudioGroupType.MUSIC);
                loop = theme.lobbyMusic;
                loopClip = music;
            }
            if (!string.IsNullOrEmpty(theme.lobbyIntro) && pack.LoadAsset<AudioClip>(theme.lobbyIntro) is { } opening)
            {
                AudioManager.LoadSound(opening, false, AudioGroupType.STANDARD_SFX);
                intro = theme.lobbyIntro;
                introClip = opening;
                rampIn = theme.lobbyMusicFadeTime;
                delay = theme.lobbyMusicDelay;
            }
            if (!string.IsNullOrEmpty(theme.animSounds))
                foreach (var name in theme.animSounds.Split(','))
                    if (pack.LoadAsset<AudioClip>(name) is { } voice) AudioManager.LoadSound(voice, false, AudioGroupType.MONO_VOICE_OVER);
        }
        bool withIntro;
        switch (entering)
        {
            case NavService.Location.MainLobby:
                withIntro = UserGameData.instance.timesSeenLobbyThisSession == 0;
                break;
            case NavService.Location.VipLobby:
                loop = "EpicVIP";
                withIntro = false;
                break;
            case NavService.Location.HrrLobby:
                loop = "HRLobbyLoop";
                withIntro = false;
                break;
            case NavService.Location.ThemedLobby:
                withIntro = introClip is not null && leaving is NavService.Location.MainLobby or NavService.Location.VipLobby or NavService.Location.HrrLobby;
                break;
            default:
                return;
        }
        AudioManager.FadeAllMusic(0.5f);
        if (withIntro)
        {
            AudioManager.PlaySound(intro, false, 1f);
            if (AudioManager.instance is not { hasPlayedMusic: true })
            {
                AudioManager.PlayMusicDelayed(loop, 3f, 0f, 1f);
                return;
            }
            if (loopClip is not null)
            {
                AudioManager.PlayMusicDelayed(loop, delay, 0.5f, 0f, false, null, rampIn, null, SharedRandom.Range(0f, loopClip.length));
                return;
            }
        }
        PlayLoop(loop);
    }

    /// <summary>The theme campaign running for that place, if any.</summary>
    public static ThemeCampaign? GetThemeCampaignForLocation(NavService.Location location)
    {
        var campaigns = CampaignManager.instance;
        return location switch
        {
            NavService.Location.MainLobby => campaigns.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == LobbyType.STANDARD_LOBBY),
            NavService.Location.VipLobby => campaigns.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == LobbyType.VIP_LOBBY),
            NavService.Location.HrrLobby => campaigns.GetActiveCampaignOfType<HighRollerThemeCampaign>(c => c.lobbyType == LobbyType.HIGH_ROLLER_LOBBY),
            NavService.Location.ThemedLobby => campaigns.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == LobbyType.THEMED_LOBBY),
            _ => null,
        };
    }

    static void PlayLoop(string loopId)
    {
        if (AudioManager.PlayMusic(loopId, 0.5f, 0f, false, null, 0.5f) is not { } handle) return;
        // The loop picks up somewhere in its length, so that coming back to a lobby does not restart the tune.
        if (handle.source is { clip: { } clip } source) source.time = SharedRandom.Range(0f, clip.length);
        AudioManager.SetMusicVolumeRamp(1f, 2f);
    }

    public void SettingsButtonClicked()
    {
        TrackServiceManager.TrackCountClick("menu", "menu", string.Empty, string.Empty);
        SettingsDialog.ShowDialog();
    }

    public void FiltersButtonClicked()
    {
        KORVOLogger.Log(LogChannel.MACHINE_FILTER, "Filter button clicked");
        MachineFilterTracker.TrackIconClick(NavService.GetLobbyTypeForLocation(NavService.currentLocation));
        AudioManager.TryPlaySound("button_05");
        if (MachineFilterManager.instance is { isLikedMachineJobRunning: true })
        {
            KORVOLogger.Log(LogChannel.MACHINE_FILTER, "Filter button clicked but panel not instantiated as the API call for liked machines hasn't completed.");
            return;
        }
        if (LobbyBottomBarView.instance?.machineFilterPanel is { } panel && MachineFilterPanelContainer.instance is { } container)
            panel.Instantiate(container.transform, false);
    }
}
