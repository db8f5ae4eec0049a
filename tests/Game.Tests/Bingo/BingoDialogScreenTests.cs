/*
 * Runs the bingo dialogs in a stepped game host: a test sets up campaign and player state, queues
 * a dialog by key, waits for it with Shown, taps its buttons with Tap, and checks texts,
 * animators, flags and posted events. The constructor gives each test the same start: a fixed
 * clock, a running V2 campaign needing 10 balls, and a player holding 9. Much of that state sits
 * in global singletons, so tests change it before they queue a dialog, and Dispose puts the system
 * clock back.
 */
using System.Numerics;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Bingo;

/// <summary>The bingo dialogs from the bingo pack's templates, through the dialog queue and taps.</summary>
public sealed class BingoDialogScreenTests : IDisposable
{
    /// <summary>
    /// With the campaign starting on 1 March, 10 March is its tenth day, which gives both the "Day
    /// 10 Ends In:" text and the zero-based day value 9 expected below.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 3, 10, 15, 0, 0, TimeSpan.Zero);
    readonly PlayerBed t = new();
    readonly ManualClock clock = new(Now);
    readonly BingoCampaign campaign;

    public BingoDialogScreenTests()
    {
        // The fixed clock goes in before the time sync and the campaign setup, so everything after
        // it runs against the same instant.
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
        campaign = new BingoCampaign
        {
            type = "BingoCampaign", bingoCampaignVersion = BingoCampaign.BingoVersion.V2, maxReward = 1_500_000, version = 3,
            campaignStart = new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc), campaignEnd = new DateTime(2026, 4, 1, 0, 0, 0, DateTimeKind.Utc),
        };
        // The field keeps this same object, so a test can switch its version to V1 or remove it
        // from the active list to end the campaign.
        CampaignManager.instance.activeCampaigns.Add(campaign);
        // The limit of 10 balls feeds the "/10" texts and the shortage of 1 seen with 9 balls;
        // completionDays is only a default that the progress theory overwrites.
        GlobalGameData.instance!.bingoData = new BingoJsonObject { assetBundleId = "BINGO", maxCollectibleCount = 10, completionDays = 5, bingoV2MaxReward = 5_000_000 };
        t.Player.bingoState = new BingoState { collectedCount = 9 };
        // Starting with no flags means that any seen flag found later was set by the test or by a
        // dialog.
        t.Player.userFlags = new Dictionary<string, int>();
        // A pack already in memory is reused; otherwise it is read from the repository's content
        // folder. It has to be bound to its definition before the dialogs are registered from it.
        var pack = AssetPack.GetLoaded("BINGO") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "BINGO"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("BINGO", AssetBundleType.GLOBAL, false), pack);
        BingoManager.RegisterPackDialogs();
        EventSystem.EnsureExists();
    }

    public void Dispose()
    {
        // The clock is static and would outlive this test, so it is restored for whichever test
        // runs next.
        TimeUtils.Clock = TimeProvider.System;
        t.Dispose();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Steps the host, with a limit of 240, until a dialog of type T is showing that has not
    /// finished hiding, then steps once more. Base types match too: Shown&lt;Dialog&gt; accepts
    /// whichever dialog is up. The cast throws if a dialog of another type has taken its place by
    /// then.
    /// </summary>
    T Shown<T>() where T : Dialog
    {
        t.bed.StepUntil(() => Manager.showingDialog is T { onHideDoneCalled: false }, 240);
        t.bed.Host.Step();
        return (T)Manager.showingDialog!;
    }

    /// <summary>
    /// Taps the screen at the centre of the target's rectangle instead of calling its handler, so
    /// the press takes the same route as a player's. A null target fails here, and the extra step
    /// lets the tap take effect.
    /// </summary>
    void Tap(Component? target)
    {
        var centre = target!.GetComponent<RectTransform>()!.GetScreenRect().center;
        t.bed.Host.Tap(new Vector2(centre.X, centre.Y));
        t.bed.Host.Step();
    }

    [Theory]
    [InlineData(BingoManager.V2_INTRO_DIALOG, BingoCampaign.BingoVersion.V2, "bingo_info")]
    [InlineData(BingoManager.V2_STATUS_DIALOG, BingoCampaign.BingoVersion.V2, "bingo_progress")]
    [InlineData(BingoManager.STATUS_DIALOG, BingoCampaign.BingoVersion.V1, "bingo_progress")]
    public void Each_bingo_dialog_runs_the_dialogs_own_start_and_so_tracks_the_queues_view_besides_its_own(string key, BingoCampaign.BingoVersion version, string ownKingdom)
    {
        campaign.bingoCampaignVersion = version;
        var counted = new List<(string counter, string kingdom, string genus)>();
        // Installed before the dialog is queued, because the views are counted as it starts.
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((counter, kingdom, _, _, _, genus, _) => counted.Add((counter, kingdom, genus)));
        Manager.QueueDialogOfType(key);
        Shown<Dialog>();
        t.bed.Host.Step();
        Assert.Contains(("dialog", key, "view"), counted);
        Assert.Contains(("dialog", ownKingdom, "view"), counted);
    }

    /// <summary>
    /// Wins are counted anywhere in the record and capped at the days needed: [true, false, true]
    /// with 5 needed gives "2/5", while one win with 0 needed gives "0/0". The day value is 16 in
    /// the two rows where the wins reach the days needed, and 9 otherwise.
    /// </summary>
    public static readonly TheoryData<int, int, bool[]?, string, string, int> Progress = new()
    {
        // balls, days needed, days won so far, the days text, the "win on" text, the day animator's value (day 9 today)
        { 9, 5, [true, false, true], "2/5", "Win Bingo on any", 9 },
        { 10, 7, [true, true, true, true, true, true, true], "7/7", "Win Bingo on all", 16 },
        { 3, 5, null, "0/5", "Win Bingo on any", 9 },
        { 9, 0, [true], "0/0", "Win Bingo on any", 16 },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_daily_status_shows_the_days_won_and_the_balls_of_the_day(int balls, int days, bool[]? record, string daysText, string winOn, int dayValue)
    {
        GlobalGameData.instance!.bingoData!.completionDays = days;
        t.Player.bingoState = new BingoState { collectedCount = balls, dailyCompletionRecord = record };
        Manager.QueueDialogOfType(BingoManager.V2_STATUS_DIALOG);
        var dialog = Shown<BingoV2ProgressDialog>();
        Assert.Equal(daysText, dialog.currentCompletionDays!.text);
        Assert.Equal(winOn, dialog.winBingoText!.text);
        Assert.Equal(dayValue, dialog.bingoCompletionDays!.GetInteger("day"));
        Assert.Equal(balls + "/10", dialog.bingoBalls!.text);
        Assert.Equal("Day 10 Ends In:", dialog.dayEndsText!.text);
        Assert.Equal(balls == 10, dialog.bingoCompletedText!.activeSelf);
        // All seven ticks are checked one by one: days past the end of the record, or a null
        // record, must be off. [true, false, true] lights days 1 and 3, and the cap on wins does
        // not apply, so day 1 is lit even with 0 days needed.
        for (int d = 0; d < 7; d++)
        {
            var tick = new[] { dialog.bingoDay1Tick, dialog.bingoDay2Tick, dialog.bingoDay3Tick, dialog.bingoDay4Tick, dialog.bingoDay5Tick, dialog.bingoDay6Tick, dialog.bingoDay7Tick }[d]!;
            Assert.Equal(record is not null && d < record.Length && record[d], tick.activeSelf);
        }
        // With no day needed the days gauge stays empty rather than dividing by zero.
        Assert.Equal(days == 0 ? 0f : Math.Min(record?.Count(w => w) ?? 0, days) / (float)days, dialog.currentCompletionImage!.fillAmount);
    }

    /// <summary>
    /// The player holds 9 of 10 balls, so the dialog asks for 1 more and uses the singular "Ball".
    /// The tap must leave the dialog up, start no loading, post no board event and spend no balls.
    /// </summary>
    [Fact]
    public void One_ball_short_the_play_tap_deals_nothing()
    {
        Manager.QueueDialogOfType(BingoManager.V2_STATUS_DIALOG);
        var dialog = Shown<BingoV2ProgressDialog>();
        Assert.Equal("1", dialog.remainingBingoCollect!.text);
        Assert.Equal("Ball", dialog.balls!.text);
        Tap(dialog.ctaButton);
        Assert.Same(dialog, Manager.showingDialog);
        Assert.False(dialog.loading);
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.BINGO_BOARD_OPENED));
        Assert.Equal(9, t.Player.bingoState!.collectedCount);
    }

    // Short of balls the status dialogs' play button looks inactive (grey); with every ball it shows green again.
    [Theory]
    [InlineData(BingoManager.V2_STATUS_DIALOG, BingoCampaign.BingoVersion.V2, 9, "Inactive")]
    [InlineData(BingoManager.V2_STATUS_DIALOG, BingoCampaign.BingoVersion.V2, 10, "Active")]
    [InlineData(BingoManager.STATUS_DIALOG, BingoCampaign.BingoVersion.V1, 9, "Inactive")]
    [InlineData(BingoManager.STATUS_DIALOG, BingoCampaign.BingoVersion.V1, 10, "Active")]
    public void The_status_dialogs_play_button_looks_inactive_while_the_player_is_short_of_balls(string key, BingoCampaign.BingoVersion version, int balls, string look)
    {
        campaign.bingoCampaignVersion = version;
        t.Player.bingoState = new BingoState { collectedCount = balls };
        Manager.QueueDialogOfType(key);
        // The V2 status dialog is also a BingoProgressDialog, so one type serves both versions.
        var dialog = Shown<BingoProgressDialog>();
        t.bed.Host.RunFrames(2);

        var play = dialog.ctaButton!.GetComponent<Animator>()!;
        Assert.True(play.GetCurrentAnimatorStateInfo(0).IsName(look), "the play button's state is not " + look);
        // The look is checked twice, by animator state and by the child object that state should
        // switch on or off.
        Assert.Equal(look == "Inactive", dialog.ctaButton.transform.Find("Inactive")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_play_button_looks_active_again_once_the_intro_stacked_on_a_full_status_closes()
    {
        campaign.bingoCampaignVersion = BingoCampaign.BingoVersion.V1;
        t.Player.bingoState = new BingoState { collectedCount = 10 };
        t.Player.userFlags![BingoManager.INTRO_VIEWED_FLAG] = 1;
        Manager.QueueDialogOfType(BingoManager.STATUS_DIALOG);
        var status = Shown<BingoProgressDialog>();
        var play = status.ctaButton!.GetComponent<Animator>()!;
        t.bed.Host.RunFrames(2);
        Assert.True(play.GetCurrentAnimatorStateInfo(0).IsName("Active"));

        Tap(status.infoButton);
        var intro = Shown<BingoIntroDialog>();
        // The V1 status stays alive but inactive beneath the intro, so its button's animator has
        // to find its state again on return.
        Assert.False(status.gameObject.activeInHierarchy);
        Tap(intro.closeButton);
        // The very same instance comes back, which keeps the play reference taken earlier valid.
        Assert.Same(status, Shown<BingoProgressDialog>());
        t.bed.Host.RunFrames(2);

        Assert.True(play.GetCurrentAnimatorStateInfo(0).IsName("Active"), "the play button lost its active look");
        Assert.True(status.infoButton!.interactable);
    }

    [Fact]
    public void The_daily_intro_from_the_info_button_replaces_the_status_and_brings_it_back_on_close()
    {
        t.Player.userFlags![BingoManager.V2_INTRO_VIEWED_FLAG] = 1;
        Manager.QueueDialogOfType(BingoManager.V2_STATUS_DIALOG);
        var status = Shown<BingoV2ProgressDialog>();
        Tap(status.infoButton);
        var intro = Shown<BingoIntroDialog>();
        Assert.Equal("info_click", intro.family);
        // Either sign will do: the old status has finished hiding, or it has already been
        // destroyed.
        Assert.True(status.onHideDoneCalled || !status.IsAlive);
        Assert.Equal("Collect 10 Balls to unlock Bingo", intro.ballCollectText!.text);
        Tap(intro.closeButton);
        var again = Shown<BingoV2ProgressDialog>();
        // Unlike the V1 pair, the V2 status is built anew after the intro closes.
        Assert.NotSame(status, again);
    }

    [Fact]
    public void The_first_intro_marks_itself_seen_and_its_call_to_action_opens_the_status()
    {
        Manager.QueueDialogOfType(BingoManager.V2_INTRO_DIALOG, new Dictionary<string, object?> { ["family"] = "session_start" });
        var intro = Shown<BingoIntroDialog>();
        // The flags began empty, so this 1 can only come from showing the intro.
        Assert.Equal(1, t.Player.GetFlag(BingoManager.V2_INTRO_VIEWED_FLAG, 0));
        Assert.Equal(Experiments.Bingo.DEFAULT_DISCLAIMER, intro.disclaimerText!.text);
        Tap(intro.ctaButton);
        Shown<BingoV2ProgressDialog>();
    }

    [Fact]
    public void A_status_opened_after_the_campaign_ended_shows_nothing_to_play_and_says_so()
    {
        CampaignManager.instance.activeCampaigns.Remove(campaign);
        Manager.QueueDialogOfType(BingoManager.V2_STATUS_DIALOG);
        // Waits on campaignEnded rather than using Shown, since this dialog removes itself and
        // must be caught in its ended state.
        t.bed.StepUntil(() => Manager.showingDialog is BingoV2ProgressDialog { campaignEnded: true }, 240);
        var dialog = (BingoV2ProgressDialog)Manager.showingDialog!;
        Assert.Equal(("0/0", "00:00:00"), (dialog.currentCompletionDays!.text, dialog.timerText!.text));
        Assert.False(dialog.infoButton!.interactable);

        // With no campaign to show, the dialog takes itself off the screen instead of staying on its defaults.
        t.bed.StepUntil(() => Manager.showingDialog is not BingoV2ProgressDialog, 240);
        Assert.True(dialog.onHideDoneCalled);
        Assert.Null(Manager.showingDialog);
        t.bed.Host.RunFrames(5);
        // The count is taken after the dialog has gone and must hold for ten more frames, so a
        // post repeated on each frame would fail here.
        int posted = t.bed.Recorder.Count(AppEvents.BINGO_CAMPAIGN_ENDED);
        Assert.True(posted >= 1);
        t.bed.Host.RunFrames(10);
        Assert.Equal(posted, t.bed.Recorder.Count(AppEvents.BINGO_CAMPAIGN_ENDED));
    }
}
