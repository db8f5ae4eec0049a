using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>
/// The lobby's paced introductions and a new player's terms of service: the introductions wait for as long as the
/// terms are on their way, however long that is, and not once the terms have been answered or are not coming.
/// </summary>
public sealed class IntroductionScheduleTermsTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new()
    {
        [Experiments.IntroductionSchedule.KEY] = new() { ["enabled"] = "true", ["max_per_session"] = "2", ["introductions"] = "bingo_intro:0" },
        ["dialog_gdpr_tos"] = new() { ["event"] = "lobby.new_install" },
    };

    // Each test's game starts a session of its own, with the whole allowance.
    public IntroductionScheduleTermsTests() => Experiments.lookup = key => experiments.GetValueOrDefault(key);

    public void Dispose() => t.Dispose();

    void Wait(float seconds) => t.bed.Host.RunFrames((int)(seconds / 0.25f), 0.25f);

    static GDPRTOSDynamicDialog Terms() => new GameObject("GDPRTOSDialog").AddComponent<GDPRTOSDynamicDialog>();

    [Fact]
    public void Before_a_new_players_lobby_has_sent_its_first_event_the_introductions_wait_however_long_it_takes()
    {
        Assert.False(t.Player.HasSeenLobby);
        Assert.Equal(IntroductionSchedule.Decision.Wait, IntroductionSchedule.Decide("bingo_intro"));
        Wait(60f);
        Assert.Equal(IntroductionSchedule.Decision.Wait, IntroductionSchedule.Decide("bingo_intro"));
    }

    [Fact]
    public void Terms_asked_for_hold_the_introductions_until_they_are_answered_and_once_answered_nothing_waits()
    {
        t.Player.HasSeenLobby = true;
        KORVOSwrve.Initialize("ANDROID");
        var terms = Terms();
        IntroductionSchedule.OnQueued(terms);
        Wait(60f);
        Assert.Equal(IntroductionSchedule.Decision.Wait, IntroductionSchedule.Decide("bingo_intro"));

        IntroductionSchedule.OnHidden(terms);
        Assert.Equal(IntroductionSchedule.Decision.Show, IntroductionSchedule.Decide("bingo_intro"));
    }

    [Fact]
    public void Terms_dropped_from_the_queue_without_showing_hold_the_introductions_no_longer()
    {
        t.Player.HasSeenLobby = true;
        KORVOSwrve.Initialize("ANDROID");
        var terms = Terms();
        IntroductionSchedule.OnQueued(terms);
        Assert.Equal(IntroductionSchedule.Decision.Wait, IntroductionSchedule.Decide("bingo_intro"));

        // Another dialog's scene change while the terms are still on their way to the queue (their packs loading)
        // leaves them holding the introductions.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        t.bed.Host.RunFrames(2);
        Assert.Equal(IntroductionSchedule.Decision.Wait, IntroductionSchedule.Decide("bingo_intro"));

        // They reach the queue and wait there, still holding them; a scene change empties the queue: the terms are
        // not coming this session.
        DialogManager.instance!.queuedDialogs!.Enqueue(new QueuedDialogDefinition(terms, null, null, null, false), QueuedDialogDefinition.DEFAULT_PRIORITY);
        IntroductionSchedule.OnEnqueued(terms);
        Assert.Equal(IntroductionSchedule.Decision.Wait, IntroductionSchedule.Decide("bingo_intro"));
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        t.bed.Host.RunFrames(2);
        Assert.Equal(IntroductionSchedule.Decision.Show, IntroductionSchedule.Decide("bingo_intro"));
    }

    [Fact]
    public void Terms_whose_event_went_out_before_the_marketing_service_started_hold_the_introductions_until_they_come_with_its_start()
    {
        // The lobby has sent the new player's first event, and the service is yet to start: it waits for the start.
        t.Player.HasSeenLobby = true;
        KORVOSwrve.instance.NamedEvent("lobby.new_install", null);
        Wait(60f);
        Assert.Equal(IntroductionSchedule.Decision.Wait, IntroductionSchedule.Decide("bingo_intro"));

        // On a platform without the service they are not coming.
        KORVOSwrve.Initialize("DESKTOP");
        Assert.Equal(IntroductionSchedule.Decision.Show, IntroductionSchedule.Decide("bingo_intro"));
    }

    // A first start with the terms unanswered and the daily bingo on: its status of the day, asked for by the lobby with
    // nothing but "allowMultiples", waits at the head of the queue for the terms and shows once they are answered.
    [Fact]
    public void On_a_first_start_the_days_bingo_status_waits_for_the_terms_and_shows_once_they_are_answered()
    {
        Assert.False(t.Player.HasSeenLobby);
        DialogTestKit.Register<RecordingDialog>(BingoManager.V2_STATUS_DIALOG);
        Assert.True(IntroductionSchedule.TermsPending(), "pending");
        Assert.True(IntroductionSchedule.WaitsForTerms(BingoManager.V2_STATUS_DIALOG, null), "waits");
        var manager = DialogManager.instance!;
        manager.QueueDialogOfType(BingoManager.V2_STATUS_DIALOG, new Dictionary<string, object?> { ["allowMultiples"] = false });
        Wait(5f);
        Assert.Null(manager.showingDialog);
        Assert.False(manager.isQueuedDialogsEmpty);

        // The lobby has sent its first event and the terms are on their way to the queue; then they are answered.
        t.Player.HasSeenLobby = true;
        KORVOSwrve.Initialize("ANDROID");
        var terms = Terms();
        IntroductionSchedule.OnQueued(terms);
        manager.TryToShowNextDialog();
        Wait(5f);
        Assert.Null(manager.showingDialog);
        IntroductionSchedule.OnHidden(terms);
        manager.TryToShowNextDialog();
        t.bed.Host.RunFrames(2);
        Assert.Equal(BingoManager.V2_STATUS_DIALOG, Assert.IsType<RecordingDialog>(manager.showingDialog).type!.key);
    }

    // Terms sorted behind what waits for them (a live-ops campaign gave them priority 40): the waiting head held the
    // queue for good, the lobby dimmed under the loading mask; the terms show first and what waited follows them.
    [Fact]
    public void Terms_queued_behind_a_dialog_that_waits_for_them_show_first_and_the_waiting_one_follows()
    {
        t.Player.HasSeenLobby = true;
        KORVOSwrve.Initialize("ANDROID");
        DialogTestKit.Register<RecordingDialog>(BingoManager.V2_STATUS_DIALOG);
        var manager = DialogManager.instance!;
        manager.QueueDialogOfType(BingoManager.V2_STATUS_DIALOG, new Dictionary<string, object?> { ["allowMultiples"] = false });
        var terms = Terms();
        manager.QueueDialogToBeShown(new QueuedDialogDefinition(terms, terms.gameObject, new Dictionary<string, object?> { ["priority"] = 40 }, null, false), true, true);
        Wait(2f);
        var shownTerms = Assert.IsType<GDPRTOSDynamicDialog>(manager.showingDialog);

        shownTerms.Cancel();
        Wait(1f);
        Assert.Equal(BingoManager.V2_STATUS_DIALOG, Assert.IsType<RecordingDialog>(manager.showingDialog).type!.key);
    }

    [Theory]
    [InlineData(false, false)] // the lobby's first event reached the running service and brought no terms (the popup not for this player)
    [InlineData(true, false)]  // the terms were queued and a scene change emptied the queue
    [InlineData(false, true)]  // accepted on an earlier session
    public void Terms_that_are_not_coming_hold_nothing(bool requested, bool accepted)
    {
        t.Player.HasSeenLobby = true;
        KORVOSwrve.Initialize("ANDROID");
        KORVOSwrve.instance.NamedEvent("lobby.new_install", null);
        if (requested)
        {
            var terms = Terms();
            IntroductionSchedule.OnQueued(terms);
            IntroductionSchedule.OnEnqueued(terms);
        }
        if (accepted) t.Player.SetFlag(UserFlagKeys.GDPR_TOS_ACCEPTED, 1, false);
        Assert.Equal(IntroductionSchedule.Decision.Show, IntroductionSchedule.Decide("bingo_intro"));
    }
}
