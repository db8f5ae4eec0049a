/*
 * Checks how the age handlers turn an age, or a store's answer, into one of the configured
 * brackets or into an error status. Simulated ages go straight to SimulationNativeAgeHandler;
 * store answers are JSON that ScriptedStore sends through PluginCallbackBridge, so the Android and
 * Amazon handlers parse and match them as they would a plug-in's. Outcome flattens each result to
 * one string for the data tables to compare. A handler keeps its first result: later attempts
 * leave it unchanged and log a warning, which the tests read from the log capture.
 */
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Compliance.Impl;

namespace Vantrel.Kit.Tests.Compliance;

using Json = Vantrel.Core.JsonUtil.Json;

/// <summary>Answers the store's age question with the data a test gives, through the bridge as the plug-in would.</summary>
sealed class ScriptedStore(string data) : PlatformAgeSimulatorBase
{
    /// <summary>
    /// Null until a handler asks. The tests compare it with the lower bounds of the brackets, such
    /// as 0, 13, 16 and 18.
    /// </summary>
    public int[]? Asked { get; private set; }

    /// <summary>
    /// Both native entry points end in the same Answer, so one script serves either store. The
    /// count is not needed, as the array carries its own length.
    /// </summary>
    public override void NativeVerifyAge(int[] ageRanges, int count) => Answer(ageRanges);

    public override void AmazonNativeVerifyAge(int[] ageRanges, int count) => Answer(ageRanges);

    void Answer(int[] ages)
    {
        // Set before the callback goes out, so it is already readable when the verification
        // completes.
        Asked = ages;
        // The data is pasted in as raw JSON, so a test must give a complete JSON value: an object,
        // or a quoted string that itself holds JSON. CallbackId addresses the answer to the
        // handler that asked.
        PluginCallbackBridge.ManuallyInvokeCallback("{\"callbackId\":\"" + CallbackId + "\",\"data\":" + data + "}");
    }
}

public sealed class AgeSignalTests : IDisposable
{
    /// <summary>
    /// Created before the host and disposed after it, so messages logged while the engine starts or
    /// stops are captured too.
    /// </summary>
    readonly LogCapture _log = new();
    readonly HeadlessHost _host = new(EngineOptions.ForTests());

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Gives each bracket a single feature, so the feature named in an outcome tells which bracket
    /// matched. A maximum of -1 leaves the bracket open at the top.
    /// </summary>
    static AgeThresholds Set(params (int Min, int Max, string Feature)[] brackets) =>
        new(brackets.Select(b => new AgeThreshold(b.Min, b.Max, [b.Feature])));

    /// <summary>
    /// A success reads "min-max:features": bounds 16 and -1 with feature b give "16--1:b", where
    /// the second hyphen is the minus sign. An error reads "status: message", and a status without
    /// an enum name prints as its number, as in "-3: net".
    /// </summary>
    static string Outcome(Result<NativeAgeHandlerResponse, NativeAgeHandlerErrorData> r) =>
        r.IsSuccessful ? r.SuccessValue.MinAge + "-" + r.SuccessValue.MaxAge + ":" + string.Join(",", r.SuccessValue.DisabledFeatures) : r.ErrorValue.Status + ": " + r.ErrorValue.Message;

    /// <summary>
    /// The three brackets start at 12, 16 and 18 and are all open at the top, so age 40 lies in
    /// each of them. The highest threshold not above the age wins: 17 gives 16, 18 gives 18 itself,
    /// and 10 is below them all and fails.
    /// </summary>
    [Theory]
    [InlineData(17, "16--1:b")]
    [InlineData(18, "18--1:c")]
    [InlineData(12, "12--1:a")]
    [InlineData(40, "18--1:c")]
    [InlineData(10, "Failed: No matching age threshold found")]
    public async Task The_simulation_matches_the_age_between_the_thresholds(int age, string outcome)
    {
        var task = new SimulationNativeAgeHandler(age).VerifyAge(Set((12, -1, "a"), (16, -1, "b"), (18, -1, "c")));
        // The matching runs on a worker; the limit turns a task that never ends into a failed test
        // instead of a hung run.
        await task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(outcome, Outcome(await task));
    }

    [Fact]
    public async Task The_simulation_returns_a_narrow_range_and_verifies_once()
    {
        var handler = new SimulationNativeAgeHandler(14);
        var first = handler.VerifyAge(Set((13, 15, "chat"), (16, -1, "none")));
        await first.WaitAsync(TimeSpan.FromSeconds(20));
        // The answer is the bracket that holds 14, not the age itself.
        Assert.Equal("13-15:chat", Outcome(await first));
        // Other thresholds, yet the same task object comes back: the first verification stands,
        // and the repeat shows only as a warning.
        Assert.Same(first, handler.VerifyAge(Set((0, -1, "x"))));
        // The repeated matching runs on a worker, as the first did.
        Assert.True(SpinWait.SpinUntil(() => _log.At(Vantrel.Core.VLogger.LogLevel.Warn).Any(), TimeSpan.FromSeconds(20)));
        var warning = Assert.Single(_log.At(Vantrel.Core.VLogger.LogLevel.Warn));
        // The logger's name is qualified, so only the part after its last dot is compared with the
        // class name.
        Assert.Equal((nameof(SimulationNativeAgeHandler), NativeAgeHandler.VerifyAgeTaskCompletedWarning), (warning.Name.Split('.')[^1], warning.Message));
        // A fresh handler is needed here, because the one above already has its result. Null
        // thresholds end as an error value, not as an exception.
        Assert.Equal("Precondition: Age Range Manager is NULL", Outcome(await new SimulationNativeAgeHandler(3).VerifyAge(null)));
    }

