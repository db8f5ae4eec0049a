/*
 * Holds the state and press handling shared by the story cards of the carousel. init stores the
 * story and places its animated icon, and InitProgressBar works out from the player's record which
 * marker to show. StartUp subscribes to the carousel's notifications: the ready one makes the card
 * interactable, and a starting spin cancels a press. HandlePressDown begins a press, CanPressUp
 * decides whether its release may count, and InvokeClick passes the card to onClick. TearDown
 * drops the subscriptions and callbacks.
 */
using System.Numerics;
using korvo.notifications;
using korvo.Profiling;
using Framework.Lorevy;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One story's card on the story carousel: the story's animated icon, its promised reward, its progress and a play,
/// resume or replay marker. A press becomes a click only when it ends over the card, the card was interactable when
/// it began, and the story button service lets a story load now.
/// </summary>
public abstract class LoadStoryAbstractView : CarouselCardView, IPointerDownHandler
{
    public enum State
    {
        PLAYNOW = 0,
        LOCKED = 1,
        COMINGSOON = 2,
        LOCKED_TOO_LOW_VERSION = 3,
    }

    public enum PlayState
    {
        PLAY = 0,
        RESUME = 1,
        REPLAY = 2,
    }

    public delegate void OnClickDelegate(LoadStoryAbstractView button);

    /// <summary>
    /// Given to the card after init by the carousel icon data; while it is null, CanPressUp refuses
    /// every release.
    /// </summary>
    [NonSerialized] public OnClickDelegate? onClick;
    [NonSerialized] public StoryButtonService? buttonService;
    [NonSerialized] public State state;
    /// <summary>
    /// Written by InitProgressBar and read by the icon's click callback to choose what is tracked,
    /// so it must match the marker on screen.
    /// </summary>
    [NonSerialized] public PlayState playState;
    [NonSerialized] public string storyId = string.Empty;
    [NonSerialized] public StoryContentItem? storyContent;

    public GameObject? iconLoader;
    public Text? rewardText;
    public GameObject? rewardObject;
    public StoryProgressBarView? progressBarView;
    public StoryPlayStateButtonView? storyButtonsView;
    public StoryInfoButton? storyInfoButtonsView;

    readonly ObservedNotifications observing = new();

    protected override void Start() => StartUp();

    protected virtual void StartUp()
    {
        // A non-zero count means the handlers are already registered, so a repeated call does not
        // subscribe them twice.
        if (observing.count > 0) return;
        observing.Observe(AppEvents.CAROUSEL_ANIMATE_IN, HandleCarouselAnimateIn);
        observing.Observe(AppEvents.CAROUSEL_READY, HandleCarouselReady);
        observing.Observe(AppEvents.CAROUSEL_SPINNING_START_EVENT, HandleCarouselSpinStart);
    }

    public abstract void init(LoadStoryAbstractView other);

    /// <summary>
    /// Fills the card for one story. The fields are set first because the later steps read them,
    /// such as UpdateRewardText, which looks the reward up by storyId.
    /// </summary>
    public virtual void init(StoryContentItem story, State buttonState, Template? animationPrefab, int storyRequiredLevel, float animationPrefabScale,
        Vector3 offset)
    {
        state = buttonState;
        prefabScale = animationPrefabScale;
        prefabOffset = offset;
        storyId = story.id;
        requiredLevel = storyRequiredLevel;
        storyContent = story;
        // Without a template no new icon is made, and the placement below runs only if the card
        // already has one.
        if (animationPrefab is not null) animationObject = animationPrefab.Instantiate();
        if (selectedAnimation != null) selectedAnimation.gameObject.SetActive(false);
        if (animationObject != null)
        {
            // Parented before the position, rotation and scale are set, because those values are
            // relative to the new parent. Without an iconLoader the icon hangs on the card itself.
            animationObject.transform.SetParent((iconLoader != null ? iconLoader : gameObject).transform, true);
            animationObject.transform.localPosition = prefabOffset;
            animationObject.transform.localRotation = Quaternion.Identity;
            animationObject.transform.localScale = new Vector3(animationPrefabScale, animationPrefabScale, animationPrefabScale);
        }
        if (storyInfoButtonsView?.storyInfoText is { } info)
        {
            if (info.descriptionText != null) info.descriptionText.text = story.featureDescription ?? string.Empty;
            if (info.titleText != null) info.titleText.text = story.name ?? string.Empty;
        }
        UpdateRewardText(buttonState);
    }

    public abstract void ButtonShouldInitForState(string buttonStoryId, State buttonState, int storyRequiredLevel);

