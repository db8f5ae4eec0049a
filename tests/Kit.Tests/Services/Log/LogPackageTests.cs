using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Services.Storage;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Kit.Tests.Services.Log;

using Json = Vantrel.Core.JsonUtil.Json;
using Tolva = Vantrel.Core.Tolva;

public sealed class LogPackageTests : IDisposable
{
    readonly LogCapture log = new();
    readonly StorageDirectory dir = new();
    readonly FakeWebClient web = new();
    readonly ManualHeartBeat beat = new();
    ManualThreadDispatcher dispatcher = new(true, new MockTimerFactory(), new ManualHeartBeatFactory());
    readonly KnownDevice device;
    Tolva? tolva;

    public LogPackageTests()
    {
        device = new KnownDevice { DataPath = dir.Parent };
        TimeUtil.OverrideDateTimeUtc = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    }

    public void Dispose()
    {
        tolva?.Dispose();
        TimeUtil.OverrideDateTimeUtc = null;
        log.Dispose();
        dir.Dispose();
    }

    Tolva Build(Action<Tolva.Builder>? adjust = null)
    {
        // The container disposes the dispatcher it was given, so each container gets its own.
        dispatcher = new ManualThreadDispatcher(true, new MockTimerFactory(), new ManualHeartBeatFactory());
        var builder = new Tolva.Builder(new TolvaSettings("varnog", "1.0"));
        builder.Register<TolvaDependencyServicesLog>();
        builder.Set<WebClientBase>(web);
        builder.Set<DeviceInfoBase>(device);
        builder.Set<ThreadDispatcherBase>(dispatcher);
        builder.Set<IHeartBeat>(beat);
        adjust?.Invoke(builder);
        return tolva = builder.Build(true);
    }

    void SignIn()
    {
        var session = new ServiceSession(null, new Vid(5), Snid.VisGameAccount, new Snuid("5"));
        session.SetToken("token", DateTime.UtcNow.AddHours(1));
        tolva!.Get<ServiceClientBase>().SetSession(session);
    }

    [Fact]
    public void Error_lines_of_any_kit_logger_reach_the_log_endpoint_before_and_after_the_session_begins()
    {
        Build();
        Assert.IsType<BatchedLogService>(tolva!.Get<LogServiceBase>());
        Log<LogPackageTests>.Error("reels stuck");
        Log<LogPackageTests>.Warn("only a warning");
        beat.Pump();
        Assert.Empty(web.Requests);

        web.AnswerJson("{\"data\":[{\"status_code\":0}]}");
        SignIn();
        var queued = Assert.Single(web.Requests);
        Assert.Equal(VantrelServicesUrls.Urls[VantrelServicesEnvironment.Production] + "log/v1/app/varnog/levels", queued.Url);
        var entry = (Dictionary<string, object?>)Assert.Single((List<object?>)Body(queued)["data"]!)!;
        Assert.Equal("reels stuck", entry["message"]);
        Assert.Equal(typeof(LogPackageTests).FullName, entry["logName"]);

        web.AnswerJson("{\"data\":[{\"status_code\":0}]}");
        Log<LogPackageTests>.Error("signed in");
        TimeUtil.OverrideDateTimeUtc = TimeUtil.CurrentDateTime.AddSeconds(5);
        beat.Pump();
        var direct = web.Requests[^1];
        Assert.Equal(2, web.Requests.Count);
        var modifiers = (Dictionary<string, object?>)Body(direct)["modifiers"]!;
        Assert.Equal(LogServiceAppender.HashDeviceId(device.UniqueId), modifiers["DeviceId"]);
        Assert.Equal("Android OS 14", modifiers["DeviceOS"]);
        Assert.All(web.Requests, r => Assert.DoesNotContain(device.UniqueId, r.PlainBody));
    }

    static LogServiceAppender[] RegisteredAppenders()
    {
        var all = new List<IAppender>();
        Config.CompileAppenders(all);
        return all.OfType<LogServiceAppender>().ToArray();
    }

    static LogConfig[] SplunkLines() => Config.Current.LogConfigs.Where(c => c.Appenders.Contains("splunk")).ToArray();

    [Fact]
    public void The_appender_is_registered_as_splunk_for_error_lines_and_removed_with_the_container()
    {
        Build();
        Assert.Same(tolva!.Get<LogServiceAppender>(), Assert.Single(RegisteredAppenders()));
        var line = Assert.Single(SplunkLines());
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal(".*", line.Pattern!.ToString());

        tolva.Dispose();
        tolva = null;
        Assert.Empty(RegisteredAppenders());
        Assert.Empty(SplunkLines());
    }

    static Dictionary<string, object?> Body(FakeWebRequest request) => (Dictionary<string, object?>)Json.Deserialize(request.PlainBody)!;

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // The journal's file work runs in the order it was queued, so once none of its writes is queued what was queued
    // before them (reading back, opening the batch file) has run too.
    void WaitForJournalWrites()
    {
        var journal = (FileJobStorage<LogEntry>)tolva!.Get<BatchedLogService>().Storages.Log!;
        Assert.True(SpinWait.SpinUntil(() => journal.QueuedCount == 0, Patience), "the journal's writes did not run");
    }

    // What the journal read back at start reaches the service on the owner's dispatcher.
    void TakeInReadBack()
    {
        Assert.True(SpinWait.SpinUntil(() => dispatcher.HasQueuedActions, Patience), "nothing was read back");
        dispatcher.ProcessQueue();
    }

    [Fact]
    public void An_entry_accepted_before_shutdown_is_on_disk_and_sent_after_the_restart()
    {
        Build();
        Log<LogPackageTests>.Error("before the restart");
        WaitForJournalWrites();
        tolva!.Dispose();
        var journal = Path.Combine(dir.Parent, "logCalls", "logCalls");
        Assert.Contains(StorageDirectory.AllLines(journal), l => l.Contains("before the restart", StringComparison.Ordinal));

        Build();
        TakeInReadBack();
        WaitForJournalWrites();
        beat.Pump();
        web.AnswerJson("{\"data\":[{\"status_code\":0}]}");
        SignIn();
        var body = Assert.Single(web.Requests).PlainBody!;
        Assert.Contains("before the restart", body);

        tolva!.Dispose();
        tolva = null;
        Log<LogPackageTests>.Error("after disposal");
        Assert.Single(web.Requests);
    }

    [Fact]
    public void With_remote_logging_off_the_appender_is_built_but_never_registered()
    {
        Build(b => b.SetFactory(_ => new LogSettings { SplunkLoggingEnabled = false, SplunkLoggingMatchPattern = ".*", SplunkLoggingLevel = LogLevel.Error, SplunkLoggingSampleRate = 1 }));
        Assert.NotNull(tolva!.Get<LogServiceAppender>());
        Assert.Empty(RegisteredAppenders());
        Assert.Empty(SplunkLines());
        Log<LogPackageTests>.Error("not for the remote log");
        beat.Pump();
        web.AnswerJson("{\"data\":[]}");
        SignIn();
        Assert.Empty(web.Requests);
    }

    [Fact]
    public void Without_a_data_path_the_service_runs_unjournalled_with_a_warning()
    {
        device.DataPath = string.Empty;
        Build();
        Assert.Contains(log.At(LogLevel.Warn), e => e.Message.StartsWith("Consider creating LogServicePackage with threadDispatcher, prefs and storagePath parameters", StringComparison.Ordinal));
        Log<LogPackageTests>.Error("unjournalled");
        beat.Pump();
        web.AnswerJson("{\"data\":[{\"status_code\":0}]}");
        SignIn();
        Assert.Single(web.Requests);
    }
}
