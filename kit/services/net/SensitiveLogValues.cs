namespace Vantrel.Core.Net;

/// <summary>
/// Values that must never reach a log line: the device's own unique id, which is also the password of its
/// first anonymous registration and travels in request bodies. The log renderings of requests and responses
/// replace every registered value with "[Redacted]"; the values themselves are sent unchanged.
/// </summary>
internal static class SensitiveLogValues
{
    public const string Redacted = "[Redacted]";

    // Short texts (fallbacks such as "Unknown") are not secrets and would blank unrelated words.
    const int MinimumLength = 16;

    static readonly object Gate = new();
    static string[] values { get => values_perGame.Value; set => values_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string[]> values_perGame = new(() => Array.Empty<string>());

    public static void Add(string? value)
    {
        if (value is null || value.Length < MinimumLength) return;
        lock (Gate)
        {
            if (Array.IndexOf(values, value) >= 0) return;
            values = values.Append(value).ToArray();
        }
    }

    public static string? Scrub(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        foreach (var value in Volatile.Read(ref values_perGame.Ref))
            if (text.Contains(value, StringComparison.Ordinal)) text = text.Replace(value, Redacted, StringComparison.Ordinal);
        return text;
    }
}
