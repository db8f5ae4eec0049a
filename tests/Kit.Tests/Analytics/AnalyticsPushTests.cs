/*
 * Tests the push notification client against a simulated Android plug-in, from parsing a payload
 * to saving the player's contact and tracking receipts, clicks and consent. A test bed joins the
 * wrapper, the token manager and the handler over that plug-in. The plug-in's answers arrive when
 * a frame is stepped, so a test makes its calls, steps, and only then asserts or awaits. The
 * simulator is static, so each bed sets it up anew before creating the wrapper. The parser tests
 * need no bed, and the registration test lets the dependency container build the parts instead.
 */
using System.Text.Json.Nodes;
using Vantrel.Core;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Messaging.Notifications;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Messaging;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Vantrel.Kit.Tests.Analytics;

/// <summary>A messaging service that keeps the push contacts it is asked to save.</summary>
public sealed class ContactsMessaging : MessagingService
{
    public ContactsMessaging(ServiceClientBase client)
        : base(client, new DeviceInfoDefault())
    {
    }

    public List<(PushNotificationPlatform Platform, string? ProductId, string? Token, string? Locale)> Contacts { get; } = new();

    /// <summary>
    /// Answers with a completed success, so a token request can finish in the same frame in which
    /// the token arrives. The authentication target is not recorded.
    /// </summary>
    public override Task<Result<SavePushNotificationContactError>> SavePushNotificationContact(PushNotificationPlatform platform, string? productId, string? token,
        string? locale, Vid? appAuthTarget)
    {
        Contacts.Add((platform, productId, token, locale));
        return Task.FromResult(Result<SavePushNotificationContactError>.Success());
    }
}

/// <summary>The push client over the simulated plug-in, in a running engine whose frames the test steps.</summary>
public sealed class PushBed : IDisposable
{
    readonly LogCapture log;

    /// <summary>
    /// Stored preferences can be passed in to act as an earlier run. The log level is Info unless a
    /// test has to read trace messages.
    /// </summary>
    public PushBed(InMemoryPreferences? prefs = null, bool handleReceived = true, LogLevel logLevel = LogLevel.Info)
    {
        // Opened first and disposed last, so messages logged while the parts are built or torn
        // down are captured as well.
        log = new(logLevel);
        // The simulator outlives a bed. It has to be prepared before the wrapper is created, and a
        // second bed in the same test relies on its call counts starting from zero.
        AndroidJavaSimulator.Reset();
        SimulatedPushNotifications.Install();
        Prefs = prefs ?? new InMemoryPreferences();
        Preferences = new NotificationPreferences(Prefs);
        Client = new ServiceClient(new FakeWebClient(), new ServicesSettings.Builder { VantrelAppId = "5099" }.Build(), new DeviceInfoDefault());
        // The session gets its token, good for an hour, and is set on the client before the
        // messaging service and the token manager are built over that client, so they start with a
        // player present.
        var session = new ServiceSession(null, new Vid(5), Snid.Anonymous, new Snuid("device"));
        session.SetToken("token", DateTime.UtcNow.AddHours(1));
        Client.SetSession(session);
        Messaging = new ContactsMessaging(Client);
        Settings = new NotificationsSettings.Builder("en_US", "varnog-casino") { HandleReceivedNotifications = handleReceived }.Build();
        Wrapper = new NotificationWrapperAndroid();
        // Manager and handler share one wrapper, preferences and settings, which is how switching
        // push off in the handler also holds back the manager's token request. Lifecycle and Track
        // can be used here because property initialisers run before the constructor body.
        Manager = new PushNotificationTokenManager(Wrapper, Messaging, Client, Preferences, Settings, Lifecycle);
        Handler = new NotificationHandler(Wrapper, Track, Preferences, Settings);
    }

    public HeadlessHost Host { get; } = new();
    public LogCapture Log => log;
    public InMemoryPreferences Prefs { get; }
    public NotificationPreferences Preferences { get; }
    public ServiceClient Client { get; }
    public ContactsMessaging Messaging { get; }
    public NotificationsSettings Settings { get; }
    public RecordingTrack Track { get; } = new();
    public ApplicationLifecycle Lifecycle { get; } = new();
    public NotificationWrapperAndroid Wrapper { get; }
    public PushNotificationTokenManager Manager { get; }
    public NotificationHandler Handler { get; }

