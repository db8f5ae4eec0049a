using System.Text.RegularExpressions;

namespace Vantrel.Core.VLogger;

/// <summary>
/// One record of a logging configuration: enable or disable a set of appenders, from a level up (enable) or
/// down (disable), for the loggers whose names the pattern matches, optionally only for some player ids.
/// </summary>
public sealed class LogConfig
{
    const string MatchNothing = @"[^\s\S]";

    readonly HashSet<string> _appenders;

    public LogConfig(bool enable, LogLevel level, string pattern, IEnumerable<string> appenders, IEnumerable<string>? playerIds, bool safeMode)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(pattern);
            ArgumentNullException.ThrowIfNull(appenders);
            var compiled = new Regex(pattern, RegexOptions.CultureInvariant);
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var a in appenders)
                if (a is not null) names.Add(Normalize(a));
            Enable = enable;
            Level = level;
            Pattern = compiled;
            _appenders = names;
            PlayerIds = playerIds is null ? null : playerIds as HashSet<string> ?? new HashSet<string>(playerIds, StringComparer.Ordinal);
        }
        catch (Exception e) when (safeMode)
        {
            LogException(e);
            Enable = false;
            Level = LogLevel.Trace;
            Pattern = new Regex(MatchNothing);
            _appenders = new HashSet<string>(StringComparer.Ordinal);
            PlayerIds = new HashSet<string>(StringComparer.Ordinal);
        }
    }

    LogConfig()
    {
        Enable = false;
        Level = LogLevel.Trace;
        Pattern = new Regex(MatchNothing);
        _appenders = new HashSet<string>(StringComparer.Ordinal);
        PlayerIds = new HashSet<string>(StringComparer.Ordinal);
    }

    public bool Enable { get; set; }

    public LogLevel Level { get; set; }

    public Regex? Pattern { get; set; }

    public HashSet<string>? PlayerIds { get; set; }

    /// <summary>A copy of the appender names, lower-cased and trimmed.</summary>
    public HashSet<string> Appenders
    {
        get
        {
            var copy = new HashSet<string>(StringComparer.Ordinal);
            foreach (var a in _appenders) copy.Add(Normalize(a));
            return copy;
        }
    }

    /// <summary>The record that changes nothing: disabling, <c>Trace</c>, matching no name.</summary>
    public static LogConfig CreateDefault() => new();

    internal bool HasAppender(string normalizedName) => _appenders.Contains(normalizedName);

    internal static string Normalize(string name) => name.ToLowerInvariant().Trim();

    static void LogException(Exception e)
    {
        Varnog.Engine.Debug.LogError("Error while creating LogConfig instance: " + e.Message + " Default empty log config was created.");
    }
}
