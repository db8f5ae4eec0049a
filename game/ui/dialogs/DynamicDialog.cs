namespace korvo;

/// <summary>A dialog whose texts and actions come as parameters from the server.</summary>
public class DynamicDialog : Dialog
{
    public Dictionary<string, object?> parameters = new(StringComparer.Ordinal);

    public object? GetParameter(string key) => parameters.GetValueOrDefault(key);
}
