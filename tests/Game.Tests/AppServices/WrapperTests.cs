/*
 * Checks the Swrve, HelpShift and video-ad wrappers through the records they keep in memory, such
 * as sent events, reported purchases, breadcrumbs and opened conversations, and also the policy
 * notice. The wrappers are reached through static instances, and a test usually starts one with
 * Initialize or Install, calls it and compares the record. The policy tests depend on the fake
 * clock, the experiments dictionary and the user flags set in the constructor. Dispose restores
 * the clock and the lookup because both are static.
 */
using korvo;
using Korvo.Game.Tests.Player;
using Microsoft.Extensions.Time.Testing;
using UI.Dialog;
using Varnog.Engine;

namespace Korvo.Game.Tests.AppServices;

/// <summary>The marketing, support and rewarded-ad wrappers, and the privacy-policy notice's window.</summary>
public sealed class WrapperTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// Stays at noon on 2 May throughout; the windows of the policy notice are laid out around this
    /// instant.
    /// </summary>
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 5, 2, 12, 0, 0, TimeSpan.Zero));
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();

    public WrapperTests()
    {
        TimeUtils.Clock = clock;
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        // Starts with no flags, so no notice counts as seen until a test says so.
        UserGameData.instance.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        t.Dispose();
    }

    /// <summary>
    /// The names are compared with case: "ANDROID" starts the service, while "Android" and "web"
    /// count as unknown.
    /// </summary>
    [Theory]
    [InlineData("ANDROID", true, "ANDROID_SETTINGS_PROD_DEBUG")]
    [InlineData("AMAZON", true, "AMAZON_SETTINGS_PROD_DEBUG")]
    [InlineData("WEB", true, "WEBGL_SETTINGS_PROD_DEBUG")]
    [InlineData("DESKTOP", false, null)]
    [InlineData("ios", false, null)]
    [InlineData("web", false, null)]
    [InlineData("Android", false, null)]
    // The test deployment is the production API in a development build.
    public void The_marketing_wrapper_starts_only_for_a_known_platform_and_a_disabled_one_drops_every_event(string platform, bool enabled, string? settings)
    {
        // Set before Initialize, because the client's configuration must carry this id.
        UserGameData.instance.userId = "u-77";
        KORVOSwrve.Initialize(platform);
        var marketing = KORVOSwrve.instance;
        Assert.Equal((enabled, settings), (marketing.isEnabled, marketing.chosenSettings?.name));
        // The client is started for the player, landscape, without push, over secure connections.
        if (marketing.clientConfiguration is { } config)
            Assert.Equal(("u-77", marketing.chosenSettings!.Value.settings.STORE_ID, "Landscape", false, 0, "Varnog Casino", true, true),
                (config.userId, config.appStore, config.orientation, config.pushEnabled, config.pushNotificationEvents.Count, config.pushNotificationTitle,
                    config.useHttpsForEventServer, config.useHttpsForContentServer));
        // Keeps the comparison above from being skipped unnoticed: an enabled service without a
        // configuration fails here.
        Assert.Equal(enabled, marketing.clientConfiguration is not null);
        marketing.NamedEvent("big_win");
        marketing.FTUEEvent("lobby.ready");
        marketing.Purchase("store.coins.1", 0.99f, 0, 0);
        // The named event and the first-time event share one list, so an enabled service has 2;
        // the purchase is kept in a list of its own.
        Assert.Equal(enabled ? 2 : 0, marketing.sentEvents.Count);
        Assert.Equal(enabled ? 1 : 0, marketing.reportedPurchases.Count);
        if (!enabled) Assert.Contains(t.bed.Log.Shipped, l => l.message.Contains("Swrve has been disabled, invalid platform"));
    }

    [Theory]
    [InlineData("ANDROID")]
    [InlineData("DESKTOP")]
    // Events sent while the service has not started are dropped, and its start sends none of them later.
    public void Events_sent_before_the_service_starts_are_dropped(string platform)
    {
        // Taken before Initialize and used after it, so starting the service must change this
        // instance and not replace it.
        var marketing = KORVOSwrve.instance;
        marketing.NamedEvent("lobby.new_install", null);
        marketing.FTUEEvent("lobby.ready", "x");
        marketing.Purchase("store.coins.1", 0.99f, 100, 0);
        KORVOSwrve.Initialize(platform);
        Assert.Empty(marketing.sentEvents);
        Assert.Empty(marketing.reportedPurchases);

        marketing.NamedEvent("big_win", null);
        // Shows that the service works after its start on ANDROID, so the empty lists above come
        // from dropping and not from a dead service. DESKTOP stays disabled and sends nothing.
        Assert.Equal(marketing.isEnabled ? ["big_win"] : [], marketing.sentEvents.Select(e => e.name));
    }

    [Fact]
    public void An_ftue_event_goes_before_the_first_spin_only_and_a_purchase_of_no_coins_reports_one()
    {
        // The first-time event's log line, looked for below, goes through this channel.
        CoreLogger.AddChannel(LogChannel.SWRVE);
        KORVOSwrve.Initialize("ANDROID");
        var marketing = KORVOSwrve.instance;
        marketing.FTUEEvent("lobby.click", "settings");
        UserGameData.instance.spins = 1;
        // The same event as before, now dropped because the player has one spin.
        marketing.FTUEEvent("lobby.click", "settings");
        // The overload with a number still goes out at one spin, and it carries no "item", hence
        // the null in the expected list.
        marketing.FTUEEvent("machine.spin", 1);
        Assert.Equal([("lobby.click", "settings"), ("machine.spin", (string?)null)], marketing.sentEvents.Select(e => (e.name, e.payload?.GetValueOrDefault("item"))));
        Assert.Contains(t.bed.Log.EngineLines, l => l.text.Contains("[Swrve FTUE] event: lobby.click | {item:settings}"));
        marketing.Purchase("store.coins.1", 0.99f, 0, 7);
        marketing.Purchase("store.coins.2", 4.99f, 2_750_000, 40);
        // One item in US dollars, rewarding coins (at least one); the VIP points are not sent.
        Assert.Equal([("store.coins.1", 1, 0.99f, "USD", "coins", 1L), ("store.coins.2", 1, 4.99f, "USD", "coins", 2_750_000L)], marketing.reportedPurchases);
        Assert.True(marketing.HasPushNotificationPermissionsBeenRequested());
    }

    [Fact]
    public void A_guest_logs_in_to_support_as_name_and_metadata_without_facebook_has_no_facebook_entries()
    {
        var player = UserGameData.instance;
        // Set before the load-finished event, because the login it triggers reads them: "u-1" and
        // "55" become the support id "u-1:55".
        player.userID = "u-1";
        player.vid = "55";
        player.playerName = UserGameData.DEFAULT_PLAYER_NAME;
        var support = KORVOHelpShift.instance;
        support.Install();
        // Installing alone is not the login; the test posts this event and runs a frame before it
        // expects one.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.INITIAL_DATA_LOAD_FINISHED);
        t.bed.Host.Step();
        Assert.Equal(("u-1:55", "Name"), support.loggedIn);
        support.ShowConversationWithMetaData();
        var metadata = (Dictionary<string, object?>)support.openedConversations[0]["customMetadata"]!;
        Assert.Equal(("u-1", "55", "varnog_casino"), ((string?)metadata["userId"], (string?)metadata["vid"], (string?)metadata["game_name"]));
        // The entries must be absent altogether; a key with a null value would fail too.
        foreach (var key in new[] { "facebookId", "email", "locale" }) Assert.False(metadata.ContainsKey(key), key);
        Assert.DoesNotContain("varnog_casino_payer", (List<string>)metadata["tags"]!);
        Assert.Equal("yes", support.openedConversations[0]["requireEmail"]);
    }

    // Screens send their events as they open, for as long as the player plays: the latest are kept, in order.
    [Theory]
    [InlineData(KORVOSwrve.MAX_SENT_EVENTS)]
    [InlineData(KORVOSwrve.MAX_SENT_EVENTS * 2 + 5)]
    public void Marketing_keeps_the_latest_sent_events_in_order(int sent)
    {
        KORVOSwrve.Initialize("ANDROID");
        var marketing = KORVOSwrve.instance;
        marketing.isEnabled = true;
        for (var i = 0; i < sent; i++) marketing.NamedEvent("screen.open", new Dictionary<string, string> { ["n"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        // With a limit of M and 2M + 5 events sent, M are kept and the expected numbers run from M
        // + 5 to 2M + 4. At exactly M nothing is lost and they start at 0.
        var kept = Math.Min(sent, KORVOSwrve.MAX_SENT_EVENTS);
        Assert.Equal(Enumerable.Range(sent - kept, kept).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), marketing.sentEvents.Select(e => e.payload!["n"]));
    }

    // A breadcrumb is left at every scene change, for as long as the player plays: the latest are kept, in order.
    [Theory]
    [InlineData(3)]
    [InlineData(KORVOHelpShift.MAX_BREADCRUMBS)]
    [InlineData(KORVOHelpShift.MAX_BREADCRUMBS * 3 + 7)]
    public void Support_keeps_the_latest_breadcrumbs_in_order(int left)
    {
        var support = KORVOHelpShift.instance;
        for (var i = 0; i < left; i++) support.LeaveBreadcrumb("crumb " + i);
        // Below the limit everything stays: 3 crumbs give 0 to 2. With a limit of M and 3M + 7
        // left, the first one kept is number 2M + 7.
        var kept = Math.Min(left, KORVOHelpShift.MAX_BREADCRUMBS);
        Assert.Equal(Enumerable.Range(left - kept, kept).Select(i => "crumb " + i), support.breadcrumbs);
    }

    [Fact]
    public void Showing_an_ad_fails_before_it_returns_and_never_completes()
    {
        VideoAdsManager.InitializeAds();
        Assert.Equal(VideoAdsManager.AdStatus.INITIALIZED, VideoAdsManager.instance.AdsState);
        VideoAdsManager.instance.LoadAd();
        // Loading gets no further than started, which is why no ad is ready at the end.
        Assert.Equal(VideoAdsManager.AdStatus.LOADING_STARTED, VideoAdsManager.instance.AdsState);
        var calls = new List<string>();
        VideoAdsManager.instance.ShowAd(() => calls.Add("complete"), () => calls.Add("fail"));
        // Checked right after the call with no frame in between, so the failure callback must run
        // inside ShowAd. A caller has to be prepared for that.
        Assert.Equal(["fail"], calls);
        Assert.False(VideoAdsManager.instance.IsAdReady());
    }

    /// <summary>
    /// It is 12:00 on 2 May. A start or an end at exactly that time is not inside the window, and a
    /// date that can't be read means not due. Version 3 is due for a player who has seen 2, but not
    /// for one who has seen 3.
    /// </summary>
    [Theory]
    // version, seen, start, end, due
    [InlineData("3", 2, "2026-05-01T00:00:00Z", "2026-05-03T00:00:00Z", true)]
    [InlineData("3", 3, "2026-05-01T00:00:00Z", "2026-05-03T00:00:00Z", false)]
    [InlineData("3", 2, "not a date", "2026-05-03T00:00:00Z", false)]
    [InlineData("3", 2, "2026-05-02T12:00:00Z", "2026-05-03T00:00:00Z", false)]
    [InlineData("3", 2, "2026-05-01T00:00:00Z", "2026-05-02T12:00:00Z", false)]
    public void The_policy_notice_is_due_for_an_unseen_version_strictly_inside_its_window(string version, int seen, string start, string end, bool due)
    {
        experiments[Experiments.PolicyMigrationNotice.KEY] = new() { ["version"] = version, ["startTime"] = start, ["endTime"] = end };
        // Holds the number of the version last seen, not a yes or no, so a newer version can show
        // the notice again.
        UserGameData.instance.userFlags![PolicyMigrationNoticeDialog.SEEN_FLAG] = seen;
        Assert.Equal(due, PolicyMigrationNoticeDialog.IsDue());
    }

    [Fact]
    public void The_policy_notice_takes_its_experiments_texts_each_time_it_is_enabled()
    {
        experiments[Experiments.PolicyMigrationNotice.KEY] = new() { ["headerText"] = "New policy", ["descriptionText"] = "We moved", ["ctaText"] = "Got it" };
        var go = new GameObject("Notice");
        // Inactive while the component is added and its labels are assigned; on an active object
        // it would be enabled before it had any labels to fill.
        go.SetActive(false);
        var dialog = go.AddComponent<PolicyMigrationNoticeDialog>();
        dialog.headerTextLabel = new GameObject("Header").AddComponent<Varnog.Engine.UI.Text>();
        dialog.ctaTextLabel = new GameObject("Cta").AddComponent<Varnog.Engine.UI.Text>();
        // The texts are written at this point. The description has no label here, and enabling
        // must cope with that.
        go.SetActive(true);
        Assert.Equal(("New policy", "Got it"), (dialog.headerTextLabel.text, dialog.ctaTextLabel.text));

        experiments[Experiments.PolicyMigrationNotice.KEY]["headerText"] = "Newer policy";
        // A changed experiment does not reach an open notice in this test; switching it off and on
        // makes it read the texts again.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("Newer policy", dialog.headerTextLabel.text);
    }
}
