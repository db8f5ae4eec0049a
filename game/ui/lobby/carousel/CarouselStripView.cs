using System.Collections;
using System.Numerics;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// What the lobbies' endless carousels share: their tuning, the looping animation they drive by its normalised time,
/// the rotation of their entries one slot along the ring for each whole cycle passed, a drag followed, and the
/// notifications of a spin. The machine lobby's <see cref="CarouselView"/> and the story lobby's
/// <see cref="StoryCarouselView"/> add their buttons, their ring and their own reading of the pointer.
/// </summary>
public abstract class CarouselStripView : View
{
    public const float SCROLL_WHEEL_TO_SLIDING_MULTIPLIER = 0.1f;
    public const string ANIMATE_OUT_STATE = "LobbyAnimOut";
    public const string RETURN_TRIGGER = "Return";

    public Vector3 animationPositionOffset;
    [NonSerialized] public List<CarouselEntryManager> carouselEntryManagers = new();
    public float minimumVelocityToPass = 0.05f;
    public float minimumVelocityToSpin = 0.025f;
    public float mouseMovementSpinThreshold = 0.1f;
    public float mouseMovementSelectionThreshold = 0.05f;
    public float maxSelectionTime = 0.35f;
    public float slideFactor = 100f;
    public float maxCoastingVelocity = 0.25f;
    public float caroselDeceleration = 1.5f;
    public float delayToPostSpinningComplete = 0.02f;
    public float webGlBalisticVelocity = 4f;
    public float swipeMarginLeft = 0.05f;
    public float swipeMarginRight = 0.05f;
    public float swipeMarginTop = 0.1f;
    public float swipeMarginBottom = 0.2f;
    public int numCoastSamples = 10;

    /// <summary>Drag samples are in viewport widths per frame; the clock of the strip is the engine's.</summary>
    [NonSerialized] public float mouseDownTime;
    [NonSerialized] public float accumulatedDistanceThisClick;
    [NonSerialized] public List<CarouselIconView> carouselIconViews = new();
    [NonSerialized] public int iconDataIndexOffset;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public int animationStateHash;
    [NonSerialized] public float lastAnimationPos;
    [NonSerialized] public CanvasGroup? canvasParent;
    [NonSerialized] public bool isActiveSliding;
    [NonSerialized] public float carouselVelocity;
    [NonSerialized] public bool hasPostedStartNotification;
    [NonSerialized] public bool hasInitialized;
    [NonSerialized] public bool mouseDownEvent;
    [NonSerialized] public Queue<float> velocityQueue = new();

    public IEnumerable<CarouselEntryManager> GetEntryManagersEnumerator() => carouselEntryManagers;

    public void Refresh() => UpdateCarouselAnimation(0);

    /// <summary>Rotates the ring by <paramref name="steps"/> slots and shows the first ones in the slots.</summary>
    public abstract void UpdateCarouselAnimation(int steps);

    /// <summary>The rotation and the drawing of <paramref name="ring"/> into the slots; an empty ring leaves them as they are.</summary>
    protected void ShowRing(List<ICarouselIconData> ring, int steps)
    {
        if (ring.Count == 0) return;
        iconDataIndexOffset = Mod(iconDataIndexOffset + steps, ring.Count);
        var slots = carouselIconViews.Count;
        OnRingRotated(steps, slots);
        for (var i = 0; i < slots; i++)
        {
            var entry = ring[Mod(i + iconDataIndexOffset, ring.Count)];
            entry.AssociatedSceneObject?.SetActive(true);
            carouselIconViews[i].UpdateCarouselIcon(entry);
        }
        for (var i = slots; i < ring.Count; i++) ring[Mod(i + iconDataIndexOffset, ring.Count)].AssociatedSceneObject?.SetActive(false);
    }

    /// <summary>Called once the ring's offset has moved and before the slots show it.</summary>
    protected virtual void OnRingRotated(int steps, int slots)
    {
    }

    protected static int Mod(int value, int length) => ((value % length) + length) % length;

    /// <summary>
    /// Makes the buttons of <paramref name="buttons"/> with <paramref name="make"/>: the first and last halves of
    /// <paramref name="createAtOnce"/> in this frame, then the rest one a frame from both ends towards the middle.
    /// </summary>
    protected static IEnumerator CreateButtonsFromBothEnds<T>(T?[] buttons, int createAtOnce, Action<T?[], int> make) where T : class
    {
        var n = buttons.Length;
        if (createAtOnce > 1)
        {
            for (var i = 0; i < createAtOnce / 2 && i < n; i++) make(buttons, i);
            for (var i = n - 1; i >= Math.Max(0, n - createAtOnce / 2); i--)
                if (buttons[i] == null) make(buttons, i);
            yield return null;
        }
        for (var i = 0; i < n; i++)
        {
            if (buttons[i] == null)
            {
                make(buttons, i);
                yield return null;
            }
            var mirror = n - 1 - i;
            if (buttons[mirror] == null)
            {
                make(buttons, mirror);
                yield return null;
            }
        }
    }

