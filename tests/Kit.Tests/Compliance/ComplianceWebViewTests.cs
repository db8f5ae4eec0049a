/*
 * Drives the Android compliance view controller against a simulated plugin inside a headless host.
 * GetAgeGateConfirmation opens a page and returns a launch task; Answer then plays the page by
 * sending a JSON callback, which either raises HandleAction or ends the launch with an error.
 * CompleteView(true) completes the launch, while CompleteView(false) closes the view and leaves
 * the launch pending. The simulator is static state shared between tests, so the constructor
 * installs and configures it again for each one, and raised actions are collected in _actions.
 */
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Compliance.Engine;

namespace Vantrel.Kit.Tests.Compliance;

public sealed class ComplianceWebViewTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly HeadlessHost _host = new(EngineOptions.ForTests());
    readonly NativeComplianceViewControllerAndroid _view = new();
    readonly List<(ComplianceAgeGateResponse? Message, ComplianceErrorData? Error)> _actions = new();

    public ComplianceWebViewTests()
    {
        SimulatedComplianceEngineAdapter.Install();
        // Work is run inline on the calling thread, which lets a test assert straight after Answer
        // without waiting.
        SimulatedComplianceEngineAdapter.Deliver = work => work();
        SimulatedComplianceEngineAdapter.PageFinalizes = false;
        _view.HandleAction += (_, action) => _actions.Add(action);
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The data argument is pasted in as raw JSON, while error is wrapped in quotes without
    /// escaping, so it must not contain quotes or backslashes. The callback id is read at call
    /// time, so a page has to be opened first.
    /// </summary>
    static void Answer(string data, string? error = null) =>
        PluginCallbackBridge.ManuallyInvokeCallback("{\"callbackId\":\"" + SimulatedComplianceEngineAdapter.LastCallbackId + "\",\"data\":" + data + ",\"error\":" + (error is null ? "null" : "\"" + error + "\"") + "}");

    /// <summary>
    /// The status may be a name, a number or a number in a string: "Network" and -2 give the same
    /// result, and "-3" means Preconditions. Without an error text the status name serves as the
    /// message. An unknown 5 becomes Internal with a fixed message, dropping the "x", and a missing
    /// status is Internal too.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"Network\"}", "offline", "Network: offline")]
    [InlineData("{\"status\":-2}", "offline", "Network: offline")]
    [InlineData("{\"status\":\"-3\"}", null, "Preconditions: Preconditions")]
    [InlineData("{\"status\":5}", "x", "Internal: Unknown status code")]
    [InlineData("{}", null, "Internal: Internal")]
    public async Task A_page_outcome_other_than_completed_fails_the_launch(string data, string? error, string outcome)
    {
        var launch = _view.GetAgeGateConfirmation("http://pages.test/agegate");
        _actions.Clear();
        Answer(data, error);
        Assert.True(launch.IsCompleted);
        Assert.Equal(outcome, (await launch).ErrorValue + ": " + (await launch).ErrorInfo!.Message);
    }

    [Fact]
    public void Action_messages_reach_the_handler_and_the_launch_waits_for_the_view_to_close()
    {
        var launch = _view.GetAgeGateConfirmation("http://pages.test/agegate");
        // While a launch is pending, a second call returns the same task and its URL is not
        // opened.
        Assert.Same(launch, _view.GetAgeGateConfirmation("http://pages.test/other"));
        Assert.Equal(new[] { "http://pages.test/agegate" }, SimulatedComplianceEngineAdapter.OpenedUrls);
        Assert.Equal("Loaded", Assert.Single(_actions).Message!.Action);

        Answer("{\"action\":\"redirect\",\"url\":\"http://pages.test/next\"}");
        Answer("{\"action\":\"javascript_exception\",\"error_data\":{\"message\":\"x is undefined\"}}");
        // A bare status of 0 does not end the launch; it arrives as an action message whose Action
        // is null.
        Answer("{\"status\":0}");
        Answer("{\"action\":\"finalize_compliancegate\",\"payload\":{\"status\":0}}", "native hiccup");
        // Index 0 holds the Loaded message raised on opening, so the four answers sit at 1 to 4.
        Assert.Equal(("redirect", "http://pages.test/next", (ComplianceErrorData?)null), (_actions[1].Message!.Action, _actions[1].Message!.URL, _actions[1].Error));
        Assert.Equal(("javascript_exception", 4242, ComplianceServiceErrorCategory.JavascriptException, "x is undefined"),
            (_actions[2].Message!.Action, _actions[2].Error!.Code, _actions[2].Error!.Category, _actions[2].Error!.Details));
        Assert.Null(_actions[3].Message!.Action);
        // A native error beside a valid payload does not discard it: the handler receives both,
        // with the error text in the details.
        Assert.Equal((0, 4999, "native hiccup"), (_actions[4].Message!.Payload!.Status, _actions[4].Error!.Code, _actions[4].Error!.Details));
        Assert.False(launch.IsCompleted);

        _view.NativeToJavascript("{\"action\":\"initialize_compliancegate\"}");
        _view.CompleteView(false);
        Assert.False(launch.IsCompleted);
        Assert.Equal(1, SimulatedComplianceEngineAdapter.Instance!.CallCount("dispose"));
        // The view is closed by now, so this message is dropped and only the one sent before
        // closing has reached the page.
        _view.NativeToJavascript("{}");
        Assert.Single(SimulatedComplianceEngineAdapter.MessagesToPage);
    }

    [Fact]
    public void Disposing_the_controller_only_marks_it_disposed_and_leaves_the_open_view_to_its_handler()
    {
        var launch = _view.GetAgeGateConfirmation("http://pages.test/agegate");
        _view.Dispose();
        Assert.True(_view.IsDisposed);
        Assert.Equal(0, SimulatedComplianceEngineAdapter.Instance!.CallCount("dispose"));
        Assert.False(launch.IsCompleted);
        // Removes the Loaded message, so that the single entry checked below is the one sent after
        // disposal.
        _actions.Clear();
        Answer("{\"action\":\"redirect\",\"url\":\"http://pages.test/next\"}");
        Assert.Equal("redirect", Assert.Single(_actions).Message!.Action);
    }

    [Fact]
    public async Task Closing_the_view_after_the_page_finishes_completes_the_launch_and_a_second_launch_opens_a_new_view()
    {
        var first = _view.GetAgeGateConfirmation("http://pages.test/agegate");
        _view.CompleteView(true);
        Assert.True((await first).IsSuccessful);
        // A completed launch is no longer reused, so this call creates a new task and opens the
        // page again.
        var second = _view.GetAgeGateConfirmation("http://pages.test/agegate");
        Assert.NotSame(first, second);
        Assert.Equal(2, SimulatedComplianceEngineAdapter.OpenedUrls.Count);
    }

    [Fact]
    public async Task Without_the_plugin_the_launch_fails_at_once_and_the_next_one_tries_again()
    {
        // Resetting the Java simulator takes the installed plugin away, so opening the view fails.
        AndroidJavaSimulator.Reset();
        var launch = _view.GetAgeGateConfirmation("http://pages.test/agegate");
        Assert.Equal((NativeComplianceGateResultStatusCode.Internal, "Error initializing CaptchaEngineAdapter"), ((await launch).ErrorValue, (await launch).ErrorInfo!.Message));
        SimulatedComplianceEngineAdapter.Install();
        // The failed launch was not kept: with the plugin back, the next call gets a task that is
        // still pending.
        Assert.False(_view.GetAgeGateConfirmation("http://pages.test/agegate").IsCompleted);
    }
}
