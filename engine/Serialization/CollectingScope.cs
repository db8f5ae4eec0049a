namespace Varnog.Engine.Serialization;

/// <summary>Binding that gathers its problems instead of logging them, for callers that refuse input with any.</summary>
internal sealed class CollectingScope : IBindScope
{
    public List<string> Problems { get; } = new();

    public object? ResolveObject(SerializedValue reference, Type targetType, string path)
    {
        Warn(reference.Where + ": " + path + ": object references are not allowed here.");
        return null;
    }

    public object? ResolveAsset(SerializedValue reference, Type targetType, string path)
    {
        Warn(reference.Where + ": " + path + ": asset references are not allowed here.");
        return null;
    }

    public void Warn(string message) => Problems.Add(message);
}
