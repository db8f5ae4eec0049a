/*
 * Drives the push, permission and tracking components on one game object, with a fake token
 * manager, a fake clock and a simulated Android. Token tests post app events and run frames; the
 * prompt, push and tracking tests call the components or their static handlers directly. The
 * constructor boots the bed and replaces the clock, the experiment lookup and the token manager
 * before it adds the components, then runs one frame. Much of what is replaced is static, so
 * Dispose and the finally blocks must restore it for the tests that follow.
 */
using Framework.GameNotifications.Common;
using Features.Compliance;
using Features.iOSAppTracking;
using Framework.GameNotifications.Manager;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Core.Util;
using Assert = Xunit.Assert;
using Vantrel.Messaging.Notifications;
using Varnog.Engine;

namespace Korvo.Game.Tests.AppServices;

/// <summary>Push tokens and actions, the notification-permission prompt and the app-tracking answer.</summary>
public sealed class PushAndPromptTests : IDisposable
{
    /// <summary>
    /// Time stands still here until a test advances the clock, which makes the cool-down cases
    /// exact to the second.
    /// </summary>
    static readonly DateTimeOffset Start = new(2026, 5, 2, 12, 0, 0, TimeSpan.Zero);

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Start);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock from before the
    /// fake one is set.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();
    readonly TokenManager tokens = new();
    readonly GamePushNotificationManager push;
    readonly GamePushNotificationActionManager actions;
    readonly AndroidNotificationPermissionManager prompt;
    readonly GameObject root = new("AppServices");

    public PushAndPromptTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        // A function rather than an instance: the component gets the fake whenever it looks the
        // manager up.
        GamePushNotificationManager.tokenManager = () => tokens;
        push = root.AddComponent<GamePushNotificationManager>();
        actions = root.AddComponent<GamePushNotificationActionManager>();
        prompt = root.AddComponent<AndroidNotificationPermissionManager>();
        // Gives the new components a frame before a test posts its first event.
        bed.Host.Step();
    }

    public void Dispose()
    {
        // The components go first, while the fakes and the bed they work with are still in place.
        EngineObject.DestroyImmediate(root);
        // Looks the manager up in the live services again and gives null when there are none.
        GamePushNotificationManager.tokenManager = () => TOLVAServices.Instance?.Tolva?.Get<PushNotificationTokenManagerBase>();
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Counts the token requests and returns a prepared answer, so no push service is involved.
    /// </summary>
    sealed class TokenManager : PushNotificationTokenManagerBase
    {
        public int Requests;
        public Result<RequestPushNotificationTokenError> Answer = Result<RequestPushNotificationTokenError>.Success();
        /// <summary>
        /// Turns true after the first request, yet the session test expects a second one: this flag
        /// must not hold back later session starts.
        /// </summary>
        public override bool HasAlreadyRequestedToken => Requests > 0;
        public override bool UserConsentGiven => true;

        public override Task<Result<RequestPushNotificationTokenError>> RequestPushNotificationToken()
        {
            Requests++;
            // The task is already complete, so an await on it continues without waiting for
            // another frame.
            return Task.FromResult(Answer);
        }

        /// <summary>
        /// The base class demands these events. Nothing raises them here, so subscribing and
        /// unsubscribing do nothing.
        /// </summary>
        public override event EventHandler<PushTokenArgs>? PushTokenRetrievedEvent { add { } remove { } }
        public override Task<bool> FetchPushNotificationConsentStatus() => Task.FromResult(true);
        public override event EventHandler<PushConsentStatusArgs>? PushConsentStatusChangedEvent { add { } remove { } }
        protected override void Dispose(bool disposing) { }
    }

    /// <summary>
    /// Runs a frame after the post, so that work which observers put off to the next frame is done
    /// before the test asserts.
    /// </summary>
    void Post(string name, object? value = null)
    {
        NotificationCenter.instance.PostNotification(name, value);
        bed.Host.Step();
    }

    /// <summary>
    /// Notifications need a runtime permission from API level 33 on. Level 32 therefore asks
    /// without a grant, and level 33 asks only with one. Two session starts give two requests or
    /// none.
    /// </summary>
    [Theory]
    [InlineData(32, false, 2)]
    [InlineData(33, false, 0)]
    [InlineData(33, true, 2)]
    public void The_token_is_asked_for_at_every_session_start_once_the_platform_allows_notifications(int apiLevel, bool granted, int requests)
    {
        AndroidJavaSimulator.ApiLevel = apiLevel;
        if (granted) Permission.Grant(GameNotificationConstant.ANDROID_POST_NOTIFICATION_PERMISSION_KEY);
        Post(AppEvents.SESSION_STARTED);
        Post(AppEvents.SESSION_STARTED);
        Assert.Equal(requests, tokens.Requests);
    }

    [Fact]
    public void On_android_13_the_grant_brings_the_token_request_and_a_refusal_is_logged_with_its_reason()
    {
        AndroidJavaSimulator.ApiLevel = 33;
        // Must be set before the lobby event, because that event brings up the prompt this
        // answers.
        Permission.NextAnswer = Permission.Answer.Grant;
        tokens.Answer = Result<RequestPushNotificationTokenError>.Error(RequestPushNotificationTokenError.InternalError, "no network");
        Post(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        // A further frame on top of the one in Post, to let the permission's answer lead on to the
        // token request.
        bed.Host.Step();
        Assert.Equal([GameNotificationConstant.ANDROID_POST_NOTIFICATION_PERMISSION_KEY], Permission.Requests);
        // The failed answer is not followed by another try within these frames.
        Assert.Equal(1, tokens.Requests);
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.PN && l.message.Contains("PN> RequestPushNotificationToken failed! Reason : no network"));
    }

    /// <summary>
    /// With a cool-down of 86400 seconds, a second check after 86399 is still blocked and one after
    /// exactly 86400 prompts again, so the end of the cool-down counts as over. A cool-down of 0
    /// lets two checks at the same instant both prompt.
    /// </summary>
    [Theory]
    [InlineData(32, 0, 0L, 0)]
    [InlineData(34, 0, 0L, 2)]
    [InlineData(34, 86400, 86399L, 1)]
    [InlineData(34, 86400, 86400L, 2)]
    public void The_permission_prompt_comes_at_first_lobby_entries_at_most_once_per_cool_down(int apiLevel, int cooldown, long later, int prompts)
    {
        AndroidJavaSimulator.ApiLevel = apiLevel;
        experiments[Experiments.AndroidNotificationPermission.KEY] = new() { ["promptCooldown"] = cooldown.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        // A time left by an earlier prompt would start the cool-down early and suppress the first
        // prompt.
        korvo.PlayerPrefs.DeleteKey(AndroidNotificationPermissionManager.PROMPT_TIMESTAMP_PREF_KEY);
        prompt.CheckAndPrompt();
        clock.Advance(TimeSpan.FromSeconds(later));
        prompt.CheckAndPrompt();
        Assert.Equal(prompts, Permission.Requests.Count);
    }

    /// <summary>
    /// Version 14.4 passes a minimum of "14.5" because the minimum is cut to 14, but it fails
    /// against "15.0".
    /// </summary>
    [Theory]
    // the device's iOS version (−1 on Android), the experiment's lowest version (a float read as a whole
    // number), whether the soft tracking prompt may show
    [InlineData(-1f, "14.5", false)]
    [InlineData(14.4f, "15.0", false)]
    [InlineData(14.4f, "14.5", true)]
    [InlineData(15f, "15.0", true)]
    public void The_soft_tracking_prompt_never_shows_on_android_even_with_everything_else_in_its_favour(float version, string minimum, bool shows)
    {
        experiments[Experiments.IDFADialog.KEY] = new()
        {
            ["enabled"] = "true", ["idfa_dialog_level"] = "0", ["cool_down_minutes"] = "0", ["show_soft_prompt"] = "true",
            ["max_view_count"] = "3", ["min_ios_version"] = minimum,
        };
        // Clears the views and the last showing, so neither the limit of 3 nor the cool-down can
        // be what hides the prompt.
        korvo.PlayerPrefs.DeleteKey(IDFAConstants.IDFA_DIALOG_VIEW_COUNT);
        korvo.PlayerPrefs.DeleteKey(IDFAConstants.IDFA_DIALOG_SHOWN_TIME);
        var android = iOSAppTrackingManager.iosVersion;
        // The Android row keeps the platform's own version function instead of a constant −1, so
        // it tests what the game really reads there.
        iOSAppTrackingManager.iosVersion = version < 0 ? android : () => version;
        try
        {
            Assert.Equal(shows, iOSAppTrackingManager.CanShowIDFADialog());
        }
        finally
        {
            iOSAppTrackingManager.iosVersion = android;
        }
    }

    /// <summary>
    /// All three entries are present in what this builds; tests for a missing entry write out their
    /// own dictionary.
    /// </summary>
    static Dictionary<string, string> Push(string key, string? action, string? value) =>
        new() { ["sendkey"] = key, ["action"] = action!, ["value"] = value! };

    [Fact]
    public void A_push_acts_once_per_send_key_and_a_key_without_action_is_still_remembered()
    {
        // With no known location, the action is held as pending, where the test can read it.
        NavService.currentLocation = NavService.Location.Undefined;
        actions.ExecuteNotificationAction(new Dictionary<string, string> { ["sendkey"] = "k1" });
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("Notification data is missing 'action' or 'value' > NotificationData Dict : '[sendkey, k1]'"));
        // This push is complete, but k1 was already used up by the incomplete one above, so
        // nothing becomes pending.
        actions.ExecuteNotificationAction(Push("k1", "play", "frostpeak"));
        Assert.Null(actions.PendingDeepLinkAction);

        actions.ExecuteNotificationAction(Push("k2", "play", "frostpeak"));
        var play = Assert.IsType<DeepLinkPlayMachineAction>(actions.PendingDeepLinkAction);
        Assert.Equal("FROSTPEAK", play.machineId);
        // Cleared so that the null below proves the second k2 push was dropped. Otherwise the
        // first action would still be there.
        actions.ClearPendingDeepLinkAction();
        actions.ExecuteNotificationAction(Push("k2", "play", "emberways"));
        Assert.Null(actions.PendingDeepLinkAction);
        actions.ExecuteNotificationAction(new Dictionary<string, string> { ["action"] = "play" });
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("Notification data is missing sendkey"));
    }

    [Fact]
    public void A_push_received_off_amazon_does_nothing_until_it_is_clicked()
    {
        NavService.currentLocation = NavService.Location.Undefined;
        // The model decides whether receiving a push already acts on it; this one is not an Amazon
        // device.
        SystemInfo.deviceModel = "Pixel 8";
        var data = new NotificationData("t", "x", 1, Push("k9", "unlock", "emberways"), null, 0, null, null);
        GamePushNotificationManager.OnNotificationsReceived(null, new NotificationsReceivedEventArgs([data]));
        Assert.Null(actions.PendingDeepLinkAction);
        // The same data with the same send key still acts, which shows that receiving it did not
        // use the key up.
        GamePushNotificationManager.OnNotificationClicked(null, new NotificationClickedEventArgs(data));
        Assert.Equal("EMBERWAYS", Assert.IsType<DeepLinkUnlockMachineAction>(actions.PendingDeepLinkAction).machineId);
    }

    /// <summary>
    /// "3" and "1" are read as numbers of the status; "7" lies outside the known ones and "yes" is
    /// no number, so both count as not determined.
    /// </summary>
    [Theory]
    [InlineData("3", AuthorizationStatus.AUTHORIZED, "authorized")]
    [InlineData("1", AuthorizationStatus.RESTRICTED, "restricted")]
    [InlineData("7", AuthorizationStatus.NOT_DETERMINED, "notDetermined")]
    [InlineData("yes", AuthorizationStatus.NOT_DETERMINED, "notDetermined")]
    public void A_tracking_answer_is_stored_and_reported_with_its_status(string answer, AuthorizationStatus status, string reported)
    {
        var tracking = new GameObject("Tracking").AddComponent<iOSAppTrackingManager>();
        var batched = new ConsentRecorder();
        var previousBatched = TOLVAServices.BatchedTrackService;
        TOLVAServices.BatchedTrackService = batched;
        var heard = new List<AuthorizationStatus>();
        Action<AuthorizationStatus> listener = heard.Add;
        iOSAppTrackingManager.AddEventCallback(listener);
        // Registered twice on purpose: the listener must still hear the status once, and the
        // single removal below must be enough.
        iOSAppTrackingManager.AddEventCallback(listener);
        try
        {
            tracking.ATTTrackingManagerCallback(answer);
        }
        finally
        {
            iOSAppTrackingManager.RemoveEventCallback(listener);
            TOLVAServices.BatchedTrackService = previousBatched;
        }
        // The default of −1 keeps a missing entry from being taken for a stored status of 0.
        Assert.Equal((status, (int)status), (tracking.status, korvo.PlayerPrefs.GetInt(IDFAConstants.IDFA_TRACKING_CONSENT, -1)));
        // Reported once, through the kit's batched tracking service.
        Assert.Equal([(reported, "in_app")], batched.Consents);
        Assert.Equal([status], heard);
        Assert.False(iOSAppTrackingManager.CanShowIDFADialog());
    }

    /// <summary>The kit's batched tracking service as far as the consent report goes: it keeps each report.</summary>
    sealed class ConsentRecorder : Vantrel.Tolva.Services.Track.BatchedTrackServiceBase
    {
        public List<(string?, string?)> Consents { get; } = new();

        public override Task<Result> LogIosAppTrackingTransparencyConsent(string? attAuthStatus, string? attSurface)
        {
            // Keeps the reports in order of arrival, so a second report for the same answer would
            // make the comparison fail.
            Consents.Add((attAuthStatus, attSurface));
            return Task.FromResult(Result.Success());
        }

        public override event EventHandler<Vantrel.Tolva.Services.Track.CancelableTrackBatchEventArgs>? OnBeforeSend { add { } remove { } }
        public override event EventHandler<Vantrel.Tolva.Services.Track.TrackCallDroppedEventArgs>? OnCallDropped { add { } remove { } }
        public override event EventHandler<Vantrel.Tolva.Services.Track.TrackBatchEventArgs>? OnAfterSent { add { } remove { } }
        public override event EventHandler<Vantrel.Tolva.Services.Track.TrackCallEventArgs>? OnTrackCallLoaded { add { } remove { } }
        public override event EventHandler<Vantrel.Tolva.Services.Track.OnBatchFlushEventArgs>? OnBatchFlush { add { } remove { } }
        public override event EventHandler<Vantrel.Tolva.Services.Track.TrackEventDroppedEventArgs>? OnTrackEventDropped { add { } remove { } }
        public override event EventHandler<Vantrel.Tolva.Services.Track.TrackEventEventArgs>? OnTrackEventLoaded { add { } remove { } }

        protected override void Dispose(bool disposing) { }
    }
}
