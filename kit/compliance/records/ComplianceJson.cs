using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>
/// The reads every compliance record shares: strict members refuse JSON null, lenient ones keep their value, and an
/// unknown key's whole value is read, logged with the record's own message and dropped.
/// </summary>
internal static class ComplianceJson
{
    /// <summary>
    /// Runs a record's parse. The reader hands out text slices unescaped only when read, so a bad escape in a key or
    /// a text surfaces as an argument error there; it is the reader's refusal of the text like any other.
    /// </summary>
    public static T Guard<T>(JsonReader reader, Func<JsonReader, T> parse)
    {
        try
        {
            return parse(reader);
        }
        catch (ArgumentException e)
        {
            throw reader.ThrowError(e.Message);
        }
    }

    public static string StrictString(JsonReader reader, string key) =>
        reader.ReadString()?.ToString() ?? throw reader.ThrowError("'" + key + "' must not be null");

    public static bool StrictBool(JsonReader reader, string key) =>
        reader.ReadBool() ?? throw reader.ThrowError("'" + key + "' must not be null");

    public static string? LenientString(JsonReader reader, string? current) => reader.ReadString()?.ToString() ?? current;

    public static void Unknown(JsonReader reader, string key, string format, LogLevel level)
    {
        var value = reader.ReadObject();
        var log = Log<ComplianceServiceBase>.Instance;
        if (level == LogLevel.Error) log.Error(format, key, value);
        else log.Info(format, key, value);
    }

    public static void PutPlain(JsonFragment json, string key, object? value) => json.PutSerialized(key, Json.Serialize(value));
}
