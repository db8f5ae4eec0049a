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
public class StoryCarouselView : CarouselStripView
{
    public LobbyType typeFilterSrl = LobbyType.STORY_LOBBY;
    public Template? storyButtonFrame;
    public float animationPrefabScaleSrl = 1f;

    [NonSerialized] public List<ICarouselIconData>? carouselDataList;
    [NonSerialized] public Vector3 lastMousePosition;
    [NonSerialized] public LoadStoryAbstractView?[]? m_buttons;

    static StoryCarouselView? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<StoryCarouselView?> _instance_perGame = new();

    /// <summary>The carousel created last; reads as absent once destroyed.</summary>
    public static StoryCarouselView? instance => _instance != null ? _instance : null;

    public float animationPrefabScale => animationPrefabScaleSrl;

    protected override void Awake()
    {
        _instance = this;
        slideFactor *= Screen.width / (float)Screen.height / 1.7777778f;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }

    public int GetNumberOfIcons()
    {
        carouselIconViews = GetComponentsInChildren<CarouselIconView>(true).OrderBy(v => v.iconIndexEditor).ToList();
        return carouselIconViews.Count;
    }

    public void CreateStoryButtons(int count, int initialCount)
    {
        m_buttons = new LoadStoryAbstractView?[count];
        StartCoroutine(CreateButtonsRoutine(m_buttons, initialCount));
    }

    public LoadStoryAbstractView? GetStoryButton(int index) =>
        m_buttons is { } buttons && index >= 0 && index < buttons.Length ? buttons[index] : null;

    IEnumerator CreateButtonsRoutine(LoadStoryAbstractView?[] buttons, int initialCount) => CreateButtonsFromBothEnds(buttons, initialCount, MakeButton);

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
        made.SetActive(false);
        buttons[index] = made.GetComponent<LoadStoryAbstractView>();
    }

    public void InitializeCarouselInformation(List<ICarouselIconData> icons)
    {
        if (carouselDataList is { } previous)
            foreach (var old in previous)
                // An entry the new list holds again keeps its object: destroyed, the carousel would show a dead object.
                if (!icons.Contains(old) && old.AssociatedSceneObject is { } shown) DestroyUtilities.KorvoDestroy(shown);
        carouselDataList = icons;
        if (icons.Count > 0 && icons.Count < carouselIconViews.Count) icons.AddRange(icons.ToList());
        lastMousePosition = ViewportPointer();
        UpdateCarouselAnimation(1 - carouselIconViews.Count / 2);
        // The story carousel keeps the state playing at once as its animation state until the looping one plays.
        StartCoroutine(SetUpAnimation());
    }

    /// <summary>Rotates the icon list by <paramref name="steps"/> positions and shows the first ones in the positions.</summary>
    public override void UpdateCarouselAnimation(int steps)
    {
        // An empty list (no story is active) leaves the positions empty rather than dividing by nothing.
        if (carouselDataList is { } list) ShowRing(list, steps);
    }

    // The pointer in viewport units (0-1, origin bottom-left) from the reference space the input reports.
    static Vector3 ViewportPointer()
    {
        Vector2 p;
        if (Input.GetMouseButton(0)) p = Input.mousePosition;
        else if (Input.touchCount > 0) p = Input.GetTouch(0).position;
        else return Vector3.Zero;
        var reference = CanvasScaler.DefaultReferenceResolution;
        return new Vector3(p.X / reference.X, 1f - p.Y / reference.Y, 0f);
    }

    /// <summary>Whether a press (or the scroll wheel) grabs the carousel: presses in the margins do not.</summary>
    public bool IsCarouselClicked()
    {
        if (Input.GetAxis(Input.SCROLL_WHEEL_AXIS) != 0f) return true;
        if (!PointerHeld) return false;
        var p = ViewportPointer();
        return InSwipeArea(p.X, p.Y);
    }

    protected override void Update() => StepCarousel(Time.deltaTime, Time.time);

    /// <summary>One frame of the carousel's input and motion; allocates nothing.</summary>
    public void StepCarousel(float deltaTime, float now)
    {
        var clicked = IsCarouselClicked();
        if (clicked && !isActiveSliding) mouseDownEvent = true;
        if (!hasInitialized || !Interactable || DialogManager.instance is { isShowingDialog: true })
        {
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
                carouselVelocity = sum / velocityQueue.Count;
                velocityQueue.Clear();
            }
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
            var wheel = Input.GetAxis(Input.SCROLL_WHEEL_AXIS);
            var current = ViewportPointer();
            var delta = wheel != 0f ? SCROLL_WHEEL_TO_SLIDING_MULTIPLIER * wheel : lastMousePosition.X - current.X;
            lastMousePosition = current;
            FollowDrag(delta, wheel, now);
            return;
        }
        if (carouselVelocity == 0f) return;
        var v = carouselVelocity;
        var next = v - v * caroselDeceleration * deltaTime;
        next = Math.Clamp(next, -maxCoastingVelocity, maxCoastingVelocity);
        // Held at the passing speed: a slower release would otherwise creep for ever without coming to rest.
        if (v > 0f && next < minimumVelocityToPass) next = minimumVelocityToPass;
        if (v < 0f && next > -minimumVelocityToPass) next = -minimumVelocityToPass;
        MoveCarouselByDelta(next);
    }
}
