/*
 * Carries kit log lines from the logger to ILogService. WriteMessage drops a line when no service
 * was given or the sampler leaves the player out, and passes the rest to Process, directly or
 * through the dispatcher. Process splits an aggregate exception into one entry per inner
 * exception. Send filters out lines that the sending itself would cause, builds the fields, runs
 * the modifiers over them and posts the entry without waiting. The modifiers and the device map
 * are filled in the constructor and shared by all sends.
 */
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Log;

/// <summary>
/// Turns the kit logger's lines into remote log entries: level, logger name, message, time and exception,
/// enriched by the entry modifiers, sent as a one-entry batch with the device's description as batch
/// modifiers. The log package's own lines, and lines about the log endpoint itself, are never sent.
/// </summary>
public class LogServiceAppender : AppenderBase
{
    public const int StackTraceMaxLength = 5000;

    public static readonly string LogServiceAppenderNameSpace = typeof(LogServiceAppender).Namespace!;

    static Dictionary<LogLevel, string> logLevelToString { get => logLevelToString_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<LogLevel, string>> logLevelToString_perGame = new(() => new()
    {
        [LogLevel.Trace] = "trace",
        [LogLevel.Debug] = "debug",
        [LogLevel.Info] = "info",
        [LogLevel.Warn] = "warn",
        [LogLevel.Error] = "error",
    });

    readonly LogSampler? logSampler;
    readonly ILogService? logService;
    readonly ThreadDispatcherBase? threadDispatcher;
    readonly List<IEntryModifier> modifiers = new();

    public LogServiceAppender(LogSampler? logSampler, ILogService logService, DeviceInfoBase? deviceInfo, IEnumerable<IEntryModifier>? entryModifiers)
        : this(logSampler, logService, deviceInfo, entryModifiers, null)
    {
    }

    public LogServiceAppender(LogSampler? logSampler, ILogService logService, DeviceInfoBase? deviceInfo, IEnumerable<IEntryModifier>? entryModifiers, ThreadDispatcherBase? threadDispatcher)
    {
        if (!Preconditions.NotNull(logService, "logService")) return;
        this.logSampler = logSampler;
        this.logService = logService;
        this.threadDispatcher = threadDispatcher;
        if (entryModifiers is not null) modifiers.AddRange(entryModifiers);
        // Added after the caller's modifiers, so it sees a logName they changed and its package
        // keys replace theirs; those from AddEntryModifier run later still.
        modifiers.Add(new EntryModifierPackageInfo());
        if (deviceInfo is not null) FillDeviceInfoBatchModifiers(deviceInfo);
    }

    /// <summary>Changes a log entry in place before it is sent.</summary>
    public interface IEntryModifier
    {
        /// <summary>
        /// The map already holds logName, logLevel, message, occurredAtTime and, if present, the
        /// exception fields. Changing logLevel alters only that field, since Send has fixed the
        /// entry's own level beforehand.
        /// </summary>
        void Modify(Dictionary<string, object?> entry);
    }

    /// <summary>The device's description, sent with every entry's batch; filled once.</summary>
    public Dictionary<string, object?> DeviceInfoBatchModifiers { get; } = new();

    public override bool UsesStackTrace => true;

    public override bool UsesStackTraceForLevel(LogLevel level) => level == LogLevel.Error;

    public void AddEntryModifier(IEntryModifier modifier) => modifiers.Add(modifier);

    /// <summary>
    /// The form in which the device's unique identifier travels with log batches. That identifier is the
    /// device's registration secret at the maker's identity service, so log batches carry only its SHA-256
    /// digest: stable per device, so lines still group by device, but of no use for signing in.
    /// </summary>
    public static string HashDeviceId(string deviceId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));

    public override void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
    {
        if (logService is null) return;
        if (logSampler is not null && !logSampler.IsSampled(Config.PlayerId)) return;
        if (threadDispatcher is null)
        {
            Process(level, name, message, e, stackTrace, timeOccurred);
            return;
        }
        // Lets the dispatcher decide where the entry is built and queued; LogService keeps its
        // queues without a lock and wants its calls on one thread.
        threadDispatcher.Invoke(() => Process(level, name, message, e, stackTrace, timeOccurred));
    }

