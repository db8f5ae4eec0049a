/*
 * Drives the old feature strip, FeatureHUDManager with its view, drag handle and state machine,
 * through real clicks, drags and app events on a headless host. Build assembles the object tree
 * and starts it; ShowInLobby then makes the strip open, and its size animator's idle states move
 * it from EXPANDING to MAXIMIZED or from SHRINKING to MINIMIZED. Experiments must therefore be set
 * before Build, and tests that click or drag first step the host until the strip has settled. The
 * constructor's defaults are a draggable strip, the new HUD off and the main lobby as location.
 */
using System.Numerics;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.LiveOps.Hud;

/// <summary>The old feature strip: when it is in use, how it opens and closes, its drag and its saved state.</summary>
public sealed class FeatureHudTests : IDisposable
{
    readonly HudTestBed bed = new();

    public FeatureHudTests()
    {
        // The new HUD has to be off, because the strip gives way to it even when its own
        // experiment is on.
        bed.NewHud(false);
        bed.OldHud(true, draggable: true);
        NavService.currentLocation = NavService.Location.MainLobby;
    }

    public void Dispose()
    {
        NavService.currentLocation = NavService.Location.Undefined;
        bed.Dispose();
    }

    /// <summary>
    /// Holds the parts of a built strip that tests click, drag or measure, so they need not search
    /// the object tree.
    /// </summary>
    internal sealed class Strip
    {
        public FeatureHUDManager manager = null!;
        public FeatureHUDView view = null!;
        public DragBehaviour drag = null!;
        public GameObject handle = null!;
        public RectTransform boundary = null!;
    }

    Strip Build(bool initialise = true) => Build(bed.Host, initialise);