    /// <summary>The promised reward: hidden for a story that is not out yet, and when the story promises nothing.</summary>
    public void UpdateRewardText(State forState)
    {
        if (rewardObject == null || rewardText == null) return;
        if (forState == State.COMINGSOON)
        {
            rewardObject.SetActive(false);
            return;
        }
        rewardText.text = LorevyUtils.GetStoryRewardText(storyId);
        rewardObject.SetActive(rewardText.text.Length > 0);
    }

    protected override void OnDestroy() => TearDown();

    /// <summary>
    /// Clearing onClick also makes CanPressUp return false, so a late release cannot reach a
    /// callback.
    /// </summary>
    protected virtual void TearDown()
    {
        observing.StopObserving();
        onClick = null;
        onValidClick = null;
        StopAllCoroutines();
    }

    /// <summary>
    /// The progress shown for a story: completed stories replay, started ones resume at their next chapter (or their
    /// last when all are done), and a story never begun plays.
    /// </summary>
    public void InitProgressBar(string? id)
    {
        if (id is null) return;
        var text = string.Empty;
        var play = PlayState.PLAY;
        var progress = 0f;
        var player = UserGameData.instance;
        if (player.lorevyState is { } lorevy && lorevy.storiesCompleted.ContainsKey(id))
        {
            text = "COMPLETED";
            play = PlayState.REPLAY;
            progress = 1f;
        }
        var chapters = GlobalGameData.instance?.lorevyData?.getNumberOfChapters(id) ?? 0;
        // Checked after the completed stories and overwrites their result, so a story found in
        // both records shows its chapter and the resume marker.
        if (player.userLorevyStoryStates is { } states && states.TryGetValue(id, out var story) && story is not null)
        {
            var done = story.chapterCompleted?.Count ?? 0;
            // With 3 of 10 chapters done the text is "Chapter 4/10"; with all 10 done it stays
            // "Chapter 10/10" instead of naming an eleventh.
            var shown = done == chapters ? chapters : done + 1;
            text = "Chapter " + shown.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + chapters.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The fraction is kept to two decimals, so 1 of 3 fills 0.33 of the bar. The zero test
            // avoids dividing by an unknown chapter count.
            progress = chapters == 0 ? 0f : (float)Math.Round(done / (double)chapters, 2, MidpointRounding.ToEven);
            play = PlayState.RESUME;
        }
        playState = play;
        if (progressBarView != null)
        {
            if (progressBarView.bar != null) progressBarView.bar.fillAmount = progress;
            if (progressBarView.chapterText != null) progressBarView.chapterText.text = text;
        }
        if (storyButtonsView != null)
        {
            storyButtonsView.resumeButton?.SetActive(play == PlayState.RESUME);
            storyButtonsView.playButton?.SetActive(play == PlayState.PLAY);
            storyButtonsView.replayButton?.SetActive(play == PlayState.REPLAY);
        }
    }

    public override bool CanPressUp()
    {
        if (!interactable || ignoreNextUpEvent || onClick is null) return false;
        // This state accepts the release without asking the service, so onClick still runs for a
        // story the service might refuse to load.
        if (state == State.LOCKED_TOO_LOW_VERSION) return true;
        return buttonService is not null && buttonService.CheckCanLoad(storyId, false);
    }

    public virtual void HandlePressDown()
    {
        // A press that began while the carousel was not ready must not become a click when it ends after it is.
        if (!interactable)
        {
            ignoreNextUpEvent = true;
            return;
        }
        // Without a live, enabled animator the press is not marked at all.
        if (stateAnimator == null || !stateAnimator.gameObject.activeInHierarchy || !stateAnimator.enabled) return;
        // A cancel trigger left from an earlier press would otherwise still be waiting and could
        // end this one at once.
        stateAnimator.ResetTriggerVerbose("cancel");
        SetPressed(true);
    }

    protected override void InvokeClick() => onClick?.Invoke(this);

    /// <summary>
    /// The trigger is sent only to an animator that is active and enabled, the same test
    /// HandlePressDown makes.
    /// </summary>
    public override void HandlePressCancelled()
    {
        if (stateAnimator != null && stateAnimator.gameObject.activeInHierarchy && stateAnimator.enabled) stateAnimator.SetTriggerVerbose("cancel");
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // Set before the press is handled, since a press that begins here has the pointer over the
        // card.
        _pointerIsOver = true;
        HandlePressDown();
    }

    public void SetAnimatorsToIdle()
    {
        if (animationObject == null)
        {
            KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "There is no animationObject on the button " + gameObject.name, this, false);
            return;
        }
        // The true argument includes animators on inactive children, so parts shown later are idle
        // too.
        foreach (var animator in animationObject.GetComponentsInChildren<Animator>(true)) animator.SetBoolVerbose("idle", true);
    }

    public virtual void HandleCarouselReady(INotification notification)
    {
        interactable = true;
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);
    }

    void HandleCarouselSpinStart(INotification notification) => HandlePressCancelled();
}
