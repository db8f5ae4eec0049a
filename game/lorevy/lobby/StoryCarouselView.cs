/*
 * Turns drags, the scroll wheel and paging calls into a carousel that rotates a list of story
 * icons through a fixed row of positions. Call GetNumberOfIcons before
 * InitializeCarouselInformation, because it collects the positions that the list is padded and
 * centred for. A coroutine then waits for the looping animation and sets hasInitialized; until
 * that happens input moves nothing. From there StepCarousel works out a velocity per frame and
 * MoveCarouselByDelta adds it to the animation position, calling UpdateCarouselAnimation when a
 * whole cycle is passed. The story buttons are created separately, spread over several frames.
 */
using System.Collections;
using System.Numerics;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The story lobby's endless carousel. A fixed row of icon positions is moved by one looping animation driven by its
/// normalised time; each whole cycle passed rotates the story icons one position along the list, and the carousel
/// always comes to rest on a whole icon.
/// </summary>
public class StoryCarouselView : View
{
    public const float SCROLL_WHEEL_TO_SLIDING_MULTIPLIER = 0.1f;
    public const string CAROUSEL_ANIMATE_IN = "CAROUSEL_ANIMATE_IN";
    public const string CAROUSEL_READY = "CAROUSEL_READY";
    public const string CAROUSEL_SPINNING_START_EVENT = "CAROUSEL_SPINNING_START_EVENT";
    public const string CAROUSEL_SPINNING_STOP_EVENT = "CAROUSEL_SPINNING_STOP_EVENT";
    public const string ANIMATE_OUT_STATE = "LobbyAnimOut";
    public const string RETURN_TRIGGER = "Return";

    public LobbyType typeFilterSrl = LobbyType.STORY_LOBBY;
    public Template? storyButtonFrame;
    public float animationPrefabScaleSrl = 1f;
    public Vector3 animationPositionOffset;
    [NonSerialized] public List<CarouselEntryManager> carouselEntryManagers = new();
    /// <summary>
    /// Velocities here are animation cycles per step, not per second: 0.05 needs 20 steps to pass
    /// one icon. This is both the slowest coasting speed and the limit under which the carousel may
    /// come to rest.
    /// </summary>
    public float minimumVelocityToPass = 0.05f;
    public float minimumVelocityToSpin = 0.025f;
    public float mouseMovementSpinThreshold = 0.1f;
    /// <summary>
    /// Distances of this kind are summed in viewport units, where 1 is the full width.
    /// </summary>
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

    [NonSerialized] public List<CarouselIconView> carouselIconViews = new();
    [NonSerialized] public List<ICarouselIconData>? carouselDataList;
    /// <summary>
    /// Index in carouselDataList of the entry shown at the first position, kept from 0 to one below
    /// the list's length.
    /// </summary>
    [NonSerialized] public int iconDataIndexOffset;
    [NonSerialized] public Animator? animator;
    /// <summary>
    /// Stays 0 until an animator state has been read, and MoveCarouselByDelta plays nothing while
    /// it is 0.
    /// </summary>
    [NonSerialized] public int animationStateHash;
    [NonSerialized] public Vector3 lastMousePosition;
    /// <summary>
    /// The part of a cycle already travelled since the last whole icon, from 0 up to 1; 0 means at
    /// rest on an icon.
    /// </summary>
    [NonSerialized] public float lastAnimationPos;
    [NonSerialized] public CanvasGroup? canvasParent;
    [NonSerialized] public bool isActiveSliding;
    /// <summary>
    /// Positive values advance the list and negative ones move it back.
    /// </summary>
    [NonSerialized] public float carouselVelocity;
    /// <summary>
    /// Limits the start notification to one per spin; PostSpinningStop clears it.
    /// </summary>
    [NonSerialized] public bool hasPostedStartNotification;
    [NonSerialized] public bool hasInitialized;
    [NonSerialized] public bool mouseDownEvent;
    [NonSerialized] public float mouseDownTime;
    [NonSerialized] public float accumulatedDistanceThisClick;
    /// <summary>
    /// The latest drag steps, at most numCoastSamples of them, averaged on release to give the
    /// coasting speed.
    /// </summary>
    [NonSerialized] public Queue<float> velocityQueue = new();
    [NonSerialized] public LoadStoryAbstractView?[]? m_buttons;

