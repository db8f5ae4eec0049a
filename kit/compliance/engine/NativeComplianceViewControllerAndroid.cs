/*
 * Shows the gate page through a Java adapter and turns the plug-in's answers into a task result or
 * HandleAction events. GetAgeGateConfirmation registers a callback, creates the adapter, publishes
 * both with the launch and then displays the page. Answers arrive in OnNativeWebViewCallback:
 * failures end the launch, while actions and completions go to OnHandleAction and leave it
 * pending. CompleteView releases the adapter and callback and can end the launch with success.
 */
using Varnog.Engine;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Compliance.Impl;

namespace Vantrel.Tolva.Services.Compliance.Engine;

/// <summary>
/// The compliance plug-in's web view. A launch lasts until the page fails it or the gate handler closes the view after
/// a hand-off, a finalise or a script error; while one is pending, asking again returns the same launch.
/// </summary>
public sealed class NativeComplianceViewControllerAndroid : NativeComplianceViewControllerBase
{
    /// <summary>
    /// Guards launch, adapter and callbackId. Native calls and task completion run outside it, so a
    /// slow call or an inline continuation does not hold up other threads.
    /// </summary>
    readonly object gate = new();
    /// <summary>
    /// Kept after it ends, so it is null only before the first launch; whether one is pending is
    /// told by its task.
    /// </summary>
    TaskCompletionSource<Result<string?, NativeComplianceGateResultStatusCode>>? launch;
    AndroidJavaObject? adapter;
    string? callbackId;

    public override Task<Result<string?, NativeComplianceGateResultStatusCode>> GetAgeGateConfirmation(string url)
    {
        lock (gate)
        {
            if (launch is { Task.IsCompleted: false } pending)
            {
                Log<NativeComplianceViewControllerAndroid>.Info("nativeTaskCompletionSource hasn't ran to completion, returning existing instance.");
                return pending.Task;
            }
        }
        var source = new TaskCompletionSource<Result<string?, NativeComplianceGateResultStatusCode>>();
        var id = PluginCallbackBridge.RegisterPluginCallback(OnNativeWebViewCallback, true);
        Log<NativeComplianceViewControllerAndroid>.Trace("Calling into native methods for displaying the captcha view controller, gameObjectName:{0}, callbackId:{1} uri:{2}", PluginCallbackBridge.GameObjectName, id, url);
        AndroidJavaObject created;
        // JNI calls need a thread attached to the Java VM, so this comes before the adapter is
        // constructed.
        AndroidJNI.AttachCurrentThread();
        try
        {
            created = new AndroidJavaObject(StoreNativeAgeHandler.AdapterClass, PluginCallbackBridge.GameObjectName, id, new AgeGateListener());
        }
        catch (Exception e)
        {
            Log<NativeComplianceViewControllerAndroid>.Error(e, "Problem initializing ComplianceEngineAdapter");
            // No adapter will ever answer on this id; left registered, each failed retry would leak one callback on the bridge.
            if (id is not null) PluginCallbackBridge.UnregisterCallback(id);
            // The new source was never published, so the launch field is unchanged and the next
            // request tries again.
            return Task.FromResult(Result<string?, NativeComplianceGateResultStatusCode>.Error(NativeComplianceGateResultStatusCode.Internal, "Error initializing CaptchaEngineAdapter", null, e));
        }
        lock (gate)
        {
            launch = source;
            adapter = created;
            callbackId = id;
        }
        // Display comes after the fields are set: an answer to this page must find its launch, and
        // CompleteView must find the adapter to close.
        created.Call("DisplayWebView", url, string.Empty);
        return source.Task;
    }

