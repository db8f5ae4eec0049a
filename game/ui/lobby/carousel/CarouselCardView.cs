using System.Numerics;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>
/// What the lobbies' carousel cards share: the animated icon and its placing, the state animator, the press that
/// becomes a click only when it ends over the card, the card was interactable when it began and the card lets a
/// load start now, and the carousel's intro taking presses away. The machine lobby's
/// <see cref="LoadSlotMachineAbstractView"/> and the story lobby's <see cref="LoadStoryAbstractView"/> add what
/// they show, their states and when they may load.
/// </summary>
public abstract class CarouselCardView : Behaviour, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [NonSerialized] public Action? onValidClick;
    [NonSerialized] public bool interactable = true;
    [NonSerialized] public bool ignoreNextUpEvent;
    [NonSerialized] public GameObject? animationObject;
    [NonSerialized] public int requiredLevel;
    [NonSerialized] public bool lockStateFrozen;
    [NonSerialized] public bool _pointerIsOver;

    public float prefabScale = 1f;
    public Vector3 prefabOffset;
    public Animator? stateAnimator;
    public Animator? selectedAnimation;
    public GameObject? frame;

    /// <summary>Whether a press ending over the card now becomes a click.</summary>
    public abstract bool CanPressUp();

    public abstract void HandlePressCancelled();

    /// <summary>Hands the click to the card's click delegate.</summary>
    protected abstract void InvokeClick();

    public virtual void HandlePressUp()
    {
        if (ignoreNextUpEvent)
        {
            ignoreNextUpEvent = false;
            return;
        }
        if (!_pointerIsOver)
        {
            HandlePressCancelled();
            return;
        }
        if (!CanPressUp()) return;
        InvokeClick();
        SetPressed(false);
        onValidClick?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => HandlePressUp();

    public void OnPointerEnter(PointerEventData eventData) => _pointerIsOver = true;

    public void OnPointerExit(PointerEventData eventData) => _pointerIsOver = false;

    public virtual void SetPressed(bool pressed) => stateAnimator?.SetBoolVerbose("pressed", pressed);

    public virtual void PlaySelectedAnimation()
    {
        if (selectedAnimation == null) return;
        selectedAnimation.gameObject.SetActive(true);
        selectedAnimation.Play("Selected");
    }

    public virtual void PlayLobbyAnimation()
    {
        if (animationObject == null || animationObject.GetComponent<Animator>() is not { } animator) return;
        animator.SetIntegerVerbose("transitionIndex", Random.Shared.Next(0, 4));
        animator.SetTriggerVerbose("playAnimation");
    }

    public virtual void HandleCarouselAnimateIn(INotification notification) => interactable = false;
}