    /// <summary>One frame: the plug-in's answers of the last calls arrive.</summary>
    public void Step() => Host.Step();

    /// <summary>
    /// Builds a payload in the plug-in's form. Without a send key the user data still holds the
    /// level, so the notification is valid but can't be tracked. Members of extra are written last
    /// and replace defaults, as a title of "Spin now" replaces "Free coins".
    /// </summary>
    public static JsonObject Notification(string? sendKey = null, JsonObject? extra = null)
    {
        var userData = new JsonObject { ["level"] = "7" };
        if (sendKey is not null) userData["sendkey"] = sendKey;
        var payload = new JsonObject { ["title"] = "Free coins", ["text"] = "Your bonus is ready", ["userdata"] = userData };
        // A JsonNode can have only one parent, so assigning a value that still belongs to extra
        // would throw; the clone avoids that.
        foreach (var (key, value) in extra ?? new JsonObject()) payload[key] = value?.DeepClone();
        return payload;
    }

    /// <summary>
    /// Takes the parts down in reverse order of use: handler and manager before the client they
    /// work with, and the engine host after all three.
    /// </summary>
    public void Dispose()
    {
        Handler.Dispose();
        Manager.Dispose();
        Client.Dispose();
        Host.Dispose();
        log.Dispose();
    }
}

public sealed class PushBridgeTests
{
    /// <summary>
    /// The cast expects the JSON text to be an object; an array or a plain value would throw here
    /// instead of reaching the parser.
    /// </summary>
    static NotificationData? Parse(string json) =>
        NotificationWrapperBase.NotificationDataFromDictionary((Dictionary<string, object?>?)Vantrel.Core.JsonUtil.Json.Deserialize(json));

    /// <summary>
    /// Two usable buttons, at index 0 and 1, and a bare string that the parser must drop.
    /// </summary>
    const string Buttons = "\"cta-btns\": [{\"name\": \"Play\", \"action\": 3, \"url\": \"varnog://lobby\"}, {\"name\": \"Later\", \"action\": 1}, \"junk\"]";

    /// <summary>
    /// An unknown action such as 7 falls back to launch, and an action given as text, "2", is still
    /// read. A ctaId of 2 is past the two kept buttons, so no button and no link result. With ctaId
    /// 0 the link comes from the Play button, while the click action stays the notification's own,
    /// 1, which is dismiss.
    /// </summary>
    [Theory]
    [InlineData("\"action\": 7", ClickActionType.ACTION_LAUNCH, null)]
    [InlineData("\"action\": 3, \"action-url\": \"varnog://machine/frostpeak\"", ClickActionType.ACTION_DEEPLINK, "varnog://machine/frostpeak")]
    [InlineData("\"action\": \"2\"", ClickActionType.ACTION_OPEN_URL, null)]
    [InlineData(Buttons + ", \"ctaId\": 2", ClickActionType.ACTION_LAUNCH, null)]
    [InlineData(Buttons + ", \"ctaId\": 0, \"action\": 1", ClickActionType.ACTION_DISMISS, "varnog://lobby")]
    public void A_payload_gives_its_click_action_and_deep_link(string members, ClickActionType action, string? deepLink)
    {
        var notification = Parse("{\"title\": \"t\", \"text\": \"x\", " + members + "}")!;
        Assert.Equal(action, notification.ClickAction);
        Assert.Equal(deepLink, new NotificationClickedEventArgs(notification).DeepLinkURL);
    }

