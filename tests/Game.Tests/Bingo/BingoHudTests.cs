/*
 * Runs the newer BingoHudIcon and the older BingoHUD through the notices of a spin: start, payout,
 * then the end of the win. The payouts are built by hand, with or without bingo balls, and the
 * outcome is read from the HUDs' texts and badge, the recorded events, the dialog queue and the
 * animators. Time comes from a manual clock, so a day can be ended without waiting. Notices take
 * effect over the next frames, so the host is stepped after posting and before checking.
 */
using Varnog.Engine.Templates;
using Varnog.Engine.Assets;
using Korvo.Game.Tests.Loading;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Bingo;

/// <summary>
/// Both bingo HUDs during spins: the completed collection's announcement, the status dialog only after a plain spin's
/// win, the end of a daily bingo's day, and the old HUD's time-left slider.
/// </summary>
public sealed class BingoHudTests : IDisposable
{
    /// <summary>
    /// Lies within the campaign's tenth day, which is where "Day 10" in the tests comes from.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 3, 10, 15, 0, 0, TimeSpan.Zero);
    readonly PlayerBed t = new();
    readonly ManualClock clock = new(Now);
    readonly BingoCampaign campaign;

    public BingoHudTests()
    {
        // The clock is static, so Dispose has to put the system clock back for the tests that
        // follow.
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
        campaign = new BingoCampaign
        {
            type = "BingoCampaign", bingoCampaignVersion = BingoCampaign.BingoVersion.V2, maxReward = 1_500_000, version = 3,
            campaignStart = new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc), campaignEnd = new DateTime(2026, 4, 1, 0, 0, 0, DateTimeKind.Utc),
        };
        CampaignManager.instance.activeCampaigns.Add(campaign);
        GlobalGameData.instance!.bingoData = new BingoJsonObject { maxCollectibleCount = 10, completionDays = 5 };
        t.Player.bingoState = new BingoState { collectedCount = 3 };
        t.Player.userFlags = new Dictionary<string, int>();
        // Both dialogs are registered by key alone, as these tests look at the dialog queue and
        // not at a dialog's view.
        foreach (var key in new[] { BingoManager.V2_STATUS_DIALOG, BingoManager.STATUS_DIALOG })
            DialogManager.instance!.AddDialogType(new DialogType(key));
    }

    public void Dispose()
    {
        NavService.currentLocation = NavService.Location.Undefined;
        TimeUtils.Clock = TimeProvider.System;
        t.Dispose();
    }

    static Text TextUnder(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child.AddComponent<Text>();
    }

    BingoHudIcon Icon()
    {
        var made = new GameObject("Feature_Bingo");
        var icon = made.AddComponent<BingoHudIcon>();
        // The text boxes are put in before the step below, in which the icon starts and writes its
        // count and day into them.
        icon.textBox = TextUnder(made, "Count");
        icon.campaignDay = TextUnder(made, "Day");
        t.bed.Host.Step();
        return icon;
    }

    static PayoutResult Payout(int? collected, bool bonus = false, bool freeReels = false)
    {
        var payout = new PayoutResult { freeReels = freeReels, bonusTriggers = bonus ? ["PICK"] : null, moduleState = new ModuleState() };
        // Null means a spin that brought no balls: the payout then has no BINGO entry at all,
        // which differs from an entry with a count of 0.
        if (collected is { } count)
            payout.moduleState.GetOverlayResult().Add(new OverlayResultInfo { overlayType = "BINGO", bingoResultInfo = new BingoResultInfo { collected = count } });
        return payout;
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    [InlineData(null, false)]
    public void Only_a_payout_whose_balls_reach_the_maximum_announces_the_dialog_and_sends_the_milestone(int? collected, bool announced)
    {
        var icon = Icon();
        // Clears what the icon's start may have recorded, so the counts below belong to this
        // payout.
        t.bed.Recorder.Clear();
        // The player's stored count is still 3 here, so the announcement must go by the payout's
        // own count: 10 reaches the maximum of 10, 9 does not.
        NotificationCenter.instance.PostNotification(AppEvents.PAYOUT_RECEIVED, Payout(collected));
        t.bed.Host.Step();
        Assert.Equal(announced ? 1 : 0, icon.badge);
        // The announcement reaches its observers on the following frame.
        t.bed.Host.Step();
        Assert.Equal(announced ? 1 : 0, t.bed.Recorder.Count(AppEvents.DIALOG_WILL_SHOW));
        Assert.Equal(announced, t.Tracking.Milestones.Contains(("bingo_daily_challenge_completed", "10")));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void After_a_bonus_or_free_reels_the_status_waits_for_the_next_plain_spins_win(bool bonus, bool freeReels)
    {
        NavService.currentLocation = NavService.Location.Machine;
        t.EnterMachine();
        Icon();
        t.Player.bingoState!.collectedCount = 10;
        // The card becomes full on a spin that also starts a bonus or belongs to free reels, so
        // the end of this win must not queue the dialog.
        NotificationCenter.instance.PostNotification(AppEvents.PAYOUT_RECEIVED, Payout(10, bonus, freeReels));
        t.bed.Host.Step();
        NotificationCenter.instance.PostNotification(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE);
        t.bed.Host.Step();
        Assert.Empty(t.Queued(BingoManager.V2_STATUS_DIALOG));

        // A plain spin without balls. The full card has to be remembered from the earlier spin,
        // since nothing in this payout mentions it.
        NotificationCenter.instance.PostNotification(AppEvents.PAYOUT_RECEIVED, Payout(null));

        t.bed.Host.Step();
        NotificationCenter.instance.PostNotification(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE);
        t.bed.Host.Step();
        // Exactly one dialog is queued, with allowMultiples false in its parameters.
        Assert.Equal(false, Assert.Single(t.Queued(BingoManager.V2_STATUS_DIALOG)).parameters["allowMultiples"]);
        // Once per ready card: a further win does not open it again.
        NotificationCenter.instance.PostNotification(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE);
        t.bed.Host.Step();
        Assert.Single(t.Queued(BingoManager.V2_STATUS_DIALOG));
    }

    [Fact]
    public void At_the_days_end_both_huds_show_the_next_day_with_no_balls_and_the_icon_drops_its_badge()
    {
        t.Player.bingoState!.collectedCount = 10;
        var icon = Icon();
        var oldHud = new GameObject("Bingo_HudIcon");
        var hud = oldHud.AddComponent<BingoHUD>();
        hud.textBox = TextUnder(oldHud, "Count");
        hud.campaignDay = TextUnder(oldHud, "Day");
        t.bed.Host.Step();
        Assert.Equal("Day 10", icon.campaignDay!.text);
        Assert.Equal("10/10", hud.textBox.text);
        Assert.Equal(1, icon.badge);

        // The clock moves one second past the day's end before EndDay is called, because the HUDs
        // take the new day number from the time: day 10 becomes day 11.
        clock.Advance(TimeSpan.FromSeconds(campaign.GetBingoV2EndOfDayTimeLeft() + 1));
        BingoHudRules.EndDay();
        t.bed.Host.Step();

        // The player's stored balls are cleared as well, not just the texts, so a later refresh
        // cannot bring the old 10 back.
        Assert.Equal(0, t.Player.bingoState.collectedCount);
        Assert.Equal(("Day 11", "0/10"), (icon.campaignDay.text, icon.textBox!.text));
        Assert.Equal(("Day 11", "0/10"), (hud.campaignDay.text, hud.textBox.text));
        Assert.Equal(0, icon.badge);
        Assert.False(icon.maxCountReached);
    }

    [Fact]
    public void A_day_routine_that_finds_the_campaign_over_still_ends_that_day_and_then_stops()
    {
        // Keeps the campaign active after its end. Otherwise there would be no campaign left whose
        // day could be ended.
        campaign.ignoreStartAndEndTimes = true;
        t.Player.bingoState!.collectedCount = 4;
        // The campaign lasts 31 days and more than nine have passed, so 30 more lead well beyond
        // its end, where the time left reads -1.
        clock.Advance(TimeSpan.FromDays(30));
        Assert.Equal(-1, campaign.GetBingoV2EndOfDayTimeLeft());
        Assert.Same(campaign, BingoManager.ActiveCampaign);
        t.bed.Recorder.Clear();
        var stopped = false;
        var routine = BingoHudRules.DayRoutine(() => stopped = true);
        // The routine is advanced by hand, at most ten times, so one that never finishes fails the
        // check on stopped instead of hanging the run.
        for (var i = 0; i < 10 && routine.MoveNext(); i++) { }
        t.bed.Host.Step();

        Assert.True(stopped);
        Assert.Equal(0, t.Player.bingoState.collectedCount);
        // The day ends exactly once; a routine that kept finding -1 and started over would end it
        // repeatedly.
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.BINGO_V2_DAY_ENDED));
    }

    static Animator TimerAnimator(GameObject host)
    {
        var animator = host.AddComponent<Animator>();
        // A small controller with the one trigger the HUD uses. The slider state loops and may not
        // be entered again from itself, so once the timer is out it stays out.
        animator.runtimeAnimatorController = AnimatorController.Parse("""
        { "name": "Timer", "parameters": [ { "name": "TIMER", "type": "Trigger" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle",
            "states": [ { "name": "Idle" }, { "name": "TIMER_SLIDER", "loop": true } ],
            "anyState": [ { "to": "TIMER_SLIDER", "conditions": [ { "parameter": "TIMER", "mode": "If" } ], "canTransitionToSelf": false } ] } ] }
        """);
        return animator;
    }

    [Theory]
    [InlineData(3600, false, true)]
    [InlineData(3600, true, false)]
    [InlineData(90_000, false, false)]
    public void A_ball_arriving_with_less_than_a_day_left_slides_the_timer_out_unless_it_is_out(long secondsLeft, bool alreadyOut, bool slides)
    {
        var made = new GameObject("Bingo_HudIcon");
        var hud = made.AddComponent<BingoHUD>();
        var timer = TimerAnimator(new GameObject("Timer"));
        hud.hudTimerAnimator = timer;
        t.bed.Host.Step();
        if (alreadyOut)
        {
            // The step after this consumes the trigger as the slider state is entered. A trigger
            // found set later could therefore only come from the HUD.
            timer.SetTrigger("TIMER");
            t.bed.Host.Step();
        }
        // The seconds are set after the HUD has started and right before the call, with no step in
        // between that could replace them. A day has 86,400 seconds: 3,600 is below that, 90,000
        // above.
        hud.leftSeconds = secondsLeft;
        hud.OnBingoBallReceiveComplete();
        // The trigger is read without another step, since a step would consume it.
        Assert.Equal(slides, timer.IsTriggerSet("TIMER"));
    }

    [Fact]
    public void A_spin_leaves_both_huds_counts_to_the_machines_ball_presentation_and_the_old_huds_ball_landing_slides_the_timer_out()
    {
        var pack = AssetPack.GetLoaded("BINGO") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "BINGO"))!;
        // Uses the pack's own template instead of a hand-made object, because the test depends on
        // its animators and on the event inside its ball animation.
        var made = EngineObject.Instantiate(pack.LoadAsset<Template>(BingoManager.OLD_HUD_TEMPLATE)!)!;
        var hud = (BingoHUD)RuntimeAddedScript.AttachScript(made, nameof(BingoHUD))!;
        t.bed.Host.Step();
        Assert.Equal("3/10", hud.textBox!.text);
        // A daily campaign's day always has less than a day left.
        Assert.InRange(hud.leftSeconds, 0, BingoHUD.LESS_THAN_A_DAY);
        var balls = made.GetComponent<Animator>()!;
        var icon = Icon();
        Assert.Equal("3/10", icon.textBox!.text);

        // The spin's balls are the player's; the HUDs neither recount them at the win's end nor fire a ball of their own
        // (the machine's trigger module shows them).
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_START);
        NotificationCenter.instance.PostNotification(AppEvents.PAYOUT_RECEIVED, Payout(4));
        // The player now owns 4 balls while both HUDs must go on showing 3/10, so a HUD that
        // recounted at the end of the win would be caught.
        t.Player.bingoState!.collectedCount = 4;
        NotificationCenter.instance.PostNotification(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE);
        // Sixty frames leave time for a ball animation to begin, so the Idle check below means
        // that none was fired.
        t.bed.Host.RunFrames(60);
        Assert.Equal(("3/10", "3/10"), (hud.textBox.text, icon.textBox.text));
        Assert.True(balls.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(hud.hudTimerAnimator!.GetCurrentAnimatorStateInfo(0).IsName("TIMER_SLIDER"));

        // The template's ball landing, played by the machine's presentation, ends in the event that slides the timer out.
        balls.SetTrigger("ballReceived");
        t.bed.Host.RunFrames(60);
        Assert.True(hud.hudTimerAnimator.GetCurrentAnimatorStateInfo(0).IsName("TIMER_SLIDER"));
    }
}
