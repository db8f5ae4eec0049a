using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Varnog.Engine;

namespace Vantrel.Core.VLogger;

/// <summary>
/// Which appenders receive which levels from which loggers. Class-wide: the registry of appenders (at most
/// 31; a name's slot in the index is its bit in every logger's masks), the change event and the player id.
/// Per instance: an ordered list of records, of which the current configuration's decide every mask.
/// </summary>
public sealed class Config
{
    public const int MaxAppenders = 31;

    const string StorageProfilerClass = "Vantrel.Core.Util.Storage.Profiling.StorageProfiler";
    const string EngineConsoleAppenderClass = "Vantrel.Core.VLogger.EngineConsoleAppender";

    // Re-entrant (Monitor): registration inside Current's getter raises the change event, whose handlers
    // read Current again on the same thread.
    static readonly object lockObj = new();
    static readonly Dictionary<string, IAppender> allAppenders = new(StringComparer.Ordinal);
    static readonly string?[] appenderIndexMap = new string?[MaxAppenders];
    static Config? currentConfig;
    static string? playerId;

    readonly List<LogConfig> logConfigs;

    public Config(IEnumerable<LogConfig> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        logConfigs = new List<LogConfig>(records);
    }

    /// <summary>Parses configuration lines; a line that cannot become a record fails the whole parse.</summary>
    public Config(IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        logConfigs = new List<LogConfig>();
        foreach (var line in lines)
        {
            var record = ParseLine(line);
            if (record is not null) logConfigs.Add(record);
        }
    }

    public static event Action? OnConfigChanged;

    public List<LogConfig> LogConfigs
    {
        get
        {
            lock (lockObj) return new List<LogConfig>(logConfigs);
        }
    }

    [AllowNull]
    public static Config Current
    {
        get
        {
            lock (lockObj)
            {
                if (currentConfig is null)
                {
                    currentConfig = new Config(new[]
                    {
                        new LogConfig(true, LogLevel.Info, ".*", new[] { "console" }, new HashSet<string>(), true),
                    });
                    RegisterDefaultAppender();
                }
                return currentConfig;
            }
        }
        set
        {
            lock (lockObj)
            {
                currentConfig = value;
                if (allAppenders.Count == 0) RegisterDefaultAppender();
            }
            RaiseConfigChanged();
        }
    }

    public static string? PlayerId
    {
        get
        {
            lock (lockObj) return playerId;
        }
        set => SetPlayerId(value);
    }

    public static void SetPlayerId(string? value)
    {
        lock (lockObj) playerId = value;
        RaiseConfigChanged();
    }

    public bool AddLogConfig(LogConfig? record)
    {
        if (record is null) return false;
        lock (lockObj)
        {
            foreach (var existing in logConfigs)
                if (ReferenceEquals(existing, record)) return false;
            logConfigs.Add(record);
        }
        RaiseConfigChanged();
        return true;
    }

    public bool RemoveLogConfig(LogConfig? record)
    {
        if (record is null) return false;
        bool removed;
        lock (lockObj)
        {
            var index = logConfigs.FindIndex(r => ReferenceEquals(r, record));
            removed = index >= 0;
            if (removed) logConfigs.RemoveAt(index);
        }
        if (removed) RaiseConfigChanged();
        return removed;
    }

