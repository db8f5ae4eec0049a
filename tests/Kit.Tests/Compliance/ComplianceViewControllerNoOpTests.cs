/*
 * Checks the compliance view controller that has no web view behind it. The theory passes
 * operation names to Run, which turns a name into one call on the view, and the captured log then
 * shows what that call wrote. The expected behaviour is one fixed warning and no HandleAction
 * event for an operation, while a confirmation request still succeeds at once. xUnit builds a new
 * instance of the class for each case, so the log starts empty and Dispose releases it afterwards.
 */
using System.Reflection;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Compliance.Engine;

namespace Vantrel.Kit.Tests.Compliance;

public sealed class ComplianceViewControllerNoOpTests : IDisposable
{
    const string Warning = "Implement NativeComplianceViewControllerBase and pass to ComplianceGateHandler";

    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// A name listed here needs a case in Run, which throws for a name it doesn't know.
    /// </summary>
    public static TheoryData<string> Operations => new()
    {
        "LaunchURL", "GetAgeGateConfirmation", "OnNativeWebViewCallback", "NativeToJavascript", "CompleteView", "OnHandleAction", "Dispose",
    };

    static void Run(ComplianceViewControllerNoOp view, string operation)
    {
        switch (operation)
        {
            case "LaunchURL": view.LaunchURL("https://gate.example/age"); break;
            case "GetAgeGateConfirmation": _ = view.GetAgeGateConfirmation("https://gate.example/age"); break;
            case "NativeToJavascript": view.NativeToJavascript("{}"); break;
            case "CompleteView": view.CompleteView(true); break;
            case "OnHandleAction": view.OnHandleAction((null, null)); break;
            case "Dispose": view.Dispose(); break;
            case "OnNativeWebViewCallback":
                // The callback is not public, so it is found by name through reflection; renaming
                // it or changing its parameters breaks this at run time, not at compile time.
                typeof(ComplianceViewControllerNoOp).GetMethod(operation, BindingFlags.Instance | BindingFlags.NonPublic)!
                    .Invoke(view, new object?[] { new PluginCallbackResult("1", null, null) });
                break;
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_warns_once_that_no_web_view_is_wired(string operation)
    {
        var view = new ComplianceViewControllerNoOp();
        var raised = 0;
        view.HandleAction += (_, _) => raised++;

        Run(view, operation);

        var warning = Assert.Single(_log.At(LogLevel.Warn));
        Assert.Equal(Warning, warning.Message);
        Assert.Equal(0, raised);
    }

    [Fact]
    public async Task Confirmation_succeeds_at_once_with_an_empty_text_and_dispose_still_marks_the_view()
    {
        var view = new ComplianceViewControllerNoOp();

        var confirmation = view.GetAgeGateConfirmation("https://gate.example/age");
        // Checked before the await, because awaiting would also accept a task that finishes later.
        Assert.True(confirmation.IsCompleted);
        var result = await confirmation;
        Assert.True(result.IsSuccessful);
        Assert.Equal(string.Empty, result.SuccessValue);

        view.Dispose();
        Assert.True(view.IsDisposed);
    }
}