    /// <summary>
    /// Only text values of the user data are kept, so count with its number 3 disappears, while the
    /// badge "5" is turned into the number 5. A payload without a title gives null.
    /// </summary>
    [Fact]
    public void Buttons_user_data_and_badge_are_read_and_bad_entries_dropped()
    {
        var notification = Parse("{\"title\": \"t\", \"text\": \"x\", \"badge\": \"5\", \"userdata\": {\"sendkey\": \"k1\", \"count\": 3}, " + Buttons + ", \"ctaId\": 1}")!;
        Assert.Equal(new Dictionary<string, string> { ["sendkey"] = "k1" }, notification.UserData);
        Assert.Equal(5, notification.BagdeNumber);
        Assert.Equal(new[] { "Play", "Later" }, notification.CTAButtons.Select(b => b.Name));
        Assert.Equal("Later", notification.ClickedButton!.Name);
        Assert.Null(Parse("{\"text\": \"x\"}"));
        Assert.Null(Parse("{}"));
    }

    /// <summary>
    /// The expected text fixes the layout exactly: tabs for indentation and a space on both sides
    /// of the colon. The trace level is needed, since the message isn't captured above it.
    /// </summary>
    [Fact]
    public void A_parsed_payload_is_traced_as_readable_json()
    {
        using var log = new LogCapture(LogLevel.Trace);

        Parse("{\"title\": \"t\", \"text\": \"x\", \"badge\": \"5\"}");

        Assert.Contains("notificationDataFromDictionary: {\n\t\"title\" : \"t\",\n\t\"text\" : \"x\",\n\t\"badge\" : \"5\"\n}", log.Messages);
    }
}

public sealed class PushClientTests
{
    /// <summary>
    /// Both requests are made before the first frame, so the second gets the pending task of the
    /// first, and one fetch and one contact serve both. The await must follow the step, because the
    /// token arrives only with the frame.
    /// </summary>
    [Fact]
    public async Task A_token_from_the_plug_in_becomes_the_players_push_contact_and_the_request_is_shared()
    {
        using var bed = new PushBed();
        var first = bed.Manager.RequestPushNotificationToken();
        var second = bed.Manager.RequestPushNotificationToken();
        Assert.Same(first, second);
        bed.Step();
        Assert.True((await first).IsSuccessful);
        Assert.Equal((PushNotificationPlatform.Gcm, "varnog-casino", SimulatedPushNotifications.Token, "en_US"), Assert.Single(bed.Messaging.Contacts));
        Assert.Equal(1, SimulatedPushNotifications.PushClass!.CallCount("fetchPushToken"));
        Assert.True(bed.Manager.HasAlreadyRequestedToken);
        // A second initialisation does not reach the plug-in.
        Assert.True(bed.Wrapper.Initialize(true, true));
        Assert.Equal(1, SimulatedPushNotifications.PushClass.CallCount("initialize"));
    }

    /// <summary>
    /// The provider is matched with regard to case: "APNS" is known, "Apns" is not. An unknown
    /// provider causes a warning, but the contact is still saved, with the platform Unknown.
    /// </summary>
    [Theory]
    [InlineData("GCM", PushNotificationPlatform.Gcm, false)]
    [InlineData("ADM", PushNotificationPlatform.Adm, false)]
    [InlineData("APNS", PushNotificationPlatform.Apns, false)]
    [InlineData("Apns", PushNotificationPlatform.Unknown, true)]
    public void The_provider_names_the_push_platform(string provider, PushNotificationPlatform platform, bool warned)
    {
        using var bed = new PushBed();
        SimulatedPushNotifications.Provider = provider;
        bed.Manager.RequestPushNotificationToken();
        bed.Step();
        Assert.Equal(platform, Assert.Single(bed.Messaging.Contacts).Platform);
        Assert.Equal(warned, bed.Log.At(LogLevel.Warn).Any(e => e.Message == "Encountered unknown push notification platform: " + provider));
    }

    /// <summary>
    /// A failed fetch completes the request with the plug-in's message and saves no contact. With
    /// push switched off the request neither succeeds nor fails; it stays pending, so the test
    /// reads IsCompleted, as awaiting it would hang.
    /// </summary>
    [Fact]
    public async Task A_failed_token_fetch_fails_the_request_and_push_off_asks_for_none()
    {
        using var bed = new PushBed();
        SimulatedPushNotifications.FailNextTokenFetch("SERVICE_NOT_AVAILABLE");
        var request = bed.Manager.RequestPushNotificationToken();
        bed.Step();
        Assert.Equal("SERVICE_NOT_AVAILABLE", (await request).ErrorInfo!.Message);
        Assert.Empty(bed.Messaging.Contacts);

        using var off = new PushBed();
        off.Handler.DisablePushNotifications();
        Assert.False(SimulatedPushNotifications.PushEnabled);
        var pending = off.Manager.RequestPushNotificationToken();
        off.Step();
        Assert.False(pending.IsCompleted);
        Assert.Equal(0, SimulatedPushNotifications.PushClass!.CallCount("fetchPushToken"));
    }

