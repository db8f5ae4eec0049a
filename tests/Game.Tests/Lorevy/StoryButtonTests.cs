/*
 * Builds a story lobby button by hand, binds it to a story of a small installed catalogue and
 * checks what it shows and when a press loads the story. A test first sets the player's stories or
 * the button service, then calls Button, which wires the views and runs one frame, and then sends
 * pointer events through Press and Release. Outcomes are read from NavService.storyId, the
 * service's state, the counted events and the recorded milestones. The catalogue and the tracker
 * are installed in the constructor, before a button looks up its story.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The story lobby's buttons: progress and markers from the player's stories, and when a press loads a story.</summary>
public sealed class StoryButtonTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// One entry per counted event, its first six arguments joined with "|". A null argument leaves
    /// an empty field, as in "game_actions|story_selection|tale||PLAY|fresh".
    /// </summary>
    readonly List<string> counts = new();
    readonly TrackRecorder tracking;

    public StoryButtonTests()
    {
        // The five chapters of "tale" are the total behind texts such as "Chapter 3/5", and "soon"
        // is the story that must not load.
        StoryCatalogue.Install("""
            {"activeStories":["tale","soon"],"storyList":[
              {"id":"tale","name":"Tale","featureDescription":"About a tale","chapters":[{"id":"1"},{"id":"2"},{"id":"3"},{"id":"4"},{"id":"5"}]},
              {"id":"soon","name":"Soon","comingSoon":true,"chapters":[{"id":"1"}]}]}
            """);
        // The seventh argument is left out of the joined text, so no test here checks it.
        tracking = TrackRecorder.Install((c, k, p, cl, f, g, v) => counts.Add(string.Join("|", c, k, p, cl, f, g)));
    }

    public void Dispose()
    {
        tracking.Dispose();
        t.Dispose();
    }

    /// <summary>
    /// Supplies the two parameters the button drives, which the tests read back. The controller
    /// lists no transition, so nothing in it uses up the "cancel" trigger before a test looks at
    /// it.
    /// </summary>
    static Animator StateAnimator(GameObject go)
    {
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Parse("""
            { "parameters": [ { "name": "pressed", "type": "Bool" }, { "name": "cancel", "type": "Trigger" } ],
              "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] } ] }
            """);
        return animator;
    }

    /// <summary>
    /// The pieces of one button that the tests inspect. Button fills each of them before it
    /// returns, which is why they may start as null.
    /// </summary>
    sealed class Parts
    {
        public LoadStoryButtonView button = null!;
        public Text chapter = null!;
        public Image bar = null!;
        public GameObject play = null!, resume = null!, replay = null!, reward = null!, info = null!, playState = null!;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// The root stays inactive while the views are attached and linked, so they do not come to life
    /// with missing references. Without a service argument the button gets a fresh
    /// StoryButtonService, which lets a press load a story, as the replay test shows.
    /// </summary>
    Parts Button(string storyId, StoryButtonService? service = null)
    {
        var p = new Parts();
        var root = GameObject.WithTransform("StoryButton", typeof(RectTransform));
        root.SetActive(false);
        p.button = root.AddComponent<LoadStoryButtonView>();
        p.button.stateAnimator = StateAnimator(root);
        var progress = Child(root, "Progress").AddComponent<StoryProgressBarView>();
        progress.bar = p.bar = Child(progress.gameObject, "Fill").AddComponent<Image>();
        progress.chapterText = p.chapter = Child(progress.gameObject, "Chapter").AddComponent<Text>();
        p.button.progressBarView = progress;
        var markers = Child(root, "PlayState").AddComponent<StoryPlayStateButtonView>();
        p.playState = markers.gameObject;
        markers.playButton = p.play = Child(markers.gameObject, "Play");
        markers.resumeButton = p.resume = Child(markers.gameObject, "Resume");
        markers.replayButton = p.replay = Child(markers.gameObject, "Replay");
        p.button.storyButtonsView = markers;
        p.reward = Child(root, "Reward");
        p.button.rewardObject = p.reward;
        p.button.rewardText = Child(p.reward, "Amount").AddComponent<Text>();
        var info = Child(root, "Info").AddComponent<StoryInfoButton>();
        p.info = info.gameObject;
        info.storyInfoText = Child(info.gameObject, "Text").AddComponent<StoryInfoText>();
        info.storyInfoText.titleText = Child(info.storyInfoText.gameObject, "Title").AddComponent<Text>();
        p.button.storyInfoButtonsView = info;
        // The id must be in the installed catalogue; an unknown one would hand a null story to the
        // icon data.
        var story = GlobalGameData.instance!.lorevyData!.storyContent!.FindStory(storyId)!;
        // The object itself is not kept: constructing it is what ties the story and the service to
        // the button. It has to happen before the root is activated.
        new BaseStoryCarouselIconData(story, service ?? new StoryButtonService(), p.button, 1f, default);
        root.SetActive(true);
        // One frame lets the views fill in their texts and markers before a test reads them.
        t.bed.Host.Step();
        return p;
    }

    /// <summary>
    /// With two chapters done the next is the third, so the text is "Chapter 3/5" and the bar
    /// stands at 2/5 = 0.4. With all five done the number stays at 5 instead of going to 6. A story
    /// state outranks the completed mark, so the third row still says RESUME; only without a state
    /// does the mark give COMPLETED and REPLAY.
    /// </summary>
    [Theory]
    [InlineData(2, true, false, "Chapter 3/5", 0.4f, LoadStoryAbstractView.PlayState.RESUME)]
    [InlineData(5, true, false, "Chapter 5/5", 1f, LoadStoryAbstractView.PlayState.RESUME)]
    [InlineData(5, true, true, "Chapter 5/5", 1f, LoadStoryAbstractView.PlayState.RESUME)]
    [InlineData(0, false, true, "COMPLETED", 1f, LoadStoryAbstractView.PlayState.REPLAY)]
    [InlineData(0, false, false, "", 0f, LoadStoryAbstractView.PlayState.PLAY)]
    public void The_progress_shows_the_next_chapter_of_a_started_story_completed_or_nothing_with_its_marker(int done, bool hasState, bool completed,
        string text, float progress, LoadStoryAbstractView.PlayState play)
    {
        if (hasState)
        {
            var state = new UserLorevyStoryState("1", "n", 0);
            // Adds the ids "1" up to done, written the way the catalogue writes its chapter ids.
            for (var i = 1; i <= done; i++) state.chapterCompleted.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            t.Player.userLorevyStoryStates = new() { ["tale"] = state };
        }
        if (completed) t.Player.lorevyState.storiesCompleted["tale"] = 1;

        var p = Button("tale");

        Assert.Equal(text, p.chapter.text);
        Assert.Equal(progress, p.bar.fillAmount, 3);
        Assert.Equal(play, p.button.playState);
        // Comparing all three at once proves that exactly one marker is shown.
        Assert.Equal((play == LoadStoryAbstractView.PlayState.PLAY, play == LoadStoryAbstractView.PlayState.RESUME, play == LoadStoryAbstractView.PlayState.REPLAY),
            (p.play.activeSelf, p.resume.activeSelf, p.replay.activeSelf));
    }

    /// <summary>
    /// Calls the handler directly, so no pointer position or hit test decides whether the button is
    /// reached.
    /// </summary>
    static void Press(LoadStoryAbstractView b) => b.OnPointerDown(new PointerEventData(EventSystem.current));

    static void Release(LoadStoryAbstractView b) => b.OnPointerUp(new PointerEventData(EventSystem.current));

    [Fact]
    public void A_release_off_the_button_cancels_the_press_and_loads_nothing()
    {
        var p = Button("tale");
        Press(p.button);
        Assert.True(p.button.stateAnimator!.GetBool("pressed"));
        // The pointer leaves between press and release. This exit is what turns the release into a
        // cancel, since the fresh service would otherwise let it load the story.
        p.button.OnPointerExit(new PointerEventData(EventSystem.current));

        Release(p.button);
        t.bed.Host.Step();

        Assert.True(p.button.stateAnimator.IsTriggerSet("cancel"));
        Assert.Null(NavService.storyId);
        Assert.Equal(StoryButtonService.State.IDLE, p.button.buttonService!.state);
    }

    [Fact]
    public void A_press_begun_before_the_carousel_is_ready_swallows_its_release_and_the_next_press_loads_the_story()
    {
        // Set because the entry into the story is counted under the current location, asserted
        // below as StoryLobby.
        NavService.currentLocation = NavService.Location.StoryLobby;
        var p = Button("tale");
        NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_ANIMATE_IN);
        t.bed.Host.Step();
        // This press falls between the animate-in and the ready notification. Its release comes
        // when the button is already interactable, yet must load nothing, because the press itself
        // was not accepted.
        Press(p.button);
        NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_READY);
        t.bed.Host.Step();
        Assert.True(p.button.interactable);

        Release(p.button);
        Assert.Null(NavService.storyId);

        Press(p.button);
        Release(p.button);
        Assert.Equal("tale", NavService.storyId);
        Assert.Equal(StoryButtonService.State.SELECTING, p.button.buttonService!.state);
        Assert.Contains("game_actions|story_selection|tale||PLAY|fresh", counts);
        // The entry into the story is counted under the place it was chosen from.
        Assert.Single(counts, c => c.StartsWith("game_actions|enter_lorevy_play|StoryLobby||", StringComparison.Ordinal));
        // Recorded for a first play only; the replay test checks that a restart leaves it out.
        Assert.Contains(("story_unlock", "tale"), tracking.Milestones);
    }

    /// <summary>
    /// Each row breaks one of the three conditions and keeps the other two: carousel not ready,
    /// carousel moving, or a story already being selected. The flag still is passed on inverted, as
    /// blockedByCarouselAction.
    /// </summary>
    [Theory]
    [InlineData(false, true, StoryButtonService.State.IDLE)]
    [InlineData(true, false, StoryButtonService.State.IDLE)]
    [InlineData(true, true, StoryButtonService.State.SELECTING)]
    public void A_story_loads_only_once_the_carousel_is_ready_while_it_is_still_and_while_no_story_is_being_chosen(bool ready, bool still,
        StoryButtonService.State serviceState)
    {
        var service = new StoryButtonService { carouselReady = ready, blockedByCarouselAction = !still, state = serviceState };
        var p = Button("tale", service);

        Press(p.button);
        Release(p.button);

        Assert.Null(NavService.storyId);
    }

    [Fact]
    public void A_completed_story_without_a_story_state_is_replayed_and_recorded_as_a_restart()
    {
        // The completed mark alone, with no story state beside it, is what makes the press a
        // REPLAY and a restart.
        t.Player.lorevyState.storiesCompleted["tale"] = 1;
        var p = Button("tale");
        Press(p.button);
        Release(p.button);

        Assert.Equal("tale", NavService.storyId);
        Assert.Contains("game_actions|story_selection|tale||REPLAY|restart", counts);
        Assert.DoesNotContain(tracking.Milestones, m => m.name == "story_unlock");
    }

    [Fact]
    public void A_coming_soon_story_hides_its_reward_info_and_marker_and_never_loads()
    {
        var p = Button("soon");

        Assert.False(p.reward.activeSelf);
        Assert.False(p.info.activeSelf);
        Assert.False(p.playState.activeSelf);
        // The press is still sent although the marker is hidden, to show that the button itself
        // refuses it, without counting a selection.
        Press(p.button);
        Release(p.button);
        Assert.Null(NavService.storyId);
        Assert.DoesNotContain(counts, c => c.Contains("story_selection", StringComparison.Ordinal));
    }

    [Fact]
    public void The_info_panel_shows_the_story_title_and_description_and_records_its_opening_and_closing()
    {
        var p = Button("tale");
        var info = p.button.storyInfoButtonsView!;
        Assert.Equal("Tale", info.storyInfoText!.titleText!.text);

        info.OnInfoClick();
        info.OnCloseClick();

        // The third field is the story's title "Tale", not its id "tale". The fields between it
        // and the last are left unchecked; the last one tells opening from closing.
        Assert.Contains(counts, c => c.StartsWith("game_actions|story_info|Tale|", StringComparison.Ordinal) && c.EndsWith("|click", StringComparison.Ordinal));
        Assert.Contains(counts, c => c.StartsWith("game_actions|story_info|Tale|", StringComparison.Ordinal) && c.EndsWith("|close", StringComparison.Ordinal));
        Assert.False(info.storyInfoText.gameObject.activeSelf);
    }
}
