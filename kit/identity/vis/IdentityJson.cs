using System.Globalization;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>
/// The reading and writing rules every identity record shares: ids and timestamps as decimal text, strict member
/// types (a wrong type raises the reader's parse error), unknown members skipped, and log texts without secrets.
/// </summary>
internal static class IdentityJson
{
    /// <summary>Members whose values the records' text forms never show.</summary>
    static HashSet<string> RecordSecrets { get => RecordSecrets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> RecordSecrets_perGame = new(() => new(StringComparer.Ordinal) { "secret", "token", "password" });

    /// <summary>Members whose values the request log lines never show.</summary>
    static HashSet<string> RequestSecrets { get => RequestSecrets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> RequestSecrets_perGame = new(() => new(StringComparer.Ordinal) { "secret", "token", "sso_token", "password" });

    /// <summary>
    /// True at the start of an object, whose opening brace is then consumed. Any other value (null included) is
    /// skipped whole and gives false, so a reader of a list moves on to the next element.
    /// </summary>
    public static bool BeginObject(JsonReader? reader)
    {
        if (reader is null) return false;
        if (reader.Peek() != JsonToken.ObjectBegin)
        {
            reader.IgnoreObject();
            return false;
        }
        return reader.ReadObjectStart();
    }

    /// <summary>Reads members until the object ends; the member reader answers false for a key it does not know.</summary>
    public static void ReadMembers(JsonReader reader, Func<string, bool> member, Action<string, object?>? unknown)
    {
        while (reader.ReadKey() is { } key)
        {
            var name = Unescaped(reader, key)!;
            if (member(name)) continue;
            object? value;
            try
            {
                value = reader.ReadObject();
            }
            catch (ArgumentException e)
            {
                throw reader.ThrowError(e.Message);
            }
            unknown?.Invoke(name, value);
        }
    }

    /// <summary>The standard unknown-key line, with the value's secrets blanked.</summary>
    public static Action<string, object?> LogUnknown<TLog>(string message) =>
        (key, value) => Log<TLog>.Info(message, key, LogRedaction.ValueForLog(value));

    public static string? Text(JsonReader reader) => Unescaped(reader, reader.ReadString());

    /// <summary>The text of a string token; a bad escape inside it is the reader's parse error like any other malformed text.</summary>
    static string? Unescaped(JsonReader reader, JsonString? text)
    {
        try
        {
            return text?.ToString();
        }
        catch (ArgumentException e)
        {
            throw reader.ThrowError(e.Message);
        }
    }

    /// <summary>A 64-bit integer written as text; none for a null or a text that does not parse, so the caller's field keeps its default.</summary>
    public static long? LongTextOrNone(JsonReader reader) =>
        Text(reader) is { } text && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>A 64-bit number sent as decimal text; text that does not parse keeps the default.</summary>
    public static long LongText(JsonReader reader, long defaultValue = 0)
    {
        var text = Text(reader);
        return text is not null && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    /// <summary>A timestamp (whole seconds since 1970 UTC as decimal text); text that does not parse, or a time no date can hold, keeps the default.</summary>
    public static DateTime Timestamp(JsonReader reader)
    {
        var text = Text(reader);
        if (text is null || !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)) return default;
        return FromSeconds(seconds);
    }

    public static DateTime FromSeconds(long seconds)
    {
        const long minSeconds = -62135596800L;
        const long maxSeconds = 253402300799L;
        return seconds is < minSeconds or > maxSeconds ? default : TimeUtil.TimestampToDateTime(seconds);
    }

    public static string TimestampText(DateTime date) => TimeUtil.DateTimeToTimestamp(date).ToString(CultureInfo.InvariantCulture);

    public static string LongText(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The compact JSON with the records' secret members blanked at any depth.</summary>
    public static string RedactedRecordText(JsonFragment json) => Redact(json.ToString(), RecordSecrets);

    /// <summary>A request body for the Trace line, with the secrets of requests blanked at any depth.</summary>
    public static string RedactedRequestText(string json) => Redact(json, RequestSecrets);

    static string Redact(string json, HashSet<string> names)
    {
        var parsed = Json.Deserialize(json);
        if (parsed is null && json.Trim() != "null") return LogRedaction.Redacted;
        return Json.Serialize(LogRedaction.RedactJson(parsed, names.Contains));
    }

    /// <summary>Writes a nested record's object, or nothing when the record is absent.</summary>
    public static void PutWhenPresent(JsonFragment json, string key, JsonFragment? value)
    {
        if (value is not null) json.Put(key, value);
    }

    public static int Fold(int hash, int next) => (hash * 397) ^ next;
}