    [Fact]
    public void Received_and_clicked_notifications_are_tracked_with_their_send_key()
    {
        using var bed = new PushBed();
        var received = new List<int>();
        var clicked = new List<NotificationClickedEventArgs>();
        bed.Handler.NotificationsReceived += (_, e) => received.Add(e.ReceivedNotifications.Count);
        bed.Handler.NotificationClicked += (_, e) => clicked.Add(e);
        // Requesting a token initialises the wrapper, which hands the plug-in its callback ids;
        // the deliveries and clicks below depend on that.
        bed.Manager.RequestPushNotificationToken();
        bed.Step();
        // Two notifications in one delivery raise one event with a count of 2. The one without a
        // send key is counted but not tracked, and leaves a warning instead.
        SimulatedPushNotifications.Deliver(PushBed.Notification("key-1"), PushBed.Notification());
        SimulatedPushNotifications.Click(PushBed.Notification("key-2", new JsonObject
        {
            ["cta-btns"] = new JsonArray(new JsonObject { ["name"] = "Play", ["action"] = 0 }),
            ["ctaId"] = 0,
        }));
        bed.Step();

        Assert.Equal(new[] { 2 }, received);
        Assert.Single(clicked);
        var events = bed.Track.Events.Select(e => (e.EventName, e.EventVersion, Data: RecordingTrack.Data(e))).ToList();
        Assert.All(events, e => Assert.Equal(("messageclick.messaging_push_notification", "1.0.1"), (e.EventName, e.EventVersion)));
        // A click on a button carries the button's name as clickType3: ctaId 0 picks "Play". A
        // receipt has no such entry, so the lookup gives null.
        Assert.Equal(new[] { ("key-1", "receive", (object?)null), ("key-2", "click", "Play") },
            events.Select(e => ((string)e.Data["sendKey"]!, (string)e.Data["clickType1"]!, e.Data.GetValueOrDefault("clickType3"))));
        Assert.All(events, e => Assert.Equal("messaging_service", e.Data["overrideKingdom"]));
        Assert.Contains(bed.Log.At(LogLevel.Warn), e => e.Message == "Encountered a received notification with no send key. ID = 0");
    }

