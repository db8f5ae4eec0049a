/*
 * Supplies the doubles and helpers that let compliance tests run without a service or a phone. A
 * test queues answers with Script or sets Answer, starts the flow, and calls Drive to pump the
 * main-thread queue until the task ends. Afterwards it reads what the tracking service and the
 * scripted service recorded. Requests the scripted service has no answer for throw
 * NotSupportedException, so an unexpected call shows up at once.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Compliance;

/// <summary>A tracking service that keeps the body of every typed event it is asked to log.</summary>
public sealed class RecordedEvents : TrackServiceCore
{
    /// <summary>
    /// Guards bodies, so events may be logged on one thread while a test reads on another.
    /// </summary>
    readonly object gate = new();
    readonly List<string> bodies = new();

    public IReadOnlyList<string> Bodies
    {
        // Hands out a copy, so an event logged later cannot disturb a test that is still going
        // through the list.
        get { lock (gate) return bodies.ToArray(); }
    }

    public override long? AppLoadId => 4242;

    public override Task<Result<TrackEventError>> LogEvent(VTrackEvent trackEvent)
    {
        // An event that yields no text is kept as an empty string, so the number of bodies still
        // equals the number of events logged.
        lock (gate) bodies.Add(trackEvent.ToTrackEvent()?.SerializeData() ?? string.Empty);
        return Task.FromResult(Result<TrackEventError>.Success());
    }
}

/// <summary>A compliance service whose requirements answers the test scripts, recording what the handler asks.</summary>
public sealed class ScriptedComplianceService : ComplianceServiceBase
{
    /// <summary>
    /// Holds functions and not finished results: each runs when its request arrives, so a test can
    /// throw or change state at that very moment.
    /// </summary>
    readonly Queue<Func<Result<ComplianceGateResponse, ComplianceErrorData>>> answers = new();

    public int RequirementsCalls { get; private set; }

    public List<(string Location, int MinAge, int MaxAge)> Verifications { get; } = new();

    /// <summary>What the answer's age gate held when the verification was reported.</summary>
    public List<string> FeaturesAtVerification { get; } = new();

    /// <summary>
    /// The answer for requests made when the script is empty, so it must be set by then.
    /// PlayerAgeVerification reads it as well.
    /// </summary>
    public ComplianceGateResponse? Answer { get; set; }

    public List<string> Payloads { get; } = new();

    public void Script(Func<Result<ComplianceGateResponse, ComplianceErrorData>> answer) => answers.Enqueue(answer);

    public override Task<Result<ComplianceGateResponse, ComplianceErrorData>> GetComplianceRequirements(ComplianceGateParameters gateParameters, Action<long>? headerCallback)
    {
        // Counted before the scripted function runs, so that function already sees its own call in
        // the number.
        RequirementsCalls++;
        // Scripted answers go out in the order they were queued, then Answer is repeated without
        // limit. The header callback is never invoked.
        return Task.FromResult(answers.Count > 0 ? answers.Dequeue()() : Result<ComplianceGateResponse, ComplianceErrorData>.Success(Answer!));
    }

    public override Task<Result<PlayerAgeVerificationResponse, ComplianceErrorData>> PlayerAgeVerification(string location, int minAge, int maxAge)
    {
        Verifications.Add((location, minAge, maxAge));
        // Joined to text at once, because the handler may change the dictionary later. It looks at
        // Answer and not at a scripted result, so a test that checks features must set Answer to
        // the object the handler works on. With no age gate the entry is an empty string.
        FeaturesAtVerification.Add(string.Join(",", Answer?.Gates?.AgeGate?.DisabledFeatures.Keys ?? Enumerable.Empty<string>()));
        return Task.FromResult(Result<PlayerAgeVerificationResponse, ComplianceErrorData>.Success(new PlayerAgeVerificationResponse("v1", location, minAge, maxAge, true, null)));
    }

    public override string BuildComplianceWebViewPayload(string action, int id, long? appLoadId, ComplianceGateParameters? complianceGateParameters, ComplianceGateResponse? requirements, int? respondToId)
    {
        var payload = new ComplianceAgeGateResponse { Action = action, Id = id, Version = "v1" };
        // Relies on a new response being created with its payload object in place. The app load id
        // and the id responded to are not written into the text.
        payload.Payload!.Requirements = requirements;
        payload.Payload.GateParams = complianceGateParameters;
        var text = payload.ToString();
        Payloads.Add(text);
        return text;
    }

    /// <summary>What a PIN request answers; none: the request is not expected.</summary>
    public Result<PlayerGeneratePinResponse, ComplianceErrorData>? PinAnswer { get; set; }

    /// <summary>
    /// Throws within the call itself, not through the returned task, when no PIN answer has been
    /// set.
    /// </summary>
    public override Task<Result<PlayerGeneratePinResponse, ComplianceErrorData>> PlayerGeneratePin(Pid? appAuthPlayerId) =>
        Task.FromResult(PinAnswer ?? throw new NotSupportedException());

    public override Task<Result<ComplianceQrCodeStatus, ComplianceErrorData>> GetComplianceQrCodeStatus(string url, Action<long>? headerCallback) => throw new NotSupportedException();

    public override string BuildComplianceDeviceAccessPayload(string action, int id, bool cameraAccessApproved, int? respondToId) => throw new NotSupportedException();
}

public static class ComplianceTestData
{
    public static T Parse<T>(string json, Func<JsonReader, T> parse) => parse(new JsonReader(json));

    public static ComplianceGateResponse Answer(string json) => ComplianceGateResponse.Parse(new JsonReader(json))!;

    /// <summary>An answer with an age gate and a platform gate over the given brackets (JSON array text).</summary>
    public static ComplianceGateResponse PlatformAnswer(string brackets, string url = "http://pages.test/agegate") => Answer(
        "{\"location\":\"us\",\"gates\":{\"agegate\":{\"disabled_features\":{\"old\":1},\"ui\":\"\"},\"platform_agegate\":{\"enabled\":true,\"agegate_url\":\"" + url + "\",\"age_brackets\":" + brackets + "}}}");

    /// <summary>
    /// Statuses 200 to 299 give a success, so 299 succeeds and 300 fails. Both kinds carry the raw
    /// response, so code under test can still read the body and headers of a failure.
    /// </summary>
    public static ServiceClientResult<string> Reply(int status, string? text, Dictionary<string, string>? headers = null) =>
        status is >= 200 and < 300
            ? new ServiceClientResult<string>(text!, null, new BasicWebResponse(status, text, null, headers ?? new()))
            : new ServiceClientResult<string>(TransportError.Unknown, null, new BasicWebResponse(status, text, null, headers ?? new()), "HTTP " + status, null, false);

    /// <summary>Runs the main-thread queue until the task ends; native answers come from worker threads.</summary>
    public static T Drive<T>(Vantrel.Core.Util.ManualThreadDispatcher dispatcher, Task<T> task)
    {
        // Uses the machine's clock and not TimeUtil's, so the limit still works in tests that
        // freeze the kit's time.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!task.IsCompleted)
        {
            // Work meant for the main thread runs only here; blocking on the task instead could
            // wait forever for a step still in the queue.
            dispatcher.ProcessQueue();
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The compliance flow did not end");
            Thread.Yield();
        }
        // Runs what was queued just as the task ended, so its effects are there before the
        // caller's assertions.
        dispatcher.ProcessQueue();
        // Rethrows a failed task's own exception, not one wrapped in an AggregateException.
        return task.GetAwaiter().GetResult();
    }
}

/// <summary>A phone whose operating system and model the test names.</summary>
public sealed class NamedDevice : Vantrel.Core.Platform.DeviceInfoWrapper
{
    public NamedDevice(Vantrel.Core.Platform.Platform platform = Vantrel.Core.Platform.Platform.Android)
        : base(new Vantrel.Core.Platform.DeviceInfoDefault()) => PlatformValue = platform;

    /// <summary>
    /// Read anew by Platform on each access, so a test can switch it after the device has been
    /// handed over.
    /// </summary>
    public Vantrel.Core.Platform.Platform PlatformValue { get; set; }

    public string Model { get; set; } = "Pixel 8";

    public override Vantrel.Core.Platform.Platform Platform => PlatformValue;

    /// <summary>
    /// Stays Android whatever PlatformValue holds, as do the version and the client id; only
    /// Platform follows the test's choice.
    /// </summary>
    public override string OperatingSystem => "Android";

    public override Version? OperatingSystemVersion => new(14, 0);

    public override string DeviceModel => Model;

    public override Vantrel.Core.Util.ClientId ClientId => Vantrel.Core.Util.ClientId.AndroidPhone;
}
