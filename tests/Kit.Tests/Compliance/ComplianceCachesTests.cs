/*
 * Checks what the compliance code keeps between calls: cached age gate answers, the encrypted PIN
 * and the notifier's last status, together with the portal link and the services that the two
 * packages register. Both caches write to in-memory preferences under keys made from the app and
 * player ids, and they judge age by TimeUtil's clock, so a test passes time by setting
 * OverrideDateTimeUtc. The constructor sets the clock and the key file before it logs the player
 * in, and Dispose gives the clock back and deletes the file.
 */
using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Compliance.Engine;
using Vantrel.Tolva.Services.Compliance.Impl;
using static Vantrel.Kit.Tests.Compliance.ComplianceTestData;

namespace Vantrel.Kit.Tests.Compliance;

public sealed class ComplianceCachesTests : IDisposable
{
    static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new(b => b.VantrelAppId = "1234");
    readonly InMemoryPreferences _prefs = new();
    /// <summary>
    /// A name of its own for each test instance, so tests running side by side neither share a key
    /// nor delete one another's.
    /// </summary>
    readonly string _keyFile = Path.Combine(Path.GetTempPath(), "varnog-compliance-" + Guid.NewGuid().ToString("N") + ".key");

    public ComplianceCachesTests()
    {
        TimeUtil.OverrideDateTimeUtc = Start;
        AesUtil.KeyFilePath = _keyFile;
        // Vid 77 shows up as player id 1077 in the preference keys and the request addresses
        // below.
        _h.LogIn(vid: 77);
    }

