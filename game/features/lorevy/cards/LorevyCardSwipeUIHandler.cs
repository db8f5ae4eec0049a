using System.Collections;
using System.Numerics;
using Framework.Lorevy;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Tweening;

namespace korvo;

/// <summary>
/// The story played as cards: each story node is a card on the card container. The container flips the next card in
/// (after the screen's intro for the first, after the background's fade when it changes), the dragged card's tilt
/// scrubs the container's transition and picks the card's swipe look, and an answered card is flung away.
/// </summary>
public class LorevyCardSwipeUIHandler : LorevyGameHandler
{
    public const string FLIP_TRIGGER = "FlipCard";
    public const string CONTAINER_STATE = "CardContainer_transition";
    public const string INTRO_STATE = "Card_Intro";
    public const string LEFT_STATE = "Card_LeftSwipe";
    public const string RIGHT_STATE = "Card_RightSwipe";
    public const string CARD_FLIP_EVENT = "lorevy.cardFlipComplete";
    public const string CARD_INTRO_EVENT = "lorevy.cardIntroComplete";
    public const string INTRO_EVENT = "lorevy.introAnimComplete";
    public const string BG_FADE_EVENT = "lorevy.bgFadeInComplete";

    public Animator? cardContainerAnimator;
    public GameObject? cardContainer;
    public Animator? mainAnimator;
    public Transform? nodeParent;

    [NonSerialized] public float ROTATION_AT_SWIPE_DETECTION;
    [NonSerialized] public BaseCard? uiViewComponent;
    [NonSerialized] public Animator? nodeAnimator;
    [NonSerialized] public bool introStarted;
    [NonSerialized] public bool backgroundChanged;

    static NotificationCenter Bus => NotificationCenter.instance;

    protected override void Awake()
    {
        base.Awake();
        ROTATION_AT_SWIPE_DETECTION = BaseCard.UsableDetectionAngle(GlobalGameData.instance?.lorevyData?.cardAngleAtSwipeDetection ?? 0f);
    }

    protected override ILorevyUIView? currentView => uiViewComponent;

    Animator? screenAnimator => mainAnimator != null ? mainAnimator : lorevyMainAnimator;

    protected override void AttachEventHandlers()
    {
        base.AttachEventHandlers();
        if (screenAnimator?.GetComponentInChildren<DynamicAnimationEventComponent>(true)?.animationEventDelegates is { } main)
        {
            main[INTRO_EVENT] = OnIntroAnimComplete;
            main[BG_FADE_EVENT] = OnBgFadeInComplete;
        }
        if (cardContainer?.GetComponentInChildren<DynamicAnimationEventComponent>(true)?.animationEventDelegates is { } events) events[CARD_FLIP_EVENT] = OnCardFlipComplete;
    }

    public string GetCardSwipeState(float angle) =>
        angle > ROTATION_AT_SWIPE_DETECTION ? LEFT_STATE : angle < -ROTATION_AT_SWIPE_DETECTION ? RIGHT_STATE : INTRO_STATE;

    public string GetCardAnchorSwipeState(float angle) => CONTAINER_STATE;

    /// <summary>The container's transition follows the tilt's size and is at its end from 2 degrees on.</summary>
    public float GetNormalizedAnimationTimeForCardAnchor(float angle) => angle == 0f ? 0f : Math.Clamp(MathF.Abs(angle) * 0.5f, 0f, 1f);

    /// <summary>Cards are answered by the player only; a simulated answer does nothing here.</summary>
    public override void SimulateChoice(ChoiceType choice) { }

    public override void LoadNode(string? nodeId)
    {
        base.LoadNode(nodeId);
        if (currentNode is not { isStoryNode: true } shown || shown.id != nodeId || gamePlayPaused) return;
        backgroundChanged = bgImageChange;
        if (!introStarted)
        {
            introStarted = true;
            screenAnimator?.SetIntegerVerbose("Intro", gameState.storyJson?.attributes?.Length ?? 0);
            // The screen's intro plays from the scene's start: when it ended before the first card came (a slow
            // load), its end flipped nothing and will not come again, so the first card flips now.
            if (screenAnimator == null || introAnimEnded) FlipNextCard();
            return;
        }
        if (!backgroundChanged) FlipNextCard();
    }

    void FlipNextCard()
    {
        if (cardContainerAnimator != null) cardContainerAnimator.SetTriggerVerbose(FLIP_TRIGGER);
        // A screen without a container has no flip to wait for.
        else OnCardFlipComplete();
    }

    /// <summary>Whether the screen's intro animation has ended.</summary>
    [NonSerialized] public bool introAnimEnded;

