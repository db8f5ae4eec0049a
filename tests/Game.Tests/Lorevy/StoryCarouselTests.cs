/*
 * Drives a StoryCarouselView on the headless host, one stepped frame at a time. Carousel builds
 * the view with its numbered positions; Ready goes further, hands it icons, steps until it has
 * initialised and clears the recorded notices, so a rotation or drag test starts from rest. Those
 * tests then call the view directly or queue touches, step frames, and read the offset, the
 * velocity and the notices gathered by the constructor's observers. The assembly tests install a
 * story catalogue first, because the assembling coroutine builds its icons from it.
 */
using System.Numerics;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The story carousel: its rotation, its drag and coast through the input queue, its button creation and its assembly from the catalogue.</summary>
public sealed class StoryCarouselTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// Spin notices in the order they arrived. Delivery happens on a later frame than the post, so
    /// a test has to step the host before it reads this list.
    /// </summary>
    readonly List<string> posted = new();

    public StoryCarouselTests()
    {
        // The loop variable is new on each pass, so each observer's lambda records its own event
        // name.
        foreach (var name in new[] { AppEvents.CAROUSEL_SPINNING_START_EVENT, AppEvents.CAROUSEL_SPINNING_STOP_EVENT })
            NotificationCenter.instance.AddObserver(name, _ => posted.Add(name));
    }

    public void Dispose() => t.Dispose();

    sealed class Entry : ICarouselIconData
    {
        public GameObject? AssociatedSceneObject { get; init; }
    }

    /// <summary>
    /// The smallest button that will do: a root carrying a LoadStoryButtonView. Tests that pass no
    /// template use the view with storyButtonFrame left null.
    /// </summary>
    static readonly Template ButtonTemplate =
        Template.Parse("""{ "root": { "name": "StoryButton", "rectTransform": {}, "components": [ { "type": "korvo.LoadStoryButtonView" } ] } }""");

    static StoryCarouselView Carousel(int positions, Template? button = null, GameObject? parent = null)
    {
        var go = GameObject.WithTransform("Carousel", typeof(RectTransform));
        // The object stays inactive while the view, its template and its slots are put in place,
        // and is activated once at the end. The view therefore never becomes active with only part
        // of its positions present.
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        var view = go.AddComponent<StoryCarouselView>();
        view.storyButtonFrame = button;
        // Numbered out of order: the positions follow their numbers, not their places among the children.
        foreach (var i in Enumerable.Range(0, positions).Reverse())
        {
            var slot = GameObject.WithTransform("StoryIcon" + i, typeof(RectTransform));
            slot.transform.SetParent(go.transform, false);
            // With three positions the children are made as StoryIcon2, StoryIcon1, StoryIcon0, so
            // a view that took its slots in child order would come out reversed.
            slot.AddComponent<CarouselIconView>().iconIndexEditor = i;
        }
        go.SetActive(true);
        return view;
    }

    /// <summary>
    /// Returns a view at rest. Initialisation takes frames, hence the wait on hasInitialized, and
    /// the notices seen so far are cleared so that a test counts only those it causes itself. Zero
    /// icons is a valid input and still reaches hasInitialized.
    /// </summary>
    StoryCarouselView Ready(int positions, int icons)
    {
        var view = Carousel(positions);
        view.GetNumberOfIcons();
        view.InitializeCarouselInformation(Enumerable.Range(0, icons).Select(i => (ICarouselIconData)new Entry { AssociatedSceneObject = new GameObject("Icon" + i) }).ToList());
        t.bed.StepUntil(() => view.hasInitialized);
        posted.Clear();
        return view;
    }

    [Fact]
    public void Three_icons_over_five_positions_are_doubled_and_first_rotated_by_minus_one()
    {
        var view = Ready(5, 3);

        Assert.Equal(6, view.carouselDataList!.Count);
        // A rotation by minus one wraps within the six entries: -1 becomes 5.
        Assert.Equal(5, view.iconDataIndexOffset);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "StoryIcon" + i), view.carouselIconViews.Select(v => v.gameObject.name));
        // With offset 5, position 0 shows entry 5 and position 1 shows entry 0, so the first story
        // sits one place in from the edge.
        Assert.Same(view.carouselDataList[0], view.carouselIconViews[1].iconData);
        // Positions 0 to 4 show entries 5, 0, 1, 2 and 3. Entry 4 is the one left over, so its
        // scene object must be switched off.
        Assert.False(view.carouselDataList[4].AssociatedSceneObject!.activeSelf);
    }

    [Fact]
    public void A_new_icon_list_destroys_the_previous_icons_objects_but_those_of_entries_it_holds_again()
    {
        var view = Ready(3, 4);
        // Copied into a list of its own, so the old entries can still be checked after the view
        // has taken the new ones.
        var previous = view.carouselDataList!.ToList();
        var kept = previous[1];
        var fresh = new Entry { AssociatedSceneObject = new GameObject("Fresh") };
        view.InitializeCarouselInformation([kept, fresh, new Entry { AssociatedSceneObject = new GameObject("Fresh2") }]);
        // Destruction takes effect with the frame, so validity is read only after a step.
        t.bed.Host.Step();

        Assert.True(EngineObject.IsValid(kept.AssociatedSceneObject));
        Assert.All(previous.Where(e => e != kept), e => Assert.False(EngineObject.IsValid(e.AssociatedSceneObject)));
        Assert.True(EngineObject.IsValid(fresh.AssociatedSceneObject));
        Assert.Same(kept, view.carouselDataList![0]);
    }

    /// <summary>
    /// With no icons there is no count to wrap an offset by. Both the animation and the release
    /// call must get through without dividing by it or indexing the list, since an exception from
    /// either fails the test.
    /// </summary>
    [Fact]
    public void An_empty_story_list_leaves_the_positions_empty()
    {
        var view = Ready(5, 0);
        view.UpdateCarouselAnimation(3);
        view.MoveCarouselByDelta(1.5f);

        Assert.Empty(view.carouselDataList!);
        Assert.All(view.carouselIconViews, v => Assert.Null(v.iconData));
    }

    // Reference-space points of the input queue (1920 x 1080, origin top-left).
    static Vector2 At(float viewportX) => new(viewportX * 1920f, 540f);

    [Fact]
    public void A_short_slow_drag_neither_moves_nor_starts_a_spin_and_a_press_held_past_the_selection_time_starts_one_without_moving()
    {
        var view = Ready(5, 6);
        var offset = view.iconDataIndexOffset;
        Input.QueueTouchDown(0, At(0.5f));
        t.bed.Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            Input.QueueTouchMove(0, At(0.5f - 0.01f * i));
            t.bed.Host.Step();
        }
        // Five frames, about 0.083 s, and 0.04 of the screen width have passed: too short a time
        // and too small a distance for either the spin or the movement to begin.
        Assert.Empty(posted);
        Assert.Equal((offset, 0f), (view.iconDataIndexOffset, view.lastAnimationPos));

        // The headless frame is 1/60 s: hold the finger still until 0.35 s have passed.
        for (var i = 0; i < 20; i++) t.bed.Host.Step();
        // The press is now 25 frames old, about 0.42 s, and time alone has started the spin; the
        // offset and animation position checked next have not changed.
        Assert.Equal([AppEvents.CAROUSEL_SPINNING_START_EVENT], posted);
        Assert.Equal((offset, 0f), (view.iconDataIndexOffset, view.lastAnimationPos));

        // Released exactly where the finger had been resting, so no movement is added by the
        // release itself.
        Input.QueueTouchUp(0, At(0.46f));
        t.bed.Host.Step();
        // The stop does not come with the release frame. It needs its own delay and then a frame
        // for delivery, which the four further frames cover.
        Assert.Equal([AppEvents.CAROUSEL_SPINNING_START_EVENT], posted);
        t.bed.Host.RunFrames(4);
        Assert.Equal([AppEvents.CAROUSEL_SPINNING_START_EVENT, AppEvents.CAROUSEL_SPINNING_STOP_EVENT], posted);
    }

    [Fact]
    public void A_fast_release_coasts_slowing_by_the_deceleration_never_faster_than_the_cap_and_rests_on_a_whole_icon()
    {
        var view = Ready(5, 6);
        var offset = view.iconDataIndexOffset;
        view.MoveCarouselByDelta(0.6f);
        var speeds = new List<float>();
        // The limit of 600 frames, ten seconds, turns a carousel that never rests into a failed
        // assertion instead of an endless loop.
        for (var i = 0; i < 600 && view.carouselVelocity != 0f; i++)
        {
            t.bed.Host.Step();
            speeds.Add(view.carouselVelocity);
        }
        t.bed.Host.RunFrames(4);

        // The release asked for 0.6, and the first frame already shows it cut down to the cap of
        // 0.25.
        Assert.Equal(0.25f, speeds[0]);
        Assert.All(speeds, s => Assert.InRange(s, 0f, 0.25f));
        var dt = 1f / 60f;
        // Picks the first pair of neighbouring frames whose second speed lies below the cap and
        // well above the slow end, where neither limit distorts the plain deceleration.
        var free = speeds.Zip(speeds.Skip(1)).First(p => p.Second < 0.25f && p.Second > 0.05f);
        // One frame multiplies the speed by 1 - 1.5/60 = 0.975, so 0.2 would become 0.195. The
        // comparison is to five decimals because the speeds are floats.
        Assert.Equal(free.First * (1f - 1.5f * dt), free.Second, 5);
        Assert.Equal(0f, view.carouselVelocity);
        Assert.Equal(0f, view.lastAnimationPos);
        Assert.NotEqual(offset, view.iconDataIndexOffset);
        // Only the stop appears: the coast was started by a direct call, with no press to post a
        // start.
        Assert.Equal([AppEvents.CAROUSEL_SPINNING_STOP_EVENT], posted);
    }

    [Theory]
    [InlineData(0.03f)]
    [InlineData(-0.03f)]
    public void A_release_slower_than_the_passing_speed_still_reaches_the_next_whole_icon(float speed)
    {
        var view = Ready(5, 6);
        var offset = view.iconDataIndexOffset;
        // Starts just past the whole icon on the side the movement leaves. At 0.03 it must travel
        // from 0.1 up to the next icon, at -0.03 from 0.9 back down to zero.
        view.lastAnimationPos = speed > 0 ? 0.1f : 0.9f;
        view.MoveCarouselByDelta(speed);
        for (var i = 0; i < 300 && view.carouselVelocity != 0f; i++) t.bed.Host.Step();

        Assert.Equal(0f, view.carouselVelocity);
        Assert.Equal(0f, view.lastAnimationPos);
        // Moving up passes into the next entry, so an offset of 5 becomes 0 of six. Moving down
        // only uses up the fraction, and the offset stays as it was.
        Assert.Equal((offset + (speed > 0 ? 1 : 0) + 6) % 6, view.iconDataIndexOffset);
    }

    [Fact]
    public void A_release_slower_than_the_spin_speed_posts_the_stop_after_its_delay()
    {
        var view = Ready(5, 6);
        Input.QueueTouchDown(0, At(0.5f));
        t.bed.Host.Step();
        for (var i = 1; i <= 30; i++)
        {
            // Each move is 0.0001 of the width, so 30 frames last long enough to start the spin
            // while the finger's speed stays close to zero.
            Input.QueueTouchMove(0, At(0.5f - 0.0001f * i));
            t.bed.Host.Step();
        }
        Assert.Equal([AppEvents.CAROUSEL_SPINNING_START_EVENT], posted);
        Input.QueueTouchUp(0, At(0.497f));
        t.bed.Host.Step();
        // Confirms the case under test: the release really was below the spin threshold, so the
        // stop cannot come from a coast that ran down.
        Assert.True(Math.Abs(view.carouselVelocity) < view.minimumVelocityToSpin);
        Assert.Single(posted);

        // 0.02 s is two headless frames; the bus delivers a frame after the post.
        t.bed.Host.RunFrames(4);
        Assert.Equal(AppEvents.CAROUSEL_SPINNING_STOP_EVENT, posted[^1]);
    }

    [Fact]
    public void With_a_dialog_open_the_carousel_neither_follows_a_drag_nor_coasts()
    {
        var view = Ready(5, 6);
        DialogTestKit.Register<RecordingDialog>("cover");
        DialogManager.instance!.QueueDialogOfType("cover");
        t.bed.StepUntil(() => DialogManager.instance.isShowingDialog);
        // Set by hand once the dialog is up. A carousel that still coasted would lower this value
        // and move the animation position within the frames that follow.
        view.carouselVelocity = 0.2f;
        var before = (view.iconDataIndexOffset, view.lastAnimationPos);

        Input.QueueTouchDown(0, At(0.7f));
        t.bed.Host.Step();
        // The finger crosses 0.4 of the width in 20 frames, far more than the short drag that is
        // ignored without a dialog, so only the dialog can be holding the carousel still.
        for (var i = 1; i <= 20; i++)
        {
            Input.QueueTouchMove(0, At(0.7f - 0.02f * i));
            t.bed.Host.Step();
        }
        Input.QueueTouchUp(0, At(0.3f));
        t.bed.Host.Step();

        Assert.Equal(before, (view.iconDataIndexOffset, view.lastAnimationPos));
        Assert.Equal(0.2f, view.carouselVelocity);
        Assert.Empty(posted);
    }

    /// <summary>
    /// The second argument is how many buttons are made at once. Eight with a limit of 10 all exist
    /// immediately; with a limit of 4 the ends come first, 0, 7, 1 and 6, and each later frame adds
    /// one, 2 and then 5.
    /// </summary>
    [Fact]
    public void Eight_buttons_are_made_zero_to_four_and_seven_to_five_at_once_then_one_a_frame()
    {
        var view = Carousel(5, ButtonTemplate);
        view.CreateStoryButtons(8, 10);
        var made = Enumerable.Range(0, 8).Where(i => view.GetStoryButton(i) != null).ToList();
        Assert.Equal(Enumerable.Range(0, 8), made);

        var few = Carousel(5, ButtonTemplate);
        few.CreateStoryButtons(8, 4);
        Assert.Equal([0, 1, 6, 7], Enumerable.Range(0, 8).Where(i => few.GetStoryButton(i) != null));
        t.bed.Host.Step();
        Assert.Equal([0, 1, 2, 6, 7], Enumerable.Range(0, 8).Where(i => few.GetStoryButton(i) != null));
        t.bed.Host.Step();
        Assert.Equal([0, 1, 2, 5, 6, 7], Enumerable.Range(0, 8).Where(i => few.GetStoryButton(i) != null));
        // Buttons 3 and 4 do not exist yet at this point; OfType drops their nulls, and those that
        // were made must still be inactive.
        Assert.All(Enumerable.Range(0, 8).Select(few.GetStoryButton).OfType<LoadStoryAbstractView>(), b => Assert.False(b.gameObject.activeSelf));
    }

    [Fact]
    public void Without_a_button_template_nothing_is_made_and_the_fault_is_logged()
    {
        var view = Carousel(5);
        view.CreateStoryButtons(4, 10);
        // Eight frames leave room for buttons made one a frame, so a late creation would be caught
        // as well.
        t.bed.Host.RunFrames(8);

        Assert.All(Enumerable.Range(0, 4), i => Assert.Null(view.GetStoryButton(i)));
        Assert.Contains(t.bed.Log.EngineLines, l => l.text.Contains("storyButtonFrame prefab is not set in the StoryCarouselView inspector", StringComparison.Ordinal));
    }

    // ---- assembly ----

    StoryButtonService Assemble(StoryCarouselView view, List<int> order)
    {
        var service = new StoryButtonService();
        // Runs as a coroutine on the view, so nothing is complete when this returns. Callers step
        // the host and watch the order list, which gains an icon's index as that icon is finished.
        view.StartCoroutine(StoryCarouselCommand.AssembleCarousel(view, service, order));
        return service;
    }

    [Theory]
    [InlineData(7, 8, new[] { 0, 7, 1, 6, 2, 5, 3, 4 })]
    [InlineData(6, 7, new[] { 0, 6, 1, 5, 2, 4, 3 })]
    public void The_icons_are_finished_from_both_ends_towards_the_middle(int positions, int stories, int[] expected)
    {
        // One story per icon when the list is repeated once: 7 stories over 6 positions give 7 icons.
        var ids = Enumerable.Range(0, stories).Select(i => "s" + i).ToList();
        // The first case swaps in two stories. Over seven positions they are repeated to eight
        // icons, the first multiple of two above seven, which is the length of its expected order.
        if (positions == 7) ids = ["a", "b"];
        StoryCatalogue.Install("{\"activeStories\":[" + string.Join(",", ids.Select(i => "\"" + i + "\"")) + "],\"storyList\":["
            + string.Join(",", ids.Select(i => "{\"id\":\"" + i + "\",\"chapters\":[{\"id\":\"1\"}]}")) + "]}");
        var view = Carousel(positions, ButtonTemplate);
        var order = new List<int>();

        Assemble(view, order);
        t.bed.StepUntil(() => order.Count == expected.Length, 120);

        Assert.Equal(expected, order);
        var icons = view.carouselDataList!.Cast<BaseStoryCarouselIconData>().ToList();
        Assert.Equal(expected.Length, icons.Count);
        // The list is repeated as a whole, a then b, not each story twice in a row.
        if (positions == 7) Assert.Equal(["a", "b", "a", "b", "a", "b", "a", "b"], icons.Select(i => i.storyId));
        Assert.All(icons, i => Assert.Equal(i.storyContentItem!.id, i.carouselGoPrefab!.storyId));
    }

    /// <summary>
    /// Notes the lobby type of each request and adds nothing to the package, so the number of icons
    /// still depends on the catalogue alone.
    /// </summary>
    public sealed class RecordingEntryManager : CarouselEntryManager
    {
        public readonly List<LobbyType> asked = new();
        public override void AddEntryIcons(CarouselEntryPackage package, LobbyType lobbyType) => asked.Add(lobbyType);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(LobbyType.THEMED_LOBBY)]
    public void The_entry_providers_are_handed_the_carousels_lobby_type(LobbyType? setOnScene)
    {
        StoryCatalogue.Install("""{"activeStories":["only"],"storyList":[{"id":"only","chapters":[{"id":"1"}]}]}""");
        var view = Carousel(5, ButtonTemplate);
        if (setOnScene is { } type) view.typeFilterSrl = type;
        var provider = view.gameObject.AddComponent<RecordingEntryManager>();
        var order = new List<int>();
        Assemble(view, order);
        t.bed.StepUntil(() => order.Count == 6, 120);

        // With nothing set on the view the provider must be given STORY_LOBBY. Comparing the whole
        // list also shows that it was asked exactly once.
        Assert.Equal([setOnScene ?? LobbyType.STORY_LOBBY], provider.asked);
    }

    [Fact]
    public void One_story_over_five_positions_fills_six_icons_with_it()
    {
        StoryCatalogue.Install("""{"activeStories":["only"],"storyList":[{"id":"only","chapters":[{"id":"1"}]}]}""");
        var view = Carousel(5, ButtonTemplate);
        var order = new List<int>();
        Assemble(view, order);
        t.bed.StepUntil(() => order.Count == 6, 120);

        Assert.All(view.carouselDataList!.Cast<BaseStoryCarouselIconData>(), i => Assert.Equal("only", i.storyId));
    }

    [Fact]
    public void An_empty_catalogue_assembles_an_empty_carousel_and_the_lobby_is_still_remembered_as_shown()
    {
        StoryCatalogue.Install("""{"activeStories":[],"storyList":[]}""");
        // Removed first, so that the true read at the end can only come from this run.
        korvo.PlayerPrefs.DeleteKey(AppLoader.STORY_LOBBY_SHOWN_KEY);
        var root = new GameObject("StoryLobbyRoot");
        root.SetActive(false);
        root.AddComponent<StoryLobbyRoot>();
        var view = Carousel(5, ButtonTemplate, root);
        // The root wakes with the carousel already beneath it. Its own start-up does the
        // assembling here, and the test never calls the command.
        root.SetActive(true);
        t.bed.Host.RunFrames(10);

        Assert.True(korvo.PlayerPrefs.GetBool(AppLoader.STORY_LOBBY_SHOWN_KEY, false));
        Assert.Empty(view.carouselDataList ?? []);
        Assert.True(view.hasInitialized);
        Assert.Null(view.GetStoryButton(0));
    }

    [Fact]
    public void The_mediator_holds_story_loads_until_the_carousel_is_ready_and_while_it_spins()
    {
        StoryCatalogue.Install("""{"activeStories":["a"],"storyList":[{"id":"a","chapters":[{"id":"1"}]}]}""");
        var root = new GameObject("StoryLobbyRoot");
        root.SetActive(false);
        root.AddComponent<StoryLobbyRoot>();
        var view = Carousel(5, ButtonTemplate, root);
        root.SetActive(true);
        // Six entries in the list are not enough: each scene object must exist too, because the
        // service is read from the first icon's button.
        t.bed.StepUntil(() => view.carouselDataList is { Count: 6 } list && list.All(i => i.AssociatedSceneObject != null), 120);
        var service = ((BaseStoryCarouselIconData)view.carouselDataList![0]).carouselGoPrefab!.buttonService!;

        // Loading is refused although the icons are finished. It opens only after
        // CarouselReadyToClick, closes with the spin's start and opens again with its stop, each
        // change seen after a stepped frame.
        Assert.False(service.CheckCanLoad("a", false));
        view.CarouselReadyToClick();
        t.bed.Host.Step();
        Assert.True(service.CheckCanLoad("a", false));
        NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_SPINNING_START_EVENT);
        t.bed.Host.Step();
        Assert.False(service.CheckCanLoad("a", false));
        NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_SPINNING_STOP_EVENT);
        t.bed.Host.Step();
        Assert.True(service.CheckCanLoad("a", false));
    }
}