    public void Dispose()
    {
        TimeUtil.OverrideDateTimeUtc = null;
        // Deleting a file that does not exist is no error, so tests that never encrypt anything
        // need no special case.
        File.Delete(_keyFile);
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Only the flow varies. It is the last part of the cache key, so each flow has an entry of its
    /// own.
    /// </summary>
    static ComplianceGateParameters Flow(string flow) => new(ComplianceGateParameters.GameGates, null, "en_US", flow, "");

    [Fact]
    public void A_cached_answer_is_read_until_its_max_age_has_passed()
    {
        var cache = new ComplianceAgeGateCache(_prefs, _h.Client);
        var answer = Answer("{\"location\":\"gb\",\"gates\":{\"legacy_agegate\":{\"enabled\":true}}}");
        // Stored at Start with a maximum age of 60 seconds: the read at 59 still finds it, and the
        // read at exactly 60 does not.
        cache.CacheAgeGateResponse(answer, Flow("webview"), 60);
        Assert.True(_prefs.HasKey("compliance_age_gate_1234_1077_webview_timestamp"));
        TimeUtil.OverrideDateTimeUtc = Start.AddSeconds(59);
        Assert.Equal(answer, cache.GetCachedAgeGateResponse(Flow("webview")));
        // The entry is still fresh at this moment, so the miss comes from the other flow's key and
        // not from its age.
        Assert.Null(cache.GetCachedAgeGateResponse(Flow("qr")));
        TimeUtil.OverrideDateTimeUtc = Start.AddSeconds(60);
        Assert.Null(cache.GetCachedAgeGateResponse(Flow("webview")));
        // Back at one second the answer would be within its age, so expiry cannot be what makes
        // the read after the delete return null.
        TimeUtil.OverrideDateTimeUtc = Start.AddSeconds(1);
        cache.DeleteCachedAgeGateResponse(Flow("webview"));
        Assert.Null(cache.GetCachedAgeGateResponse(Flow("webview")));
        // Deleting leaves the timestamp behind, so its presence alone does not mean that an answer
        // is cached.
        Assert.True(_prefs.HasKey("compliance_age_gate_1234_1077_webview_timestamp"));
    }

    /// <summary>
    /// Builds a new cache on each call, so a PIN that is reused must have come from the preferences
    /// and not from the memory of an earlier instance.
    /// </summary>
    CompliancePinCache PinCache() => new(_prefs, new ComplianceService(_h.Client, new TolvaWebRequest(_h.Client), new NamedDevice(), "1.0", ComplianceGateEnvironment.Production), _h.Client);

    const string PinKey = "compliance_pin_1234_1077";

    /// <summary>
    /// 6 * 24 + 23 = 167 hours is an hour short of seven days and needs no new request. At 168
    /// hours, exactly seven days, the PIN has expired and is fetched again.
    /// </summary>
    [Theory]
    [InlineData(6 * 24 + 23, 0)]
    [InlineData(7 * 24, 1)]
    public async Task A_pin_is_reused_for_seven_days_and_kept_sealed(int hoursLater, int requests)
    {
        _h.Web.AnswerJson("{\"status_code\":0,\"data\":{\"app_id\":1234,\"player_id\":1077,\"pin\":\"482913\"}}");
        // With null for the player, the request goes out for the one logged in, as the 1077 in the
        // address shows.
        Assert.Equal("482913", (await PinCache().Get(null)).SuccessValue);
        Assert.Equal("compliance/v1/apps/1234/players/1077/pin", _h.Web.Last.Url[ClientHarness.BaseUrl.Length..]);
        Assert.Equal("{}", _h.Web.Last.PlainBody);
        var stored = _prefs.GetString(PinKey);
        // The preferences must hold the PIN only in encrypted form, so the digits are searched for
        // in the raw stored text too.
        Assert.True(AesUtil.IsEncrypted(stored));
        Assert.DoesNotContain("482913", stored);

        TimeUtil.OverrideDateTimeUtc = Start.AddHours(hoursLater);
        // A different PIN is made ready, so the value returned tells whether it came from the
        // cache or from the service. At 167 hours this answer stays unused.
        _h.Web.AnswerJson("{\"status_code\":0,\"data\":{\"app_id\":1234,\"player_id\":1077,\"pin\":\"111111\"}}");
        Assert.Equal(requests == 0 ? "482913" : "111111", (await PinCache().Get(null)).SuccessValue);
        Assert.Equal(1 + requests, _h.Web.Requests.Count);
    }

    [Fact]
    public async Task A_failed_pin_request_writes_nothing_and_a_plain_pin_of_an_earlier_version_still_reads()
    {
        _h.Web.AnswerJson("{\"status_code\":5,\"error_data\":{\"code\":5,\"category\":\"Request.BadRequest\",\"message\":\"no\"}}", 400);
        var failed = await PinCache().Get(null);
        Assert.Equal((5, ComplianceServiceErrorCategory.RequestBadRequest), (failed.ErrorValue.Code, failed.ErrorValue.Category));
        // Neither the PIN nor its timestamp is written on failure, so an error is not remembered
        // as a cached value.
        Assert.False(_prefs.HasKey(PinKey));
        Assert.False(_prefs.HasKey(PinKey + "_timestamp"));

        // Written straight to the preferences without encryption. The timestamp has to go with it,
        // as the cache judges the PIN's age by it.
        _prefs.SetString(PinKey, "123456");
        _prefs.SetLong(PinKey + "_timestamp", TimeUtil.CurrentTimestamp);
        Assert.Equal("123456", (await PinCache().Get(null)).SuccessValue);
        // The one request is the failed one above, so the plain PIN was read without asking the
        // service.
        Assert.Single(_h.Web.Requests);
    }

    [Fact]
    public async Task A_failed_pin_request_hands_on_the_services_own_error_record()
    {
        // Carries its own message and exception besides the error data, which would be lost if the
        // cache built a new error from the data alone.
        var refusal = new ErrorInfo<ComplianceErrorData>(new ComplianceErrorData(5, ComplianceServiceErrorCategory.RequestBadRequest, "no", null),
            "The portal refused the PIN.", null, new InvalidOperationException("refused"));
        var service = new ScriptedComplianceService { PinAnswer = Result<PlayerGeneratePinResponse, ComplianceErrorData>.Error(refusal) };
        var failed = await new CompliancePinCache(_prefs, service, _h.Client).Get(null);
        // The same object, not an equal one, has to come out of the cache.
        Assert.Same(refusal, failed.ErrorInfo);
        Assert.False(_prefs.HasKey(PinKey));

        // The failure must not block a later attempt: the next Get asks again, and its PIN is
        // stored encrypted.
        service.PinAnswer = Result<PlayerGeneratePinResponse, ComplianceErrorData>.Success(new PlayerGeneratePinResponse(1234, default, "777000"));
        Assert.Equal("777000", (await new CompliancePinCache(_prefs, service, _h.Client).Get(null)).SuccessValue);
        Assert.Equal("777000", AesUtil.Decrypt(_prefs.GetString(PinKey)));
    }

    [Fact]
    public async Task A_new_notifier_is_undetermined_and_each_update_completes_after_its_callback()
    {
        var notifier = new ComplianceAgeGateNotifier();
        // A new notifier already reads as Failed and undetermined, the same values a real failure
        // leaves behind. Only IsUpdated tells the two apart.
        Assert.Equal((ComplianceStatus.Failed, "[ Undetermined ]", false), (notifier.Status, notifier.DisabledFeatures, notifier.IsUpdated));
        // No callback is set yet, so there is nothing to wait for and the task is complete on
        // return.
        Assert.True(notifier.Update(ComplianceStatus.Started, "[ Undetermined ]").IsCompleted);
        Assert.True(notifier.IsUpdated);
        // A callback must not run inside the caller's update call. Once the caller awaits, its pool thread may run
        // the callbacks, so what counts is the caller's thread while it is still making the updates.
        var seen = new System.Collections.Concurrent.ConcurrentQueue<(ComplianceStatus, string, bool)>();
        var caller = Environment.CurrentManagedThreadId;
        var updating = true;
        // The third item is true only for a callback that runs on the caller's thread while the
        // updates are still being made. The flag is read from other threads, hence the volatile
        // access.
        notifier.OnAgeGateDetailsUpdated = (status, features) =>
            seen.Enqueue((status, features, Volatile.Read(ref updating) && Environment.CurrentManagedThreadId == caller));
        var first = notifier.Update(ComplianceStatus.Success, "[ chat ]");
        var second = notifier.Update(ComplianceStatus.Failed, "[ Undetermined ]");
        Volatile.Write(ref updating, false);
        // Each task ends after its own callback, so once both are done the queue must hold two
        // entries.
        await Task.WhenAll(first, second).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(2, seen.Count);
        Assert.DoesNotContain(seen, s => s.Item3);
        Assert.Equal((ComplianceStatus.Failed, "[ Undetermined ]"), (notifier.Status, notifier.DisabledFeatures));
    }

    /// <summary>
    /// A path gets its slash only if it lacks one, and a null path adds no segment. A null and an
    /// empty locale both leave the parameter out.
    /// </summary>
    [Theory]
    [InlineData("delete", "en_US", "/#/app/1234/player/5678/delete?playerPin=PIN&locale=en_US")]
    [InlineData("/delete", null, "/#/app/1234/player/5678/delete?playerPin=PIN")]
    [InlineData(null, "", "/#/app/1234/player/5678?playerPin=PIN")]
    public void The_portal_link_logs_the_player_in_with_the_pin(string? path, string? locale, string tail) =>
        Assert.Equal(ComplianceUtils.PortalUrl + tail, ComplianceUtils.PortalUrlAutoLogin(1234, new Pid(5678), "PIN", path, locale));

    /// <summary>
    /// Both variants get the same test doubles, so a difference in what they resolve comes from the
    /// registered package alone.
    /// </summary>
    Vantrel.Core.Tolva Container(bool withEngine, ManualThreadDispatcher dispatcher)
    {
        var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings("1234", "1.0"));
        if (withEngine) builder.Register<TolvaDependencyServicesComplianceEngine>();
        else builder.Register<TolvaDependencyServicesCompliance>();
        builder.Set<WebClientBase>(_h.Web);
        builder.Set<DeviceInfoBase>(new NamedDevice());
        builder.Set<ThreadDispatcherBase>(dispatcher);
        builder.Set<PreferencesBase>(_prefs);
        builder.Set<Vantrel.Tolva.Services.Track.TrackServiceBase>(new RecordedEvents());
        return builder.Build(true);
    }

