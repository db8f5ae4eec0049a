/*
 * Exercises ComplianceGateHandler from the first request to the final result, with a scripted
 * service, recorded tracking events and a simulated store plug-in. A test sets the service's
 * answer, builds a handler through Handler and starts HandleComplianceRequirements; Run or Drive
 * then works off the main-thread queue on the test's own thread and returns the result. Tests that
 * need an open web page go through OpenPage, which leaves the flow pending, and then feed page
 * messages to RecordingView. The simulated plug-in is static state set up in the constructor, so a
 * test that changes it must do so before it starts the flow. Outcome turns a result into one line
 * of text for comparison.
 */
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Compliance.Engine;
using static Vantrel.Kit.Tests.Compliance.ComplianceTestData;

namespace Vantrel.Kit.Tests.Compliance;

/// <summary>A web view that keeps what the handler asks of it; its launch ends when the test says.</summary>
public sealed class RecordingView : NativeComplianceViewControllerBase
{
    /// <summary>
    /// The handler's flow waits on this task after asking for the page, so the flow stays pending
    /// until CompleteView(true) or a test completes it.
    /// </summary>
    public TaskCompletionSource<Result<string?, NativeComplianceGateResultStatusCode>> Launch { get; } = new();

    /// <summary>
    /// A plain list without a lock; the test that writes to it from another thread joins that
    /// thread before reading.
    /// </summary>
    public List<string> ToPage { get; } = new();

    /// <summary>
    /// Filled both by GetAgeGateConfirmation and by LaunchURL, so the order shows the first page
    /// and then each redirect, with null for a redirect that carried no address.
    /// </summary>
    public List<string?> Launched { get; } = new();

    /// <summary>
    /// Keeps the argument of every call, so a list holding a single true shows that the view was
    /// closed exactly once.
    /// </summary>
    public List<bool> Completed { get; } = new();

    /// <summary>
    /// Returns the same task however often it is called, so one view can serve only one flow; tests
    /// that start another flow make a new view.
    /// </summary>
    public override Task<Result<string?, NativeComplianceGateResultStatusCode>> GetAgeGateConfirmation(string url)
    {
        Launched.Add(url);
        return Launch.Task;
    }

    public override void LaunchURL(string? url) => Launched.Add(url);

    /// <summary>
    /// Left empty because messages do not come in through this callback here: tests hand them over
    /// with Act or OnHandleAction.
    /// </summary>
    protected override void OnNativeWebViewCallback(PluginCallbackResult answer)
    {
    }

    public override void NativeToJavascript(string payload) => ToPage.Add(payload);

    /// <summary>
    /// With false the launch stays pending and only the call is noted. TrySetResult makes a
    /// repeated close harmless where SetResult would throw. The null success carries no outcome: a
    /// flow ended by an error message from the page still returns that error.
    /// </summary>
    public override void CompleteView(bool finalizeTask)
    {
        Completed.Add(finalizeTask);
        if (finalizeTask) Launch.TrySetResult(Result<string?, NativeComplianceGateResultStatusCode>.Success(null));
    }

    /// <summary>
    /// Parses the text and raises the action on the calling thread, so the caller decides which
    /// thread the handler sees it on.
    /// </summary>
    public void Act(string message, ComplianceErrorData? error = null) => OnHandleAction((ComplianceAgeGateResponse.Parse(message), error));
}

/// <summary>
/// xUnit makes a new instance for each test, so the instance fields start fresh and only the static
/// simulator and screen state outlive a test.
/// </summary>
public sealed class ComplianceGateHandlerTests : IDisposable
{
    /// <summary>
    /// Four brackets covering every age from 0: up to 12 all play is off, 13 to 15 lose chat and
    /// iap, 16 and 17 lose chat, and from 18 nothing is off. The simulated player is 14, so the
    /// second bracket applies.
    /// </summary>
    const string AllAges = "[{\"min_age\":0,\"max_age\":12,\"disabled_features\":[\"all_game_play\"]},{\"min_age\":13,\"max_age\":15,\"disabled_features\":[\"chat\",\"iap\"]},{\"min_age\":16,\"max_age\":17,\"disabled_features\":[\"chat\"]},{\"min_age\":18,\"disabled_features\":[]}]";
    /// <summary>
    /// One bracket open from 0 upwards, so any age lands on all_game_play and the flow has to go on
    /// to the web page.
    /// </summary>
    const string Blocked = "[{\"min_age\":0,\"disabled_features\":[\"all_game_play\"]}]";

