/*
 * Asks a store's native age signal about the player and turns the answer into one of the
 * configured age brackets. VerifyAge keeps the thresholds, then starts either the simulator or the
 * native adapter and returns VerificationTask. The native answer arrives later through
 * PluginCallbackBridge in OnNativeAnswer, which decodes it and either fails the task or passes it
 * to CheckRange. CheckRange picks a bracket by status and age range and ends in Succeed or Fail.
 * Subclasses supply the store's native method, its simulation and the Amazon switch, which changes
 * only wording, logging and one message default here.
 */
using Vantrel.Core.ErrorHandling;
using System.Globalization;
using Varnog.Engine;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Services.Compliance.Impl;

/// <summary>
/// What the two store age-signal handlers share: the native adapter, the answer's keys and the matching of a
/// supervised range, which (unlike the simulation's) takes every minimum age and an inclusive upper bound.
/// </summary>
public abstract class StoreNativeAgeHandler : NativeAgeHandler
{
    public const string AdapterClass = "com.vantrel.services.compliance.ComplianceEngineAdapter";
    public const int MAX_SUPPORTED_AGE = 18;
    public const int MAX_SUPPORTED_RANGES = 3;

    // With neither simulator nor adapter nothing would answer and the gate flow would wait for ever: ends as unavailable.
    public const string NoAgeSignalServiceMessage = "No age-signal service is available on this device";

    protected readonly TrackServiceBase? trackService;
    protected readonly PlatformAgeSimulatorBase? simulator;
    /// <summary>
    /// Only read in this class. While it is null and there is no simulator, VerifyAge ends at once
    /// as unavailable.
    /// </summary>
    protected AndroidJavaObject? nativeAdapter;
    /// <summary>
    /// Set by VerifyAge and read again when the answer arrives, so both steps work on the same
    /// brackets. An answer that comes while it is null finds no bracket.
    /// </summary>
    protected AgeThresholds? thresholdContext;

    protected StoreNativeAgeHandler(TrackServiceBase? trackService, PlatformAgeSimulatorBase? simulator)
    {
        this.trackService = trackService;
        this.simulator = simulator;
        // Registered in the constructor because CreateAdapter hands the resulting id to the Java
        // object, which needs it to send its answer back.
        CallbackId = PluginCallbackBridge.RegisterPluginCallback(OnNativeAnswer, true);
    }

    public string? CallbackId { get; }

    protected abstract bool IsAmazon { get; }

    protected abstract string NativeMethod { get; }

    /// <summary>
    /// VerifyAge does nothing more after this call, so an override has to see to it that the task
    /// gets completed.
    /// </summary>
    protected abstract void Simulate(int[] ages);

    /// <summary>The line prefix and the warning of a second completion, which the two stores word differently.</summary>
    protected string Prefix => IsAmazon ? "[AgeGate] Amazon - " : "[AgeGate] ";

    protected string CompletedWarning => IsAmazon ? "Unable to set the result for the Amazon Verify Age Task, has it already ran to completion?" : VerifyAgeTaskCompletedWarning;

    /// <summary>
    /// Logs a failure, such as a missing Java class, and returns null instead of throwing, so a
    /// device without the adapter can still be reported as unavailable by VerifyAge.
    /// </summary>
    protected AndroidJavaObject? CreateAdapter(AgeRangeListener listener, string failureMessage)
    {
        try
        {
            return new AndroidJavaObject(AdapterClass, PluginCallbackBridge.GameObjectName, CallbackId, listener);
        }
        catch (Exception e)
        {
            Log<StoreNativeAgeHandler>.Error(e, failureMessage);
            return null;
        }
    }

    /// <summary>
    /// Hands back the same task on each path, and failures too are delivered through it, so callers
    /// only have to await the result.
    /// </summary>
    public override Task<Result<NativeAgeHandlerResponse, NativeAgeHandlerErrorData>> VerifyAge(AgeThresholds? thresholds)
    {
        if (!Preconditions.NotNull(thresholds))
        {
            Fail(NativeStatus.Precondition, "Age Range Manager is NULL", CompletedWarning);
            return VerificationTask;
        }
        // Stored before the question is asked, since the answer is matched against it.
        thresholdContext = thresholds;
        // The distinct minimum ages in ascending order: brackets 0-12, 13-17 and 18 up give [0,
        // 13, 18]. MatchRange depends on this order.
        var ages = thresholds!.ToAndroidThresholdArray();
        if (simulator is not null) Simulate(ages);
        else if (nativeAdapter is not null) nativeAdapter.Call(NativeMethod, ages, ages.Length);
        else Fail(NativeStatus.Unavailable, NoAgeSignalServiceMessage, CompletedWarning);
        return VerificationTask;
    }

