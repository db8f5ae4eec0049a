using System.Globalization;

namespace korvo;

/// <summary>Reads dialog parameters that may arrive as their own type or as text.</summary>
public static class DialogParameters
{
    public static bool GetBool(IReadOnlyDictionary<string, object?>? parameters, string key, bool defaultValue) =>
        parameters is not null && parameters.TryGetValue(key, out var value) ? value switch
        {
            bool b => b,
            string s when bool.TryParse(s.Trim(), out var parsed) => parsed,
            _ => defaultValue,
        } : defaultValue;

    public static int GetInt(IReadOnlyDictionary<string, object?>? parameters, string key, int defaultValue) =>
        parameters is not null && parameters.TryGetValue(key, out var value) ? value switch
        {
            int i => i,
            long l and >= int.MinValue and <= int.MaxValue => (int)l,
            string s when int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
            _ => defaultValue,
        } : defaultValue;

    public static string? GetString(IReadOnlyDictionary<string, object?>? parameters, string key) =>
        parameters is not null && parameters.TryGetValue(key, out var value) ? value as string : null;
}
