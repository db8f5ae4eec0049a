using System.Text.RegularExpressions;

namespace korvo;

/// <summary>
/// The one routine that hides credentials before a URL, a form or a reply reaches a log line, a user flow or the
/// remote log: the values of access_token, tolvaAuthToken, token, fbToken, authToken, accessToken and pin, as
/// query or form fields ("key=value") and as JSON members ("key": value).
/// </summary>
public static partial class LogMask
{
    public const string Masked = "****";

    const string Keys = "access_token|tolvaAuthToken|token|fbToken|authToken|accessToken|pin";

    [GeneratedRegex("(?<=(?:^|[?&;\\s])(?:" + Keys + ")=)[^&#\\s]*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex FieldValue();

    [GeneratedRegex("(\"(?:" + Keys + ")\"\\s*:\\s*)(?:\"(?:[^\"\\\\]|\\\\.)*\"|-?[0-9][0-9.eE+-]*)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex JsonValue();

    /// <summary>The text with every credential value replaced by <see cref="Masked"/>; the rest unchanged.</summary>
    public static string Mask(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        var masked = FieldValue().Replace(text, Masked);
        return JsonValue().Replace(masked, "$1\"" + Masked + "\"");
    }
}