    readonly LogCapture _log = new();
    readonly HeadlessHost _host = new(EngineOptions.ForTests());
    /// <summary>
    /// Stays null in a test that never uses the main thread, which is why Dispose checks it.
    /// </summary>
    ManualThreadDispatcher? _mainDispatcher;
    readonly ScriptedComplianceService _service = new();
    readonly RecordedEvents _track = new();
    /// <summary>
    /// The retry delays the handler asked for, in order; none of them is really waited.
    /// </summary>
    readonly List<TimeSpan> _waits = new();
    readonly NamedDevice _device = new();

    public ComplianceGateHandlerTests()
    {
        // Age 14 falls inside the 13 to 15 bracket of AllAges, which is what the expected
        // "chat,iap" rests on.
        SimulatedComplianceEngineAdapter.Install(playerAge: 14);
        // Store answers are delivered inline on the calling thread, so a flow can reach the page
        // before HandleComplianceRequirements returns. OpenPage depends on that.
        SimulatedComplianceEngineAdapter.Deliver = work => work();
    }

    /// <summary>
    /// The log capture goes last, so it is still in place while the dispatcher and the host are
    /// torn down.
    /// </summary>
    public void Dispose()
    {
        _mainDispatcher?.Dispose();
        _host.Dispose();
        _log.Dispose();
    }

    // Made on first use, so its thread is the test method's (the constructor may run on another).
    ManualThreadDispatcher _main => _mainDispatcher ??= new ManualThreadDispatcher(true);

    /// <summary>
    /// Without a view the handler plays the page through the simulated plug-in; with a
    /// RecordingView the test plays the page itself.
    /// </summary>
    ComplianceGateHandler Handler(NativeComplianceViewControllerBase? view = null, ComplianceAgeGateCacheBase? cache = null) =>
        new(_service, _track, cache, _main, null, _device, view, null, new ComplianceAgeGateNotifier())
        {
            RetryDelayer = (wait, _, _) =>
            {
                // The completed task lets the next attempt start at once, so growing waits are
                // checked without spending the time.
                _waits.Add(wait);
                return Task.CompletedTask;
            },
        };

    /// <summary>
    /// Starts the flow on the test's thread and drives the main queue until it ends; it would not
    /// suit a flow that still needs input from a RecordingView.
    /// </summary>
    Result<ComplianceGateResponse, ComplianceErrorData> Run(ComplianceGateHandler handler) => Drive(_main, handler.HandleComplianceRequirements(ComplianceGateParameters.ForGame()));

    /// <summary>
    /// A success lists the keys of the disabled features, so an answer without an age gate gives
    /// "success " with a trailing space. An error gives code, category, message and details, and
    /// null details leave nothing after the colon, as in "504 RequestServiceUnavailable down: ".
    /// </summary>
    static string Outcome(Result<ComplianceGateResponse, ComplianceErrorData> r) =>
        r.IsSuccessful ? "success " + string.Join(",", r.SuccessValue.Gates?.AgeGate?.DisabledFeatures.Keys ?? Enumerable.Empty<string>())
            : r.ErrorValue.Code + " " + r.ErrorValue.Category + " " + r.ErrorValue.Message + ": " + r.ErrorValue.Details;