    /// <summary>
    /// Status 101 is matched by its bounds, with -1 for an open side: lower -1 and upper 12 give
    /// 0-12. Status 100 gives the adult bracket even when the bounds say 2 and 3. An answer with no
    /// status ends like 104. For -100 a retry of 1 gives Retry, while 0 hands on the error number
    /// as the status. The last row is JSON inside a string, with its numbers quoted as well.
    /// </summary>
    public static TheoryData<string, string> StoreAnswers => new()
    {
        { "{\"status\":101,\"lower\":13,\"upper\":15,\"guardian\":0}", "13-15:teen" },
        { "{\"status\":101,\"lower\":18,\"upper\":-1}", "18--1:adult" },
        { "{\"status\":101,\"lower\":-1,\"upper\":12}", "0-12:child" },
        { "{\"status\":101}", "Failed: No matching age threshold found" },
        { "{\"status\":100,\"lower\":2,\"upper\":3}", "18--1:adult" },
        { "{\"status\":104}", "Unavailable: Age verification status is unknown" },
        { "{}", "Unavailable: Age verification status is unknown" },
        { "{\"status\":-100,\"retry\":1,\"message\":\"busy\"}", "Retry: busy" },
        { "{\"status\":-100,\"retry\":0,\"error\":-3,\"message\":\"net\"}", "-3: net" },
        { "{\"status\":3}", "Unknown: Unknown error occurred" },
        { "{\"status\":1}", "Declined: The player declined to share their age range" },
        { "\"{\\\"status\\\":\\\"101\\\",\\\"lower\\\":\\\"16\\\",\\\"upper\\\":\\\"17\\\"}\"", "16-17:young" },
    };

    /// <summary>
    /// The brackets adjoin without gaps, so any age from 0 up falls into exactly one of them.
    /// </summary>
    static AgeThresholds StoreBrackets() => Set((0, 12, "child"), (13, 15, "teen"), (16, 17, "young"), (18, -1, "adult"));

    [Theory]
    [MemberData(nameof(StoreAnswers))]
    public async Task Store_answers_map_to_a_bracket_or_a_status(string data, string outcome)
    {
        // Both stores must map the same data alike. Each pass makes a new store and handler, since
        // a used handler would only repeat its first result.
        foreach (var amazon in new[] { false, true })
        {
            var store = new ScriptedStore(data);
            NativeAgeHandlerBase handler = amazon ? new AmazonNativeAgeHandler(null, store) : new AndroidNativeAgeHandler(null, store);
            var result = handler.VerifyAge(StoreBrackets());
            Assert.Equal(outcome, Outcome(await result));
            // The store is asked with the lower bounds alone; the upper ones follow from the next
            // bracket's start.
            Assert.Equal(new[] { 0, 13, 16, 18 }, store.Asked);
        }
    }

    [Fact]
    public async Task A_second_answer_leaves_the_first_and_no_store_at_all_ends_as_unavailable()
    {
        var store = new ScriptedStore("{\"status\":100}");
        var handler = new AndroidNativeAgeHandler(null, store);
        var first = handler.VerifyAge(StoreBrackets());
        // Sent by hand under the same callback id, so it reaches the same handler. The decline
        // must not replace the adult result that status 100 has already settled.
        PluginCallbackBridge.ManuallyInvokeCallback("{\"callbackId\":\"" + store.CallbackId + "\",\"data\":{\"status\":1}}");
        Assert.Equal("18--1:adult", Outcome(await first));
        Assert.Contains(_log.Messages, m => m == NativeAgeHandler.VerifyAgeTaskCompletedWarning);

        // No plug-in class on this device and no simulator: the verification must still end.
        var lonely = new AndroidNativeAgeHandler(null, null).VerifyAge(StoreBrackets());
        // Checked before any await: with no store to call back, the result has to be settled
        // within the VerifyAge call itself.
        Assert.True(lonely.IsCompleted);
        Assert.Equal("Unavailable: " + StoreNativeAgeHandler.NoAgeSignalServiceMessage, Outcome(await lonely));
        Assert.Contains(_log.Messages, m => m.StartsWith("Problem initializing ComplianceEngineAdapter", StringComparison.Ordinal));
    }

    /// <summary>
    /// The Amazon handler's own wording, held here as a literal, so a change to that text makes the
    /// rows below fail.
    /// </summary>
    const string AmazonCompletedWarning = "Unable to set the result for the Amazon Verify Age Task, has it already ran to completion?";

