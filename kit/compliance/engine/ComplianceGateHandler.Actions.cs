/*
 * Answers the messages of the compliance page and ends the running call with what they report.
 * OnAction starts RunAction, which counts the message, tracks it and sets the pending result
 * through CompleteIfOpen, so a message that arrives after the call has ended leaves its result as
 * it was. Loaded is answered with the gate parameters, while a handoff, a finalize or a script
 * exception can complete the call and closes the view. Cancelling, closing and disposing work on
 * the same pending result and view controller.
 */
using Vantrel.Core.ErrorHandling;
using System.Globalization;
using Varnog.Engine;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Compliance.Impl;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Services.Compliance.Engine;

/// <summary>The dialogue with the compliance page while the web view is open.</summary>
public partial class ComplianceGateHandler
{
    public const string ActionLoaded = "Loaded";
    /// <summary>
    /// Sent to the page in reply to Loaded; RunAction has no case for it as an incoming action.
    /// </summary>
    public const string ActionInitialize = "initialize_compliancegate";
    public const string ActionHandoff = "handoff_compliancegate";
    public const string ActionFinalize = "finalize_compliancegate";
    public const string ActionJavascriptException = "javascript_exception";
    public const string ActionRedirect = "redirect";
    /// <summary>
    /// A gate name that is added to the parameters, not an action of the page.
    /// </summary>
    public const string AppControlledPlayerDeletion = "app_controlled_player_deletion";

    /// <summary>
    /// An action of the page, run where the native answer arrives (the plug-in's thread): tracking, the page's
    /// messages and completing the flow happen there; only the cache writes go to the main thread.
    /// </summary>
    public void OnAction(object? sender, (ComplianceAgeGateResponse? Message, ComplianceErrorData? Error) action) =>
        _ = RunAction(sender as NativeComplianceViewControllerBase, action.Message, action.Error);

    /// <summary>
    /// Makes a new event on each call, so callers can fill in the message, milestone or error code
    /// without changing another event.
    /// </summary>
    VTrackAgegate Event(VTrackAgegate.EAction action) => new() { Action = action, Schema = ComplianceService.AgeGateVersionSchema, Source = TrackingSource, Value = 1 };

    async Task RunAction(NativeComplianceViewControllerBase? view, ComplianceAgeGateResponse? message, ComplianceErrorData? error)
    {
        // Counts failed messages too; the current number goes out with the payload that
        // initialises the page.
        id++;
        if (message is null)
        {
            // Without a message the action's error ends the call, or a general unknown error when
            // that is missing as well.
            CompleteIfOpen(Failure(error ?? new ComplianceErrorData(ComplianceServiceUtils.ClientSideErrorCodeUnknown, ComplianceServiceErrorCategory.Unknown, "Unknown Error", "For some reason, response and error are null")));
            return;
        }
        var payload = message.Payload;
        // Names are compared exactly, capitals included, and an action without a case here has no
        // effect beyond the raised id.
        switch (message.Action)
        {
            case ActionLoaded:
                // Status 0 is tracked as a launch and 1 as a launch error; with another status or
                // no payload nothing is tracked, but the page is still initialised.
                if (payload?.Status == 0) await Track(Event(VTrackAgegate.EAction.WebviewLaunchStart));
                else if (payload?.Status == 1)
                {
                    var launchError = Event(VTrackAgegate.EAction.WebviewLaunchError);
                    launchError.Message = payload.ErrorData?.Message;
                    await Track(launchError);
                }
                var parameters = complianceGateParameters ?? new ComplianceGateParameters();
                // The extra gate is sent only while the game listens to the deletion event;
                // missing gates count as an empty list.
                if (OnDataDeletionHandledByGameTeam is not null)
                    parameters.Gates = [.. parameters.Gates ?? Array.Empty<string?>(), AppControlledPlayerDeletion];
                // Stored back so that later cache writes use the same parameters the page was
                // given.
                complianceGateParameters = parameters;
                ComplianceViewController?.NativeToJavascript(complianceService.BuildComplianceWebViewPayload(ActionInitialize, id, trackService?.AppLoadId, parameters, complianceGateResponse, null));
                break;

            case ActionHandoff:
                // Only an answer with status 0 is cached; the steps after this run for each
                // handoff.
                if (payload?.Status == 0) CacheOnMainThread(payload);
                dataDeletionArgs ??= new DataDeletionHandledByGameTeamEventArgs(payload?.Requirements, this);
                // Listeners run here synchronously, before the view closes and before the call's
                // result is set.
                OnDataDeletionHandledByGameTeam?.Invoke(this, dataDeletionArgs);
                view?.CompleteView(true);
                handleScreenOrientation?.RevertPortraitOrientation();
                // The page hands play back to the game: the flow ends with what the page reports, else the stored answer.
                CompleteIfOpen(Result<ComplianceGateResponse, ComplianceErrorData>.Success(Reported(payload)));
                break;

            case ActionFinalize:
                if (payload?.Status == 0)
                {
                    CacheOnMainThread(payload);
                    var completed = Event(VTrackAgegate.EAction.AgegateCompleted);
                    completed.Message = CollectionsUtil.GetContentsAsString(payload.Requirements?.Gates?.AgeGate?.DisabledFeatures);
                    // Both events are awaited before the result is set, so the tracking calls have
                    // finished when the game gets its answer.
                    await Track(completed);
                    var closed = Event(VTrackAgegate.EAction.WebviewClosed);
                    closed.Milestone = "Success";
                    await Track(closed);
                    CompleteIfOpen(Result<ComplianceGateResponse, ComplianceErrorData>.Success(Reported(payload)));
                }
                else if (payload?.Status == 1)
                {
                    // An error status without error data gets an empty ComplianceErrorData, so the
                    // events and the failure below need no null checks.
                    var pageError = payload.ErrorData ?? new ComplianceErrorData();
                    var scriptError = Event(VTrackAgegate.EAction.WebviewError);
                    scriptError.CodeError = pageError.Code.ToString(CultureInfo.InvariantCulture);
                    scriptError.Message = pageError.Message;
                    await Track(scriptError);
                    var closed = Event(VTrackAgegate.EAction.WebviewClosed);
                    closed.CodeError = pageError.Code.ToString(CultureInfo.InvariantCulture);
                    closed.Message = pageError.Message;
                    closed.Milestone = "Failure";
                    await Track(closed);
                    CompleteIfOpen(Failure(new ComplianceErrorData(pageError.Code, pageError.Category, pageError.Message, pageError.Details)));
                }
                view?.CompleteView(true);
                handleScreenOrientation?.RevertPortraitOrientation();
                break;

            case ActionJavascriptException:
                // A script exception is read from the error half of the action, not from the
                // message's payload.
                var exception = error ?? new ComplianceErrorData();
                var webError = Event(VTrackAgegate.EAction.WebviewError);
                webError.CodeError = exception.Code.ToString(CultureInfo.InvariantCulture);
                webError.Message = exception.Details;
                await Track(webError);
                CompleteIfOpen(Failure(new ComplianceErrorData(exception.Code, exception.Category, exception.Message, exception.Details)));
                Log<ComplianceGateHandler>.Error("Exception:  {0}", exception.Details);
                view?.CompleteView(true);
                break;

            case ActionRedirect:
                // Leaves the pending result open, to be completed by a later action or a cancel.
                ComplianceViewController?.LaunchURL(message.URL);
                break;
        }
    }