    protected void OnNativeAnswer(PluginCallbackResult answer)
    {
        Log<StoreNativeAgeHandler>.Debug(IsAmazon
            ? "[AgeGate] Amazon - Received native Amazon GetUserAgeData API complete callback"
            : "[AgeGate] Received native Apple Declared Age Range API complete callback");
        // The answer may be a dictionary or JSON text. If neither can be read, an empty dictionary
        // takes its place, the status becomes Unknown and the task ends as unavailable rather than
        // staying open.
        var data = answer.DataAsDictionary ?? (answer.DataAsString is { } text ? SafeObject(text) : null) ?? new Dictionary<string, object?>();
        var status = Integer(data, "status") ?? (int)NativeStatus.Unknown;
        var guardian = Integer(data, "guardian") ?? (int)GuardianType.GuardianDeclared;
        // -1 marks a bound the store did not give; MatchRange tests for exactly this value.
        var lower = Integer(data, "lower") ?? -1;
        var upper = Integer(data, "upper") ?? -1;
        // A missing message gives an empty text. One that is present but not a text gives an empty
        // text for Amazon and null otherwise.
        var message = data.TryGetValue("message", out var m) ? m as string ?? (IsAmazon ? string.Empty : null) : string.Empty;
        if (status != (int)NativeStatus.PlatformError)
        {
            CheckRange(thresholdContext?.ToAndroidThresholdArray() ?? Array.Empty<int>(), (NativeStatus)status, (GuardianType)guardian, lower, upper, message);
            return;
        }
        var retry = Integer(data, "retry");
        // A non-zero retry flag outranks the error code: retry 1 with error 5 reports Retry, retry
        // 0 with error 5 reports code 5. With neither, the code is 0.
        var code = retry is { } r && r != 0 ? (int)NativeStatus.Retry : Integer(data, "error") ?? 0;
        Fail((NativeStatus)code, message, CompletedWarning);
    }

