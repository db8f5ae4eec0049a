namespace korvo;

/// <summary>Reads a dialog's text parameters; a value of another kind reads as absent.</summary>
public static class DialogParameters
{
    public static string? GetString(IReadOnlyDictionary<string, object?>? parameters, string key) =>
        parameters is not null && parameters.TryGetValue(key, out var value) ? value as string : null;
}
