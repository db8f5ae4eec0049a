/*
 * Stands in for a real web view: each override logs the same warning, and no page is opened or
 * message passed on. It keeps no state beyond what the base class holds, so its methods need no
 * order of calls. GetAgeGateConfirmation hands back a task that is already completed, so an
 * awaiting flow goes on without any callback.
 */
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance.Engine;

/// <summary>A web view that shows nothing and says so; its launches succeed at once.</summary>
public sealed class ComplianceViewControllerNoOp : NativeComplianceViewControllerBase
{
    const string Warning = "Implement NativeComplianceViewControllerBase and pass to ComplianceGateHandler";

    public override void LaunchURL(string? url) => Log<ComplianceViewControllerNoOp>.Warn(Warning);

    public override Task<Result<string?, NativeComplianceGateResultStatusCode>> GetAgeGateConfirmation(string url)
    {
        Log<ComplianceViewControllerNoOp>.Warn(Warning);
        return Task.FromResult(Result<string?, NativeComplianceGateResultStatusCode>.Success(string.Empty));
    }

    protected override void OnNativeWebViewCallback(PluginCallbackResult answer) => Log<ComplianceViewControllerNoOp>.Warn(Warning);

    public override void NativeToJavascript(string payload) => Log<ComplianceViewControllerNoOp>.Warn(Warning);

    public override void CompleteView(bool finalizeTask) => Log<ComplianceViewControllerNoOp>.Warn(Warning);

    /// <summary>
    /// The base version raises HandleAction; this override does not, so subscribers hear nothing.
    /// </summary>
    public override void OnHandleAction((ComplianceAgeGateResponse? Message, ComplianceErrorData? Error) action) =>
        Log<ComplianceViewControllerNoOp>.Warn(Warning);

    public override void Dispose()
    {
        Log<ComplianceViewControllerNoOp>.Warn(Warning);
        // The base call is what sets IsDisposed.
        base.Dispose();
    }
}
