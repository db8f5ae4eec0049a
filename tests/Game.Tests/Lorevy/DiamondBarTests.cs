/*
 * Runs the diamond bar and the lobby story button against a test player whose story state is
 * t.Player.lorevyState. The constructor installs a two-chapter story, turns the story game on and
 * registers the dialog the bar may queue. Most tests then set state, build a bar with Bar(), hand
 * it a Payout(...) and step frames on t.bed.Host before reading texts, fill and triggers. State
 * set before Bar() is what the bar starts from, while state changed after it reaches the display
 * through HandlePayout, so the order of those lines matters. Dispose puts the static experiment
 * lookup back.
 */
using Framework.Lorevy;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The machines' diamond bar and the lobbies' story button: meter, bags, toasts, dialog and where a tap leads.</summary>
public sealed class DiamondBarTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// The lookup is static and NewFlow replaces it, so the delegate in force when the test object
    /// is built is kept here for Dispose to restore.
    /// </summary>
    readonly Func<string, IReadOnlyDictionary<string, string>?> experiments = Experiments.lookup;

    public DiamondBarTests()
    {
        // The numbers here carry later assertions: chapter 2 costs 50, so a wallet of 30 lacks 20,
        // and a bag holds 5 diamonds, so the bag text reads "+5" and two bags make ten.
        StoryCatalogue.Install("""
            {"activeStories":["story1"],"storyList":[{"id":"story1","chapters":[{"id":"1","unlockCost":0},{"id":"2","unlockCost":50}]}]}
            """, "\"diamondBagAmount\":5");
        StoryRamp.Use().lorevy_enabled = true;
        DialogManager.instance!.AddDialogType(new DialogType(LorevyDiamondBar.PLAY_STORIES_DIALOG));
        // The meter's interpolations run on the scene's "Root", as in the machine scene.
        new GameObject("Root");
    }

    public void Dispose()
    {
        Experiments.lookup = experiments;
        t.Dispose();
    }

    static Animator AnimatorWith(GameObject go, params string[] triggers)
    {
        // Each name becomes a Trigger parameter of a controller with a single Idle state and no
        // transitions, so no transition uses a trigger up before IsTriggerSet reads it.
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Parse("{ \"parameters\": [" +
            string.Join(",", triggers.Select(n => "{ \"name\": \"" + n + "\", \"type\": \"Trigger\" }")) + "], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Idle\" } ] } ] }");
        return animator;
    }

    static T Part<T>(GameObject parent, string name) where T : Component
    {
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    LorevyDiamondBar Bar()
    {
        var go = GameObject.WithTransform("LorevyDiamondBar", typeof(RectTransform));
        // The object stays inactive until every part is assigned, so the bar first wakes with its
        // references in place. The step after activation lets it run its start-up, in which it
        // hides itself until the machine's interface comes back.
        go.SetActive(false);
        AnimatorWith(go, LorevyDiamondBar.FLY_TRIGGER);
        var bar = go.AddComponent<LorevyDiamondBar>();
        bar.diamondCountText = Part<Text>(go, "Count");
        bar.percentText = Part<Text>(go, "Percent");
        bar.toastText = Part<Text>(go, "Toast");
        bar.diamondBagText = Part<Text>(go, "Bag");
        bar.bar = Part<Image>(go, "Fill");
        bar.button = Part<Button>(go, "Button");
        bar.highlightBarGO = GameObject.WithTransform("Highlight", typeof(RectTransform));
        bar.highlightBarGO.transform.SetParent(go.transform, false);
        Part<Image>(bar.highlightBarGO, "HighlightFill");
        // Switched off at first, so a test that finds the highlight active knows the payout turned
        // it on.
        bar.highlightBarGO.SetActive(false);
        go.SetActive(true);
        t.bed.Host.Step();
        return bar;
    }

    /// <summary>
    /// Null gives a result with no module state, as for a spin without the story overlay. A number
    /// gives one LOREVY overlay with that many bags; 0 would still build the overlay, because the
    /// pattern only rejects null.
    /// </summary>
    static PayoutResult Payout(int? bags) => new()
    {
        moduleState = bags is { } n
            ? new ModuleState { overlayResultInfoList = [new OverlayResultInfo { overlayType = "LOREVY", lorevyResultInfo = new LorevyResultInfo { numberOfBags = n } }] }
            : null,
    };

    [Fact]
    public void With_the_story_game_off_the_bar_and_the_lobby_button_hide_themselves()
    {
        // Undoes the constructor's switch before the components exist. Neither has its texts or
        // images bound here, so both must hide without touching them.
        StoryRamp.Clear();
        var bar = new GameObject("Bar").AddComponent<LorevyDiamondBar>();
        var hud = new GameObject("Hud").AddComponent<LorevyLobbyHUD>();
        t.bed.Host.Step();

        Assert.False(bar.gameObject.activeSelf);
        Assert.False(hud.gameObject.activeSelf);
    }

    // Coins counted over coins to fill; with nothing to fill, over the largest count: an empty meter, not a full one.
    [Theory]
    [InlineData(50, 100, 0.5f)]
    [InlineData(100, 100, 1f)]
    [InlineData(5, 0, 5f / long.MaxValue)]
    public void The_meter_fill_is_the_coins_counted_over_the_coins_to_fill(long xp, long toFill, float fill)
    {
        t.Player.lorevyState.currentDiamondXP = xp;
        t.Player.lorevyState.currentCoinsToFill = toFill;

        // Compared to six decimals: 50 of 100 gives 0.5, while 5 over long.MaxValue is about
        // 5.4e-19 and so equals zero at this precision.
        Assert.Equal(fill, LorevyDiamondBar.MeterFill(), 6);
    }

    /// <summary>
    /// The two cases reach empty differently: 10 of 10 is a ratio of 1 that the starting bar must
    /// show as 0, while 5 of 0 is already a tiny fraction. That fraction is why the fill is checked
    /// against a range and not for exact zero.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(5, 0)]
    public void A_full_meter_at_the_start_and_a_meter_with_nothing_to_fill_both_show_empty(long xp, long toFill)
    {
        t.Player.lorevyState.currentDiamondXP = xp;
        t.Player.lorevyState.currentCoinsToFill = toFill;
        var bar = Bar();

        Assert.InRange(bar.bar!.fillAmount, 0f, 1e-9f);
        Assert.Equal("0%", bar.percentText!.text);
        Assert.Equal("+5", bar.diamondBagText!.text);
        Assert.False(bar.gameObject.activeSelf, "the bar waits for the machine's interface");
    }

    [Fact]
    public void Two_bags_record_ten_diamonds_fill_the_meter_in_point_four_seconds_fly_and_refill_from_zero()
    {
        t.Player.lorevyState.currentDiamondXP = 20;
        t.Player.lorevyState.currentCoinsToFill = 100;
        var bar = Bar();
        // The bar comes back with the machine's interface, which the intro's transition returns, not with the intro's end.
        NotificationCenter.instance.PostNotification(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER);
        t.bed.Host.Step();
        Assert.False(bar.gameObject.activeSelf);
        NotificationCenter.instance.PostNotification(TransitionEvents.TRANSITION_RETURN_UI);
        t.bed.Host.Step();
        Assert.True(bar.gameObject.activeSelf);
        Assert.Equal(0.2f, bar.bar!.fillAmount, 3);

        // The player state already holds the values after the spin when the payout arrives. The
        // bar catches up in stages: it fills from 0.2 to 1, flies, then refills from 0 to 30/100.
        t.Player.lorevyState.diamondCount = 10;
        t.Player.lorevyState.currentDiamondXP = 30;
        bar.HandlePayout(Payout(2));
        Assert.Contains(t.Economy, e => e.Contains("diamond, free_credit: 1010", StringComparison.Ordinal) && e.Contains("diamonds_earned", StringComparison.Ordinal));
        Assert.True(bar.highlightBarGO!.activeSelf);
        // At 60 frames a second 0.4 s is 24 frames, so 12 frames land partway through the fill and
        // 12 + 16 = 28 are past its end.
        t.bed.Host.RunFrames(12);
        Assert.InRange(bar.bar.fillAmount, 0.2f, 0.99f);
        t.bed.Host.RunFrames(16);
        Assert.Equal(1f, bar.bar.fillAmount, 3);
        Assert.True(bar.GetComponent<Animator>()!.IsTriggerSet(LorevyDiamondBar.FLY_TRIGGER));

        // The test controller has no fly animation to report its end, so the test makes that call
        // itself. Only then does the count show 10 and the refill start; the highlight is off once
        // the refill is done.
        bar.OnFlyAnimationComplete();
        Assert.Equal("0%", bar.percentText!.text);
        Assert.Equal("10", bar.diamondCountText!.text);
        t.bed.Host.RunFrames(10);
        Assert.Equal(0.3f, bar.bar.fillAmount, 3);
        Assert.Equal("30%", bar.percentText.text);
        Assert.False(bar.highlightBarGO.activeSelf);
    }

    [Fact]
    public void A_spin_without_the_story_overlay_changes_nothing_but_the_kept_payout()
    {
        t.Player.lorevyState.currentDiamondXP = 20;
        t.Player.lorevyState.currentCoinsToFill = 100;
        var bar = Bar();
        var payout = Payout(null);
        // Changed after the bar took its starting values, so a bar that wrongly read the state
        // again would show 0.6 and 7 in place of 0.2 and 0. The 70 frames leave time for any such
        // animation to show.
        t.Player.lorevyState.currentDiamondXP = 60;
        t.Player.lorevyState.diamondCount = 7;

        bar.HandlePayout(payout);
        t.bed.Host.RunFrames(70);

        Assert.Same(payout, bar.lastPayoutResult);
        Assert.Equal(0.2f, bar.bar!.fillAmount, 3);
        Assert.Equal("0", bar.diamondCountText!.text);
        Assert.Equal(string.Empty, bar.toastText!.text ?? string.Empty);
        Assert.False(bar.highlightBarGO!.activeSelf);
    }

    /// <summary>
    /// Turns on both the lobby flag and the experiment, and makes story1 the last played story with
    /// its state at chapter 2, whose price of 50 the toasts count against. The tests call it before
    /// Bar(), so the bar wakes in the new flow.
    /// </summary>
    void NewFlow()
    {
        StoryRamp.Use().story_lobby_first_load = true;
        Experiments.lookup = key => key == Experiments.LorevyNewFlow.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        LorevyUtils.SetLastPlayedStory("story1");
        t.Player.userLorevyStoryStates = new() { ["story1"] = new UserLorevyStoryState("2", "n", 0) };
    }

    [Fact]
    public void In_the_new_flow_a_short_wallet_is_told_what_the_next_chapter_still_needs()
    {
        NewFlow();
        var bar = Bar();
        // 50 for the chapter less 30 in the wallet leaves the 20 named in the toast.
        t.Player.lorevyState.diamondCount = 30;

        bar.HandlePayout(Payout(1));

        Assert.Equal("You require 20 more diamonds to unlock the next chapter", bar.toastText!.text);
        Assert.True(bar.displayToast);
    }

    [Fact]
    public void Reaching_the_unlock_cost_queues_the_play_stories_dialog_once_a_visit_then_toasts_that_there_are_enough()
    {
        NewFlow();
        // The bar starts at 40, below the cost of 50, and the payout finds 60, so the cost is
        // crossed during this payout.
        t.Player.lorevyState.diamondCount = 40;
        var bar = Bar();
        t.Player.lorevyState.diamondCount = 60;

        bar.HandlePayout(Payout(1));
        Assert.Single(t.Queued(LorevyDiamondBar.PLAY_STORIES_DIALOG));
        Assert.False(bar.displayToast);
        Assert.Equal(false, t.Queued(LorevyDiamondBar.PLAY_STORIES_DIALOG).Single().parameters["allowMultiples"]);

        // Winding the previous count back to 40 makes the second payout cross 50 again, from 40 to
        // 65. The dialog has already been queued on this visit, so the toast appears and the queue
        // still holds one.
        bar.prevDiamondCount = 40;
        t.Player.lorevyState.diamondCount = 65;
        bar.HandlePayout(Payout(1));
        Assert.Single(t.Queued(LorevyDiamondBar.PLAY_STORIES_DIALOG));
        Assert.Equal("You have enough diamonds to continue your story", bar.toastText!.text);
    }

    [Fact]
    public void A_meter_tap_in_the_new_flow_after_the_first_time_experience_finished_this_run_offers_the_reload()
    {
        NewFlow();
        var bar = Bar();
        // The constructor registers only the play-stories dialog, so the generic one that carries
        // the reload offer is added here.
        DialogManager.instance!.AddDialogType(new DialogType(GenericDialogView.DIALOG_KEY));
        FtueManager.getInstance.ftueCompletedInSession = true;

        bar.OnMeterClicked();

        Assert.Single(t.Queued(GenericDialogView.DIALOG_KEY));
        Assert.NotEqual(NavService.Location.Lorevy, NavService.nextLocation);
    }

    [Theory]
    [InlineData(NavService.Location.Lorevy, false)]
    [InlineData(NavService.Location.StoryLobby, false)]
    [InlineData(NavService.Location.Machine, true)]
    public void The_lobby_button_highlights_once_the_intro_and_dialogs_are_done_unless_the_player_comes_from_the_story_game(NavService.Location previous, bool highlights)
    {
        LorevyUtils.SetLastPlayedStory("story1");
        t.Player.userLorevyStoryStates = new() { ["story1"] = new UserLorevyStoryState("2", "n", 0) };
        // 80 diamonds cover the chapter's 50, so the previous location alone decides between the
        // cases.
        t.Player.lorevyState.diamondCount = 80;
        NavService.previousLocation = previous;
        var go = new GameObject("Hud");
        go.SetActive(false);
        var hud = go.AddComponent<LorevyLobbyHUD>();
        hud.animator = AnimatorWith(go, LorevyLobbyHUD.HIGHLIGHT_TRIGGER);
        go.SetActive(true);
        t.bed.Host.Step();

        // The intro's end comes first, then the emptied queue. The queue event is posted a second
        // time because the highlight must not repeat: timesHudHighlighted has to stay at 1.
        NotificationCenter.instance.PostNotification(AppEvents.LOBBY_FINISH_INTRO_ANIMATION);
        NotificationCenter.instance.PostNotification(AppEvents.DIALOG_QUEUE_EMPTIED);
        t.bed.Host.RunFrames(2);
        NotificationCenter.instance.PostNotification(AppEvents.DIALOG_QUEUE_EMPTIED);
        t.bed.Host.RunFrames(2);

        Assert.Equal(highlights, hud.animator.IsTriggerSet(LorevyLobbyHUD.HIGHLIGHT_TRIGGER));
        Assert.Equal(highlights ? 1 : 0, t.Player.lorevyState.timesHudHighlighted);
    }
}
