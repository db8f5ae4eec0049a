/*
 * Refuses object and asset references by logging a warning and returning null, so the caller can
 * carry on. One shared Instance is enough, because the class holds no state.
 */
namespace Varnog.Engine.Serialization;

/// <summary>Binding outside any tree (manifest entries, settings): references are not allowed there.</summary>
internal sealed class NoReferenceScope : IBindScope
{
    public static readonly NoReferenceScope Instance = new();

    public object? ResolveObject(SerializedValue reference, Type targetType, string path)
    {
        // Where and path together tell the author which value was refused.
        Warn(reference.Where + ": " + path + ": object references are only allowed inside templates.");
        return null;
    }

    public object? ResolveAsset(SerializedValue reference, Type targetType, string path)
    {
        Warn(reference.Where + ": " + path + ": asset references are only allowed inside templates.");
        return null;
    }

    public void Warn(string message) => Debug.LogWarning(message);
}