    // A later attempt: "null" asks again without thresholds, "no store" asks again on a handler with neither
    // simulator nor adapter, anything else is the data of a second answer.
    public static TheoryData<bool, string, string> LateOutcomes => new()
    {
        { false, "null", NativeAgeHandler.VerifyAgeTaskCompletedWarning },
        { false, "no store", NativeAgeHandler.VerifyAgeTaskCompletedWarning },
        { false, "{\"status\":1}", NativeAgeHandler.VerifyAgeTaskCompletedWarning },
        { false, "{\"status\":3}", NativeAgeHandler.VerifyAgeTaskCompletedWarning },
        { true, "null", AmazonCompletedWarning },
        { true, "no store", AmazonCompletedWarning },
        { true, "{\"status\":1}", AmazonCompletedWarning },
        { true, "{\"status\":2,\"message\":\"late\"}", AmazonCompletedWarning },
        { true, "{\"status\":101}", AmazonCompletedWarning },
        { true, "{\"status\":101,\"lower\":13,\"upper\":15}", AmazonCompletedWarning },
        { true, "{\"status\":104}", AmazonCompletedWarning },
        { true, "{\"status\":-100,\"retry\":1}", AmazonCompletedWarning },
        // Only the fallback keeps the shared wording on Amazon.
        { true, "{\"status\":3}", NativeAgeHandler.VerifyAgeTaskCompletedWarning },
    };

    [Theory]
    [MemberData(nameof(LateOutcomes))]
    public async Task A_late_outcome_keeps_the_first_and_warns_in_the_stores_words(bool amazon, string later, string warning)
    {
        // With a null store the first attempt already ends as an error. That outcome, too, has to
        // survive the second attempt.
        var store = later == "no store" ? null : new ScriptedStore("{\"status\":100}");
        NativeAgeHandlerBase handler = amazon ? new AmazonNativeAgeHandler(null, store) : new AndroidNativeAgeHandler(null, store);
        var first = handler.VerifyAge(StoreBrackets());
        var outcome = Outcome(await first);
        // Nothing has warned so far, so the single warning found at the end can only come from the
        // late attempt.
        Assert.Empty(_log.At(Vantrel.Core.VLogger.LogLevel.Warn));

        // The store is null only in the "no store" rows, which the second branch takes, so the
        // last branch can rely on it.
        if (later == "null") Assert.Same(first, handler.VerifyAge(null));
        else if (later == "no store") Assert.Same(first, handler.VerifyAge(StoreBrackets()));
        else PluginCallbackBridge.ManuallyInvokeCallback("{\"callbackId\":\"" + store!.CallbackId + "\",\"data\":" + later + "}");

        Assert.Equal(outcome, Outcome(await first));
        Assert.Equal(warning, Assert.Single(_log.At(Vantrel.Core.VLogger.LogLevel.Warn)).Message);
    }

    [Fact]
    public async Task The_plugin_stand_in_answers_a_configured_age_through_the_listener_on_a_worker()
    {
        // Must be installed before the handler verifies. Without it a handler built from two nulls
        // ends as Unavailable, as the lonely one above does.
        SimulatedComplianceEngineAdapter.Install(playerAge: 14);
        var handler = new AndroidNativeAgeHandler(null, null);
        var result = handler.VerifyAge(StoreBrackets());
        await result.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal("13-15:teen", Outcome(await result));
        Assert.Equal(1, SimulatedComplianceEngineAdapter.Instance!.CallCount("nativeVerifyAge"));
        var status = SimulatedComplianceEngineAdapter.AgeAnswer([0, 13, 16, 18]);
        Assert.Equal("{\"status\":101,\"guardian\":0,\"lower\":13,\"upper\":15,\"message\":\"\"}", status.ToJsonString());
        SimulatedComplianceEngineAdapter.PlayerAge = 30;
        // Age 30 is past the last bound, so there is no next one to derive an upper limit from,
        // and the answer is 100 instead of 101.
        Assert.Equal(100, (int)SimulatedComplianceEngineAdapter.AgeAnswer([0, 13, 16, 18])["status"]!);
    }

    /// <summary>
    /// 100 and 101 both count as Shared. A number with no meaning of its own, such as 55, becomes
    /// NIL and does not throw.
    /// </summary>
    [Theory]
    [InlineData(101, AgeStatus.Shared)]
    [InlineData(100, AgeStatus.Shared)]
    [InlineData(7, AgeStatus.NIL)]
    [InlineData(-100, AgeStatus.PlatformError)]
    [InlineData(5, AgeStatus.Unavailable)]
    [InlineData(6, AgeStatus.Unsupported)]
    [InlineData(55, AgeStatus.NIL)]
    public void Native_statuses_normalise_to_what_the_gate_acts_on(int native, AgeStatus status) =>
        Assert.Equal(status, new SimulationNativeAgeHandler(1).NormalizedStatus(native));
}