    /// <summary>
    /// Gives null both for malformed JSON and for valid JSON that is not an object, such as a list.
    /// </summary>
    static Dictionary<string, object?>? SafeObject(string text)
    {
        try
        {
            return Json.Deserialize(text) as Dictionary<string, object?>;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Accepts numbers and numeric texts, so "13" and 13 read alike; fractions round half to even,
    /// 12.5 to 12. A missing, unreadable or too large value gives null, and the caller chooses the
    /// default.
    /// </summary>
    static int? Integer(Dictionary<string, object?> data, string key)
    {
        if (!data.TryGetValue(key, out var value) || value is null) return null;
        try
        {
            return Convert.ToInt32(value, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return null;
        }
    }

    protected virtual void CheckRange(int[] thresholdAges, NativeStatus status, GuardianType guardian, int lower, int upper, string? message)
    {
        switch (status)
        {
            case NativeStatus.Verified:
                // A verified adult comes without a usable range, so the highest threshold stands
                // for the age: [0, 13, 18] selects the bracket that holds 18. With no thresholds,
                // -1 matches no bracket, as minimum ages are never negative, and the fallback ends
                // the task.
                var oldest = thresholdAges.Length == 0 ? -1 : thresholdAges.Max();
                if (thresholdContext?.FromThreshold(oldest) is { } verified) Use(verified);
                else Fallback();
                return;
            case NativeStatus.Supervised:
                var target = MatchRange(thresholdAges, lower, upper);
                if (guardian != GuardianType.NIL)
                    Log<StoreNativeAgeHandler>.Debug(Prefix + "The player's age has been {0} declared", guardian == GuardianType.SelfDeclared ? "self" : "guardian");
                // -1 means that no threshold fits, which is a failure of its own and not the
                // unknown error of Fallback.
                if (target == -1)
                {
                    Log<StoreNativeAgeHandler>.Debug(Prefix + "No matching age threshold found for player age");
                    Fail(NativeStatus.Failed, "No matching age threshold found", CompletedWarning);
                    return;
                }
                if (thresholdContext?.FromThreshold(target) is { } bracket) Use(bracket);
                else Fallback();
                return;
            case NativeStatus.Declined:
                Fail(NativeStatus.Declined, "The player declined to share their age range", CompletedWarning);
                return;
            case NativeStatus.Failed:
                Fail(NativeStatus.Failed, message, CompletedWarning);
                return;
            case NativeStatus.Unknown:
                Log<StoreNativeAgeHandler>.Debug("[AgeGate] Age verification status is UNKNOWN");
                // An unknown age status is reported as Unavailable; the Unknown status is kept for
                // Fallback, where no bracket or no known status was found.
                Fail(NativeStatus.Unavailable, "Age verification status is unknown", CompletedWarning);
                return;
            default:
                Fallback();
                return;
        }
    }

    void Use(AgeThreshold bracket)
    {
        Log<StoreNativeAgeHandler>.Debug(Prefix + "Using the features ('{0}')", bracket.ToFeaturesString());
        Succeed(bracket, CompletedWarning);
    }

    void Fallback() => Fail(NativeStatus.Unknown, "Unknown error occurred");

    /// <summary>
    /// Returns the threshold age that stands for the reported range, or -1. With only an upper
    /// bound it is the highest age not above it: [0, 13, 18] with upper 17 gives 13. With only a
    /// lower bound it is the highest age not below it. With both, it is the highest age inside the
    /// range or, if none is inside, the nearest one below: 14 to 16 gives 13.
    /// </summary>
    int MatchRange(int[] ages, int lower, int upper)
    {
        var target = -1;
        foreach (var t in ages)
        {
            var matched = false;
            // With no bound at all nothing can be compared, so the result stays -1.
            if (lower == -1 && upper == -1) break;
            if (lower == -1)
            {
                Log<StoreNativeAgeHandler>.Debug(Prefix + "Checking threshold {0} against upper {1}", t, upper);
                if (t <= upper)
                {
                    Log<StoreNativeAgeHandler>.Debug(Prefix + "The upper threshold ({0}) is greater than the checked value ({1})", upper, t);
                    matched = true;
                }
                else if (!IsAmazon)
                {
                    Log<StoreNativeAgeHandler>.Debug("[AgeGate] The upper threshold ({0}) is less than or equal to the checked value ({1})", upper, t);
                    Log<StoreNativeAgeHandler>.Debug("[AgeGate] Skipping...");
                }
            }
            else if (upper == -1)
            {
                if (!IsAmazon) Log<StoreNativeAgeHandler>.Debug("[AgeGate] Checking {0} against {1}", t, lower);
                if (t >= lower)
                {
                    if (!IsAmazon) Log<StoreNativeAgeHandler>.Debug("[AgeGate] The lower threshold ({0}) is less than or equal to the checked value ({1})", lower, t);
                    matched = true;
                }
                else if (!IsAmazon)
                {
                    Log<StoreNativeAgeHandler>.Debug("[AgeGate] The lower threshold ({0}) is greater than the matched value ({1})", lower, t);
                }
            }
            else
            {
                Log<StoreNativeAgeHandler>.Debug(Prefix + "Checking {0} between {1} and {2}", t, lower, upper);
                // Remembers the nearest age below the range as a candidate. It overwrites without
                // comparing, which is right only because the ages ascend; an age found inside the
                // range later replaces it.
                if (t < lower) target = t;
                else if (t <= upper)
                {
                    Log<StoreNativeAgeHandler>.Debug(Prefix + "The threshold {0} is between {1} and {2}", t, lower, upper);
                    matched = true;
                }
            }
            if (!matched) continue;
            target = Math.Max(target, t);
            if (IsAmazon) continue;
            Log<StoreNativeAgeHandler>.Debug("[AgeGate] Matching...");
            Log<StoreNativeAgeHandler>.Debug("[AgeGate] The maxThreshold is now {0}", target);
        }
        return target;
    }
}