    void CacheOnMainThread(PayloadData payload)
    {
        // Read before the dispatch, so a change of the field in the meantime cannot alter which
        // parameters this answer is cached with.
        var parameters = complianceGateParameters;
        // The lifetime comes from the page's own payload, not from the maxAge field that the
        // requirements call fills.
        threadDispatcher.Invoke(() => complianceAgeGateCache?.CacheAgeGateResponse(payload.Requirements, parameters, payload.MaxAge));
    }

    /// <summary>The requirements the page reports; a message without them (no location) leaves the stored answer.</summary>
    ComplianceGateResponse Reported(PayloadData? payload) => payload?.Requirements is { Location: not null } reported ? reported : complianceGateResponse!;

    /// <summary>
    /// Ends only the call and does not close the view. An action on another thread may complete the
    /// result between the test and the set; that first result then stands.
    /// </summary>
    public virtual void CancelComplianceFlow() => threadDispatcher.Invoke(() =>
    {
        if (pending is { Task.IsCompleted: false })
            CompleteIfOpen(Failure(PlatformError(ClientSideErrorCodePlatformAgeGateCancelled, "The game client cancelled the flow")));
    });

    /// <summary>
    /// Leaves the pending result alone and passes false, where the page's own endings pass true.
    /// </summary>
    public void CloseComplianceView() => ComplianceViewController?.CompleteView(false);

    public virtual void Dispose()
    {
        if (IsDisposed) return;
        if (ComplianceViewController is { } controller)
        {
            // Unsubscribes first, so nothing the controller raises while it is disposed reaches
            // OnAction.
            controller.HandleAction -= OnAction;
            controller.Dispose();
        }
        // From here on closing the view does nothing, and LaunchWithRetry throws
        // ObjectDisposedException.
        ComplianceViewController = null;
        IsDisposed = true;
    }

    // Nothing opens a second page under the handler's retry policy today; kept for the flows that will.
    async Task LaunchURLWithRetry(string? url)
    {
        handleScreenOrientation?.ForcePortraitScreenOrientation();
        Log<ComplianceGateHandler>.Debug("Launching webview at URL: " + url);
        if (!Preconditions.NotNullOrEmpty(url, "url is null or empty."))
        {
            CompleteIfOpen(Failure(ComplianceServiceUtils.PreconditionError("url is null or empty in GetAgeGateConfirmation.")));
            return;
        }
        var launched = await LaunchWithRetry(url!);
        await OnMainThread();
        // A successful launch leaves the result to the page's actions; a failed one ends the call
        // in LaunchFailed.
        if (launched.IsSuccessful) Log<ComplianceGateHandler>.Debug("WebView launched successfully");
        else await LaunchFailed(launched.ErrorValue);
    }

    /// <summary>Turns a landscape or freely rotating screen to portrait and keeps it rotating between the portrait ones.</summary>
    public static void ForcePortraitScreenOrientation()
    {
        // A screen already in another orientation, such as portrait, keeps its autorotation flags
        // as they are.
        if (Screen.orientation is not (ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight or ScreenOrientation.AutoRotation)) return;
        Log<ComplianceGateHandler>.Info("Forcing ScreenOrientation Portrait");
        Screen.orientation = ScreenOrientation.Portrait;
        Screen.autorotateToPortrait = true;
        Screen.autorotateToPortraitUpsideDown = true;
        Screen.autorotateToLandscapeLeft = false;
        Screen.autorotateToLandscapeRight = false;
    }
}
