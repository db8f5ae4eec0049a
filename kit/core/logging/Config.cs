/*
 * Decides which appenders get a logger's messages at a given level, and keeps the registry of
 * those appenders. Configuration lines are parsed into ordered LogConfig records; GetAppenders
 * walks them and folds the matching ones into a bit mask whose bit i stands for the name in
 * IndexMap[i]. Appenders, index map, player id and current configuration sit in LoggingState and
 * are used under its lock. Changes that can alter a mask are normally followed by a change event
 * once the method has left its own lock block, so that masks can be recomputed. Loading only
 * builds a Config; assigning it to Current puts it in force.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Varnog.Engine;

namespace Vantrel.Core.VLogger;

/// <summary>
/// Which appenders receive which levels from which loggers. Per game (see <see cref="LoggingState"/>): the registry
/// of appenders (at most 31; a name's slot in the index is its bit in every logger's masks), the current
/// configuration, the change event and the player id. Per instance: an ordered list of records, of which the
/// current configuration's decide every mask.
/// </summary>
public sealed class Config
{
    /// <summary>
    /// Appender slots use bits 0 to 30 of the uint masks.
    /// </summary>
    public const int MaxAppenders = 31;

    const string StorageProfilerClass = "Vantrel.Core.Util.Storage.Profiling.StorageProfiler";
    const string EngineConsoleAppenderClass = "Vantrel.Core.VLogger.EngineConsoleAppender";

    /// <summary>
    /// Order matters, as later records override earlier ones. After construction the list is read
    /// and changed under the LoggingState lock.
    /// </summary>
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
            // Lines that give null are skipped; an unknown level throws out of the constructor.
            var record = ParseLine(line);
            if (record is not null) logConfigs.Add(record);
        }
    }

    /// <summary>Raised on every change of this game's configuration, appenders or player id.</summary>
    public static event Action? OnConfigChanged
    {
        add => LoggingState.Owned.Subscribe(value);
        remove => LoggingState.Owned.Unsubscribe(value);
    }

    public List<LogConfig> LogConfigs
    {
        get
        {
            // Hands out a copy of the list, so adding to it changes nothing here; use
            // AddLogConfig, which also raises the change event. The records themselves are shared.
            lock (LoggingState.Here.Lock) return new List<LogConfig>(logConfigs);
        }
    }

    [AllowNull]
    public static Config Current
    {
        get => LoggingState.Here.CurrentConfig();
        set
        {
            var state = LoggingState.Owned;
            lock (state.Lock)
            {
                state.Current = value;
                // Without an appender no record could set a bit, so a console is registered first.
                // The nested call locks again, which a C# lock allows on the thread that holds it.
                if (state.Appenders.Count == 0) RegisterDefaultAppender();
            }
            state.RaiseChanged();
        }
    }

    public static string? PlayerId
    {
        get
        {
            var state = LoggingState.Here;
            lock (state.Lock) return state.PlayerId;
        }
        set => SetPlayerId(value);
    }

    /// <summary>
    /// Records can be limited to certain players, so a new id can change masks. The event is raised
    /// even when the id is the same as before.
    /// </summary>
    public static void SetPlayerId(string? value)
    {
        var state = LoggingState.Owned;
        lock (state.Lock) state.PlayerId = value;
        state.RaiseChanged();
    }

    /// <summary>
    /// Appends at the end, where the record takes precedence over those before it. Returns false,
    /// with no event, for null or for an instance already listed.
    /// </summary>
    public bool AddLogConfig(LogConfig? record)
    {
        if (record is null) return false;
        var state = LoggingState.Here;
        lock (state.Lock)
        {
            // Compared by reference: two separate records with equal contents can both be listed.
            foreach (var existing in logConfigs)
                if (ReferenceEquals(existing, record)) return false;
            logConfigs.Add(record);
        }
        state.RaiseChanged();
        return true;
    }

    public bool RemoveLogConfig(LogConfig? record)
    {
        if (record is null) return false;
        bool removed;
        var state = LoggingState.Here;
        lock (state.Lock)
        {
            var index = logConfigs.FindIndex(r => ReferenceEquals(r, record));
            removed = index >= 0;
            if (removed) logConfigs.RemoveAt(index);
        }
        if (removed) state.RaiseChanged();
        return removed;
    }

    /// <summary>The mask of appenders that receive <paramref name="level"/> from the logger <paramref name="name"/>.</summary>
    public uint GetAppenders(string? name, LogLevel level) => GetAppenders(LoggingState.Here, name, level);

    /// <summary>
    /// Starts from no appenders and applies the records in order, the last match deciding each bit.
    /// Suppose one record enables slots 0 and 1, a later one disables slot 0, and both have the
    /// queried level: the mask goes from 3 to 2.
    /// </summary>
    internal uint GetAppenders(LoggingState state, string? name, LogLevel level)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        lock (state.Lock)
        {
            uint mask = 0;
            var count = state.Appenders.Count;
            var playerId = state.PlayerId;
            foreach (var record in logConfigs)
            {
                var ids = record.PlayerIds;
                // A missing or empty id set applies to everyone. A record with ids is skipped
                // while no player id is set.
                if (ids is not null && ids.Count > 0 && (playerId is null || !ids.Contains(playerId))) continue;
                var pattern = record.Pattern;
                if (pattern is null || !pattern.IsMatch(name)) continue;
                // Enabling records cover their own level and those above it; disabling records
                // cover their own level and those below it.
                if (record.Enable ? level < record.Level : level > record.Level) continue;
                for (var i = 0; i < count; i++)
                {
                    // Records refer to appenders by name, so a name that is not registered
                    // contributes no bit; registering it later raises the event that lets masks
                    // pick it up.
                    var slot = state.IndexMap[i];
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

    /// <summary>
    /// Returns false when nothing was registered. Re-registering a known name swaps the appender
    /// but keeps its slot, so existing masks stay valid and no event is raised.
    /// </summary>
    public static bool RegisterAppender(string? key, IAppender? appender)
    {
        if (key is null || appender is null) return false;
        if (appender is ConsoleAppender)
        {
            var engineAppender = CreateEngineConsoleAppenderIfAvailable();
            if (engineAppender is not null)
            {
                // Written directly to the replacement, since it is not yet registered and loggers
                // could not reach it.
                engineAppender.WriteMessage(LogLevel.Warn, "Vantrel.Core.VLogger.Config",
                    "NO LONGER SUPPORTED: RegisterAppender() called with ConsoleAppender inside of Engine.  ConsoleAppender is now stdout-only; EngineConsoleAppender must be used in Engine.  The given appender has been swapped with EngineConsoleAppender instead.  Please change all RegisterAppender() calls made within Engine to use EngineConsoleAppender rather than ConsoleAppender.",
                    null);
                appender = engineAppender;
            }
        }

        var state = LoggingState.Owned;
        bool isNew;
        lock (state.Lock)
        {
            key = LogConfig.Normalize(key);
            if (state.Appenders.Count >= MaxAppenders) return false;
            isNew = !state.Appenders.ContainsKey(key);
            state.Appenders[key] = appender;
            // The dictionary already counts the new key, so Count - 1 is the first free slot: the
            // third appender gets index 2.
            if (isNew) state.IndexMap[state.Appenders.Count - 1] = key;
        }
        if (isNew) state.RaiseChanged();
        return true;
    }

    public static bool UnRegisterAppender(string? key)
    {
        if (key is null) return false;
        var state = LoggingState.Owned;
        lock (state.Lock)
        {
            key = LogConfig.Normalize(key);
            if (!state.Appenders.Remove(key)) return false;
            var map = state.IndexMap;
            var slot = Array.IndexOf(map, key);
            if (slot >= 0)
            {
                // Closes the gap so that the used slots stay contiguous, as the loops bounded by
                // the appender count require. Removing b from a, b, c moves c from bit 2 to bit 1,
                // so masks made earlier are out of date until the event below is handled.
                for (var i = slot; i < MaxAppenders - 1; i++) map[i] = map[i + 1];
                map[MaxAppenders - 1] = null;
            }
        }
        state.RaiseChanged();
        return true;
    }

    /// <summary>Forgets every registration. Raises no change event: the loggers keep their masks until the next one.</summary>
    public static void ClearAppenders()
    {
        var state = LoggingState.Owned;
        lock (state.Lock)
        {
            state.Appenders.Clear();
            Array.Clear(state.IndexMap);
        }
    }

    public static IAppender? GetAppender(int index) => LoggingState.Here.GetAppender(index);

    /// <summary>Appends every registered appender to <paramref name="list"/>, in index (registration) order.</summary>
    public static void CompileAppenders(List<IAppender> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var state = LoggingState.Here;
        lock (state.Lock)
        {
            for (var i = 0; i < state.Appenders.Count; i++)
            {
                var key = state.IndexMap[i];
                if (key is not null && state.Appenders.TryGetValue(key, out var appender)) list.Add(appender);
            }
        }
    }

    /// <summary>
    /// Tells every subscriber that this game's configuration changed. A failing handler is swallowed; each handler
    /// runs on its own, since one that throws must not leave the loggers after it with masks of the old settings.
    /// </summary>
    public static void RaiseConfigChanged() => LoggingState.Here.RaiseChanged();

    /// <summary>
    /// Converts any exception from parsing, including the one for null lines, into InvalidFormat.
    /// The resulting Config is not installed.
    /// </summary>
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

    /// <summary>
    /// A missing file gives NotFound, an exception while reading or reporting the read gives
    /// Unknown, and a parse failure gives InvalidFormat through Load.
    /// </summary>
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

    /// <summary>
    /// The profiler is looked up by name at run time; when the type, its IsEnabled property or the
    /// method cannot be found, or profiling is off, nothing is reported.
    /// </summary>
    static void ReportRead(string path, ulong length)
    {
        if (!VLoggerReflectionHelper.TryResolveTypeInternal(StorageProfilerClass, out var profiler) || profiler is null) return;
        var isEnabled = profiler.GetProperty("IsEnabled", BindingFlags.Public | BindingFlags.Static);
        if (isEnabled?.GetValue(null) is not true) return;
        if (VLoggerReflectionHelper.TryResolveStaticMethod(profiler, "RegisterStorageInputTransfer", new[] { typeof(string), typeof(ulong) }, out var method))
            method!.Invoke(null, new object[] { path, length });
    }

    /// <summary>
    /// The first character of a line is its separator. "|enable|Warn|Net|console,file|p1" yields an
    /// enabling record at Warn for pattern Net, with two appenders and one player. Lines under two
    /// characters or with fewer than four fields give null.
    /// </summary>
    static LogConfig? ParseLine(string? line)
    {
        if (line is null || line.Length < 2) return null;
        var separator = line[0];
        var fields = line.Substring(1).Split(separator);
        if (fields.Length < 4) return null;
        // Any other word makes a disabling record; letter case is ignored.
        var enable = fields[0].ToLowerInvariant() == "enable";
        var level = ParseLevel(fields[1]);
        var appenders = fields[3].Split(',');
        // The fifth field is optional; without it the id set is null and the record applies to all
        // players. Ids are trimmed and compared case-sensitively.
        var playerIds = fields.Length > 4 ? fields[4].Split(',').Select(p => p.Trim()).ToHashSet(StringComparer.Ordinal) : null;
        return new LogConfig(enable, level, fields[2], appenders, playerIds, false);
    }

    static LogLevel ParseLevel(string field)
    {
        var text = field.Trim();
        // Numbers are tried first and cast directly to a level; other text must match a level
        // name, ignoring case.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return (LogLevel)number;
        foreach (var level in Enum.GetValues<LogLevel>())
            if (string.Equals(level.ToString(), text, StringComparison.OrdinalIgnoreCase))
                return level;
        // Load catches this and reports InvalidFormat, so one unknown level rejects the whole
        // configuration.
        throw new FormatException("Unknown log level '" + field + "'.");
    }
}
