using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Kit.Tests.Services.Log;

public sealed class LogServiceAppenderTests : IDisposable
{
    readonly LogCapture log = new();
    readonly ScriptedLogService service = new();
    readonly KnownDevice device = new();
    static readonly DateTime When = new(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    public void Dispose() => log.Dispose();

    LogServiceAppender Make(ThreadDispatcherBase? dispatcher = null, LogSampler? sampler = null) =>
        new(sampler, service, device, null, dispatcher);

    List<Dictionary<string, object?>> Sent => service.Batches.Select(b => b.Entries.Single().Entry!).ToList();

    static Exception Thrown(Func<Exception> make)
    {
        try
        {
            throw make();
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public void A_line_becomes_one_entry_with_the_devices_description_as_batch_modifiers()
    {
        var appender = Make();
        appender.WriteMessage(LogLevel.Error, "Game.Spin", "reels stuck", null, "at Game.Spin()", When);

        var batch = Assert.Single(service.Batches);
        var entry = batch.Entries.Single();
        Assert.Equal("error", entry.Level);
        Assert.Equal("Game.Spin", entry.Entry!["logName"]);
        Assert.Equal("error", entry.Entry["logLevel"]);
        Assert.Equal("reels stuck", entry.Entry["message"]);
        Assert.Equal("2030-05-06 07:08:09+00:00", entry.Entry["occurredAtTime"]);
        Assert.Equal("at Game.Spin()", entry.Entry["stackTrace"]);
        Assert.Equal("Android OS 14", batch.Modifiers!["DeviceOS"]);
        Assert.Equal("14.0", batch.Modifiers["DeviceOSVersion"]);
        Assert.Equal("AndroidPhone", batch.Modifiers["DeviceClientId"]);
        Assert.Equal("Android", batch.Modifiers["DevicePlatform"]);
        Assert.True(batch.Modifiers.ContainsKey("EngineVersion"));
    }

    [Fact]
    public void The_device_id_travels_only_as_its_digest()
    {
        var appender = Make();
        appender.WriteMessage(LogLevel.Error, "Game.Spin", "x", null, null, When);
        var modifiers = service.Batches.Single().Modifiers!;

        Assert.Equal(LogServiceAppender.HashDeviceId("device-secret-0042"), modifiers["DeviceId"]);
        Assert.Matches("^[0-9a-f]{64}$", (string)modifiers["DeviceId"]!);
        Assert.DoesNotContain(modifiers.Values, v => v is string s && s.Contains("device-secret-0042", StringComparison.Ordinal));
        Assert.Equal(LogServiceAppender.HashDeviceId("device-secret-0042"), new LogServiceAppender(null, service, new KnownDevice(), null).DeviceInfoBatchModifiers["DeviceId"]);
        Assert.NotEqual(modifiers["DeviceId"], new LogServiceAppender(null, service, new KnownDevice("other"), null).DeviceInfoBatchModifiers["DeviceId"]);
    }

    [Theory]
    [InlineData("Game.Web", "GET https://gw/log/v1/app/x/levels failed")]
    [InlineData("Game.Web", "Exception occurred while sending logs to the Log service.  Dropping log messages.")]
    [InlineData("Vantrel.Tolva.Services.Log.BatchedLogService", "Error while sending logs to the Log service: x")]
    public void Lines_about_the_log_service_itself_are_never_sent(string logger, string message)
    {
        Make().WriteMessage(LogLevel.Error, logger, message, null, null, When);
        Assert.Empty(service.Batches);
    }

    [Fact]
    public void An_aggregate_of_three_failures_becomes_three_entries_without_the_callers_trace()
    {
        var aggregate = new AggregateException(new InvalidOperationException("one"), new ArgumentException("two"), new AggregateException(new TimeoutException("three")));
        Make().WriteMessage(LogLevel.Error, "Game.Load", "load failed", aggregate, "caller trace", When);

        Assert.Equal(new[] { "InvalidOperationException", "ArgumentException", "TimeoutException" }, Sent.Select(e => e["exceptionType"]));
        Assert.Equal(new[] { "one", "two", "three" }, Sent.Select(e => e["exceptionMessage"]));
        Assert.All(Sent, e => Assert.Equal("null", e["stackTrace"]));
    }

    [Fact]
    public void Nested_failures_are_named_outermost_first_and_described_by_the_innermost()
    {
        var innermost = Thrown(() => new FormatException("bad digit"));
        var failure = new InvalidOperationException("outer", new IOException("middle", innermost));
        Make().WriteMessage(LogLevel.Error, "Game.Load", "load failed", failure, "caller trace", When);

        var entry = Sent.Single();
        Assert.Equal("InvalidOperationException-IOException-FormatException", entry["exceptionType"]);
        Assert.Equal("bad digit", entry["exceptionMessage"]);
        Assert.Equal(innermost.StackTrace, entry["stackTrace"]);
    }

    [Fact]
    public void Stack_traces_are_cut_at_5000_characters()
    {
        Make().WriteMessage(LogLevel.Error, "Game.Load", "slow", null, new string('s', 6000), When);
        Assert.Equal(new string('s', 5000), Sent.Single()["stackTrace"]);
    }

    [Theory]
    [InlineData("NoDots", null, null)]
    [InlineData("Vantrel.Tolva.Services.Common.ServiceClient", "Vantrel.Tolva.Services.Common", "2026.1.0")]
    [InlineData("Vantrel.Tolva.Services.Common.Deep.Nested.Thing", "Vantrel.Tolva.Services.Common", "2026.1.0")]
    [InlineData("korvo.SlotMachine", null, null)]
    public void Entries_name_the_kit_package_of_their_logger(string logger, string? package, string? version)
    {
        Make().WriteMessage(LogLevel.Error, logger, "m", null, null, When);
        var entry = Sent.Single();
        Assert.Equal(package, entry.GetValueOrDefault(EntryModifierPackageInfo.PackageNameKey));
        Assert.Equal(version, entry.GetValueOrDefault(EntryModifierPackageInfo.PackageVersionKey));
    }

    [Fact]
    public void With_a_dispatcher_lines_are_sent_when_it_runs_and_extra_modifiers_run_first()
    {
        var dispatcher = new ManualThreadDispatcher(false);
        var appender = Make(dispatcher);
        appender.AddEntryModifier(new Stamp());
        appender.WriteMessage(LogLevel.Warn, "Game.X", "later", null, null, When);
        Assert.Empty(service.Batches);
        dispatcher.ProcessQueue();
        Assert.Equal("warn", Sent.Single()["logLevel"]);
        Assert.Equal(true, Sent.Single()["stamped"]);
    }

    [Fact]
    public void Unsampled_lines_are_dropped()
    {
        Make(sampler: new LogSampler(-1, false)).WriteMessage(LogLevel.Error, "Game.X", "m", null, null, When);
        Assert.Empty(service.Batches);
    }

    [Fact]
    public void The_appender_wants_call_stacks_for_errors_only()
    {
        var appender = Make();
        Assert.True(appender.UsesStackTrace);
        Assert.True(appender.UsesStackTraceForLevel(LogLevel.Error));
        Assert.False(appender.UsesStackTraceForLevel(LogLevel.Warn));
    }

    sealed class Stamp : LogServiceAppender.IEntryModifier
    {
        public void Modify(Dictionary<string, object?> entry) => entry["stamped"] = true;
    }
}