    /// <summary>
    /// Updates that arrive while nobody listens are held until FetchPendingUpdates is called. The
    /// second call must deliver nothing more, so each list ends with exactly one key.
    /// </summary>
    [Fact]
    public void A_click_and_a_receipt_before_the_game_subscribes_arrive_once_when_it_asks()
    {
        using var bed = new PushBed(logLevel: LogLevel.Trace);
        bed.Manager.RequestPushNotificationToken();
        bed.Step();
        SimulatedPushNotifications.Click(PushBed.Notification("key-3"));
        // The different title lets the trace check tell the saved receipt from the click, which
        // keeps the default title.
        SimulatedPushNotifications.Deliver(PushBed.Notification("key-4", new JsonObject { ["title"] = "Spin now" }));
        bed.Step();
        var clicked = new List<string?>();
        var received = new List<string?>();
        bed.Handler.NotificationClicked += (_, e) => clicked.Add(e.ClickedNotification.UserData["sendkey"]);
        bed.Handler.NotificationsReceived += (_, e) => received.AddRange(e.ReceivedNotifications.Select(n => n.UserData["sendkey"]));
        bed.Handler.FetchPendingUpdates();
        bed.Handler.FetchPendingUpdates();
        Assert.Equal(new[] { "key-3" }, clicked);
        Assert.Equal(new[] { "key-4" }, received);
        // The first ask's trace names what was waiting: the click and the saved notifications themselves.
        var asked = bed.Log.Messages.Where(m => m.StartsWith("FetchPendingUpdates invoked", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, asked.Count);
        Assert.Contains("'Free coins'", asked[0], StringComparison.Ordinal);
        Assert.Contains("'Spin now'", asked[0], StringComparison.Ordinal);
        Assert.DoesNotContain("'Spin now'", asked[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Only the exact text "true" counts as consent; "True" is read as a refusal. The mode decides
    /// the phylum: prompt gives native_prompt and settings gives system_settings.
    /// </summary>
    [Theory]
    [InlineData("true", "prompt", true, "optin", "native_prompt")]
    [InlineData("True", "settings", false, "optout", "system_settings")]
    public async Task A_consent_answer_is_tracked_once_and_stored(string status, string mode, bool consent, string value, string phylum)
    {
        using var bed = new PushBed();
        SimulatedPushNotifications.ConsentStatus = status;
        SimulatedPushNotifications.ConsentMode = mode;
        var changes = new List<bool>();
        bed.Manager.PushConsentStatusChangedEvent += (_, e) => changes.Add(e.Status);
        // The lifecycle's start asks the plug-in; the kit itself never raises it in the game.
        bed.Lifecycle.Start();
        // The lifecycle start has already asked the plug-in, and this call joins that question, so
        // one plug-in call answers both.
        var fetched = bed.Manager.FetchPushNotificationConsentStatus();
        bed.Step();
        Assert.Equal(consent, await fetched);
        Assert.Equal(1, SimulatedPushNotifications.PushClass!.CallCount("FetchNotificationsConsentStatus"));
        Assert.Equal(consent, bed.Preferences.GetPushConsentStatus());
        // A first answer of false raises no change event, although it is stored and tracked as an
        // opt-out.
        Assert.Equal(consent ? new[] { true } : Array.Empty<bool>(), changes);
        var optOut = Assert.Single(bed.Track.Events);
        Assert.Equal(("associate.messaging_push_notification_opt_out", "1.0.0"), (optOut.EventName, optOut.EventVersion));
        var data = RecordingTrack.Data(optOut);
        Assert.Equal(("notif", value, "messaging_service", phylum), ((string)data["attribute"]!, (string)data["value1"]!, (string)data["kingdom"]!, (string)data["phylum"]!));

        // The same answer again changes nothing.
        SimulatedPushNotifications.AnswerConsent(status, mode);
        bed.Step();
        Assert.Single(bed.Track.Events);
    }

    /// <summary>
    /// A listener is attached on purpose: the setting must stop the delivery itself as well as the
    /// tracking.
    /// </summary>
    [Fact]
    public void Without_handling_received_notifications_they_are_neither_tracked_nor_delivered()
    {
        using var bed = new PushBed(handleReceived: false);
        var received = 0;
        bed.Handler.NotificationsReceived += (_, _) => received++;
        bed.Manager.RequestPushNotificationToken();
        bed.Step();
        SimulatedPushNotifications.Deliver(PushBed.Notification("key-1"));
        bed.Step();
        Assert.Equal(0, received);
        Assert.Empty(bed.Track.Events);
    }

    /// <summary>
    /// Feeds random data to the callbacks and the parser; an exception from one of them fails the
    /// test. The fixed seed repeats the same sequence, so a failing step can be reproduced.
    /// </summary>
    [Fact]
    public void The_five_callbacks_and_the_parser_log_and_never_throw_on_random_payloads()
    {
        using var bed = new PushBed();
        var random = new Random(4812);
        var callbacks = new Action<PluginCallbackResult>[]
        {
            bed.Wrapper.OnPushTokenReceivedCallback, bed.Wrapper.OnPushTokenRetrievalFailedCallback, bed.Wrapper.OnPushNotificationClickedCallback,
            bed.Wrapper.OnPushNotificationsReceivedCallback, bed.Wrapper.OnPushNotificationConsentStatusCallback,
        };
        // These are names that payloads and plug-in answers use, so random dictionaries get past
        // the first lookup and reach the handling of single members.
        var keys = new[] { "title", "text", "media", "icon", "userdata", "badge", "action", "action-url", "cta-btns", "ctaId", "provider", "token", "status", "mode", "sendkey", "name", "url" };
        // Below depth 3 the draw covers nine cases, three of which are containers: 6 gives a list,
        // 7 and 8 a dictionary. From depth 3 on only the six plain cases remain, which ends the
        // recursion.
        object? Value(int depth) => random.Next(depth > 2 ? 6 : 9) switch
        {
            0 => null,
            1 => random.Next(2) == 0,
            2 => random.NextDouble() * Math.Pow(10, random.Next(-3, 12)) * (random.Next(2) == 0 ? -1 : 1),
            3 => new[] { double.NaN, double.PositiveInfinity, double.MaxValue, -0.0, 1e300 }[random.Next(5)],
            4 => random.Next(3) == 0 ? "" : new string((char)random.Next(32, 0x3000), random.Next(1, 5)),
            5 => random.Next(-5, 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
            6 => Enumerable.Range(0, random.Next(4)).Select(_ => Value(depth + 1)).ToList(),
            _ => Dictionary(depth + 1),
        };
        // Up to five names are drawn, possibly the same one twice. Distinct is needed because
        // ToDictionary throws on a duplicate key.
        Dictionary<string, object?> Dictionary(int depth) =>
            Enumerable.Range(0, random.Next(6)).Select(_ => keys[random.Next(keys.Length)]).Distinct().ToDictionary(k => k, _ => Value(depth));

        for (var i = 0; i < 3000; i++)
        {
            var data = Value(0);
            // An error is drawn in about one call of three. Starting at depth 2 allows it one
            // level of nesting.
            var error = random.Next(3) == 0 ? Value(2) : null;
            // The remainder takes the five callbacks in turn, so each gets 600 of the 3000
            // payloads.
            callbacks[i % callbacks.Length](new PluginCallbackResult(i.ToString(System.Globalization.CultureInfo.InvariantCulture), data, error));
            NotificationWrapperBase.NotificationDataFromDictionary(Dictionary(0));
        }
        // Shows that bad payloads were reported, not silently swallowed.
        Assert.NotEmpty(bed.Log.At(LogLevel.Error));
    }
}

public sealed class PushRegistrationTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Warn);

    public void Dispose()
    {
        log.Dispose();
    }

    /// <summary>
    /// No token is requested in the test itself: the fetch must follow from the two stored flags
    /// when the container starts the client. Without consent the plug-in is not even initialised,
    /// so it has no callback ids.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_token_requested_before_is_requested_again_at_start_when_the_player_consented(bool consent, int fetches)
    {
        // Declared before the container, so it is disposed after it and the engine is still there
        // while the client shuts down.
        using var host = new HeadlessHost();
        SimulatedPushNotifications.Install();
        var prefs = new InMemoryPreferences();
        var stored = new NotificationPreferences(prefs);
        // Both flags are stored before the container is built, because the client reads them while
        // starting. The factory below hands it this same preferences object.
        stored.SetTokenRequested();
        stored.SetPushConsentStatus(consent);

        var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings("5099", "1.0.0"));
        builder.Register<TolvaDependencyMessagingNotificationsEngine>();
        builder.SetFactory(_ => new NotificationsSettings.Builder("en_US", "varnog-casino").Build());
        builder.SetFactory<PreferencesBase>(_ => prefs);
        using var tolva = builder.Build(true);

        Assert.IsType<NotificationHandler>(tolva.Get<NotificationHandlerBase>());
        Assert.Equal(fetches, SimulatedPushNotifications.PushClass!.CallCount("fetchPushToken"));
        // The plug-in learns the bridge's five callback ids when it is first initialised.
        var ids = tolva.Get<NotificationWrapperBase>().CallbackIds;
        // The order matters as well: the ids are compared in the sequence in which the plug-in
        // received them.
        Assert.Equal(fetches == 1 ? new[] { ids.PushTokenReceived, ids.PushTokenFailed, ids.PNReceived, ids.PNClicked, ids.PNConsentStatus } : Array.Empty<string?>(),
            SimulatedPushNotifications.CallbackIds);
    }
}