    public override void OnIntroAnimComplete()
    {
        introAnimEnded = true;
        // Before the first card is there, there is nothing to flip in: that card flips as it comes.
        if (introStarted) FlipNextCard();
    }

    public override void OnBgFadeInComplete()
    {
        if (backgroundChanged) FlipNextCard();
        backgroundChanged = false;
    }

    protected override void AttachView(string nodeId)
    {
        // A card still lying there was never answered (a node shown again after a pause): the new one takes its place.
        if (uiViewComponent != null && uiViewComponent.IsAlive) DestroyUtilities.KorvoDestroy(uiViewComponent.gameObject);
        uiViewComponent = null;
        if (gameState.FindNode(nodeId) is not { } node) return;
        var parent = nodeParent != null ? nodeParent : nodeUIParentGO != null ? nodeUIParentGO.transform : transform;
        uiViewComponent = CardFactory.AttachCardComponent(node, parent);
        if (uiViewComponent == null) return;
        uiViewObj = uiViewComponent.gameObject;
        uiViewComponent.angleChanged = OnAngleChange;
        nodeAnimator = uiViewComponent.GetComponentInChildren<Animator>(true);
        nodeUIAnimator = nodeAnimator;
        if (nodeAnimator?.GetComponentInChildren<DynamicAnimationEventComponent>(true)?.animationEventDelegates is { } events) events[CARD_INTRO_EVENT] = OnCardIntroComplete;
        RefreshAnimatorReferences();
    }

    /// <summary>The node and container animators start over with the new card's objects.</summary>
    public override void RefreshAnimatorReferences()
    {
        foreach (var animator in new[] { nodeAnimator, cardContainerAnimator })
        {
            if (animator == null) continue;
            animator.enabled = false;
            animator.enabled = true;
        }
    }

    public void OnCardFlipComplete()
    {
        Bus.PostNotification(AppEvents.LOREVY_CARD_FLIP_COMPLETE);
        if (nodeAnimator == null) return;
        nodeAnimator.SetTriggerVerbose("Intro");
        Bus.PostNotification(AppEvents.LOREVY_CARD_INTRO_TRIGGERED);
    }

    public virtual void OnCardIntroComplete() => Bus.PostNotification(AppEvents.LOREVY_CARD_INTRO_COMPLETE);

    public override void OnAngleChange(float angle)
    {
        base.OnAngleChange(angle);
        if (cardContainerAnimator != null)
        {
            cardContainerAnimator.speed = 0f;
            cardContainerAnimator.Play(GetCardAnchorSwipeState(angle), 0, GetNormalizedAnimationTimeForCardAnchor(angle));
        }
        var state = GetCardSwipeState(angle);
        if (nodeAnimator == null || nodeAnimator.GetCurrentAnimatorStateInfo(0).IsName(state)) return;
        nodeAnimator.Play(state, 0, state == INTRO_STATE ? 1f : 0f);
        _attributeGroupComponent?.OnCardStateChange(state, angle);
    }

    /// <summary>How long the answered card takes to leave; the next node waits for it.</summary>
    public const float CardLeaveSeconds = 0.5f;

    /// <summary>
    /// The answered card leaves: the container settles, the meters go back to idle, the answer moves the attributes,
    /// and the card flies off to the side of the answer (a tween stands in for the physics fling; the engine has no
    /// physics) and is destroyed. The next node comes half a second later.
    /// </summary>
    protected override IEnumerator PostNodeEffects(ChoiceType choice, Node? nextNode)
    {
        if (cardContainerAnimator != null)
        {
            cardContainerAnimator.speed = 1f;
            cardContainerAnimator.Play(CONTAINER_STATE, 0, 1f);
        }
        _attributeGroupComponent?.ResetAnimatorStates();
        updateStateWithChoice(choice);
        if (uiViewComponent is { } card && card != null && card.IsAlive)
        {
            Fling(card, choice);
            StartCoroutine(DestroyAfter(card.gameObject, CardLeaveSeconds));
        }
        uiViewComponent = null;
        uiViewObj = null;
        nodeAnimator = null;
        yield return new WaitForSeconds(CardLeaveSeconds);
    }

    static void Fling(BaseCard card, ChoiceType choice)
    {
        var body = card.rigidBody != null ? card.rigidBody : card.displayCard != null ? card.displayCard : card.gameObject;
        var right = choice == ChoiceType.RIGHT;
        Tween.MoveLocal(body, body.transform.localPosition + new Vector3(right ? 1500f : -1500f, -300f, 0f), CardLeaveSeconds);
        Tween.Rotate(body, new Vector3(0f, 0f, right ? -45f : 45f), CardLeaveSeconds);
    }

    static IEnumerator DestroyAfter(GameObject card, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (card.IsAlive) DestroyUtilities.KorvoDestroy(card);
    }
}
