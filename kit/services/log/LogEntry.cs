using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Log;

/// <summary>
/// One log entry: a level and a map of fields. Two entries are equal when their job lines are: the fields as
/// one line of compact JSON, a comma, the level.
/// </summary>
public class LogEntry
{
    public LogEntry(string level, Dictionary<string, object?> entry)
    {
        if (!Preconditions.False(string.IsNullOrEmpty(level), "string.IsNullOrEmpty(level)")) return;
        Level = level;
        Entry = entry;
    }

    /// <summary>Rebuilds an entry from the two parts of its stored line.</summary>
    public LogEntry(string source, string level)
    {
        var hasSource = Preconditions.False(string.IsNullOrEmpty(source), "string.IsNullOrEmpty(source)");
        var hasLevel = Preconditions.False(string.IsNullOrEmpty(level), "string.IsNullOrEmpty(level)");
        if (!hasSource || !hasLevel) return;
        Level = level;
        if (Json.Deserialize(source) is Dictionary<string, object?> fields)
        {
            Entry = fields;
            return;
        }
        Entry = new Dictionary<string, object?> { ["DeserializationError"] = "source = " + source + "; level = " + level };
        Level = "error";
    }

    public string? Level { get; }

    public Dictionary<string, object?>? Entry { get; }

    /// <summary>The entry's stored form: its fields as compact JSON, a comma and its level.</summary>
    public string ToJobLine() => Json.Serialize(Entry) + "," + Level;

    public override bool Equals(object? obj) => obj is LogEntry other && string.Equals(ToJobLine(), other.ToJobLine(), StringComparison.Ordinal);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(ToJobLine());

    public override string ToString() => ToJobLine();
}
