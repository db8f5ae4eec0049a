using korvo;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Support;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Log;
using Vantrel.Tolva.Services.Track;
using Varnog.Engine;
using Tolva = Vantrel.Core.Tolva;

namespace Korvo.Game.Tests.Kit;

/// <summary>
/// The kit's start with a frame budget (as in the window): the start-up root's request is done a step at a time over
/// the frames after it, and does what it does without one, in the same order.
/// </summary>
public sealed class KitStartBudgetTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly object flow = TestFlowAttribute.Current;
    readonly Func<System.Collections.IEnumerable>? socialStart = BootstrapData.InitializeSocialNetworks;
    readonly Config kitLogConfig = Config.Current;
    readonly List<string> trace = new();
    readonly StepClock clock = new();

    public KitStartBudgetTests()
    {
        bed.Boot();
        Tolva.Initializer.OnTypeConstructionFinished += OnBuilt;
        BootstrapData.InitializeSocialNetworks = SocialStartMarker;
        TOLVAServices.StartClock = clock;
    }

    // The frames the social start-up's steps ran in.
    readonly List<int> socialFrames = new();

    // The social start-up as a marker of when it comes and what the kit has by then, in three steps as the networks' own.
    System.Collections.IEnumerable SocialStartMarker()
    {
        trace.Add($"social start: initialised {TOLVAServices.Instance?.isInitialized}, login packages {TOLVAServices.QuillonAnonymous is not null}");
        socialFrames.Add(Time.frameCount);
        yield return null;
        trace.Add("social step two");
        socialFrames.Add(Time.frameCount);
        yield return null;
        trace.Add("social step three");
        socialFrames.Add(Time.frameCount);
    }

    public void Dispose()
    {
        Tolva.Initializer.OnTypeConstructionFinished -= OnBuilt;
        BootstrapData.InitializeSocialNetworks = socialStart;
        TOLVAServices.FrameStartBudgetMilliseconds = 0;
        TOLVAServices.StartClock = TimeProvider.System;
        bed.Dispose();
        Config.UnRegisterAppender(TolvaDependencyServicesLog.AppenderName);
        Config.Current = kitLogConfig;
    }

    void OnBuilt(string type)
    {
        if (TestFlowAttribute.IsOf(flow)) trace.Add("built " + type);
    }

    /// <summary>Each reading is a millisecond after the one before, so every step of the start costs one.</summary>
    sealed class StepClock : TimeProvider
    {
        long now;

        public List<int> ReadAtFrames { get; } = new();

        public override long GetTimestamp()
        {
            ReadAtFrames.Add(Time.frameCount);
            return now += TimestampFrequency / 1000;
        }
    }

    /// <summary>The start-up root asks for the kit twice (the second waits for the first), as at the load and after it.</summary>
    BootstrapData RequestKitTwice(BootstrapData? root = null)
    {
        root ??= NewRoot();
        root.InitTOLVA();
        root.InitTOLVA();
        return root;
    }

    static BootstrapData NewRoot()
    {
        Configs.TOLVA_APP_ID = "5099";
        // The kit talks to a port nothing listens on: every account request fails at once.
        Configs.KIT_GATEWAY_URL = "http://127.0.0.1:9/gw/";
        return new GameObject("Root").AddComponent<BootstrapData>();
    }

    int StepUntilStarted(TOLVAServices kit)
    {
        var frames = 0;
        while (kit.IsStarting)
        {
            Assert.True(++frames < 1000, "the kit's start did not end");
            bed.Host.Step();
        }
        return frames;
    }

    // What the kit start did with no budget, then forgotten, so the budgeted start begins from the same state.
    List<string> StartAtOnce()
    {
        TOLVAServices.FrameStartBudgetMilliseconds = 0;
        var root = RequestKitTwice();
        Assert.False(TOLVAServices.Instance!.IsStarting);
        var done = trace.ToList();
        trace.Clear();
        socialFrames.Clear();
        TOLVAServices.QuillonCommon?.LoginMonitor.EndMonitoring();
        GameObject.DestroyImmediate(root.gameObject);
        TOLVAServices.ForgetKitForTests();
        return done;
    }

    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(3, 3)]
    public void With_a_budget_the_kit_starts_a_few_steps_a_frame_in_the_order_it_starts_at_once(double budget, int stepsPerFrame)
    {
        var atOnce = StartAtOnce();
        Assert.Contains("social start: initialised True, login packages True", atOnce);
        Assert.Equal(2, atOnce.Count(t => t.StartsWith("social start", StringComparison.Ordinal)));

        TOLVAServices.FrameStartBudgetMilliseconds = budget;
        var called = Time.frameCount;
        RequestKitTwice();
        var kit = TOLVAServices.Instance!;

        // The request returns with the container half built and nothing initialised.
        Assert.True(kit.IsStarting);
        Assert.False(kit.isInitialized);
        Assert.Null(kit.TolvaDeviceInfo);
        Assert.Null(TOLVAServices.ComplianceGateHandler);
        Assert.DoesNotContain(trace, t => t.StartsWith("social start", StringComparison.Ordinal));

        var frames = StepUntilStarted(kit);

        Assert.Equal(atOnce, trace);
        Assert.True(kit.isInitialized);
        Assert.IsType<BatchedTrackService>(kit.Tolva!.Get<TrackServiceBase>());
        Assert.Same(kit.Tolva.Get<ComplianceGateHandlerBase>(), TOLVAServices.ComplianceGateHandler);
        // One reading starts each frame's share and one follows each step but the very last: every frame but the
        // last ran its whole share.
        var readsPerFrame = clock.ReadAtFrames.Where(f => f >= called).GroupBy(f => f).Select(g => g.Count() - 1).ToList();
        Assert.Equal(frames + 1, readsPerFrame.Count);
        Assert.All(readsPerFrame.SkipLast(1), steps => Assert.Equal(stepsPerFrame, steps));
        Assert.InRange(readsPerFrame[^1], 0, stepsPerFrame - 1);
        // The social start-up's steps are steps of the kit's start: at one step a frame, each of its steps has a frame.
        if (stepsPerFrame == 1)
            Assert.All(socialFrames.Chunk(3), frames => Assert.Equal(new[] { frames[0], frames[0] + 1, frames[0] + 2 }, frames));
    }

    // The analytics service's start (its session's first events) and the login's packages are steps of their own, and
    // the kit counts as initialised only once both are done.
    [Fact]
    public void A_stepped_start_starts_the_analytics_service_a_step_before_the_login_packages_and_the_kit_is_initialised_with_both()
    {
        StartAtOnce();
        TOLVAServices.FrameStartBudgetMilliseconds = 0.5;
        RequestKitTwice();
        var kit = TOLVAServices.Instance!;
        var seen = new List<(bool analytics, bool login, bool initialised)>();
        while (kit.IsStarting)
        {
            Assert.True(seen.Count < 1000, "the kit's start did not end");
            bed.Host.Step();
            seen.Add((TOLVAServices.AnalyticsService is not null, TOLVAServices.QuillonAnonymous is not null, kit.isInitialized));
        }

        var analyticsAt = seen.FindIndex(s => s.analytics);
        var loginAt = seen.FindIndex(s => s.login);
        Assert.InRange(analyticsAt, 0, seen.Count - 1);
        Assert.Equal(analyticsAt + 1, loginAt);
        Assert.All(seen, s => Assert.Equal(s.login, s.initialised));
    }

    // Frames the root's making runs before the kit is asked for: none (taken over at its first step), some (half made),
    // and more than it needs (made whole).
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(1000)]
    public void A_container_the_root_began_ahead_is_taken_over_by_the_kit_which_starts_as_it_would_have(int framesAhead)
    {
        var atOnce = StartAtOnce();
        var types = atOnce.Count(t => t.StartsWith("built ", StringComparison.Ordinal));
        TOLVAServices.FrameStartBudgetMilliseconds = 0.5;
        var root = NewRoot();
        root.BeginKitContainer();
        for (var frame = 0; frame < framesAhead && trace.Count < types; frame++) bed.Host.Step();
        var builtAhead = trace.Count;
        Assert.All(trace, t => Assert.StartsWith("built ", t));
        // Nobody reaches a kit before it is asked for, made ahead or not.
        Assert.Null(TOLVAServices.Instance);
        Assert.Null(TOLVAServices.ComplianceGateHandler);

        RequestKitTwice(root);
        var kit = TOLVAServices.Instance!;
        StepUntilStarted(kit);

        // The same instances in the same order, each built once, and the kit's own steps after them as without it.
        Assert.Equal(atOnce, trace);
        if (framesAhead >= 1000) Assert.Equal(types, builtAhead);
        else Assert.InRange(builtAhead, 0, types - 1);
        Assert.True(kit.isInitialized);
        Assert.Same(kit.Tolva!.Get<ComplianceGateHandlerBase>(), TOLVAServices.ComplianceGateHandler);
    }

    // The application loader begins the container as it starts, while its runtime configuration is asked for (the main
    // thread mostly waits for those replies), not once that load has succeeded and the account's requests begin.
    [Fact]
    public void The_application_loaders_start_begins_the_kits_container_while_the_runtime_configuration_is_asked_for()
    {
        var atOnce = StartAtOnce();
        var types = atOnce.Count(t => t.StartsWith("built ", StringComparison.Ordinal));
        TOLVAServices.FrameStartBudgetMilliseconds = 0.5;
        var root = NewRoot();
        Assert.Same(root, BootstrapData.instance);
        var loader = new AppLoader(new GameObject("Loader").AddComponent<UniversalLoaderView>(), false);
        var configuration = Assert.IsType<YellowBoxMasterJob>(loader.job);
        // A step a frame: the builder's registrations first, then a type each.
        for (var frame = 0; frame < 20; frame++) bed.Host.Step();

        Assert.NotEqual(DependentJob.JobStatus.Success, configuration.status);
        Assert.Same(configuration, loader.job);
        Assert.InRange(trace.Count, 1, types - 1);
        Assert.All(trace, t => Assert.StartsWith("built ", t));
        Assert.Null(TOLVAServices.Instance);
    }

    [Fact]
    public void Without_a_budget_or_with_a_kit_already_there_the_root_makes_nothing_ahead()
    {
        var atOnce = StartAtOnce();
        TOLVAServices.FrameStartBudgetMilliseconds = 0;
        var root = NewRoot();
        root.BeginKitContainer();
        bed.Host.RunFrames(3);
        Assert.Empty(trace);

        TOLVAServices.FrameStartBudgetMilliseconds = 100_000;
        RequestKitTwice(root);
        Assert.Equal(atOnce, trace);
        root.BeginKitContainer();
        bed.Host.RunFrames(3);
        Assert.Equal(atOnce, trace);
    }

    [Fact]
    public void A_budget_larger_than_the_start_does_it_all_in_the_frame_of_the_request()
    {
        var atOnce = StartAtOnce();
        TOLVAServices.FrameStartBudgetMilliseconds = 100_000;

        RequestKitTwice();

        Assert.False(TOLVAServices.Instance!.IsStarting);
        Assert.Equal(atOnce, trace);
    }

    [Fact]
    public void Whoever_needs_the_container_during_a_stepped_start_gets_it_built_at_once_and_the_rest_goes_on_in_order()
    {
        var atOnce = StartAtOnce();
        TOLVAServices.FrameStartBudgetMilliseconds = 0.5;
        RequestKitTwice();
        var kit = TOLVAServices.Instance!;
        bed.Host.Step();

        var container = kit.Tolva;

        Assert.NotNull(container);
        Assert.NotNull(kit.NotificationHandler);
        Assert.NotNull(TOLVAServices.ComplianceGateHandler);
        Assert.False(kit.isInitialized);
        Assert.DoesNotContain(trace, t => t.StartsWith("social start", StringComparison.Ordinal));
        StepUntilStarted(kit);
        Assert.Equal(atOnce, trace);
        Assert.Same(container, kit.Tolva);
    }

    [Fact]
    public void A_kit_disabled_during_its_stepped_start_goes_on_when_enabled_again()
    {
        var atOnce = StartAtOnce();
        TOLVAServices.FrameStartBudgetMilliseconds = 0.5;
        RequestKitTwice();
        var kit = TOLVAServices.Instance!;

        kit.enabled = false;
        var built = trace.Count;
        bed.Host.RunFrames(5);
        Assert.Equal(built, trace.Count);

        kit.enabled = true;
        StepUntilStarted(kit);
        Assert.Equal(atOnce, trace);
    }
}
