using System.Collections;
using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// Blanks secrets in what the kit writes to its logs (which the remote-log appender ships): header values and
/// JSON members whose names are secret, compared without regard to case ("Token" is as secret as "token").
/// Only log renderings are changed; what is sent is never touched.
/// </summary>
public static class LogRedaction
{
    public const string Redacted = "[Redacted]";

    static readonly HashSet<string> SecretNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "Authorization",
        "Set-Cookie",
        "token",
        "secret",
        "sso_token",
        "password",
        "access_token",
        "refresh_token",
        "authToken",
    };

    public static bool IsSecretName(string? name) => name is not null && SecretNames.Contains(name);

    /// <summary>A copy of the headers with every secret value blanked; none for none.</summary>
    public static Dictionary<string, object?>? RedactHeaders(IEnumerable<KeyValuePair<string, string>>? headers)
    {
        if (headers is null) return null;
        var copy = new Dictionary<string, object?>();
        foreach (var (name, value) in headers)
        {
            if (name is null) continue;
            copy[name] = IsSecretName(name) ? Redacted : value;
        }
        return copy;
    }

    /// <summary>
    /// Blanks, in place, every member with a secret name anywhere in a parsed JSON value: nested objects and the
    /// objects inside lists alike. Returns the same value.
    /// </summary>
    public static object? RedactJson(object? value)
    {
        var pending = new Queue<object>();
        if (value is not null) pending.Enqueue(value);
        var secretKeys = new List<string>();
        while (pending.Count > 0)
        {
            switch (pending.Dequeue())
            {
                case IDictionary<string, object?> map:
                    secretKeys.Clear();
                    foreach (var (key, member) in map)
                    {
                        if (IsSecretName(key)) secretKeys.Add(key);
                        else if (member is IDictionary<string, object?> or IList) pending.Enqueue(member);
                    }
                    foreach (var key in secretKeys) map[key] = Redacted;
                    break;
                case IList list:
                    foreach (var item in list)
                        if (item is IDictionary<string, object?> or IList) pending.Enqueue(item);
                    break;
            }
        }
        return value;
    }

    /// <summary>
    /// The loggable form of a body: JSON comes back compact with its secrets blanked; anything else (form fields,
    /// compressed bytes, plain text) cannot be vetted and is blanked whole. Empty text stays empty.
    /// </summary>
    public static string? RedactBodyText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var parsed = Json.Deserialize(text);
        if (parsed is not (IDictionary<string, object?> or IList)) return Redacted;
        return Json.Serialize(RedactJson(parsed));
    }
}
