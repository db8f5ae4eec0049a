/*
 * Takes a request from the service's requirements to a single result. HandleComplianceRequirements
 * stores a new pending result and starts RunFlow, which runs Flow and waits for that result. Flow
 * fetches or reuses the stored answer, asks the store's handler for the player's bracket and gives
 * it to PostProcess, which completes the result or opens the web view and leaves that to the
 * page's actions. The pending result, parameters and answer are fields shared with those actions,
 * so calls must not overlap.
 */
using Vantrel.Core.ErrorHandling;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Varnog.Engine;
using Vantrel.Core.Platform;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Compliance.Impl;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Services.Compliance.Engine;

/// <summary>
/// Drives the compliance gate for the game: fetches the requirements (with retries), and when the answer enables the
/// platform age gate, asks the store's age signals, reports the bracket to the service and narrows the disabled
/// features to it, or opens the compliance web view when the bracket disables all play. Each call completes one
/// pending result, which the web view's actions can also complete; the first completion wins. The flow and every
/// action of the web view run on the main thread, whatever thread the native side answers on.
/// </summary>
public partial class ComplianceGateHandler : ComplianceGateHandlerBase, IComplianceViewFlowHandler
{
    /// <summary>
    /// Counts the store checks in total, not the repeats after the first: the tenth Retry answer
    /// ends the loop.
    /// </summary>
    public const int MAX_PLATFORM_RETRIES = 10;
    /// <summary>
    /// Applies until GetExpirationFromHeader receives another number of seconds.
    /// </summary>
    public const long DefaultMaxAge = 86400;
    /// <summary>
    /// The message shared by the platform gate's errors; their code and details tell them apart.
    /// </summary>
    public const string PlatformAgeGateMessage = "Platform Age Gate";
    const string TrackingSource = "game";
    const string PendingCompletedWarning = "Unable to set the result for the ComplianceGateTask, has it already ran to completion?";

    public enum QrCodeFlow
    {
        None = 0,
        Succeeded = 1,
        Cancelled = 2,
        VendorError = 3,
        UnknownError = 4,
    }