    /// <summary>The mask of appenders that receive <paramref name="level"/> from the logger <paramref name="name"/>.</summary>
    public uint GetAppenders(string? name, LogLevel level)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        lock (lockObj)
        {
            uint mask = 0;
            var count = allAppenders.Count;
            foreach (var record in logConfigs)
            {
                var ids = record.PlayerIds;
                if (ids is not null && ids.Count > 0 && (playerId is null || !ids.Contains(playerId))) continue;
                var pattern = record.Pattern;
                if (pattern is null || !pattern.IsMatch(name)) continue;
                if (record.Enable ? level < record.Level : level > record.Level) continue;
                for (var i = 0; i < count; i++)
                {
                    var slot = appenderIndexMap[i];
                    if (slot is null || !record.HasAppender(slot)) continue;
                    if (record.Enable) mask |= 1u << i;
                    else mask &= ~(1u << i);
                }
            }
            return mask;
        }
    }

    public static void RegisterDefaultAppender()
    {
        IAppender appender = CreateEngineConsoleAppenderIfAvailable() ?? (IAppender)new ConsoleAppender();
        RegisterAppender("console", appender);
    }

    /// <summary>
    /// A new engine console appender, or null when none can serve: the engine's log and per-frame callback
    /// exist only while an engine runs, so without one the plain console appender is used instead.
    /// </summary>
    public static EngineConsoleAppender? CreateEngineConsoleAppenderIfAvailable()
    {
        if (EngineCore.Current is null) return null;
        return VLoggerReflectionHelper.TryResolve<EngineConsoleAppender>(EngineConsoleAppenderClass, out var appender) ? appender : null;
    }

    public static bool RegisterAppender(string? key, IAppender? appender)
    {
        if (key is null || appender is null) return false;
        if (appender is ConsoleAppender)
        {
            var engineAppender = CreateEngineConsoleAppenderIfAvailable();
            if (engineAppender is not null)
            {
                engineAppender.WriteMessage(LogLevel.Warn, "Vantrel.Core.VLogger.Config",
                    "NO LONGER SUPPORTED: RegisterAppender() called with ConsoleAppender inside of Engine.  ConsoleAppender is now stdout-only; EngineConsoleAppender must be used in Engine.  The given appender has been swapped with EngineConsoleAppender instead.  Please change all RegisterAppender() calls made within Engine to use EngineConsoleAppender rather than ConsoleAppender.",
                    null);
                appender = engineAppender;
            }
        }

        bool isNew;
        lock (lockObj)
        {
            key = LogConfig.Normalize(key);
            if (allAppenders.Count >= MaxAppenders) return false;
            isNew = !allAppenders.ContainsKey(key);
            allAppenders[key] = appender;
            if (isNew) appenderIndexMap[allAppenders.Count - 1] = key;
        }
        if (isNew) RaiseConfigChanged();
        return true;
    }

    public static bool UnRegisterAppender(string? key)
    {
        if (key is null) return false;
        lock (lockObj)
        {
            key = LogConfig.Normalize(key);
            if (!allAppenders.Remove(key)) return false;
            var slot = Array.IndexOf(appenderIndexMap, key);
            if (slot >= 0)
            {
                for (var i = slot; i < MaxAppenders - 1; i++) appenderIndexMap[i] = appenderIndexMap[i + 1];
                appenderIndexMap[MaxAppenders - 1] = null;
            }
        }
        RaiseConfigChanged();
        return true;
    }

    /// <summary>Forgets every registration. Raises no change event.</summary>
    public static void ClearAppenders()
    {
        lock (lockObj)
        {
            allAppenders.Clear();
            Array.Clear(appenderIndexMap);
        }
    }

    public static IAppender? GetAppender(int index)
    {
        if (index < 0 || index >= MaxAppenders) return null;
        lock (lockObj)
        {
            var key = appenderIndexMap[index];
            return key is not null && allAppenders.TryGetValue(key, out var appender) ? appender : null;
        }
    }

    /// <summary>Appends every registered appender to <paramref name="list"/>, in index (registration) order.</summary>
    public static void CompileAppenders(List<IAppender> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        lock (lockObj)
        {
            for (var i = 0; i < allAppenders.Count; i++)
            {
                var key = appenderIndexMap[i];
                if (key is not null && allAppenders.TryGetValue(key, out var appender)) list.Add(appender);
            }
        }
    }

    /// <summary>
    /// Tells every subscriber (each live logger) that the configuration changed. Each handler runs on its own:
    /// one that throws must not leave the later loggers with masks that name the wrong appenders.
    /// </summary>
    public static void RaiseConfigChanged()
    {
        var handlers = OnConfigChanged;
        if (handlers is null) return;
        List<(Delegate, Exception)>? failures = null;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                (failures ??= new()).Add((d, e));
            }
        }
        if (failures is null) return;
        // Reported after every handler ran, so the report itself is written with up-to-date masks.
        foreach (var (d, e) in failures)
            Log<Config>.Error(e, "Exception in logging configuration change handler {0}.", Describe(d));
    }

    public static LoadConfigResult Load(IEnumerable<string> lines)
    {
        try
        {
            return new LoadConfigResult(new Config(lines));
        }
        catch
        {
            return new LoadConfigResult(VLoggerLoadError.InvalidFormat);
        }
    }

    public static LoadConfigResult LoadFromFile(string path)
    {
        if (!File.Exists(path)) return new LoadConfigResult(VLoggerLoadError.NotFound);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
            ReportRead(path, (ulong)new FileInfo(path).Length);
        }
        catch
        {
            return new LoadConfigResult(VLoggerLoadError.Unknown);
        }
        return Load(lines);
    }

    static void ReportRead(string path, ulong length)
    {
        if (!VLoggerReflectionHelper.TryResolveTypeInternal(StorageProfilerClass, out var profiler) || profiler is null) return;
        var isEnabled = profiler.GetProperty("IsEnabled", BindingFlags.Public | BindingFlags.Static);
        if (isEnabled?.GetValue(null) is not true) return;
        if (VLoggerReflectionHelper.TryResolveStaticMethod(profiler, "RegisterStorageInputTransfer", new[] { typeof(string), typeof(ulong) }, out var method))
            method!.Invoke(null, new object[] { path, length });
    }

    static LogConfig? ParseLine(string? line)
    {
        if (line is null || line.Length < 2) return null;
        var separator = line[0];
        var fields = line.Substring(1).Split(separator);
        if (fields.Length < 4) return null;
        var enable = fields[0].ToLowerInvariant() == "enable";
        var level = ParseLevel(fields[1]);
        var appenders = fields[3].Split(',');
        var playerIds = fields.Length > 4 ? fields[4].Split(',').Select(p => p.Trim()).ToHashSet(StringComparer.Ordinal) : null;
        return new LogConfig(enable, level, fields[2], appenders, playerIds, false);
    }

    static LogLevel ParseLevel(string field)
    {
        var text = field.Trim();
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return (LogLevel)number;
        foreach (var level in Enum.GetValues<LogLevel>())
            if (string.Equals(level.ToString(), text, StringComparison.OrdinalIgnoreCase))
                return level;
        throw new FormatException("Unknown log level '" + field + "'.");
    }

    static string Describe(Delegate d) =>
        d.Target is Logger logger ? logger.Name : (d.Method.DeclaringType?.FullName + "." + d.Method.Name);
}
