using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance.Engine;

/// <summary>The compliance web view: opens the gate's page, carries messages both ways and reports each action of the page.</summary>
public abstract class NativeComplianceViewControllerBase
{
    public bool IsDisposed { get; protected set; }

    public ComplianceGateHandlerBase? Controller { get; set; }

    /// <summary>A field-like event: subscribing and unsubscribing swap the list with a compare-and-swap, safe from any thread.</summary>
    public event EventHandler<(ComplianceAgeGateResponse? Message, ComplianceErrorData? Error)>? HandleAction;

    public virtual void Dispose() => IsDisposed = true;

    public abstract void LaunchURL(string? url);

    public virtual void OnHandleAction((ComplianceAgeGateResponse? Message, ComplianceErrorData? Error) action)
    {
        var handlers = Volatile.Read(ref HandleAction);
        if (handlers is null) return;
        EventsUtil.SafeInvoke(handlers, Log<NativeComplianceViewControllerBase>.Instance, this, action);
    }

    public abstract Task<Result<string?, NativeComplianceGateResultStatusCode>> GetAgeGateConfirmation(string url);

    protected abstract void OnNativeWebViewCallback(PluginCallbackResult answer);

    public abstract void NativeToJavascript(string payload);

    public abstract void CompleteView(bool finalizeTask);
}