    /// <summary>
    /// An empty gates object and a missing one differ: the first ends with error 4997, the second
    /// succeeds with no features.
    /// </summary>
    [Theory]
    [InlineData("{\"location\":\"us\",\"gates\":{}}", "4997 Unknown Platform Age Gate: Platform Age Gate is disabled")]
    [InlineData("{\"location\":\"us\"}", "success ")]
    public void Without_a_platform_gate_a_second_call_sends_no_request_and_ends_as_the_first(string answer, string outcome)
    {
        _service.Answer = Answer(answer);
        var handler = Handler();
        Assert.Equal(outcome, Outcome(Run(handler)));
        // Gates, features, locale and flow all differ from the first call, yet the request count
        // stays at one, so the first answer is reused whatever the parameters are.
        Assert.Equal(outcome, Outcome(Drive(_main, handler.HandleComplianceRequirements(new ComplianceGateParameters(["qrcode"], ["chat"], "de_DE", "qr", "")))));
        Assert.Equal(1, _service.RequirementsCalls);
    }

    [Fact]
    public void A_failing_fetch_is_tried_four_times_with_growing_waits_and_returns_the_last_error()
    {
        // Counted up when a scripted reply runs, not when it is queued, so the codes follow the
        // order of the calls: 501, 502, 503 and 504.
        var attempt = 0;
        for (var i = 0; i < 4; i++)
            _service.Script(() => Result<ComplianceGateResponse, ComplianceErrorData>.Error(new ComplianceErrorData(500 + ++attempt, ComplianceServiceErrorCategory.RequestServiceUnavailable, "down", null)));
        Assert.Equal("504 RequestServiceUnavailable down: ", Outcome(Run(Handler())));
        Assert.Equal(4, _service.RequirementsCalls);
        // Four attempts have three gaps, each four seconds longer than the one before, and there
        // is no wait after the last failure.
        Assert.Equal(new[] { 2.0, 6.0, 10.0 }, _waits.Select(w => w.TotalSeconds));
        Assert.Contains(_track.Bodies, b => b.Contains("compliance_gate_api_error", StringComparison.Ordinal) && b.Contains("504", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bracket_without_all_game_play_becomes_the_age_gates_features_after_the_verification_is_reported()
    {
        _service.Answer = PlatformAnswer(AllAges);
        Assert.Equal("success chat,iap", Outcome(Run(Handler())));
        // The service is told the bounds of the bracket, 13 and 15, and not the player's age of
        // 14.
        Assert.Equal(new[] { ("us", 13, 15) }, _service.Verifications);
        // The answer still held its earlier feature "old" when the verification went out, so the
        // bracket's features must replace it only afterwards.
        Assert.Equal(new[] { "old" }, _service.FeaturesAtVerification);
        // This reads the object the service handed out, which shows that the handler changes the
        // answer in place instead of returning a changed copy.
        Assert.Equal(new object?[] { "", "" }, _service.Answer.Gates!.AgeGate!.DisabledFeatures.Values);
        Assert.Contains(_track.Bodies, b => b.Contains("platform_age_api_requested", StringComparison.Ordinal) && b.Contains("Success", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the store status, how often the store is asked and the outcome. Status 3
    /// succeeds and leaves the feature "old" alone, while -100 is asked ten times before the flow
    /// gives up with 4994; the other statuses end it on the first answer.
    /// </summary>
    public static TheoryData<int?, int, string> StoreOutcomes => new()
    {
        { 1, 1, "4995 Unknown Platform Age Gate: Platform Age Gate request was declined by user" },
        { 2, 1, "4994 Unknown Platform Age Gate: Platform Age Gate request failed for unknown reasons" },
        { 104, 1, "4993 Unknown Platform Age Gate: Platform Age Gate is unavailable on this device" },
        { 3, 1, "success old" },
        { -100, 10, "4994 Unknown Platform Age Gate: Platform Age Gate retry attempts exhausted" },
    };

    [Theory]
    [MemberData(nameof(StoreOutcomes))]
    public void Store_statuses_end_the_flow_and_only_a_retry_asks_again(int? status, int asked, string outcome)
    {
        SimulatedComplianceEngineAdapter.Status = status;
        SimulatedComplianceEngineAdapter.Retry = 1;
        _service.Answer = PlatformAnswer(AllAges);
        Assert.Equal(outcome, Outcome(Run(Handler())));
        Assert.Equal(asked, SimulatedComplianceEngineAdapter.Instance!.CallCount("nativeVerifyAge"));
        // Only the exhausted retries take the platform gate out of the answer; after the other
        // statuses it is still there.
        Assert.Equal(status == -100, _service.Answer.Gates!.PlatformAgeGate is null);
    }

    [Fact]
    public void Without_the_plugin_the_verification_ends_as_unavailable_instead_of_never()
    {
        // Takes away the plug-in the constructor installed. No callback can arrive then, so the
        // handler has to end the flow itself, with the same 4993 error as status 104.
        AndroidJavaSimulator.Reset();
        _service.Answer = PlatformAnswer(AllAges);
        Assert.Equal("4993 Unknown Platform Age Gate: Platform Age Gate is unavailable on this device", Outcome(Run(Handler())));
    }

    [Fact]
    public void All_game_play_without_a_page_is_a_failed_precondition()
    {
        _service.Answer = PlatformAnswer(Blocked, url: "");
        var view = new RecordingView();
        Assert.Equal("4998 Precondition PreconditionFailure: url is null or empty in GetAgeGateConfirmation.", Outcome(Run(Handler(view))));
        // The address is checked before the view is asked for anything, so the error comes without
        // a launch.
        Assert.Empty(view.Launched);
    }

    [Fact]
    public void The_flow_resumes_on_the_main_thread_when_the_store_answers_on_a_worker()
    {
        // Moves the store's answer to a pool thread, so the flow can only come back to the test's
        // thread through the main queue.
        SimulatedComplianceEngineAdapter.Deliver = work => Task.Run(work);
        _service.Answer = PlatformAnswer(AllAges);
        var main = Environment.CurrentManagedThreadId;
        // ExecuteSynchronously runs the continuation on the thread that completes the flow, so the
        // recorded id tells where the flow resumed. A default continuation would go to the
        // scheduler and say nothing about that.
        var resumedOn = Handler().HandleComplianceRequirements(ComplianceGateParameters.ForGame())
            .ContinueWith(t => (Environment.CurrentManagedThreadId, Outcome(t.Result)), TaskContinuationOptions.ExecuteSynchronously);
        Assert.Equal((main, "success chat,iap"), Drive(_main, resumedOn));
    }

    [Fact]
    public void The_blocked_bracket_plays_the_page_through_the_plugin_and_ends_with_its_requirements()
    {
        _service.Answer = PlatformAnswer(Blocked);
        // No view is passed, so the simulated plug-in opens the page and plays it to its end
        // without further messages from the test.
        var result = Run(Handler());
        Assert.True(result.IsSuccessful);
        Assert.Equal("us", result.SuccessValue.Location);
        Assert.Equal(new[] { "http://pages.test/agegate" }, SimulatedComplianceEngineAdapter.OpenedUrls);
        var init = Assert.Single(SimulatedComplianceEngineAdapter.MessagesToPage);
        Assert.Contains("\"action\":\"initialize_compliancegate\",\"id\":1", init);
        Assert.Equal(1, SimulatedComplianceEngineAdapter.Instance!.CallCount("dispose"));
        // Maps each tracked body to whichever of the three names it contains and drops the rest,
        // so the order of these events is checked while other events may come between them.
        var actions = _track.Bodies.Select(b => new[] { "webview_launch_start", "agegate_completed", "webview_closed" }.FirstOrDefault(a => b.Contains(a, StringComparison.Ordinal))).Where(a => a is not null);
        Assert.Equal(new[] { "webview_launch_start", "agegate_completed", "webview_closed" }, actions);
    }

    /// <summary>
    /// The page's report that it has loaded; the handler answers it with an
    /// initialize_compliancegate message.
    /// </summary>
    const string Loaded = "{\"action\":\"Loaded\",\"payload\":{\"status\":0}}";

    /// <summary>
    /// Does not drive the main queue: the view must have been launched by the time
    /// HandleComplianceRequirements returns, which needs the inline store delivery set in the
    /// constructor. The flow comes back unfinished, and the caller must end it with a page message,
    /// a cancel or an error.
    /// </summary>
    ComplianceGateHandler OpenPage(RecordingView view, out Task<Result<ComplianceGateResponse, ComplianceErrorData>> flow, ComplianceAgeGateCacheBase? cache = null)
    {
        _service.Answer = PlatformAnswer(Blocked);
        var handler = Handler(view, cache);
        flow = handler.HandleComplianceRequirements(ComplianceGateParameters.ForGame());
        Assert.Single(view.Launched);
        Assert.False(flow.IsCompleted);
        return handler;
    }

    [Fact]
    public void Each_load_initialises_the_page_and_a_deletion_subscriber_adds_its_gate_each_time()
    {
        var view = new RecordingView();
        var handler = OpenPage(view, out var flow);
        // The empty subscriber matters only by being there. Each load adds
        // app_controlled_player_deletion to the gates once more, so the second message carries it
        // twice.
        handler.OnDataDeletionHandledByGameTeam += (_, _) => { };
        view.Act(Loaded);
        view.Act("{\"action\":\"Loaded\",\"payload\":{\"status\":2}}");
        // Driving an already finished task runs what is queued for the main thread without waiting
        // for the flow, which is still open here.
        Drive(_main, Task.FromResult(0));
        var messages = view.ToPage.Select(ComplianceAgeGateResponse.Parse).ToList();
        Assert.Equal(new[] { 1, 2 }, messages.Select(m => m!.Id));
        Assert.Equal(new string?[] { "webview", "legacy_agegate", "agegate", "platform_agegate", "app_controlled_player_deletion", "app_controlled_player_deletion" }, messages[1]!.Payload!.GateParams!.Gates);
        // Two loads give two initialise messages with ids 1 and 2, but the launch is tracked only
        // once.
        Assert.Single(_track.Bodies, b => b.Contains("webview_launch_start", StringComparison.Ordinal));
        Assert.False(flow.IsCompleted);
    }

    /// <summary>
    /// Rows hold a label, the page's message and the outcome. An error in the message becomes the
    /// flow's error and data in it replaces the service's answer; without data the earlier answer
    /// with "old" stands.
    /// </summary>
    public static TheoryData<string, string, string> Endings => new()
    {
        { "finalize status 1", "{\"action\":\"finalize_compliancegate\",\"payload\":{\"status\":1,\"error\":{\"code\":77,\"category\":\"VENDOR_ERROR\",\"message\":\"vendor\",\"details\":\"d\"}}}", "77 VendorError vendor: d" },
        { "finalize status 0", "{\"action\":\"finalize_compliancegate\",\"payload\":{\"status\":0,\"max_age\":60,\"data\":{\"location\":\"gb\",\"gates\":{\"agegate\":{\"disabled_features\":{\"chat\":1},\"ui\":\"\"}}}}}", "success chat" },
        { "finalize without requirements", "{\"action\":\"finalize_compliancegate\",\"payload\":{\"status\":0}}", "success old" },
        { "hand-off", "{\"action\":\"handoff_compliancegate\",\"payload\":{\"status\":1}}", "success old" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task The_pages_final_actions_end_the_flow_and_close_the_view(string _, string message, string outcome)
    {
        var view = new RecordingView();
        var handler = OpenPage(view, out var flow);
        view.Act(message);
        Assert.Equal(outcome, Outcome(Drive(_main, flow)));
        Assert.Equal(new[] { true }, view.Completed);
        // A late failure sent after the end must change neither the outcome nor the list of
        // closes; the drive that follows gives any queued effect the chance to show.
        view.Act("{\"action\":\"finalize_compliancegate\",\"payload\":{\"status\":1,\"error\":{\"code\":1}}}");
        Drive(_main, Task.FromResult(0));
        Assert.Equal(outcome, Outcome(await flow));
        // A page action after the end keeps the first outcome without complaining about it.
        Assert.DoesNotContain(_log.At(LogLevel.Warn), e => e.Message.Contains("has it already ran to completion"));
        Assert.False(handler.IsGameplayBlocked());
    }

    [Fact]
    public void A_script_error_a_cancel_and_an_empty_action_end_the_flow_with_their_errors()
    {
        var view = new RecordingView();
        OpenPage(view, out var flow);
        // Handed over as objects because the script error travels beside the response instead of
        // inside the message text.
        view.OnHandleAction((new ComplianceAgeGateResponse { Action = "javascript_exception" }, new ComplianceErrorData(4242, ComplianceServiceErrorCategory.JavascriptException, "javascript_exception", "x is undefined")));
        Assert.Equal("4242 JavascriptException javascript_exception: x is undefined", Outcome(Drive(_main, flow)));
        Assert.Contains(_log.Messages, m => m == "Exception:  x is undefined");

        view = new RecordingView();
        var handler = OpenPage(view, out flow);
        // A redirect without an address still reaches LaunchURL, with null, and leaves the flow
        // open.
        view.Act("{\"action\":\"redirect\"}");
        var redirect = new ComplianceAgeGateResponse { Action = "redirect", URL = "http://pages.test/next" };
        view.OnHandleAction((redirect, null));
        handler.OnDataDeletionHandledByGameTeam += (_, e) => e.ComplianceViewFlowHandler.BlockGameplay(true);
        // Ends the flow from the game's side, with no message from the page.
        handler.CancelComplianceFlow();
        Assert.Equal("4996 Unknown Platform Age Gate: The game client cancelled the flow", Outcome(Drive(_main, flow)));
        Assert.Equal(new string?[] { "http://pages.test/agegate", null, "http://pages.test/next" }, view.Launched);

        view = new RecordingView();
        OpenPage(view, out flow);
        // With neither a response nor an error there is nothing to act on, so the flow ends with
        // the generic 4999 instead of staying open.
        view.OnHandleAction((null, null));
        Assert.Equal("4999 Unknown Unknown Error: For some reason, response and error are null", Outcome(Drive(_main, flow)));
    }

    [Fact]
    public void A_hand_off_gives_the_game_the_deletion_and_the_means_to_block_play()
    {
        var view = new RecordingView();
        var handler = OpenPage(view, out var flow);
        DataDeletionHandledByGameTeamEventArgs? seen = null;
        // Runs while the page's message is handled; the block it sets through the event arguments
        // is then visible on the handler itself.
        handler.OnDataDeletionHandledByGameTeam += (_, e) =>
        {
            seen = e;
            e.ComplianceViewFlowHandler.BlockGameplay(true);
        };
        view.Act("{\"action\":\"handoff_compliancegate\",\"payload\":{\"status\":0,\"data\":{\"location\":\"gb\"}}}");
        Assert.Equal("gb", Drive(_main, flow).SuccessValue.Location);
        Assert.Equal("gb", seen!.Response!.Location);
        Assert.True(handler.IsGameplayBlocked());
        handler.Dispose();
        // A second call has to be harmless, since the view has already been let go by the first.
        handler.Dispose();
        Assert.True(handler.IsDisposed);
        Assert.Null(handler.ComplianceViewController);
    }

    /// <summary>
    /// Never returns a cached answer, so the service is always asked, and notes the thread of every
    /// write.
    /// </summary>
    sealed class WritesOnThread : ComplianceAgeGateCacheBase
    {
        public List<(string? Location, long MaxAge, int Thread)> Writes { get; } = new();

        public override ComplianceGateResponse? GetCachedAgeGateResponse(ComplianceGateParameters complianceGateParameters) => null;

        public override void CacheAgeGateResponse(ComplianceGateResponse? ageGateData, ComplianceGateParameters? complianceGateParameters, long maxAgeInSeconds)
        {
            // Writes may come from the main thread or from the plug-in's thread, so adding to the
            // list is guarded.
            lock (Writes) Writes.Add((ageGateData?.Location, maxAgeInSeconds, Environment.CurrentManagedThreadId));
        }

        public override void DeleteCachedAgeGateResponse(ComplianceGateParameters complianceGateParameters)
        {
        }
    }

    // The native answer arrives on the plug-in's thread: the page hears back and the events go out from there at once,
    // while the cache is written only when the main thread runs its queue.
    [Theory]
    [InlineData("{\"action\":\"finalize_compliancegate\",\"payload\":{\"status\":0,\"max_age\":60,\"data\":{\"location\":\"gb\"}}}", "agegate_completed")]
    [InlineData("{\"action\":\"handoff_compliancegate\",\"payload\":{\"status\":0,\"max_age\":60,\"data\":{\"location\":\"gb\"}}}", "webview_launch_start")]
    public void A_page_action_from_the_plugins_thread_is_handled_there_and_only_its_cache_write_waits_for_the_main_thread(string ending, string tracked)
    {
        var view = new RecordingView();
        var cache = new WritesOnThread();
        var handler = OpenPage(view, out var flow, cache);
        var main = Environment.CurrentManagedThreadId;
        var plugin = 0;
        // Stands in for the plug-in's thread. Act is synchronous, so once Join returns, everything
        // the handler does directly on that thread is done and can be checked before the main
        // queue has run.
        var thread = new Thread(() =>
        {
            view.Act(Loaded);
            view.Act(ending);
            plugin = Environment.CurrentManagedThreadId;
        });
        thread.Start();
        thread.Join();
        // Counted before the main queue is driven, so the later check covers only writes that did
        // not wait for it.
        var written = cache.Writes.Count;

        Assert.Contains("\"action\":\"initialize_compliancegate\",\"id\":1", Assert.Single(view.ToPage));
        Assert.Contains(_track.Bodies, b => b.Contains(tracked, StringComparison.Ordinal));
        Assert.Equal(new[] { true }, view.Completed);
        Assert.DoesNotContain(cache.Writes.Take(written), w => w.Location == "gb");

        // Driving the flow also runs the queued cache write, so the "gb" entry can be expected
        // only from here on.
        Assert.Equal("gb", Drive(_main, flow).SuccessValue.Location);
        Assert.NotEqual(main, plugin);
        // The 60 is the message's max_age, handed on as the cache lifetime in seconds.
        Assert.Equal(((string?)"gb", 60L, main), cache.Writes.Last());
        handler.Dispose();
    }

    // Before the web view, a landscape or freely rotating screen turns to portrait and rotates only between the portrait
    // ones; a screen already in portrait keeps its orientation and switches, and nothing is logged.
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, true)]
    [InlineData(ScreenOrientation.LandscapeRight, true)]
    [InlineData(ScreenOrientation.AutoRotation, true)]
    [InlineData(ScreenOrientation.Portrait, false)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, false)]
    public void Forcing_portrait_turns_only_a_landscape_or_rotating_screen(ScreenOrientation before, bool turned)
    {
        // The rotation switches are static and shared by the whole process, so they are saved here
        // and put back in the finally block even when an assertion fails.
        var switches = (Screen.autorotateToPortrait, Screen.autorotateToPortraitUpsideDown, Screen.autorotateToLandscapeLeft, Screen.autorotateToLandscapeRight);
        try
        {
            // The game's start-up allows only the landscape rotations.
            (Screen.autorotateToPortrait, Screen.autorotateToPortraitUpsideDown, Screen.autorotateToLandscapeLeft, Screen.autorotateToLandscapeRight) = (false, false, true, true);
            Screen.orientation = before;

            ComplianceGateHandler.ForcePortraitScreenOrientation();

            Assert.Equal(turned ? ScreenOrientation.Portrait : before, Screen.orientation);
            // The order is portrait, upside-down portrait, landscape left, landscape right: a
            // turned screen has the first two on, an untouched one keeps the game's landscape
            // pair.
            Assert.Equal(turned ? (true, true, false, false) : (false, false, true, true),
                (Screen.autorotateToPortrait, Screen.autorotateToPortraitUpsideDown, Screen.autorotateToLandscapeLeft, Screen.autorotateToLandscapeRight));
            Assert.Equal(turned ? new[] { "Forcing ScreenOrientation Portrait" } : [], _log.At(LogLevel.Info).Select(e => e.Message));
        }
        finally
        {
            (Screen.autorotateToPortrait, Screen.autorotateToPortraitUpsideDown, Screen.autorotateToLandscapeLeft, Screen.autorotateToLandscapeRight) = switches;
        }
    }
}
