/*
 * Checks when the stamp card's two reminders are scheduled, moved and cancelled, and how the
 * information dialog leads from the introduction to the first card. StampCardNotifications is
 * pointed at a notification manager owned by the test, whose scheduled list is read directly. Each
 * scheduled reminder also leaves the campaign version in a PlayerPrefs key named after its id, so
 * the tests check the list and the mark together. The static hooks, the version among them, are
 * set in the constructor and put back in Dispose.
 */
using IntermediateJsonObjects;
using Features.StampCard;
using Features.StampCard.API;
using Features.StampCard.Data;
using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>
/// The stamp card's reminders and its information dialog: when the reminders go out, that a reset moves the card's
/// own reminder and leaves the feature's, that nothing moves with the service off; the introduction's button.
/// </summary>
public sealed class StampCardNotificationsTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// Handed out through the manager hook in place of the shared instance, so the list starts
    /// empty for each test.
    /// </summary>
    readonly GameLocalNotificationManager notifications = new();
    /// <summary>
    /// Read at each call, so a test can switch the service off after scheduling something.
    /// </summary>
    bool service = true;

    public StampCardNotificationsTests()
    {
        StampCardRampManager.IsStampCardEnabledCheck = () => true;
        // The campaign's remaining 200,000 s fix the end reminder: less its lead of 3,600 s it is
        // due in 196,400 s.
        StampCardRampManager.SecondsLeft = () => 200_000;
        StampCardNotifications.isServiceEnabled = () => service;
        StampCardNotifications.manager = () => notifications;
        // Version 4 is the value expected under a reminder's pref once it is scheduled.
        StampCardRampManager.ActiveVersionCheck = () => 4;
        // The reset lead of 7,200 s is longer than the card's whole 3,600 s window, so that
        // reminder's computed moment lies in the past and must be brought up to now.
        GlobalGameData.instance!.stampCardData = new StampCardJsonObject
        {
            notificationsEnabled = true,
            stampCardConfigMap = new() { ["A"] = new StampCardConfig { stampCardSize = 6, resetTimerInSeconds = 3600 } },
            notifications = new()
            {
                ["STAMPCARD_RESET"] = new StampCardNotificationData { type = StampCardNotificationData.TYPE.RESET, triggerBeforeSeconds = 7200, titleText = "Reset", subTitleText = "Soon" },
                ["STAMPCARD_END"] = new StampCardNotificationData { type = StampCardNotificationData.TYPE.END, triggerBeforeSeconds = 3600, titleText = "End", subTitleText = "Soon" },
            },
        };
        t.Player.stampCardState = Card(1);
        // A version 4 mark left from another test would make a reminder look already scheduled, so
        // both are cleared.
        foreach (var id in new[] { GameNotificationId.STAMPCARD_RESET, GameNotificationId.STAMPCARD_END }) PlayerPrefs.DeleteKey(id.ToString());
    }

    /// <summary>
    /// The service and manager hooks go back to lambdas that look up the real values when called;
    /// the other three have named defaults.
    /// </summary>
    public void Dispose()
    {
        StampCardRampManager.IsStampCardEnabledCheck = StampCardRampManager.DefaultEnabled;
        StampCardRampManager.SecondsLeft = StampCardRampManager.DefaultSecondsLeft;
        StampCardRampManager.ActiveVersionCheck = StampCardRampManager.DefaultActiveVersion;
        StampCardNotifications.isServiceEnabled = () => VRuntimeManager.IsTessixEnabled;
        StampCardNotifications.manager = () => GameLocalNotificationManager.Instance;
        t.Dispose();
    }

    static StampCardState Card(int iteration) => new() { activeVersion = 4, activeVariant = "A", iterationNumber = iteration, ftueSeen = true, iterationStartTime = TimeUtils.NowInUTC };

    /// <summary>
    /// The scheduled entries carry the id as a number, hence the cast.
    /// </summary>
    IEnumerable<GameLocalNotificationManager.Scheduled> Of(GameNotificationId id) => notifications.scheduledNotifications.Where(n => n.Id == (int)id);

    [Theory]
    // A card ending in 3600 s with a lead of 7200 s goes out now, not in the past.
    [InlineData(GameNotificationId.STAMPCARD_RESET, 0)]
    // The feature ends in 200,000 s, its reminder an hour earlier.
    [InlineData(GameNotificationId.STAMPCARD_END, 196_400)]
    public void A_reminder_goes_out_its_lead_before_its_moment_and_never_in_the_past(GameNotificationId id, long fromNow)
    {
        // The trigger time is in seconds from now, zero meaning at once; the scheduled entry below
        // holds an absolute time instead.
        Assert.Equal(fromNow, StampCardUtil.GetNotificationTriggerTime(id, t.Player.stampCardState));

        StampCardNotifications.instance.ScheduleNotification(id, t.Player.stampCardState);

        var sent = Assert.Single(Of(id));
        // One second of slack, because the clock may tick between scheduling and this check.
        Assert.InRange(sent.DeliveryTime - TimeUtils.NowInUTC, fromNow - 1, fromNow);
        Assert.Equal(4, PlayerPrefs.GetInt(id.ToString(), -1));
    }

    [Fact]
    public void A_reset_moves_the_cards_reminder_and_leaves_the_features_while_scheduled()
    {
        StampCardNotifications.instance.Initialize();
        // After initialisation and a first reset there is one reminder of each kind; scheduling
        // twice would show up as two.
        NotificationCenter.instance.PostNotification(AppEvents.STAMPCARD_TIMER_RESET, Card(1));
        t.bed.Host.RunFrames(1);
        Assert.Single(Of(GameNotificationId.STAMPCARD_RESET));
        Assert.Single(Of(GameNotificationId.STAMPCARD_END));

        // The next card: its reminder is cancelled and scheduled again though already scheduled for this version.
        var next = Card(2);
        // Even counted from a start 3,000 s ahead, this card ends in 6,600 s, still less than the
        // 7,200 s lead, so its reminder is again due at once.
        next.iterationStartTime = TimeUtils.NowInUTC + 3000;
        NotificationCenter.instance.PostNotification(AppEvents.STAMPCARD_TIMER_RESET, next);
        t.bed.Host.RunFrames(1);

        // A single entry shows the old reminder was cancelled before the new one was added, since
        // version 4 was already marked.
        var reset = Assert.Single(Of(GameNotificationId.STAMPCARD_RESET));
        Assert.InRange(reset.DeliveryTime - TimeUtils.NowInUTC, -1, 0);
        Assert.Single(Of(GameNotificationId.STAMPCARD_END));
    }

    [Fact]
    public void With_the_service_off_nothing_is_scheduled_or_cancelled()
    {
        // Scheduled while the service is on, so the cancel below has something it could wrongly
        // remove.
        StampCardNotifications.instance.ScheduleNotification(GameNotificationId.STAMPCARD_END, t.Player.stampCardState);
        service = false;

        StampCardNotifications.instance.CancelAllNotifications();
        StampCardNotifications.instance.ScheduleNotification(GameNotificationId.STAMPCARD_RESET, t.Player.stampCardState);

        Assert.Single(notifications.scheduledNotifications);
        // The end reminder keeps its mark of 4; the reset reminder was refused and left none, so
        // the fallback of -1 is read.
        Assert.Equal((4, -1), (PlayerPrefs.GetInt("STAMPCARD_END", -1), PlayerPrefs.GetInt("STAMPCARD_RESET", -1)));
    }

    [Fact]
    public void The_campaign_over_at_the_first_lobby_entry_cancels_both_reminders()
    {
        StampCardNotifications.instance.ScheduleNotification(GameNotificationId.STAMPCARD_RESET, t.Player.stampCardState);
        StampCardNotifications.instance.ScheduleNotification(GameNotificationId.STAMPCARD_END, t.Player.stampCardState);
        // Changed only after scheduling, so initialisation finds two live reminders for a campaign
        // that has run out.
        StampCardRampManager.SecondsLeft = () => 0;

        StampCardNotifications.instance.Initialize();

        Assert.Empty(notifications.scheduledNotifications);
        // The version marks go along with the reminders: both keys read the -1 fallback.
        Assert.Equal((-1, -1), (PlayerPrefs.GetInt("STAMPCARD_END", -1), PlayerPrefs.GetInt("STAMPCARD_RESET", -1)));
    }

    [Fact]
    public void The_information_from_the_introduction_starts_the_first_card_and_opens_the_store_when_it_arrives()
    {
        var jobs = new List<StampCardTimerResetJob>();
        var stores = new List<string>();
        var manager = new GameObject("StampCardManager").AddComponent<StampCardManager>();
        // The request is only recorded; the test plays the server by posting the reset itself.
        manager.startJob = jobs.Add;
        // A static hook that Dispose does not cover, so the test's last line sets the real opener
        // again.
        StampCardInfoDialog.openCoinStore = stores.Add;
        t.Player.stampCardState!.ftueSeen = false;
        var ftueClosed = 0;
        NotificationCenter.instance.AddObserver(AppEvents.STAMPCARD_FTUE_CLOSE, _ => ftueClosed++);
        var dialog = new GameObject("StampCardInfo").AddComponent<StampCardInfoDialog>();
        dialog.closeButton = new GameObject("Close").AddComponent<Varnog.Engine.UI.Button>();
        // Tells the dialog it was opened from the introduction; set before Show so that it is
        // known when the dialog starts.
        dialog.SetParameters(new Dictionary<string, object?> { [StampCardConstants.FROM_MOTD] = true });
        dialog.Show();
        t.bed.Host.RunFrames(1);

        // The first press asks for a card and opens no store yet, as there is no card to fill
        // until the reply comes.
        dialog.closeButton.onClick.Invoke();
        Assert.Single(jobs);
        Assert.Empty(stores);

        var first = Card(1);
        NotificationCenter.instance.PostNotification(AppEvents.STAMPCARD_TIMER_RESET, first);
        t.bed.Host.RunFrames(2);

        Assert.Equal(new[] { "" }, stores);
        // The posted card itself becomes the player's, by reference.
        Assert.Same(first, t.Player.stampCardState);
        // The store waits behind the information, which stays up until its button is pressed again.
        Assert.Equal(0, ftueClosed);
        Assert.False(dialog.onHideDoneCalled);

        // With the card in place the second press sends no further request: it opens the store,
        // hides the dialog and posts the introduction's close once.
        dialog.closeButton.onClick.Invoke();
        t.bed.Host.RunFrames(2);

        Assert.Single(jobs);
        Assert.Equal(new[] { "", "" }, stores);
        Assert.Equal(1, ftueClosed);
        Assert.True(dialog.onHideDoneCalled);
        StampCardInfoDialog.openCoinStore = Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore;
    }
}