    [Fact]
    public void The_engine_package_gives_the_real_handler_and_the_service_package_alone_a_cancelling_one()
    {
        using var host = new Varnog.Engine.Hosting.HeadlessHost(Varnog.Engine.EngineOptions.ForTests());
        var withEngine = Container(true, new ManualThreadDispatcher(true));
        Assert.IsType<ComplianceGateHandler>(withEngine.Get<ComplianceGateHandlerBase>());
        Assert.IsType<ComplianceService>(withEngine.Get<ComplianceServiceBase>());
        Assert.IsType<TolvaWebRequestMock>(withEngine.Get<WebAbstractionBase>());
        Assert.IsType<ComplianceScreenOrientationHandlerNoOp>(withEngine.Get<ComplianceScreenOrientationHandlerBase>());
        withEngine.Dispose();

        var alone = Container(false, new ManualThreadDispatcher(true));
        var handler = Assert.IsType<ComplianceGateHandlerNoOp>(alone.Get<ComplianceGateHandlerBase>());
        // The task comes back already cancelled, so a caller that awaits it gets a cancellation
        // exception instead of waiting for a gate that nobody shows.
        Assert.True(handler.HandleComplianceRequirements(ComplianceGateParameters.ForGame()).IsCanceled);
        Assert.IsType<CompliancePinCache>(alone.Get<CompliancePinCacheBase>());
        Assert.IsType<ComplianceAgeGateNotifier>(alone.Get<ComplianceAgeGateNotifierBase>());
        alone.Dispose();
    }
}
