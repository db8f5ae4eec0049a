/*
 * These tests start from a story lobby whose carousel is fully built and check dragging, card
 * layout, stories that cannot be played yet, the privacy notice, the buy page and a return after a
 * relaunch. OpenStoryLobby does the shared set-up and hands over a running harness, which the
 * caller must dispose. The carousel is reached through StoryCarouselView.instance: its
 * carouselIconViews are the positions on screen, its carouselDataList the stories, and an icon's
 * AssociatedSceneObject is the card that stands for it.
 */
using System.Numerics;
using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lorevy;

/// <summary>The story lobby with the story game switched on: its carousel is dragged through the input queue and a story is loaded by a click.</summary>
public class StoryLobbyEndToEndTests
{
    /// <summary>
    /// Boots to the main lobby, goes on to the story lobby and returns once the carousel is ready
    /// for input. Other test classes use it too, so a change to its waits or its live-ops set
    /// reaches them as well.
    /// </summary>
    internal static async Task<GameHarness> OpenStoryLobby(bool simulatedStore = false)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["story"] });
        try
        {
            // The store is installed before Boot, so it is already in place when the game starts
            // up.
            if (simulatedStore) Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
            game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
            NavService.LoadStoryLobby();
            game.RunUntilSettled(NavService.STORY_LOBBY_SCENE, 3000);
            game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the story lobby loader gone", 3000);
            // The scene settling is not enough: the view must be initialised, its list must hold
            // stories, and every one must have its scene object. The count is checked because All
            // is true for an empty list.
            game.RunUntil(() => StoryCarouselView.instance is { hasInitialized: true } view && view.carouselDataList is { Count: > 0 } list
                && list.All(i => i.AssociatedSceneObject != null), "the story carousel built", 3000);
            game.StepSeconds(1.5f);
            return game;
        }
        catch
        {
            // On failure the caller never receives the harness and cannot dispose it, so it is
            // disposed here before the error goes on.
            await game.DisposeAsync();
            throw;
        }
    }

    // The first icon comes to rest in position 1, which the scene places in the middle of the screen.
    static string MiddleStory(StoryCarouselView view) => ((BaseStoryCarouselIconData)view.carouselIconViews[1].iconData!).storyId;

    /// <summary>
    /// Gives the point to click for a card from where it is on screen now, so it must be asked for
    /// after the carousel has come to rest.
    /// </summary>
    static Vector2 ScreenCentre(GameObject go)
    {
        var c = go.GetComponent<RectTransform>()!.GetScreenRect().center;
        return new Vector2(c.X, c.Y);
    }

    [Fact]
    public async Task A_drag_brings_the_second_story_to_the_middle_and_a_click_on_it_loads_that_story()
    {
        await using var game = await OpenStoryLobby();
        var view = StoryCarouselView.instance!;
        Assert.Equal("story1", MiddleStory(view));
        Assert.True(((BaseStoryCarouselIconData)view.carouselIconViews[1].iconData!).carouselGoPrefab!.interactable);

        // A drag to the left: the carousel follows once the drag passes its threshold and coasts to the next whole icon.
        var start = new Vector2(1200, 560);
        // Each queued touch is followed by a step, so the game handles the press, every move and
        // the release one after another.
        Input.QueueTouchDown(0, start);
        game.Step();
        for (var i = 1; i <= 20; i++)
        {
            // Twenty moves of 12 take the finger from x 1200 to 960. A gradual path gives the
            // carousel a real drag to follow, where one jump would not.
            Input.QueueTouchMove(0, start - new Vector2(i * 12, 0));
            game.Step();
        }
        // The release is at the last move's point, 20 * 12 = 240 to the left, so letting go adds
        // no movement. Change the two together.
        Input.QueueTouchUp(0, start - new Vector2(240, 0));
        game.Step();
        // Velocity can be zero while a slide is still active, so both must be over before the
        // middle position is read.
        game.RunUntil(() => view.carouselVelocity == 0f && !view.isActiveSliding, "the carousel at rest", 1200);
        game.StepSeconds(0.2f);
        Assert.Equal("story2", MiddleStory(view));

        var shown = view.carouselIconViews[1].iconData!.AssociatedSceneObject!;
        game.ClickAt(ScreenCentre(shown));
        // Either the next or the current location will do, so the check holds whether the load is
        // still under way or already finished.
        game.RunUntil(() => NavService.nextLocation == NavService.Location.Lorevy || NavService.currentLocation == NavService.Location.Lorevy, "the story loading", 600);
        Assert.Equal("story2", NavService.storyId);
    }
    [Fact]
    public async Task The_carousel_shows_no_story_twice_on_screen_and_the_stories_to_come_cannot_be_loaded()
    {
        await using var game = await OpenStoryLobby();
        var view = StoryCarouselView.instance!;
        var screen = new RectF(0, 0, Varnog.Engine.Screen.width, Varnog.Engine.Screen.height);
        // Only cards that are active and overlap the screen are taken, so a story repeated in a
        // position off screen is no failure.
        var shown = view.carouselIconViews.Select(p => (BaseStoryCarouselIconData)p.iconData!)
            .Where(i => i.AssociatedSceneObject is { activeInHierarchy: true } go && go.GetComponent<RectTransform>()!.GetScreenRect().Overlaps(screen))
            .Select(i => i.storyId).ToList();
        // With no cards or a single one, the comparison for duplicates would pass without proving
        // anything, so at least three must be visible.
        Assert.True(shown.Count >= 3, string.Join(",", shown));
        // Distinct drops repeats: story1, story2, story1 would give 2 against 3 and fail.
        Assert.Equal(shown.Distinct().Count(), shown.Count);
        // First throws when no story is in the COMINGSOON state, so the story set has to contain
        // one for this test to run.
        var soon = view.carouselDataList!.Select(i => ((BaseStoryCarouselIconData)i).carouselGoPrefab!).First(b => b.state == LoadStoryAbstractView.State.COMINGSOON);
        Assert.False(soon.storyButtonsView!.gameObject.activeSelf);
        Assert.False(Framework.Lorevy.LorevyUtils.IsStoryPlayable(soon.storyId));
    }

    [Fact]
    public async Task At_rest_the_carousels_cards_stand_apart_none_larger_than_the_middle_one_all_below_the_top_bar()
    {
        await using var game = await OpenStoryLobby();
        var view = StoryCarouselView.instance!;
        // Screen rects are in the canvas's reference units.
        var reference = Varnog.Engine.UI.CanvasScaler.DefaultReferenceResolution;
        var screen = new RectF(0, 0, reference.X, reference.Y);
        var cards = view.carouselIconViews
            .Select(p => (position: p, card: p.iconData?.AssociatedSceneObject))
            .Where(c => c.card is { activeInHierarchy: true } go && go.GetComponent<RectTransform>()!.GetScreenRect().Overlaps(screen))
            .Select(c => (name: ((BaseStoryCarouselIconData)c.position.iconData!).storyId + " in " + c.position.name, rect: c.card!.GetComponent<RectTransform>()!.GetScreenRect()))
            .OrderBy(c => c.rect.x).ToList();
        Assert.True(cards.Count >= 3, string.Join("; ", cards));
        for (var i = 0; i < cards.Count; i++)
            for (var j = i + 1; j < cards.Count; j++)
            {
                // The cards fail only if they overlap by more than one unit in both directions. A
                // strip 0.8 wide and 300 high is let through as rounding, and so are cards that
                // just touch.
                var overlap = cards[i].rect.Intersect(cards[j].rect);
                Assert.False(overlap.width > 1 && overlap.height > 1, cards[i].name + " " + cards[i].rect + " overlaps " + cards[j].name + " " + cards[j].rect);
            }
        // A card moved into a slot keeps the size it showed at: none grows past the middle one, and each stays between the
        // top bar and the bottom of the screen (reference units).
        var middle = view.carouselIconViews[1].iconData!.AssociatedSceneObject!.GetComponent<RectTransform>()!.GetScreenRect();
        // The middle card is itself in the list and passes trivially; the half unit allows for
        // rounding in the others.
        Assert.All(cards, c => Assert.True(c.rect.height <= middle.height + 0.5f, c.name + " " + c.rect + " is taller than the middle " + middle));
        Assert.All(cards, c => Assert.True(c.rect.yMin > 120 && c.rect.yMax < screen.height, c.name + " " + c.rect + " is not between the bar and the bottom"));
    }

    [Fact]
    public async Task The_privacy_notice_shows_on_request_only_until_the_player_has_entered_a_story()
    {
        await using var game = await OpenStoryLobby();
        var notice = GameObject.FindRoot("StoryLobbyRoot")!.transform.Find("Canvas/GDPRText")!.gameObject;
        Assert.False(notice.activeSelf);
        // A new player who has not entered a story yet.
        Assert.False(UserGameData.instance.HasFlag(LorevyGameHandler.GDPR_FLAG));
        NotificationCenter.instance.PostNotification(AppEvents.LOREVY_SHOW_GDPR_TEXT);
        game.StepFrames(2);
        Assert.True(notice.activeSelf);

        // The notice is still active from the first request, so it is hidden by hand. Otherwise
        // the last check could not tell a refused request from a notice left open.
        notice.SetActive(false);
        UserGameData.instance.SetFlag(LorevyGameHandler.GDPR_FLAG, 1, false);
        NotificationCenter.instance.PostNotification(AppEvents.LOREVY_SHOW_GDPR_TEXT);
        game.StepFrames(2);
        Assert.False(notice.activeSelf);
    }
    [Fact]
    public async Task The_out_of_diamonds_buy_page_over_the_story_lobby_animates_and_closes_by_its_x_without_a_scene_error()
    {
        await using var game = await OpenStoryLobby();
        // Clearing here limits the log check at the end to what the buy page and the tween below
        // write.
        game.ClearLogs();
        // As a choice of 20 more diamonds than the player holds brings it.
        var page = Resources.Load<Varnog.Engine.Templates.Template>(OutofDiamondsBuyPage.TEMPLATE)!.Instantiate()!.GetComponent<OutofDiamondsBuyPage>()!;
        page.Show(20, false);
        game.StepSeconds(2f);
        Assert.True(page.closeButton is { gameObject.activeInHierarchy: true }, "the buy page's X");
        game.Click(page.closeButton!.gameObject);
        // A page that compares equal to null and one that is only inactive both count as closed.
        game.RunUntil(() => page == null || !page.gameObject.activeInHierarchy, "the buy page closed", 600);
        game.StepSeconds(1f);
        Assert.Equal(NavService.Location.StoryLobby, NavService.currentLocation);

        // The scene's tweens (the meters and gauges that fill) run on its "Root": in the story lobby one runs to its end.
        float reached = 0f;
        // The setter keeps the latest value. This easing runs past 1 before it comes back, so
        // ending on exactly 1 shows that the tween reached its last step; the one second stepped
        // below covers its half second.
        var fill = InterpolationProcess.EaseOutBack(0f, 1f, 0.5f, v => reached = v);
        korvo.process.ProcessCenter.instance.Chain(fill);
        game.StepSeconds(1f);
        Assert.Equal((korvo.process.ProcessResult.SUCCESS, 1f), (fill.result, reached));
        Assert.False(game.LogContains("Scene must have a Root object"));
    }
    [Fact]
    public async Task A_returning_players_story_lobby_shows_each_storys_icon_on_its_card()
    {
        await using var game = await OpenStoryLobby();
        // Lists the stories whose card has no animation object. It asks for the view's instance at
        // each call, so after the relaunch it looks at the new carousel. A card without a story id
        // is listed as "?" and still fails the test.
        static List<string> Bare() => StoryCarouselView.instance!.carouselDataList!.Select(i => ((BaseStoryCarouselIconData)i).carouselGoPrefab!)
            .Where(b => b.animationObject == null).Select(b => b.storyId ?? "?").ToList();
        Assert.Empty(Bare());

        // A player who left the game in the story lobby starts there again.
        game.Relaunch();
        game.Boot();
        // The condition also acts: at each check it cancels an open dialog and, if the game has
        // come to rest in the main lobby, asks for the story lobby. The test therefore passes
        // through whichever lobby the relaunch starts in.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel();
            // A load is asked for only when no transition is running and the loader is gone, so a
            // load already under way is not started again.
            if (NavService.currentLocation == NavService.Location.MainLobby && !NavService.IsTransitioning
                && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null) NavService.LoadStoryLobby();
            return NavService.currentLocation == NavService.Location.StoryLobby && !NavService.IsTransitioning
                && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null;
        }, "the story lobby again", 9000);
        // The relaunch builds a new carousel, so the wait from OpenStoryLobby is repeated before
        // the cards are looked at.
        game.RunUntil(() => StoryCarouselView.instance is { hasInitialized: true } view && view.carouselDataList is { Count: > 0 } list
            && list.All(i => i.AssociatedSceneObject != null), "the story carousel built", 3000);
        game.StepSeconds(1.5f);
        Assert.Empty(Bare());
    }
}
