using System.Globalization;
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The advertisement machine's card: unlocked while an ad is ready and the player may watch one, playable while it
/// holds banked spins, else locked and greyed; it shows the banked spins and the spins the next ad earns.
/// </summary>
public class LoadSlotMachineAdView : LoadSlotMachineAbstractView, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const string IS_UNLOCKED_TRIGGER = "isUnlocked";
    public const string IS_LOCKED_TRIGGER = "isLocked";
    public const string IS_PLAYABLE_TRIGGER = "isPlayable";
    public const string SPINS_TO_EARN_TEXT = "SpinsToEarnText";
    public const string SPINS_BANKED_TEXT = "SpinsBankedText";

    public enum AdMachineState
    {
        LOCKED = 0,
        UNLOCKED = 1,
        PLAYABLE = 2,
    }

    [NonSerialized] public AdMachineState adMachineState;
    [NonSerialized] public Text? bankedSpinsText;
    [NonSerialized] public List<Text> spinsToEarnText = new();
    [NonSerialized] public Graphic[] animatedObjectSprites = Array.Empty<Graphic>();
    [NonSerialized] SpriteRenderer[] _animatedObjectRenderers = Array.Empty<SpriteRenderer>();

    /// <summary>The pointer component the card adds to its own object; the pointer's events reach the card through it.</summary>
    [NonSerialized] public KorvoButton? pointerButton;

    protected override void StartUp()
    {
        base.StartUp();
        // A copy of a started card (the load screen's) comes with the component; it is bound again, not doubled.
        pointerButton = GetComponent<KorvoButton>() ?? gameObject.AddComponent<KorvoButton>();
        pointerButton.onPointerDownAction = HandlePressDown;
        pointerButton.onPointerUpAction = HandlePressUp;
        pointerButton.onPointerExitAction = () => OnPointerExit(new PointerEventData(EventSystem.current));
        pointerButton.onPointerEnterAction = () => OnPointerEnter(new PointerEventData(EventSystem.current));
        var labels = GetComponentsInChildren<Text>(true);
        spinsToEarnText = labels.Where(t => t.gameObject.name.Contains(SPINS_TO_EARN_TEXT, StringComparison.Ordinal)).ToList();
        bankedSpinsText = labels.FirstOrDefault(t => t.gameObject.name == SPINS_BANKED_TEXT);
        UpdateButtonText();
        UpdateLockedState(true);
        VideoAdsManager.instance.LoadAd();
    }

    protected override void Update() => UpdateLockedState(false);

    // The input system hands each pointer event to every handler on the card's object; the card's own handlers stand
    // down, so that its pointer component is the one way in and a press is taken once.
    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) { }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) { }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) { }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) { }

    public void UpdateButtonText()
    {
        var state = UserGameData.instance.watchToEarnState;
        if (bankedSpinsText != null)
        {
            var banked = state.GetBankedSpins();
            bankedSpinsText.text = banked.ToString("00", CultureInfo.InvariantCulture);
            if (bankedSpinsText.transform.parent is { } parent) parent.gameObject.SetActive(banked > 0);
        }
        var toEarn = state.GetSpinsForNextAd().ToString(CultureInfo.InvariantCulture);
        foreach (var label in spinsToEarnText)
            if (label != null) label.text = toEarn;
    }

    /// <summary>The card's state for the ad's readiness, whether ads may be watched and the spins banked.</summary>
    public static (AdMachineState state, bool tint) EvaluateState(bool adReady, bool canWatchAds, int bankedSpins)
    {
        if (adReady && canWatchAds) return (AdMachineState.UNLOCKED, false);
        return bankedSpins >= 1 ? (AdMachineState.PLAYABLE, false) : (AdMachineState.LOCKED, true);
    }

    public void UpdateLockedState(bool forceEvaluation)
    {
        var w2e = UserGameData.instance.watchToEarnState;
        var (next, tint) = EvaluateState(WatchAdDialog.IsAdReady(), w2e.CanWatchAds(), w2e.GetBankedSpins());
        if (next == adMachineState && !forceEvaluation) return;
        adMachineState = next;
        SetTrigger(next switch
        {
            AdMachineState.UNLOCKED => IS_UNLOCKED_TRIGGER,
            AdMachineState.PLAYABLE => IS_PLAYABLE_TRIGGER,
            _ => IS_LOCKED_TRIGGER,
        });
        GreyTintAnimatedPrefab(tint);
    }

    public void GreyTintAnimatedPrefab(bool tint)
    {
        if (animationObject == null) return;
        if (animatedObjectSprites.Length == 0 && _animatedObjectRenderers.Length == 0)
        {
            animatedObjectSprites = animationObject.GetComponentsInChildren<Image>(true).Cast<Graphic>().ToArray();
            _animatedObjectRenderers = animationObject.GetComponentsInChildren<SpriteRenderer>(true);
        }
        var v = tint || adMachineState == AdMachineState.LOCKED ? 0.5f : 1f;
        var colour = new Color(v, v, v, 1f);
        foreach (var sprite in animatedObjectSprites)
            if (sprite != null) sprite.color = colour;
        foreach (var sprite in _animatedObjectRenderers)
            if (sprite != null) sprite.color = colour;
    }

    public override void SetPressed(bool pressed)
    {
        base.SetPressed(pressed);
        GreyTintAnimatedPrefab(pressed);
    }

    public override void HandlePressCancelled()
    {
        base.HandlePressCancelled();
        GreyTintAnimatedPrefab(false);
    }

    /// <summary>The player's lock on the machine is not consulted: the ads decide what a press does.</summary>
    public override bool CanPressUp() =>
        interactable && !ignoreNextUpEvent && onClick is not null && buttonService is not null && buttonService.CheckCanLoad(machineId, true);

    public override void ButtonShouldInitForState(State buttonState, int machineRequiredLevel) { }

    public override void init(LoadSlotMachineAbstractView view)
    {
        if (view is not LoadSlotMachineAdView source || source.machineContent is null) return;
        init(source.machineContent, source.state, null, source.requiredLevel, 0, source.prefabScale, source.prefabOffset);
    }

    /// <summary>Shows or hides the animated icon (the dynamic dialogs' play-ad-machine action shows it before loading the machine).</summary>
    public void ShowAnimatedPlaycard(bool state)
    {
        if (animationObject != null) animationObject.SetActive(state);
    }
}
