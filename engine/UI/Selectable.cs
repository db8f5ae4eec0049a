/*
 * Turns pointer events, selection and interactability into a single visual state and paints it on
 * the control. The event handlers update three flags and call ApplyState, which derives the state,
 * stops if that state is already shown, and otherwise hands it to ShowState for the chosen
 * transition. Update takes the same path every frame, so the comparison with _shown is what keeps
 * an idle control from restarting its fade or trigger. Enabling paints without a fade; disabling
 * clears the flags and paints the normal look.
 */
using Varnog.Engine.Events;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// Base of the controls: tracks whether the pointer is over it, pressing it, or it is selected, and shows that
/// state on its target graphic (a colour tint faded over the colour block's duration, a sprite swap, or an
/// animator trigger). Not interactable (itself, or through a canvas group above it), it shows the disabled
/// state and ignores the pointer.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
        Animation = 3,
    }

    /// <summary>
    /// The numbers are not a ranking: Selected is 3 and Highlighted 1, yet precedence comes from
    /// the order of tests in currentSelectionState.
    /// </summary>
    protected enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    bool _interactable = true;
    /// <summary>
    /// State last handed to ShowState; null means none counts as shown, so the next ApplyState on
    /// an active control paints whatever it finds.
    /// </summary>
    SelectionState? _shown;
    Sprite? _normalSprite;
    bool _normalSpriteKnown;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Runs after the field is written, so a state computed during the deselection is
            // already Disabled. Selection held by another object is left alone.
            if (!value && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(null);
            ApplyState(false);
        }
    }

    public Transition transition { get; set; } = Transition.ColorTint;

    /// <summary>
    /// Read only when a state is painted, so a new block appears at the next state change or
    /// enable.
    /// </summary>
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public SpriteState spriteState { get; set; }

    public AnimationTriggers animationTriggers { get; set; } = new();

    /// <summary>The graphic that shows the state; by default the first graphic on the same object.</summary>
    public Graphic? targetGraphic { get; set; }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.Resolve(gameObject).interactable;

    /// <summary>
    /// The first match wins. A selected control under the pointer shows Selected, not Highlighted,
    /// and a press dragged off the control stays Pressed until the button is released.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Makes this the event system's selected object.</summary>
    public virtual void Select()
    {
        // Does nothing without an event system or while it is already changing its selection,
        // which keeps a selection callback from starting a nested change.
        if (EventSystem.current is { alreadySelecting: false } es) es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        Select();
        isPointerDown = true;
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Interactability is not tested here, so a control disabled in mid-press still drops its
        // pressed flag on release.
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        ApplyState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        // Recorded even while the control is not interactable, so it can go straight to
        // Highlighted once it is enabled again under a resting pointer.
        isPointerInside = true;
        ApplyState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ApplyState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        ApplyState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        ApplyState(false);
    }

    protected override void Awake()
    {
        // Fills in only a missing graphic; one assigned earlier is kept.
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        _shown = null;
        ApplyState(true);
    }

    protected override void OnDisable()
    {
        isPointerDown = isPointerInside = hasSelection = false;
        _shown = null;
        // Calls ShowState directly, since ApplyState stops on an inactive control and would choose
        // Disabled for one that is not interactable.
        ShowState(SelectionState.Normal, true);
    }

    // A canvas group above can change interactability without telling the control, so the state is checked each frame.
    protected override void Update() => ApplyState(false);

    /// <summary>Shows the current state if it changed (at once with <paramref name="instant"/>).</summary>
    protected void ApplyState(bool instant)
    {
        if (!IsActive()) return;
        var state = currentSelectionState;
        // An instant call repaints even an unchanged state, which OnEnable relies on.
        if (_shown == state && !instant) return;
        _shown = state;
        ShowState(state, instant);
    }

    void ShowState(SelectionState state, bool instant)
    {
        var block = colors;
        switch (transition)
        {
            case Transition.ColorTint:
                if (targetGraphic is null) return;
                var tint = state switch
                {
                    SelectionState.Highlighted => block.highlightedColor,
                    SelectionState.Pressed => block.pressedColor,
                    SelectionState.Selected => block.selectedColor,
                    SelectionState.Disabled => block.disabledColor,
                    _ => block.normalColor,
                };
                // The multiplier scales alpha too: at 2, a colour with alpha 0.5 is passed on with
                // alpha 1.
                tint = new Color(tint.r * block.colorMultiplier, tint.g * block.colorMultiplier, tint.b * block.colorMultiplier, tint.a * block.colorMultiplier);
                targetGraphic.CrossFadeColor(tint, instant ? 0 : block.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap:
                if (targetGraphic is not Image img) return;
                if (!_normalSpriteKnown)
                {
                    _normalSprite = img.sprite;
                    _normalSpriteKnown = true;
                }
                var s = spriteState;
                // Only the override changes and the image's own sprite stays in place, so null,
                // for Normal or a state without a sprite, brings that one back.
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => s.highlightedSprite,
                    SelectionState.Pressed => s.pressedSprite,
                    SelectionState.Selected => s.selectedSprite,
                    SelectionState.Disabled => s.disabledSprite,
                    _ => null,
                };
                break;
            case Transition.Animation:
                var animator = GetComponent<Animator>();
                if (animator is null || !animator.isActiveAndEnabled || animator.runtimeAnimatorController is null) return;
                var t = animationTriggers;
                var trigger = state switch
                {
                    SelectionState.Highlighted => t.highlightedTrigger,
                    SelectionState.Pressed => t.pressedTrigger,
                    SelectionState.Selected => t.selectedTrigger,
                    SelectionState.Disabled => t.disabledTrigger,
                    _ => t.normalTrigger,
                };
                // Clears triggers the animator has not consumed yet, so a quick run of states
                // cannot leave an older one to fire after the new one.
                foreach (var name in new[] { t.normalTrigger, t.highlightedTrigger, t.pressedTrigger, t.selectedTrigger, t.disabledTrigger })
                    animator.ResetTrigger(name);
                animator.SetTrigger(trigger);
                break;
        }
    }
}
