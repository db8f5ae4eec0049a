namespace korvo;

/// <summary>Something the server configures with a parameter dictionary.</summary>
public interface IDynamicItem
{
    void SetParameters(Dictionary<string, object?> parameters);

    object? GetParameter(string key);
}