    /// <summary>
    /// Static, so a handler constructed with maxRetries changes the limit for other handlers that
    /// read the same value. It bounds both the requirements call and the web view launch.
    /// </summary>
    public static int MaxRetryComplianceAgeGateRequirements { get => MaxRetryComplianceAgeGateRequirements_perGame.Value; set => MaxRetryComplianceAgeGateRequirements_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> MaxRetryComplianceAgeGateRequirements_perGame = new(() => 3);

    readonly ComplianceServiceBase complianceService;
    readonly TrackServiceBase? trackService;
    readonly ComplianceAgeGateCacheBase? complianceAgeGateCache;
    readonly ThreadDispatcherBase threadDispatcher;
    readonly ComplianceScreenOrientationHandlerBase? handleScreenOrientation;
    readonly DeviceInfoBase? deviceInfo;
    /// <summary>
    /// Replaced by each new call; TryComplete and CompleteIfOpen act on whichever result is here at
    /// that moment.
    /// </summary>
    TaskCompletionSource<Result<ComplianceGateResponse, ComplianceErrorData>>? pending;
    int id;
    /// <summary>
    /// Keeps its last value between calls, so a fetch that reports no expiry is cached with the
    /// earlier one.
    /// </summary>
    long maxAge = DefaultMaxAge;
    ComplianceGateParameters? complianceGateParameters;
    /// <summary>
    /// Kept between calls, so only the first successful one fetches. Flow and PostProcess change
    /// its gates in place, and later calls on this handler see those changes.
    /// </summary>
    ComplianceGateResponse? complianceGateResponse;
    /// <summary>
    /// Outlives the call, so the last usable thresholds can serve when a later configuration cannot
    /// be read.
    /// </summary>
    AgeThresholds? ageThresholds;
    /// <summary>
    /// Changed only through BlockGameplay; the flow itself neither sets nor clears it.
    /// </summary>
    bool blockGameplay;
    DataDeletionHandledByGameTeamEventArgs? dataDeletionArgs;

    public ComplianceGateHandler(
        ComplianceServiceBase complianceService,
        TrackServiceBase? trackService,
        ComplianceAgeGateCacheBase? complianceAgeGateCache,
        ThreadDispatcherBase threadDispatcher,
        ComplianceScreenOrientationHandlerBase? handleScreenOrientation,
        DeviceInfoBase? deviceInfo,
        NativeComplianceViewControllerBase? complianceViewController,
        int? maxRetries,
        ComplianceAgeGateNotifierBase? complianceAgeGateNotifier)
    {
        // The service and the dispatcher are the two dependencies the flow cannot run without; the
        // other arguments may be null.
        this.complianceService = complianceService ?? throw new ArgumentNullException(nameof(complianceService));
        this.trackService = trackService;
        this.complianceAgeGateCache = complianceAgeGateCache;
        this.threadDispatcher = threadDispatcher ?? throw new ArgumentNullException(nameof(threadDispatcher));
        this.handleScreenOrientation = handleScreenOrientation;
        this.deviceInfo = deviceInfo;
        ComplianceAgeGateNotifier = complianceAgeGateNotifier;
        ComplianceViewController = complianceViewController ?? new NativeComplianceViewControllerAndroid();
        // Dispose removes this subscription; until then each action of the controller reaches
        // OnAction.
        ComplianceViewController.HandleAction += OnAction;
        if (maxRetries is { } retries) MaxRetryComplianceAgeGateRequirements = retries;
    }

    public bool IsDisposed { get; private set; }

    public NativeComplianceViewControllerBase? ComplianceViewController { get; private set; }

    public ComplianceAgeGateNotifierBase? ComplianceAgeGateNotifier { get; }

    /// <summary>
    /// Together with the multiplier and the maximum below, this goes to RetryHelper for the
    /// requirements call and for the web view launch alike.
    /// </summary>
    public TimeSpan InitialDelayRequirements { get; set; } = TimeSpan.FromSeconds(2);

    public int RetryIntervalMultiplierRequirements { get; set; } = 3;

    public TimeSpan MaxRetryDelayComplianceAgeGateRequirements { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The waits between retries; the kit's default delay unless a test gives its own clock.</summary>
    internal Func<TimeSpan, CancellationToken, ThreadDispatcherBase?, Task>? RetryDelayer { get; set; }

    public override event EventHandler<DataDeletionHandledByGameTeamEventArgs>? OnDataDeletionHandledByGameTeam;

    public override bool IsGameplayBlocked() => blockGameplay;

    public virtual void BlockGameplay(bool flag) => blockGameplay = flag;

    /// <summary>
    /// The category is the same for each platform gate error, so callers must go by the code.
    /// </summary>
    static ComplianceErrorData PlatformError(int code, string details) => new(code, ComplianceServiceErrorCategory.Unknown, PlatformAgeGateMessage, details);

    static Result<ComplianceGateResponse, ComplianceErrorData> Failure(ComplianceErrorData error) => Result<ComplianceGateResponse, ComplianceErrorData>.Error(error);

    /// <summary>Completes the running call's result once; a later completion keeps the first value.</summary>
    bool TryComplete(Result<ComplianceGateResponse, ComplianceErrorData> result)
    {
        // Reads the field once, so the null test and the set act on the same result even if a new
        // call replaces it. The flow's own endings come through here, and the warning shows that
        // an action or a cancel was faster.
        var current = pending;
        if (current is not null && current.TrySetResult(result)) return true;
        Log<ComplianceGateHandler>.Warn(PendingCompletedWarning);
        return false;
    }

    /// <summary>Completes the running call's result when it is still open; otherwise changes nothing, silently.</summary>
    void CompleteIfOpen(Result<ComplianceGateResponse, ComplianceErrorData> result) => pending?.TrySetResult(result);

    /// <summary>Continues the flow on the main thread (at once when already there).</summary>
    MainThreadAwaitable OnMainThread() => new(threadDispatcher);

    /// <summary>
    /// Gives a finished task when there is no track service, so callers can await it without a
    /// test.
    /// </summary>
    Task Track(VTrackEvent trackEvent) => trackService?.LogEvent(trackEvent) ?? Task.CompletedTask;

    /// <summary>
    /// Not async itself, so null parameters throw at once, before the running call's state is
    /// touched.
    /// </summary>
    public override Task<Result<ComplianceGateResponse, ComplianceErrorData>> HandleComplianceRequirements(ComplianceGateParameters gateParameters)
    {
        ArgumentNullException.ThrowIfNull(gateParameters);
        // The flow's result continues asynchronously, so completing it from an action never runs the caller's code there.
        var result = new TaskCompletionSource<Result<ComplianceGateResponse, ComplianceErrorData>>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Must be set before RunFlow starts, because Flow runs synchronously up to its first real
        // wait and may complete the result in that stretch.
        pending = result;
        complianceGateParameters = gateParameters;
        return RunFlow(gateParameters, result);
    }

    /// <summary>
    /// Works with its own result rather than the field, so it returns the outcome of the call it
    /// was started for.
    /// </summary>
    async Task<Result<ComplianceGateResponse, ComplianceErrorData>> RunFlow(ComplianceGateParameters gateParameters, TaskCompletionSource<Result<ComplianceGateResponse, ComplianceErrorData>> result)
    {
        ExceptionDispatchInfo? failure = null;
        try
        {
            // A cancel or an action of the page may end the call while the flow still waits for the web view to close.
            var body = Flow(gateParameters);
            // When the flow ends first, awaiting it again brings out its exception. When the
            // result comes first, the caller is not held up and a later exception of the flow is
            // only logged.
            if (await Task.WhenAny(body, result.Task).ConfigureAwait(false) == body) await body;
            else _ = body.ContinueWith(t => Log<ComplianceGateHandler>.Error(t.Exception, "The compliance flow failed after its call had ended"), TaskContinuationOptions.OnlyOnFaulted);
            // After a successful web view launch Flow ends with the result still open; the wait
            // for the page's action or a cancel happens here.
            await result.Task.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Held back so that a failing call also returns to the main thread first; Throw then
            // keeps the original stack trace.
            failure = ExceptionDispatchInfo.Capture(e);
        }
        await OnMainThread();
        failure?.Throw();
        // Does not block, as the result was awaited above and a failure has already been thrown.
        return result.Task.Result;
    }

    async Task Flow(ComplianceGateParameters gateParameters)
    {
        var retry = false;
        var attemptsLeft = MAX_PLATFORM_RETRIES;
        if (complianceGateResponse is null)
        {
            var fetched = await CallComplianceRequirements(gateParameters);
            await OnMainThread();
            // CallComplianceRequirements has already completed the pending result with the error,
            // so there is nothing left to set.
            if (!fetched.IsSuccessful) return;
        }
        // A stored answer without gates is as good as a fresh one: both complete with success.
        if (complianceGateResponse?.Gates is null)
        {
            TryComplete(Result<ComplianceGateResponse, ComplianceErrorData>.Success(complianceGateResponse!));
            return;
        }
        var answer = complianceGateResponse!;
        var gates = answer.Gates;
        var platformGate = gates?.PlatformAgeGate;
        // A missing platform gate counts as a disabled one; both end as a failure with a code of
        // its own, not as a success.
        if (platformGate is not { Enabled: true })
        {
            Log<ComplianceGateHandler>.Debug("[AgeGate] PlatformAgeGate is FALSE");
            TryComplete(Failure(PlatformError(ClientSideErrorCodePlatformAgeGateDisabled, "Platform Age Gate is disabled")));
            return;
        }
        Log<ComplianceGateHandler>.Debug("[AgeGate] PlatformAgeGate is TRUE");
        Log<ComplianceGateHandler>.Debug("[AgeGate] Platform requirements = {0}", platformGate);
        try
        {
            // Missing brackets are turned into an exception so that they take the same path as
            // brackets that cannot be used.
            ageThresholds = new AgeThresholds(platformGate.AgeBrackets ?? throw new FormatException("The platform age gate has no age brackets"));
        }
        catch (Exception e)
        {
            Log<ComplianceGateHandler>.Error(e, "[PlatformAgeGate] Exception when creating the thresholds, bad configuration?");
            // Goes on with the thresholds of an earlier call if there are any; otherwise the
            // exception reaches the caller through RunFlow.
            if (ageThresholds is null) throw;
        }

        NativeAgeHandlerBase ageHandler;
        // The simulator's Amazon option selects this handler on other devices too; without device
        // information or that option the Android one is used.
        if (deviceInfo?.Platform == Platform.Amazon || !string.IsNullOrEmpty(platformSimulator?.AmazonTestOption))
        {
            Log<ComplianceGateHandler>.Debug("[AgeGate] Using AmazonNativeAgeHandler for Amazon Appstore");
            ageHandler = new AmazonNativeAgeHandler(trackService, platformSimulator);
        }
        else
        {
            Log<ComplianceGateHandler>.Debug("[AgeGate] Using AndroidNativeAgeHandler for Google Play Store");
            ageHandler = new AndroidNativeAgeHandler(trackService, platformSimulator);
        }
        Log<ComplianceGateHandler>.Debug("[AgeGate] Age Thresholds = {0}", ageThresholds!.ToString());

        while (true)
        {
            // Notifications are not awaited, so they do not delay the flow; Started is sent again
            // for each attempt.
            _ = ComplianceAgeGateNotifier?.Update(ComplianceStatus.Started, ComplianceAgeGateNotifierBase.UndeterminedDisabledFeatures);
            var verified = await ageHandler.VerifyAge(ageThresholds);
            await OnMainThread();
            if (verified.IsSuccessful)
                _ = ComplianceAgeGateNotifier?.Update(ComplianceStatus.Success, CollectionsUtil.GetCollectionAsString(verified.SuccessValue.DisabledFeatures));
            else
                _ = ComplianceAgeGateNotifier?.Update(ComplianceStatus.Failed, ComplianceAgeGateNotifierBase.UndeterminedDisabledFeatures);

            // Comes before the test for success, so a simulated failure wins over a real answer.
            // It removes the platform gate, leaves the loop at the retry test and completes with
            // what remains of the answer.
            if (platformSimulator is { SimulateFailure: true })
            {
                Log<ComplianceGateHandler>.Debug("[AgeGate] Simulating a failure for the platorm Age API");
                gates!.RemovePlatformAgeGate();
            }
            else if (verified.IsSuccessful)
            {
                await PostProcess(answer, verified.SuccessValue);
                return;
            }
            else
            {
                var error = verified.ErrorValue;
                var status = ageHandler.NormalizedStatus(error.Status);
                Log<ComplianceGateHandler>.Error("[AgeGate] Platform Age Gate failed:  Native Status = {0}, Age Status = {1}, Message = '{2}'", error.Status, status, error.Message);
                // These four statuses end the call at once, each with its own details; other
                // statuses go on to the retry test, which depends on the raw native status.
                switch (status)
                {
                    case AgeStatus.Declined:
                        TryComplete(Failure(PlatformError(ClientSideErrorCodePlatformAgeGateDeclined, "Platform Age Gate request was declined by user")));
                        return;
                    case AgeStatus.Failed:
                        TryComplete(Failure(PlatformError(ClientSideErrorCodePlatformAgeGateFailed, "Platform Age Gate request failed for unknown reasons")));
                        return;
                    case AgeStatus.Unsupported:
                        TryComplete(Failure(PlatformError(ClientSideErrorCodePlatformAgeGateUnsupported, "Platform Age Gate is unsupported at this time")));
                        return;
                    case AgeStatus.Unavailable:
                        TryComplete(Failure(PlatformError(ClientSideErrorCodePlatformAgeGateUnavailable, "Platform Age Gate is unavailable on this device")));
                        return;
                }
                if (error.Status == NativeStatus.Retry)
                {
                    Log<ComplianceGateHandler>.Error("[AgeGate] Retrying....");
                    retry = true;
                }
            }

            // Counts the attempt just made: with a start of 10, nine are left after the first
            // answer.
            attemptsLeft--;
            if (attemptsLeft <= 0)
            {
                // Changes the stored answer as well, since both names refer to the same object.
                gates!.RemovePlatformAgeGate();
                if (retry)
                {
                    Log<ComplianceGateHandler>.Error("[AgeGate] Platform Age Gate retry attempts exhausted");
                    TryComplete(Failure(PlatformError(ClientSideErrorCodePlatformAgeGateFailed, "Platform Age Gate retry attempts exhausted")));
                    return;
                }
                break;
            }
            if (!retry) break;
        }
        Log<ComplianceGateHandler>.Debug("Compliance response handled successfully.");
        TryComplete(Result<ComplianceGateResponse, ComplianceErrorData>.Success(answer));
    }

    async Task<Result<ComplianceGateResponse, ComplianceErrorData>> CallComplianceRequirements(ComplianceGateParameters gateParameters)
    {
        // The service gets GetExpirationFromHeader as a callback, through which the expiry reaches
        // maxAge before the answer is cached.
        var retries = new RetryHelper<Result<ComplianceGateResponse, ComplianceErrorData>>(
            () => complianceService.GetComplianceRequirements(gateParameters, GetExpirationFromHeader),
            MaxRetryComplianceAgeGateRequirements, InitialDelayRequirements, RetryIntervalMultiplierRequirements, MaxRetryDelayComplianceAgeGateRequirements,
            Log<ComplianceGateHandler>.Instance, null, RetryDelayer);
        var result = await retries.RunTask();
        await OnMainThread();
        if (result.IsSuccessful)
        {
            complianceGateResponse = result.SuccessValue;
            // Cached under the parameters of this call, and written after the switch to the main
            // thread.
            complianceAgeGateCache?.CacheAgeGateResponse(complianceGateResponse, gateParameters, maxAge);
            return result;
        }
        var error = result.ErrorValue;
        // Runs after RetryHelper has given up, so a call that succeeds on a later try sends no
        // error event.
        await Track(new VTrackAgegate
        {
            Action = VTrackAgegate.EAction.ComplianceGateApiError, Schema = ComplianceService.AgeGateVersionSchema, Source = TrackingSource, Value = 1,
            CodeError = error.Code.ToString(CultureInfo.InvariantCulture), Message = error.Message,
        });
        await OnMainThread();
        Log<ComplianceGateHandler>.Error("Error occurred: " + error.Message);
        TryComplete(result);
        // The result is complete at this point, so reading it does not block. If a cancel came
        // first, this returns the cancel's error instead of the service's.
        return pending!.Task.Result;
    }

    void GetExpirationFromHeader(long seconds) => maxAge = seconds;

    /// <summary>
    /// Runs after a successful store check: reports the bracket, tracks that report, then either
    /// completes the call with the bracket's features or opens the page.
    /// </summary>
    async Task PostProcess(ComplianceGateResponse answer, NativeAgeHandlerResponse bracket)
    {
        var features = bracket.DisabledFeatures;
        Log<ComplianceGateHandler>.Debug("[AgeGate] The resulting disabled features {0} '{1}'", features.Count > 1 ? "are" : "is", CollectionsUtil.GetCollectionAsString(features));
        var reported = false;
        try
        {
            // An answer without a location is reported as "us"; the service gets the bracket's
            // bounds, not an exact age.
            var report = await complianceService.PlayerAgeVerification(answer.Location ?? "us", bracket.MinAge, bracket.MaxAge);
            reported = report.IsSuccessful;
            if (reported) Log<ComplianceGateHandler>.Debug("[AgeGate] Age verification API call successful for UADM processing");
            else Log<ComplianceGateHandler>.Error("[AgeGate] Age verification API call failed: {0}", report.ErrorValue.Message);
        }
        catch (Exception e)
        {
            // A failed report does not stop the flow; it only makes the tracked result below
            // "Failure".
            Log<ComplianceGateHandler>.Error(e, "[AgeGate] Exception during age verification API call");
        }
        await OnMainThread();
        await Track(new VTrackAgegatePlatform
        {
            Action = VTrackAgegatePlatform.EAction.PlatformAgeApiRequested, Schema = ComplianceService.AgeGateVersionSchema, Source = TrackingSource,
            Platform = (deviceInfo?.Platform ?? Platform.Unknown).ToString(), Result = reported ? "Success" : "Failure",
        });
        await OnMainThread();

        // Flow has already returned for an answer without gates, so this cannot be null here.
        var gates = answer.Gates!;
        if (!features.Contains(ComplianceGateParameters.AllGamePlay))
        {
            Log<ComplianceGateHandler>.Debug("[AgeGate] Overriding the disabled features that are set to '{0}'", CollectionsUtil.GetContentsAsString(gates.AgeGate?.DisabledFeatures));
            // Used as a set of names with empty values. Assigning through the indexer lets a
            // repeated feature overwrite itself where Add would throw, and null entries are
            // skipped because a dictionary takes no null key.
            var disabled = new Dictionary<string, object?>();
            foreach (var feature in features)
            {
                if (feature is not null) disabled[feature] = string.Empty;
            }
            Log<ComplianceGateHandler>.Debug("[AgeGate] Completing the platform Age API flow with disabled features set to '{0}'", CollectionsUtil.GetContentsAsString(disabled));
            // Works on the stored answer's gates; when the service sent no age gate, a new one is
            // made just to carry the disabled features.
            if (gates.AgeGate is { } ageGate) ageGate.OverrideDisabledFeatures(disabled);
            else gates.SetAgeGate(new AgeGate(disabled, null, false));
            TryComplete(Result<ComplianceGateResponse, ComplianceErrorData>.Success(answer));
            return;
        }

        // Reached only when the bracket disables all play, so the page must settle the outcome.
        var url = gates.PlatformAgeGate?.AgeGateUrl;
        Log<ComplianceGateHandler>.Debug("[AgeGate] Disabling Play and launching {0}", url);
        handleScreenOrientation?.ForcePortraitScreenOrientation();
        Log<ComplianceGateHandler>.Debug("[AgeGate] Launching webview at URL: " + url);
        if (!Preconditions.NotNullOrEmpty(url, "url is null or empty."))
        {
            // Without an address no page can open to complete the call, so it has to end here.
            TryComplete(Failure(ComplianceServiceUtils.PreconditionError("url is null or empty in GetAgeGateConfirmation.")));
            return;
        }
        var launched = await LaunchWithRetry(url!);
        await OnMainThread();
        if (launched.IsSuccessful)
        {
            Log<ComplianceGateHandler>.Debug("[AgeGate] WebView launched successfully");
            // Returns with the result still open; RunFlow goes on waiting until the page reports
            // or the game cancels.
            return;
        }
        await LaunchFailed(launched.ErrorValue);
    }

    Task<Result<string?, NativeComplianceGateResultStatusCode>> LaunchWithRetry(string url)
    {
        // Taken once, so each retry uses the same controller even if Dispose clears the property
        // meanwhile.
        var controller = ComplianceViewController ?? throw new ObjectDisposedException(nameof(ComplianceGateHandler));
        return new RetryHelper<Result<string?, NativeComplianceGateResultStatusCode>>(
            () => controller.GetAgeGateConfirmation(url),
            MaxRetryComplianceAgeGateRequirements, InitialDelayRequirements, RetryIntervalMultiplierRequirements, MaxRetryDelayComplianceAgeGateRequirements,
            Log<ComplianceGateHandler>.Instance, null, RetryDelayer).RunTask();
    }

    /// <summary>
    /// Ends a call whose page never opened, since no action could do so. The status goes into both
    /// the event and the error details, and the event is awaited before the result is set.
    /// </summary>
    async Task LaunchFailed(NativeComplianceGateResultStatusCode status)
    {
        await Track(new VTrackAgegate { Action = VTrackAgegate.EAction.WebviewLaunchError, Schema = ComplianceService.AgeGateVersionSchema, Source = TrackingSource, Value = 1, Message = status.ToString() });
        await OnMainThread();
        Log<ComplianceGateHandler>.Error("WebView launch failed");
        TryComplete(Failure(new ComplianceErrorData(ComplianceServiceUtils.ClientSideErrorCodePreconditions, ComplianceServiceErrorCategory.Unknown, "WebView launch failed", "Failed with status code: " + status)));
    }
}