    /// <summary>
    /// The strip as the scenes carry it: a handle to tap or drag, a list whose size animator's idle states end each
    /// animation; started, and initialised by the live-ops data's arrival unless <paramref name="initialise"/> is false.
    /// </summary>
    internal static Strip Build(HeadlessHost host, bool initialise = true)
    {
        var canvas = HudTestBed.Canvas("FeatureHUD");
        var root = HudTestBed.Rect("Strip", canvas.transform, 150, 500, -600, 100);
        var view = root.AddComponent<FeatureHUDView>();
        var handle = HudTestBed.Rect("Handle", root.transform, 150, 110, 0, 190);
        // The image makes the handle a raycast target, without which pointer clicks and drags
        // would have nothing to hit.
        handle.AddComponent<Image>().raycastTarget = true;
        var drag = handle.AddComponent<DragBehaviour>();
        // The pointer drags the handle, but the whole strip is what moves and what is measured
        // against the canvas bounds.
        drag.objectTransform = (RectTransform)root.transform;
        drag.inspectTransform = (RectTransform)root.transform;
        drag.dragBoundry = (RectTransform)canvas.transform;
        drag.canvas = canvas.GetComponent<Canvas>();
        var list = HudTestBed.Rect("ScrollArea", root.transform, 150, 0, 0, 0);
        view.verticalLayout = HudTestBed.Rect("Content", list.transform, 150, 0);
        // The animator sits on the scroll area because the clips use an empty path, which animates
        // the height of the animator's own object.
        view.sizeAnimator = list.AddComponent<Animator>();
        view.sizeAnimator.runtimeAnimatorController = SizeController();
        view.dragBehaviour = drag;
        view.container = root.transform;
        var manager = root.AddComponent<FeatureHUDManager>();
        manager.view = view;
        // Lets the new components start before the experiments event is posted, so that the
        // manager is there to receive it.
        host.Step();
        if (initialise)
        {
            korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.QUENDA_EXPERIMENTS_UPDATED);
            host.Step();
        }
        return new Strip { manager = manager, view = view, drag = drag, handle = handle, boundary = (RectTransform)canvas.transform };
    }

    /// <summary>
    /// Each size has a moving state that ends in its idle state; only the idle states end the animation, so the
    /// state a restart enters carries none.
    /// </summary>
    internal static AnimatorController SizeController()
    {
        // Builds a moving and an idle state for each size from 0 to 4. The moving clip takes the
        // height from 0 to 130 times the size in a quarter second, so size 3 ends at 390. It
        // leaves for its idle state when the clip has played through, and the idle state's
        // HudIdleBehaviour reports the end.
        var states = string.Join(",", Enumerable.Range(0, 5).Select(n =>
            "{\"name\": \"ToSize" + n + "\", \"clip\": {\"name\": \"T" + n + "\", \"length\": 0.25, \"curves\": [{\"path\": \"\", \"type\": \"RectTransform\", \"property\": \"sizeDelta.y\", \"keys\": [[0, 0], [0.25, " + 130 * n + "]]}]},"
            + " \"transitions\": [{\"to\": \"Size" + n + "\", \"hasExitTime\": true, \"exitTime\": 1, \"duration\": 0}]},"
            + "{\"name\": \"Size" + n + "\", \"behaviours\": [\"korvo.HudIdleBehaviour\"]}"));
        // Any state can jump to the moving state that matches the size parameter. Barring a
        // transition to itself keeps a running clip from starting over while the parameter still
        // matches.
        var any = string.Join(",", Enumerable.Range(0, 5).Select(n =>
            "{\"to\": \"ToSize" + n + "\", \"conditions\": [{\"parameter\": \"size\", \"mode\": \"Equals\", \"threshold\": " + n + "}], \"duration\": 0, \"canTransitionToSelf\": false}"));
        return AnimatorController.Parse("{\"name\": \"Size\", \"parameters\": [{\"name\": \"size\", \"type\": \"Int\"}], \"layers\": [{\"name\": \"Base\", \"defaultState\": \"Start\", \"states\": [{\"name\": \"Start\"}, " + states + "], \"anyState\": [" + any + "]}]}");
    }

    /// <summary>
    /// Creates the icon outside the strip, under the bootstrap object, and hands it over through
    /// AddHUD as a feature would.
    /// </summary>
    TestHudIcon AddIcon(Strip strip, string key)
    {
        var icon = TestHudIcon.Create(bed.Bed.Bootstrap!.transform, key);
        strip.manager.AddHUD(icon);
        return icon;
    }

    /// <summary>
    /// Needs an initialised strip: with initialise false the state machine may not exist yet, and
    /// the call would fail on null.
    /// </summary>
    static bool In(Strip strip, HudStateMachine.StateId id) => strip.manager.hudStateMachine!.IsIn(id);

    void ShowInLobby() => bed.Post("AppEventSceneChangeComplete");

    /// <summary>
    /// The middle row has the strip's own experiment on and still expects it hidden, because the
    /// new HUD takes precedence.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_strip_shows_only_with_its_experiment_on_and_the_new_hud_off(bool revamp, bool newHud, bool shown)
    {
        bed.OldHud(revamp, draggable: true);
        bed.NewHud(newHud);
        var strip = Build();
        ShowInLobby();

        Assert.Equal(shown, strip.view.hudShown);
        Assert.Equal(shown, FeatureHUDManager.IsQUENDAEnabled());
        Assert.Equal(shown, FeatureHUDManager.IsDraggableNewHudEnabled());
        // False in all three rows, also where the strip is shown: the strip being on does not by
        // itself bring the battle pass into it.
        Assert.False(FeatureHUDManager.IsBattlePassNewHudEnabled());
    }

    [Fact]
    public void Shown_without_icons_it_moves_straight_to_maximized_and_keeps_its_size()
    {
        var strip = Build();
        ShowInLobby();

        // Checked without stepping the animator to an idle state. With no icons there is no change
        // of height to wait for.
        Assert.True(In(strip, HudStateMachine.StateId.MAXIMIZED));
        Assert.Equal(0, strip.view.sizeAnimator!.GetInteger("size"));
    }

    [Fact]
    public void Taps_during_the_opening_and_closing_are_ignored_and_the_idle_states_end_each_animation()
    {
        var strip = Build();
        ShowInLobby();
        // Leaves the scene and enters it again with one icon, so that this opening has a size to
        // animate, from 0 to 1.
        bed.Post("AppEventSceneChangeRequested");
        AddIcon(strip, "Bingo");
        ShowInLobby();
        Assert.True(In(strip, HudStateMachine.StateId.EXPANDING));
        Assert.Equal(1, strip.view.sizeAnimator!.GetInteger("size"));

        // If this tap counted, the strip would turn back instead of reaching MAXIMIZED. The tap
        // during SHRINKING below tests the same rule in the other direction.
        bed.Host.Click(strip.handle);
        bed.Bed.StepUntil(() => In(strip, HudStateMachine.StateId.MAXIMIZED), 30);
        Assert.True(In(strip, HudStateMachine.StateId.MAXIMIZED));

        bed.Host.Click(strip.handle);
        Assert.True(In(strip, HudStateMachine.StateId.SHRINKING));
        bed.Host.Click(strip.handle);
        bed.Bed.StepUntil(() => In(strip, HudStateMachine.StateId.MINIMIZED), 30);
        // Closing sets the size parameter to 0, although the icon is still in the strip.
        Assert.Equal(0, strip.view.sizeAnimator.GetInteger("size"));
    }

    [Fact]
    public void A_focus_request_while_shrinking_waits_for_minimized_then_opens_and_runs_after_maximized()
    {
        var strip = Build();
        AddIcon(strip, "Bingo");
        ShowInLobby();
        bed.Bed.StepUntil(() => In(strip, HudStateMachine.StateId.MAXIMIZED), 30);
        strip.manager.OnHudClicked(false, true);
        Assert.True(In(strip, HudStateMachine.StateId.SHRINKING));

        var ran = 0;
        // The strip is on its way down, so the request can be neither run nor animated at once. It
        // is kept until MINIMIZED, starts the opening, and its callback waits for MAXIMIZED.
        strip.manager.MaximizeWithCallback(() => ran++, false);
        Assert.Equal(0, ran);
        bed.Bed.StepUntil(() => In(strip, HudStateMachine.StateId.EXPANDING), 30);
        Assert.Equal(0, ran);
        bed.Bed.StepUntil(() => In(strip, HudStateMachine.StateId.MAXIMIZED), 30);
        Assert.Equal(1, ran);
        // Runs on after the callback fired, to show that it is dropped once used and not called
        // again in later frames.
        bed.Host.RunFrames(30);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Auto_spin_stops_taps_but_not_forced_clicks()
    {
        var strip = Build();
        AddIcon(strip, "Bingo");
        ShowInLobby();
        bed.Bed.StepUntil(() => In(strip, HudStateMachine.StateId.MAXIMIZED), 30);

        bed.Post("GameEventAutoSpinStart");
        bed.Host.Click(strip.handle);
        Assert.True(In(strip, HudStateMachine.StateId.MAXIMIZED));
        // The true first argument forces the click past the auto-spin block that has just stopped
        // the ordinary tap.
        strip.manager.OnHudClicked(true, false);
        Assert.True(In(strip, HudStateMachine.StateId.SHRINKING));
    }

    [Fact]
    public void With_the_shipped_switches_no_preference_is_read_or_written()
    {
        // Seeds values the strip would not produce by itself. A start at (33, 44) would reveal a
        // read, and a changed value after the drag would reveal a write.
        korvo.PlayerPrefs.SetInt(FeatureHUDManager.PREF_MAXIMIZED, 1);
        korvo.PlayerPrefs.SetFloat(FeatureHUDManager.PREF_X, 33f);
        korvo.PlayerPrefs.SetFloat(FeatureHUDManager.PREF_Y, 44f);
        var strip = Build();
        var start = strip.view.GetHudLocation();
        AddIcon(strip, "Bingo");
        // A notification, an opening and a drag are the actions that would touch the notification,
        // maximized and position preferences, so each is done once before checking.
        strip.manager.AddNotificationWithKey("Bingo");
        ShowInLobby();
        bed.Host.DragAt(PointerTester.ScreenPointOf(strip.handle), PointerTester.ScreenPointOf(strip.handle) + new Vector2(80, 0));

        Assert.NotEqual(new Vector2(33, 44), start);
        Assert.False(korvo.PlayerPrefs.HasKey(FeatureHUDManager.PREF_NOTIFICATIONS));
        Assert.Equal(1, korvo.PlayerPrefs.GetInt(FeatureHUDManager.PREF_MAXIMIZED));
        Assert.Equal(33f, korvo.PlayerPrefs.GetFloat(FeatureHUDManager.PREF_X));
    }

    [Fact]
    public void A_drag_past_the_bottom_is_pushed_back_by_the_overshoot()
    {
        var strip = Build();
        AddIcon(strip, "Bingo");
        ShowInLobby();
        bed.Bed.StepUntil(() => In(strip, HudStateMachine.StateId.MAXIMIZED), 30);
        var corners = new Vector3[4];
        strip.boundary.GetWorldCorners(corners);
        // Corner 0 is the bottom left, so its Y is the lower limit that the strip's own corner 0
        // is compared with after the drag.
        var bottom = corners[0].Y;

        var from = PointerTester.ScreenPointOf(strip.handle);
        // Pointer Y grows downwards while world Y grows upwards, so adding 900 pulls the strip
        // below the canvas.
        bed.Host.DragAt(from, from + new Vector2(0, 900));

        ((RectTransform)strip.manager.transform).GetWorldCorners(corners);
        Assert.Equal(bottom, corners[0].Y, 1);
    }

    [Fact]
    public void When_bottom_and_top_both_overshoot_only_the_bottom_is_corrected()
    {
        var strip = Build();
        var rect = (RectTransform)strip.manager.transform;
        // Makes the strip taller than its boundary, so no position can fit both ends and the order
        // of the checks decides the outcome.
        rect.sizeDelta = new Vector2(150, 1300);
        var corners = new Vector3[4];
        strip.boundary.GetWorldCorners(corners);
        var (bottom, left) = (corners[0].Y, corners[0].X);
        rect.position += new Vector3(0, -50, 0);
        rect.GetWorldCorners(corners);
        var x = corners[0].X;

        // Called directly, without a gesture, so the only movement between the two measurements is
        // the correction itself.
        strip.drag.UpdateBounds(true);

        rect.GetWorldCorners(corners);
        Assert.Equal(bottom, corners[0].Y, 1);
        // The horizontal position must not change: only a vertical edge overshot, as the last
        // check confirms by finding the left edge inside the boundary.
        Assert.Equal(x, corners[0].X, 1);
        Assert.True(x > left);
    }

    [Fact]
    public void Crossing_the_centre_posts_hud_shifted_once_per_crossing()
    {
        var strip = Build();
        AddIcon(strip, "Bingo");
        ShowInLobby();
        bed.Bed.StepUntil(() => In(strip, HudStateMachine.StateId.MAXIMIZED), 30);
        // Drops the events recorded while the strip was opening, so the counts below cover the
        // drags only.
        bed.Bed.Recorder.Clear();
        var from = PointerTester.ScreenPointOf(strip.handle);

        // The drag is split into many moves, most of them on one side of the centre. One event in
        // total shows that it is posted on the crossing and not on each move.
        bed.Host.DragAt(from, from + new Vector2(1000, 0), 20);
        bed.Host.Step();
        Assert.Single(bed.Bed.Recorder.Only(FeatureHudToaster.HUD_SHIFTED));
        Assert.False(strip.manager.IsOnLeft());

        // The handle has moved with the strip, so its screen position must be read again before
        // dragging back.
        var back = PointerTester.ScreenPointOf(strip.handle);
        bed.Host.DragAt(back, back - new Vector2(1000, 0), 20);
        bed.Host.Step();
        // The recorder was not cleared in between: 2 is one event for each crossing.
        Assert.Equal(2, bed.Bed.Recorder.Only(FeatureHudToaster.HUD_SHIFTED).Count);
        Assert.True(strip.manager.IsOnLeft());
    }

    [Fact]
    public void Without_dragging_a_drag_gesture_moves_nothing_and_toggles_the_strip()
    {
        // Must come before Build, replacing the draggable setup made by the constructor.
        bed.OldHud(true, draggable: false);
        var strip = Build();
        AddIcon(strip, "Bingo");
        ShowInLobby();
        bed.Bed.StepUntil(() => In(strip, HudStateMachine.StateId.MAXIMIZED), 30);
        var before = strip.view.GetHudLocation();

        var from = PointerTester.ScreenPointOf(strip.handle);
        bed.Host.DragAt(from, from + new Vector2(0, 200));

        Assert.Equal(before, strip.view.GetHudLocation());
        // With dragging off, the release still counts as a tap on the handle, so the maximized
        // strip begins to close.
        Assert.True(In(strip, HudStateMachine.StateId.SHRINKING));
    }

    /// <summary>
    /// Height and scrolling follow different numbers. Size 7 with three icons is capped at 4 and
    /// does not scroll, as three is not above the limit. Size 2 with four icons stays 2 but
    /// scrolls, because the icon count decides that.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 4, false)]
    [InlineData(2, 4, 2, true)]
    public void The_size_stops_at_four_and_the_list_scrolls_above_three_icons(int size, int icons, int expectedSize, bool scrolls)
    {
        var strip = Build();
        // Build leaves scrollRect unset, so the test adds one to the scroll area, the parent of
        // the icon list.
        strip.view.scrollRect = strip.view.verticalLayout!.transform.parent!.gameObject.AddComponent<ScrollRect>();
        for (var i = 0; i < icons; i++) AddIcon(strip, "Feature" + i);
        strip.manager.hudOrder = Enumerable.Range(0, icons).Select(i => "Feature" + i).ToList();
        // A hidden strip's animator takes no parameters; the strip is on screen here.
        strip.view.hudShown = true;
        strip.view.gameObject.SetActive(true);

        strip.view.SetSize(size);
        strip.view.Rearrange(strip.manager.hudOrder);

        Assert.Equal(expectedSize, strip.view.sizeAnimator!.GetInteger("size"));
        Assert.Equal(scrolls, strip.view.scrollRect.vertical);
    }

    /// <summary>
    /// LOBBY covers the VIP lobby as well as the main one but no machine. ALL_NO_HRR is refused in
    /// the high-roller lobby and on a high-roller machine, yet allowed on an ordinary machine.
    /// MACHINE is refused in a lobby.
    /// </summary>
    [Theory]
    [InlineData(HudIconViewBase.DisplayLocation.LOBBY, NavService.Location.Machine, false, false)]
    [InlineData(HudIconViewBase.DisplayLocation.LOBBY, NavService.Location.VipLobby, false, true)]
    [InlineData(HudIconViewBase.DisplayLocation.ALL_NO_HRR, NavService.Location.HrrLobby, false, false)]
    [InlineData(HudIconViewBase.DisplayLocation.ALL_NO_HRR, NavService.Location.Machine, true, false)]
    [InlineData(HudIconViewBase.DisplayLocation.ALL_NO_HRR, NavService.Location.Machine, false, true)]
    [InlineData(HudIconViewBase.DisplayLocation.MACHINE, NavService.Location.MainLobby, false, false)]
    public void Icons_show_only_where_they_may(HudIconViewBase.DisplayLocation where, NavService.Location location, bool highRoller, bool shown)
    {
        var strip = Build();
        var icon = AddIcon(strip, "Bingo");
        // Set after the icon has joined the strip, so the result depends on Rearrange checking the
        // location afresh.
        icon.location = where;
        NavService.currentLocation = location;
        bed.Bed.AddMachine("machine", isHighRoller: highRoller);
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "machine" });

        strip.view.Rearrange(new List<string> { "Bingo" });

        Assert.Equal(shown, icon.gameObject.activeSelf);
        // A hidden icon stays registered but does not count towards the size, so the strip leaves
        // no gap for it.
        Assert.Equal(shown ? 1 : 0, strip.view.GetCurrentSize());
    }

    [Fact]
    public void An_icon_template_missing_from_the_icon_pack_is_reported_and_an_absent_pack_gives_nothing()
    {
        var strip = Build();
        // With no pack loaded the result is null without an error, since a pack that has not
        // arrived is an ordinary state. Once the pack is there, a missing template is logged.
        Assert.Null(HudIconViewBase.CreatePrefab("Feature_Bingo"));
        Assert.Empty(bed.Bed.Log.Errors);

        Audio.AudioTestBed.LoadPack(FeatureHUDManager.ASSET_PACK_ID, "Feature_Quest", "{ \"root\": { \"name\": \"QuestIcon\" } }");
        strip.manager.isBundleLoaded = true;

        Assert.NotNull(HudIconViewBase.CreatePrefab("Feature_Quest"));
        Assert.Null(HudIconViewBase.CreatePrefab("Feature_Bingo"));
        Assert.Contains(bed.Bed.Log.Errors, e => e.Contains("Cannot find hud icon prefab Feature_Bingo", StringComparison.Ordinal));
    }

    [Fact]
    public void The_badge_tracks_the_set_size_once_per_change()
    {
        // Created before the strip so that it catches each count sent; the using declaration stops
        // the recording when the test ends.
        using var tracks = new Loading.TrackRecorder();
        var strip = Build();
        strip.manager.AddNotificationWithKey("Bingo");
        // The repeated key leaves the set at one entry, so no count is sent. Quest then raises it
        // to two, giving exactly the counts 1 and 2.
        strip.manager.AddNotificationWithKey("Bingo");
        strip.manager.AddNotificationWithKey("Quest");

        var counts = tracks.Counts.Where(c => c.Contains("/notifications/", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "game_actions/revamp_hud///main_lobby/notifications/1", "game_actions/revamp_hud///main_lobby/notifications/2" }, counts);
    }
}