    protected override void OnNativeWebViewCallback(PluginCallbackResult answer)
    {
        Log<NativeComplianceViewControllerAndroid>.Trace("Received native Compliance complete callback");
        var result = new NativeComplianceGateResult(answer);
        // A null answer gets the Preconditions status and so also ends here as a failed launch.
        // This branch settles the task alone; the adapter and callback id stay until CompleteView
        // takes them.
        if (result.StatusCode is not (NativeComplianceGateResultStatusCode.Action or NativeComplianceGateResultStatusCode.Completed))
        {
            TaskCompletionSource<Result<string?, NativeComplianceGateResultStatusCode>>? current;
            lock (gate) current = launch;
            if (current is null || !current.TrySetResult(result.AsGenericResult()))
                Log<NativeComplianceViewControllerAndroid>.Warn("Unable to set the result for the native age gate Task, has it already ran to completion?");
            return;
        }
        var checks = new MultiPreconditions();
        lock (gate) checks.NotNull(launch, "nativeTaskCompletionSource is null in native callback");
        checks.NotNull(answer, "PluginCallbackResult is null in NativeCaptchaResult constructor");
        if (!checks.IsSuccessful)
        {
            OnHandleAction((null, ComplianceServiceUtils.PreconditionError(checks.ErrorMessage)));
            return;
        }
        // A native error text travels beside the message, unless "error_data" below replaces it.
        ComplianceErrorData? error = null;
        if (!string.IsNullOrEmpty(answer.ErrorAsString)) error = new ComplianceErrorData(ComplianceServiceUtils.ClientSideErrorCodeUnknown, ComplianceServiceErrorCategory.Unknown, "Error in native flow", answer.ErrorAsString);
        var data = NativeComplianceGateResult.DataOf(answer);
        var message = new ComplianceAgeGateResponse();
        if (data is not null && data.TryGetValue("action", out var action))
        {
            // "error_data" is tested before "url", so a script error wins when both are present.
            // For action "x" with error_data {"message":"boom"}, the message carries x and the
            // error's details are "boom"; if error_data is not an object, the details are null.
            if (data.TryGetValue("error_data", out var errorData))
            {
                var details = errorData is Dictionary<string, object?> e && e.TryGetValue("message", out var m) ? m?.ToString() : null;
                error = new ComplianceErrorData(4242, ComplianceServiceErrorCategory.JavascriptException, "javascript_exception", details);
                message = new ComplianceAgeGateResponse { Action = action?.ToString() };
            }
            else if (data.TryGetValue("url", out var url))
            {
                message = new ComplianceAgeGateResponse { Action = action?.ToString(), URL = url?.ToString() };
            }
            else
            {
                // Other actions carry fields of their own, so the whole dictionary is turned back
                // into JSON and parsed as a response; if that yields null, the empty message is
                // kept.
                message = ComplianceAgeGateResponse.Parse(Vantrel.Core.JsonUtil.Json.Serialize(data)) ?? message;
            }
        }
        OnHandleAction((message, error));
    }

    public override void NativeToJavascript(string payload)
    {
        AndroidJavaObject? current;
        // The adapter is copied under the lock and called outside it; with no view open the
        // payload is dropped.
        lock (gate) current = adapter;
        current?.Call("nativeToJavascript", payload);
    }

    public override void LaunchURL(string? url)
    {
        AndroidJavaObject? current;
        lock (gate) current = adapter;
        current?.Call("LaunchURL", url);
    }

    public override void CompleteView(bool finalizeTask)
    {
        AndroidJavaObject? closing;
        TaskCompletionSource<Result<string?, NativeComplianceGateResultStatusCode>>? current;
        string? id;
        // Taking the adapter and id out of the fields in one step means a repeated call finds
        // neither, so each is released once.
        lock (gate)
        {
            closing = adapter;
            adapter = null;
            current = launch;
            id = callbackId;
            callbackId = null;
        }
        if (closing is not null)
        {
            // The Java side is told to dispose first, because the call needs the reference that
            // Dispose then gives up.
            closing.Call("dispose");
            closing.Dispose();
        }
        // TrySetResult leaves an earlier outcome standing, so closing after a failure logs a
        // warning rather than throwing.
        if (finalizeTask && (current is null || !current.TrySetResult(Result<string?, NativeComplianceGateResultStatusCode>.Success(null))))
            Log<NativeComplianceViewControllerAndroid>.Warn("Unable to set the result for the native Captcha Task, has it already ran to completion?");
        if (id is not null) PluginCallbackBridge.UnregisterCallback(id);
    }
}
