/*
 * Carries one machine's card from set-up through press to click. init stores the machine, its
 * state and its required level and places the icon, and StartUp then begins observing the
 * carousel's events. HandlePressDown and CanPressUp decide whether a press starts and whether its
 * release may count, and InvokeClick hands the card to onClick. The stored state and the player's
 * live lock on the machine are separate inputs, so both matter when changing press handling.
 * TearDown drops the click handlers and the observers.
 */
using System.Numerics;
using korvo.notifications;
using Varnog.Engine.Templates;
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The play card of one machine in a lobby carousel: its animated icon inside a frame, the lock display and the press
/// handling. A press only becomes a click when the pointer is still over the card, the card is interactable and the
/// button service lets a machine load now.
/// </summary>
public abstract class LoadSlotMachineAbstractView : CarouselCardView, ILoadSlotMachineButton, IPointerDownHandler
{
    public const string DIMMED_EXCEPTION_TAG = "DimmedException";

    public delegate void OnClickDelegate(LoadSlotMachineAbstractView button);

    /// <summary>
    /// The numbers matter: LoadSlotMachineButtonView.InitJackPot treats values 1 to 5, LOCKED to
    /// COMINGSOON, as dimmed by a range test, so a new or moved member must respect that range.
    /// </summary>
    public enum State
    {
        PLAYNOW = 0,
        LOCKED = 1,
        LOCKED_HIGH_LIMIT = 2,
        LOCKED_FEATURED = 3,
        LOCKED_TOO_LOW_VERSION = 4,
        COMINGSOON = 5,
        CASH = 6,
        FEATURED = 7,
        HIGHLIMIT = 8,
        PROMO = 9,
        VIP_PREVIEW = 10,
        HOLIDAY_GIFT = 11,
        TOURNAMENT = 12,
        AD = 13,
    }

    /// <summary>Lowest required level above the player's among the machines of the lobby being built.</summary>
    public static int minNextLevel { get => minNextLevel_perGame.Value; set => minNextLevel_perGame.Value = value; }
    /// <summary>
    /// Starts at int.MaxValue so that a real required level compares lower when the minimum is
    /// sought.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<int> minNextLevel_perGame = new(() => int.MaxValue);

    [NonSerialized] public OnClickDelegate? onClick;
    [NonSerialized] public DateTime featuredDateTime;
    [NonSerialized] public MachineContentItem? machineContent;
    [NonSerialized] public int userLevel;
    readonly ObservedNotifications observing = new();

    public GameObject? chromeFrame;
    public Color dimmedColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Text? buttonText;

    public SlotMachineButtonService? buttonService { get; set; }

    public State state { get; set; }

    public string machineId { get; set; } = string.Empty;

    protected override void Start() => StartUp();

    protected virtual void StartUp()
    {
        // A second call finds observers already registered and leaves, so no event is handled
        // twice.
        if (observing.count > 0) return;
        observing.Observe(AppEvents.CAROUSEL_ANIMATE_IN, HandleCarouselAnimateIn);
        observing.Observe(AppEvents.CAROUSEL_READY, HandleCarouselReady);
        observing.Observe(AppEvents.CAROUSEL_SPINNING_START_EVENT, HandleCarouselSpinStart);
    }

    protected override void OnDestroy() => TearDown();

    protected virtual void TearDown()
    {
        // With onClick gone CanPressUp refuses, so a release arriving after this cannot load a
        // machine.
        onClick = null;
        onValidClick = null;
        StopAllCoroutines();
        observing.StopObserving();
    }

    /// <summary>Initialises this card from another card (the load screen's copy of the pressed card).</summary>
    public abstract void init(LoadSlotMachineAbstractView view);

    public virtual void init(MachineContentItem machine, State buttonState, Template? animationPrefab, int machineRequiredLevel, int requiredVipTier,
        float animationPrefabScale, Vector3 offset)
    {
        state = buttonState;
        prefabScale = animationPrefabScale;
        prefabOffset = offset;
        machineId = machine.id;
        requiredLevel = machineRequiredLevel;
        machineContent = machine;
        // Without a template the card keeps the animationObject it already has, which is placed
        // again below; the init overloads that copy from another card rely on this.
        if (animationPrefab is not null) animationObject = animationPrefab.Instantiate();
        if (selectedAnimation != null) selectedAnimation.gameObject.SetActive(false);
        if (animationObject == null) return;
        var parent = stateAnimator != null ? stateAnimator.transform : transform;
        // The world position kept by this call does not last, since the local position, rotation
        // and scale are all set next.
        animationObject.transform.SetParent(parent, true);
        animationObject.transform.localPosition = prefabOffset;
        animationObject.transform.localRotation = Quaternion.Identity;
        animationObject.transform.localScale = new Vector3(animationPrefabScale, animationPrefabScale, animationPrefabScale);
    }