    static StoryCarouselView? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<StoryCarouselView?> _instance_perGame = new();

    /// <summary>The carousel created last; reads as absent once destroyed.</summary>
    public static StoryCarouselView? instance => _instance != null ? _instance : null;

    public float animationPrefabScale => animationPrefabScaleSrl;

    protected override void Awake()
    {
        _instance = this;
        // Scales the drag by the screen's shape relative to 1.7777778: at 1920 by 1080 a factor of
        // 100 stays 100, and at 4:3 it becomes 75. The cast keeps the division from being done in
        // integers.
        slideFactor *= Screen.width / (float)Screen.height / 1.7777778f;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Besides counting, this fills carouselIconViews in index order, inactive positions included,
    /// and the other methods rely on that list.
    /// </summary>
    public int GetNumberOfIcons()
    {
        carouselIconViews = GetComponentsInChildren<CarouselIconView>(true).OrderBy(v => v.iconIndexEditor).ToList();
        return carouselIconViews.Count;
    }

    public IEnumerable<CarouselEntryManager> GetEntryManagersEnumerator() => carouselEntryManagers;

    /// <summary>
    /// The array exists at once with empty slots that the routine fills over later frames, so
    /// GetStoryButton can return null for a valid index in the meantime.
    /// </summary>
    public void CreateStoryButtons(int count, int initialCount)
    {
        m_buttons = new LoadStoryAbstractView?[count];
        StartCoroutine(CreateButtonsRoutine(m_buttons, initialCount));
    }

    public LoadStoryAbstractView? GetStoryButton(int index) =>
        m_buttons is { } buttons && index >= 0 && index < buttons.Length ? buttons[index] : null;

    /// <summary>
    /// Fills the slots from both ends towards the middle, since in an endless row the last entries
    /// are neighbours of the first. With 10 slots and an initial count of 6, it makes 0, 1, 2 and
    /// 9, 8, 7 together, then 3, 6, 4 and 5 one per frame. An odd initial count is rounded down to
    /// pairs.
    /// </summary>
    IEnumerator CreateButtonsRoutine(LoadStoryAbstractView?[] buttons, int initialCount)
    {
        var n = buttons.Length;
        if (initialCount > 1)
        {
            for (var i = 0; i < initialCount / 2 && i < n; i++) MakeButton(buttons, i);
            for (var j = 0; j < initialCount / 2; j++)
            {
                var index = n - 1 - j;
                if (index >= 0 && buttons[index] == null) MakeButton(buttons, index);
            }
            yield return null;
        }
        for (var i = 0; i < n; i++)
        {
            if (buttons[i] == null)
            {
                MakeButton(buttons, i);
                yield return null;
            }
            if (buttons[n - 1 - i] == null)
            {
                MakeButton(buttons, n - 1 - i);
                yield return null;
            }
        }
    }

    void MakeButton(LoadStoryAbstractView?[] buttons, int index)
    {
        if (storyButtonFrame is null)
        {
            KORVOLogger.Error(LogChannel.UI,
                "storyButtonFrame prefab is not set in the StoryCarouselView inspector. No lobby options can be created. Expect major problems.");
            return;
        }
        var made = storyButtonFrame.Instantiate(transform, false);
        if (made == null) return;
        // The new button starts hidden, so it does not appear before something activates it.
        made.SetActive(false);
        buttons[index] = made.GetComponent<LoadStoryAbstractView>();
    }

    public void InitializeCarouselInformation(List<ICarouselIconData> icons)
    {
        // Scene objects of entries that are missing from the new list are destroyed here; entries
        // present in both lists keep theirs.
        if (carouselDataList is { } previous)
            foreach (var old in previous)
                if (!icons.Contains(old) && old.AssociatedSceneObject is { } shown) DestroyUtilities.KorvoDestroy(shown);
        carouselDataList = icons;
        // Repeats the list once when it is shorter than the row: 3 stories for 5 positions become
        // 6 entries. The caller's own list is extended, because it is kept and not copied.
        if (icons.Count > 0 && icons.Count < carouselIconViews.Count) icons.AddRange(icons.ToList());
        lastMousePosition = ViewportPointer();
        // Shifts the list so its first entry lands near the middle. With 5 positions the shift is
        // -1, which from an offset of 0 puts entry 0 at the second position.
        UpdateCarouselAnimation(1 - carouselIconViews.Count / 2);
        StartCoroutine(SetUpAnimation());
    }

    public void Refresh() => UpdateCarouselAnimation(0);

    /// <summary>Rotates the icon list by <paramref name="steps"/> positions and shows the first ones in the positions.</summary>
    public void UpdateCarouselAnimation(int steps)
    {
        // An empty list (no story is active) leaves the positions empty rather than dividing by nothing.
        if (carouselDataList is not { Count: > 0 } list) return;
        var m = list.Count;
        iconDataIndexOffset = Mod(iconDataIndexOffset + steps, m);
        var positions = carouselIconViews.Count;
        for (var p = 0; p < positions; p++)
        {
            var entry = list[Mod(p + iconDataIndexOffset, m)];
            entry.AssociatedSceneObject?.SetActive(true);
            carouselIconViews[p].UpdateCarouselIcon(entry);
        }
        // Hides the entries that have no position. With 8 entries, 5 positions and an offset of 6,
        // the row shows 6, 7, 0, 1, 2 and this loop hides 3, 4 and 5.
        for (var p = positions; p < m; p++) list[Mod(p + iconDataIndexOffset, m)].AssociatedSceneObject?.SetActive(false);
    }

    /// <summary>
    /// The remainder in C# keeps the sign of the dividend, so -1 % 6 is -1; adding the length and
    /// taking the remainder again gives 5. The length must not be 0.
    /// </summary>
    static int Mod(int value, int length) => ((value % length) + length) % length;

    /// <summary>
    /// Announces the intro, then checks once per frame until the animator is in a looping state,
    /// whose hash is the one scrubbed from then on. Without an animator it skips the wait, and the
    /// icons still rotate.
    /// </summary>
    IEnumerator SetUpAnimation()
    {
        yield return new WaitForEndOfFrame();
        canvasParent = GetComponentInParent<CanvasGroup>();
        animator ??= GetComponent<Animator>();
        if (animator != null) animationStateHash = animator.GetCurrentAnimatorStateInfo(0).fullPathHash;
        NotificationCenter.instance.PostNotification(CAROUSEL_ANIMATE_IN, this);
        while (true)
        {
            yield return new WaitForEndOfFrame();
            if (animator == null) break;
            var info = animator.GetCurrentAnimatorStateInfo(0);
            if (!info.loop) continue;
            animationStateHash = info.fullPathHash;
            break;
        }
        hasInitialized = true;
        lastAnimationPos = 0f;
        // A delta of zero clears the velocity and puts the loop at its first frame.
        MoveCarouselByDelta(0f);
    }

    /// <summary>Called by the carousel's intro animation when it ends: from now on a story may load from a button.</summary>
    public void CarouselReadyToClick()
    {
        TrackServiceManager.TrackCount("lobby", TrackServiceManager.GetLocationForTrack(), "carousel_ready_to_click", string.Empty, string.Empty, string.Empty, 1);
        NotificationCenter.instance.PostNotification(CAROUSEL_READY, this);
    }

    public void AnimateCarouselOut()
    {
        // Clears a return request that has not been consumed yet, which could otherwise bring the
        // carousel back right after it leaves.
        animator?.ResetTriggerVerbose(RETURN_TRIGGER);
        animator?.Play(ANIMATE_OUT_STATE);
    }

    public void ReturnCarousel() => animator?.SetTriggerVerbose(RETURN_TRIGGER);

    public void WebGlStartPagination(bool left)
    {
        if (!hasInitialized || !Interactable) return;
        // Only starts the motion; StepCarousel limits it in the next step. With the default values
        // 4 becomes 0.25 there and decays from that speed until the carousel rests on an icon.
        carouselVelocity = left ? webGlBalisticVelocity : -webGlBalisticVelocity;
    }

    // The pointer in viewport units (0-1, origin bottom-left) from the reference space the input reports.
    static Vector3 ViewportPointer()
    {
        // A mouse press is preferred to a touch, and without either the result is zero. The
        // input's Y is flipped, so 0 becomes 1.
        Vector2 p;
        if (Input.GetMouseButton(0)) p = Input.mousePosition;
        else if (Input.touchCount > 0) p = Input.GetTouch(0).position;
        else return Vector3.Zero;
        var reference = CanvasScaler.DefaultReferenceResolution;
        return new Vector3(p.X / reference.X, 1f - p.Y / reference.Y, 0f);
    }

    static bool PointerHeld => Input.GetMouseButton(0) || Input.touchCount > 0;

    /// <summary>Whether a press (or the scroll wheel) grabs the carousel: presses in the margins do not.</summary>
    public bool IsCarouselClicked()
    {
        if (Input.mouseScrollDelta.Y != 0f) return true;
        if (!PointerHeld) return false;
        var p = ViewportPointer();
        // With the default margins a press counts from 0.05 to 0.95 across and from 0.2 to 0.9
        // upwards. A drag that leaves this area therefore reads as a release.
        return p.X >= swipeMarginLeft && p.X <= 1f - swipeMarginRight && p.Y >= swipeMarginBottom && p.Y <= 1f - swipeMarginTop;
    }

    bool Interactable => canvasParent == null || canvasParent.interactable;

    protected override void Update() => StepCarousel(Time.deltaTime, Time.time);

    /// <summary>One frame of the carousel's input and motion; allocates nothing.</summary>
    public void StepCarousel(float deltaTime, float now)
    {
        var clicked = IsCarouselClicked();
        // Noted before the blocking check, so a press held while a dialog is open starts a slide
        // once the dialog has gone.
        if (clicked && !isActiveSliding) mouseDownEvent = true;
        if (!hasInitialized || !Interactable || DialogManager.instance is { isShowingDialog: true })
        {
            // Ends the grab but keeps carouselVelocity, so a coasting carousel continues when the
            // block is lifted.
            isActiveSliding = false;
            return;
        }
        if (!clicked && isActiveSliding)
        {
            isActiveSliding = false;
            mouseDownEvent = false;
            if (velocityQueue.Count > 0)
            {
                var sum = 0f;
                foreach (var sample in velocityQueue) sum += sample;
                // Averaging the recent steps keeps one uneven frame from deciding the coasting
                // speed: samples of 0.1, 0.2 and 0.3 give 0.2.
                carouselVelocity = sum / velocityQueue.Count;
                velocityQueue.Clear();
            }
            // A plain tap ends here too, with no speed to coast on, so listeners still get the
            // stop notification.
            if (Math.Abs(carouselVelocity) < minimumVelocityToSpin) StartCoroutine(PostSpinningStop());
        }
        if (mouseDownEvent)
        {
            mouseDownEvent = false;
            isActiveSliding = true;
            lastMousePosition = ViewportPointer();
            accumulatedDistanceThisClick = 0f;
            mouseDownTime = now;
        }
        if (isActiveSliding)
        {
            var wheel = Input.mouseScrollDelta.Y;
            var current = ViewportPointer();
            // Moving the pointer left gives a positive delta and advances the list; the wheel
            // takes precedence over the pointer.
            var delta = wheel != 0f ? SCROLL_WHEEL_TO_SLIDING_MULTIPLIER * wheel : lastMousePosition.X - current.X;
            lastMousePosition = current;
            accumulatedDistanceThisClick += Math.Abs(delta);
            // With the defaults, a press becomes a spin after moving more than 0.05 of the
            // viewport or being held longer than 0.35 seconds; a shorter press stays a tap on an
            // icon.
            if ((accumulatedDistanceThisClick > mouseMovementSelectionThreshold || now - mouseDownTime > maxSelectionTime) && !hasPostedStartNotification)
            {
                hasPostedStartNotification = true;
                NotificationCenter.instance.PostNotification(CAROUSEL_SPINNING_START_EVENT, this);
            }
            // Holds the carousel still while the press may yet be a tap. The wheel, or a start
            // notification already posted, lets it move at once.
            if (accumulatedDistanceThisClick < mouseMovementSpinThreshold && wheel == 0f && !hasPostedStartNotification) return;
            // At a factor of 100, a drag of 0.01 of the width moves the carousel by one whole
            // icon.
            delta *= slideFactor;
            velocityQueue.Enqueue(delta);
            while (velocityQueue.Count > numCoastSamples) velocityQueue.Dequeue();
            MoveCarouselByDelta(delta);
            return;
        }
        if (carouselVelocity == 0f) return;
        var v = carouselVelocity;
        // Slows in proportion to the speed: at 0.25, a deceleration of 1.5 and a step of 1/60
        // second, the next speed is 0.24375.
        var next = v - v * caroselDeceleration * deltaTime;
        next = Math.Clamp(next, -maxCoastingVelocity, maxCoastingVelocity);
        // Held at the slowest passing speed, the carousel reaches the next whole icon and comes to rest there; a release
        // already slower than that would otherwise slow forever without reaching it.
        if (v > 0f && next < minimumVelocityToPass) next = minimumVelocityToPass;
        if (v < 0f && next > -minimumVelocityToPass) next = -minimumVelocityToPass;
        MoveCarouselByDelta(next);
    }

    public void MoveCarouselByDelta(float v)
    {
        carouselVelocity = v;
        var position = lastAnimationPos + v;
        // Floor, not truncation, makes backward steps count: 0.1 - 0.25 is -0.15, which gives -1
        // and a remainder of 0.85. Forward, 0.9 + 0.25 is 1.15, which gives 1 and 0.15.
        var whole = (int)MathF.Floor(position);
        if (whole != 0)
        {
            UpdateCarouselAnimation(whole);
            if (Math.Abs(carouselVelocity) <= minimumVelocityToPass && !isActiveSliding)
            {
                // Going backwards, the icon is reached when the position falls to 0, but the floor
                // has already rotated one further. From 0.03 a step of -0.05 gives -0.02 and a
                // rotation of -1, which this step takes back so the carousel rests on the icon
                // just reached.
                if (whole < 0) UpdateCarouselAnimation(1);
                StartCoroutine(PostSpinningStop());
                carouselVelocity = 0f;
                position = 0f;
                whole = 0;
            }
        }
        lastAnimationPos = position - whole;
        if (lastAnimationPos < 0f) lastAnimationPos += 1f;
        // Plays the loop at the exact position, which ties the picture to the icon rotation above.
        if (animator != null && animationStateHash != 0) animator.Play(animationStateHash, 0, lastAnimationPos);
    }

    /// <summary>
    /// Waits briefly, then clears the flag before posting, so a listener that reacts to the stop
    /// finds the carousel ready to announce a new spin.
    /// </summary>
    IEnumerator PostSpinningStop()
    {
        yield return new WaitForSeconds(delayToPostSpinningComplete);
        hasPostedStartNotification = false;
        NotificationCenter.instance.PostNotification(CAROUSEL_SPINNING_STOP_EVENT, this);
    }
}
