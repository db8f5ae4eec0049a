/*
 * Keeps the very dictionary the caller passes in, not a copy, and answers null for an absent key.
 */
namespace korvo;

/// <summary>Parameters kept in one dictionary.</summary>
public class BasicDynamicItem : IDynamicItem
{
    public Dictionary<string, object?> parameters = new(StringComparer.Ordinal);

    public void SetParameters(Dictionary<string, object?> newParameters) => parameters = newParameters;

    public object? GetParameter(string key) => parameters.GetValueOrDefault(key);
}