    void Process(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
    {
        // A UTC time gets the offset +00:00, a local or unspecified one the machine's offset; Send
        // writes it behind the time, as in 14:07:09+02:00.
        var time = new DateTimeOffset(timeOccurred);
        if (e is AggregateException aggregate)
        {
            // Flatten unwraps nested aggregates, so one holding A and an aggregate of B and C
            // gives three entries that share message and time. The line's own stackTrace is not
            // passed on, as Send reads the trace from each exception.
            foreach (var inner in aggregate.Flatten().InnerExceptions) Send(level, name, message, inner, null, time);
            return;
        }
        Send(level, name, message, e, e is null ? stackTrace : null, time);
    }

    void Send(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTimeOffset time)
    {
        message ??= string.Empty;
        name ??= string.Empty;
        // Breaks the loop in which sending a line logs another line to send. The tests look for
        // substrings, so a message that merely mentions log/v1 is dropped as well, as is a logger
        // in a nested namespace.
        if (logService!.IsDisposed
            || message.Contains("log/v1", StringComparison.Ordinal)
            || message.Contains("Dropping log messages", StringComparison.Ordinal)
            || name.Contains(LogServiceAppenderNameSpace, StringComparison.Ordinal)) return;

        var levelText = logLevelToString.TryGetValue(level, out var text) ? text : level.ToString().ToLowerInvariant();
        var entry = new Dictionary<string, object?>
        {
            ["logName"] = name,
            ["logLevel"] = levelText,
            ["message"] = message,
            ["occurredAtTime"] = time.ToString("yyyy-MM-dd HH:mm:sszzz", CultureInfo.InvariantCulture),
        };
        if (e is not null)
        {
            // Walks from the outer exception to its root cause: an InvalidOperationException
            // around an IOException gives the type InvalidOperationException-IOException, with
            // message and trace taken from the IOException. An exception that was never thrown has
            // no trace, and the text null takes its place.
            var names = new List<string>();
            var innermost = e;
            for (var current = e; current is not null; current = current.InnerException)
            {
                names.Add(current.GetType().Name);
                innermost = current;
            }
            entry["exceptionType"] = string.Join("-", names);
            entry["exceptionMessage"] = innermost.Message;
            entry["stackTrace"] = string.IsNullOrEmpty(innermost.StackTrace) ? "null" : Cut(innermost.StackTrace);
        }
        else if (stackTrace is not null)
        {
            entry["stackTrace"] = Cut(stackTrace);
        }
        foreach (var modifier in modifiers) modifier.Modify(entry);
        // The task is not awaited; IgnoreErrors marks the entry results of a successful batch as
        // examined, since nobody here reads them.
        logService.Log(new[] { new LogEntry(levelText, entry) }, DeviceInfoBatchModifiers).IgnoreErrors();
    }

    /// <summary>
    /// A trace of 5200 characters keeps its first 5000, where the frames nearest the throw stand;
    /// one of exactly 5000 stays whole.
    /// </summary>
    static string Cut(string trace) => trace.Length > StackTraceMaxLength ? trace.Substring(0, StackTraceMaxLength) : trace;

    void FillDeviceInfoBatchModifiers(DeviceInfoBase deviceInfo)
    {
        var map = DeviceInfoBatchModifiers;
        map["DeviceOS"] = deviceInfo.OperatingSystem;
        if (deviceInfo.OperatingSystemVersion is { } version) map["DeviceOSVersion"] = version.ToString();
        map["DeviceId"] = HashDeviceId(deviceInfo.DeviceUniqueIdentifier ?? string.Empty);
        map["DeviceCarrier"] = deviceInfo.CarrierName;
        map["DeviceLocale"] = deviceInfo.LocaleCode;
        map["DeviceTimeZone"] = deviceInfo.TimeZone;
        map["DeviceFormFactor"] = deviceInfo.FormFactor.ToString();
        map["DeviceManufacturer"] = deviceInfo.Manufacturer;
        map["DeviceModel"] = deviceInfo.DeviceModel;
        map["DeviceClientId"] = deviceInfo.ClientId.ToString();
        map["DevicePlatform"] = deviceInfo.Platform.ToString();
        if (EngineVersion() is { } engine) map["EngineVersion"] = engine;
    }

    /// <summary>The engine's version text: that of the engine's application module; none when it is not loaded.</summary>
    static string? EngineVersion()
    {
        // Resolved by name without throwing when the module is missing, and then the batch has no
        // EngineVersion key. The informational version wins, then the assembly version, then the
        // text unknown.
        var application = Type.GetType("Varnog.Engine.Application, Varnog.Engine", false);
        if (application is null) return null;
        var assembly = application.Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational)) return informational;
        return assembly.GetName().Version?.ToString() ?? "unknown";
    }
}