    /// <summary>
    /// Sets the animation up at the end of the frame and posts the animate-in; once the animator plays its looping state
    /// the strip is ready and shows its start position. The state playing at once is kept until then, so a strip built
    /// again follows whatever it plays now rather than the loop of its earlier build.
    /// </summary>
    protected IEnumerator SetUpAnimation()
    {
        yield return new WaitForEndOfFrame();
        canvasParent = GetComponentInParent<CanvasGroup>();
        animator ??= GetComponent<Animator>();
        if (animator != null) animationStateHash = animator.GetCurrentAnimatorStateInfo(0).fullPathHash;
        NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_ANIMATE_IN, this);
        while (true)
        {
            yield return new WaitForEndOfFrame();
            if (animator == null)
            {
                // A strip without an animation has nothing to wait for.
                MarkInitialized(animationStateHash);
                yield break;
            }
            var info = animator.GetCurrentAnimatorStateInfo(0);
            if (!info.loop) continue;
            MarkInitialized(info.fullPathHash);
            yield break;
        }
    }

    void MarkInitialized(int stateHash)
    {
        animationStateHash = stateHash;
        hasInitialized = true;
        lastAnimationPos = 0f;
        MoveCarouselByDelta(0f);
    }

    /// <summary>Called by the strip's intro animation when it ends: from now on presses may load from a button.</summary>
    public virtual void CarouselReadyToClick()
    {
        TrackServiceManager.TrackCount("lobby", TrackServiceManager.GetLocationForTrack(), "carousel_ready_to_click", string.Empty, string.Empty, string.Empty, 1);
        NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_READY, this);
    }

    public void AnimateCarouselOut()
    {
        animator?.ResetTriggerVerbose(RETURN_TRIGGER);
        animator?.Play(ANIMATE_OUT_STATE);
    }

    public void ReturnCarousel() => animator?.SetTriggerVerbose(RETURN_TRIGGER);

    /// <summary>Sends the strip coasting one way, as the paging buttons ask; nothing before it is built or while its group takes no input.</summary>
    public void WebGlStartPagination(bool left)
    {
        if (!hasInitialized || !Interactable) return;
        carouselVelocity = left ? webGlBalisticVelocity : -webGlBalisticVelocity;
    }

    protected static bool PointerHeld => Input.GetMouseButton(0) || Input.touchCount > 0;

    /// <summary>Whether a viewport point lies inside the swipe margins, where a press grabs the strip.</summary>
    protected bool InSwipeArea(float x, float y) =>
        x >= swipeMarginLeft && x <= 1f - swipeMarginRight && y >= swipeMarginBottom && y <= 1f - swipeMarginTop;

    protected bool Interactable => canvasParent == null || canvasParent.interactable;

    /// <summary>
    /// One frame of a drag by <paramref name="step"/> viewport widths: the press becomes a spin past the selection
    /// distance or time, and the strip follows once the drag passed the spin distance (the wheel at once).
    /// </summary>
    protected void FollowDrag(float step, float wheel, float now)
    {
        accumulatedDistanceThisClick += Math.Abs(step);
        if (!hasPostedStartNotification && (accumulatedDistanceThisClick > mouseMovementSelectionThreshold || now - mouseDownTime > maxSelectionTime))
        {
            hasPostedStartNotification = true;
            NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_SPINNING_START_EVENT, this);
        }
        if (accumulatedDistanceThisClick < mouseMovementSpinThreshold && wheel == 0f && !hasPostedStartNotification) return;
        var velocity = step * slideFactor;
        velocityQueue.Enqueue(velocity);
        while (velocityQueue.Count > numCoastSamples) velocityQueue.Dequeue();
        MoveCarouselByDelta(velocity);
    }

    public void MoveCarouselByDelta(float velocity)
    {
        carouselVelocity = velocity;
        var p = lastAnimationPos + velocity;
        var n = (int)MathF.Floor(p);
        if (n != 0)
        {
            UpdateCarouselAnimation(n);
            if (Math.Abs(carouselVelocity) <= minimumVelocityToPass && !isActiveSliding)
            {
                if (n < 0) UpdateCarouselAnimation(1);
                StartCoroutine(PostSpinningStop());
                carouselVelocity = 0f;
                p = 0f;
                n = 0;
            }
        }
        lastAnimationPos = p - n;
        if (lastAnimationPos < 0f) lastAnimationPos += 1f;
        if (animator != null && animationStateHash != 0) animator.Play(animationStateHash, 0, lastAnimationPos);
    }

    protected IEnumerator PostSpinningStop()
    {
        yield return new WaitForSeconds(delayToPostSpinningComplete);
        hasPostedStartNotification = false;
        NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_SPINNING_STOP_EVENT, this);
    }
}
