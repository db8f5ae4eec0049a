using Features.Collections;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The collections icon inside a machine: shown once the machine's intro is over, hidden in bonus games, deaf to taps
/// while the reels are busy, and at the season's end kept until the running spin's win presentation is over.
/// </summary>
public class CollectionsMachineHUD : CollectionsHUD
{
    public const string TOOLTIP_COMPLETE = "collections.hud_tooltip_complete";

    public Animator? animator;
    public DynamicAnimationEventComponent? dynamicAnimatorComp;
    [NonSerialized] public bool isSpinning, autoSpinEnabled, inBonusGame, featureEnded;

    (string, Action<INotification?>)[] Observers() =>
    [
        (AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, OnIntroAnimComplete), (AppEvents.SPIN_START, OnSpinStart), (AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, OnWinStateComplete),
        (AppEvents.AUTO_SPIN_START, OnAutoSpinStart), (AppEvents.AUTO_SPIN_END, OnAutoSpinEnd), (AppEvents.ON_BONUS_GAME_ENTER, OnBonusGameEnter), (AppEvents.ON_BONUS_GAME_EXIT, OnBonusGameExit),
    ];

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();
        dynamicAnimatorComp = transform.Find("Tooltip")?.GetComponent<DynamicAnimationEventComponent>() ?? GetComponent<DynamicAnimationEventComponent>();
        foreach (var (name, handler) in Observers()) observing.Observe(name, handler);
        if (dynamicAnimatorComp?.animationEventDelegates is { } events) events[TOOLTIP_COMPLETE] = OnToolAnimComplete;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    public void OnIntroAnimComplete(INotification? _)
    {
        contents?.SetActive(true);
        animator?.SetBoolVerbose("active", true);
        UpdateVaultCount();
    }

    public void OnSpinStart(INotification? _) => isSpinning = true;

    public void OnWinStateComplete(INotification? _)
    {
        isSpinning = false;
        if (featureEnded) base.OnFeatureEnd(null);
    }

    public void OnAutoSpinStart(INotification? _) => autoSpinEnabled = true;

    public void OnAutoSpinEnd(INotification? _) => autoSpinEnabled = false;

    public void OnBonusGameEnter(INotification? _)
    {
        inBonusGame = true;
        contents?.SetActive(false);
        animator?.SetBoolVerbose("active", false);
        UpdateVaultCount();
    }

    public void OnBonusGameExit(INotification? _)
    {
        inBonusGame = false;
        contents?.SetActive(true);
        animator?.SetBoolVerbose("active", true);
        UpdateVaultCount();
    }

    /// <summary>The album-access tooltip has been seen in a machine; the machine's triggers read it.</summary>
    public void OnToolAnimComplete()
    {
        PlayerPrefs.SetInt(CollectionsConstants.MACHINE_ACCESS_PREF, 1);
        PlayerPrefs.Save();
    }

    public override void OnHudClick()
    {
        if (inBonusGame || isSpinning || autoSpinEnabled || featureEnded) return;
        base.OnHudClick();
    }

    public override void AttachCamera() { }

    /// <summary>The season's end never pulls the icon from under a running spin: it goes when the spin's win presentation ends.</summary>
    public override void OnFeatureEnd(INotification? _)
    {
        featureEnded = true;
        if (!isSpinning && !autoSpinEnabled) base.OnFeatureEnd(null);
    }

    public void CheckForFeatureEnd()
    {
        if (featureEnded) base.OnFeatureEnd(null);
    }
}