    public abstract void ButtonShouldInitForState(State buttonState, int machineRequiredLevel);

    /// <summary>
    /// Asked afresh from the player's data at each use, so it can change while state stays as init
    /// set it.
    /// </summary>
    protected bool IsLockedForPlayer => UserGameData.instance.IsMachineLocked(machineId);

    /// <summary>
    /// A card without an animator can be pressed, but one whose animator is inactive or disabled
    /// cannot, as it could not show the press.
    /// </summary>
    public virtual bool CanPressDown() =>
        interactable && !IsLockedForPlayer && (stateAnimator == null || (stateAnimator.gameObject.activeInHierarchy && stateAnimator.enabled));

    public override bool CanPressUp()
    {
        if (!interactable || ignoreNextUpEvent || onClick is null) return false;
        // Comes before the lock and service checks, so a machine needing a newer version still
        // passes its click to onClick even though it cannot load.
        if (state == State.LOCKED_TOO_LOW_VERSION) return true;
        return !IsLockedForPlayer && buttonService is not null && buttonService.CheckCanLoad(machineId, state == State.FEATURED);
    }

    public virtual void HandlePressDown()
    {
        // A press begun while the card is not interactable marks its release to be ignored;
        // otherwise the card could become ready in between and take that release as a click.
        if (!interactable) ignoreNextUpEvent = true;
        if (!CanPressDown()) return;
        TrackServiceManager.TrackCountClick("lobby", "select_game", machineId);
        // Clears a cancel left over from an earlier press, which would otherwise end this one at
        // once.
        stateAnimator?.ResetTriggerVerbose("cancel");
        SetPressed(true);
    }

    protected override void InvokeClick() => onClick?.Invoke(this);

    public override void HandlePressCancelled() => SetTrigger("cancel");

    public void OnPointerDown(PointerEventData eventData) => HandlePressDown();

    public void SetTrigger(string triggerName)
    {
        if (stateAnimator != null && stateAnimator.gameObject.activeInHierarchy && stateAnimator.enabled) stateAnimator.SetTriggerVerbose(triggerName);
    }

    public void SetAnimatorsToIdle()
    {
        if (animationObject == null)
        {
            KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "There is no animationObject on the button " + gameObject.name, this, false);
            return;
        }
        foreach (var animator in animationObject.GetComponents<Animator>()) animator.SetBoolVerbose("idle", true);
    }

    /// <summary>Tints every active image of <paramref name="go"/> but keeps their alpha; texts are multiplied by the tint.</summary>
    public static void TintImagesForGameObject(GameObject go, Color tint)
    {
        // Inactive children are left out, so whatever must be dimmed has to be active before this
        // runs. Image and sprite colours are replaced, so repeating the same tint leaves them
        // unchanged.
        foreach (var image in go.GetComponentsInChildren<Image>(false))
        {
            if (IsDimmedException(image.gameObject)) continue;
            image.color = new Color(tint.r, tint.g, tint.b, image.color.a);
        }
        foreach (var sprite in go.GetComponentsInChildren<SpriteRenderer>(false))
        {
            if (IsDimmedException(sprite.gameObject)) continue;
            sprite.color = new Color(tint.r, tint.g, tint.b, sprite.color.a);
        }
        foreach (var text in go.GetComponentsInChildren<Text>(false))
        {
            if (IsDimmedException(text.gameObject) || text.color.a == 0f) continue;
            var c = text.color;
            // Colour is multiplied to keep the text's own hue: a red of 0.8 under a tint of 0.5
            // becomes 0.4, and a further pass gives 0.2.
            text.color = new Color(tint.r * c.r, tint.g * c.g, tint.b * c.b, c.a * c.a);
        }
    }

    /// <summary>
    /// Letter case is ignored, and the tag protects the tagged object alone, not its children.
    /// </summary>
    static bool IsDimmedException(GameObject go) =>
        string.Equals(go.tag.ToUpperInvariant(), DIMMED_EXCEPTION_TAG.ToUpperInvariant(), StringComparison.Ordinal);

    public IEnumerator TintAtEndOfFrame()
    {
        // Two frame ends pass before tinting, so objects activated in the meantime are tinted too.
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        TintImagesForGameObject(gameObject, dimmedColor);
    }

    /// <summary>
    /// While frozen, LoadSlotMachineButtonView neither loads frames nor switches between them, so
    /// the card keeps its present look.
    /// </summary>
    public void FreezeLockState(bool makeFrozen) => lockStateFrozen = makeFrozen;

    public virtual void HandleCarouselReady(INotification notification) => interactable = true;

    void HandleCarouselSpinStart(INotification notification) => HandlePressCancelled();
}
