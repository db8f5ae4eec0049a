namespace Varnog.Engine.Serialization;

/// <summary>What values are bound against: the tree being built (for object references) and where assets come from.</summary>
internal interface IBindScope
{
    /// <summary>The object or component a reference names, or null (after a warning) when there is none.</summary>
    object? ResolveObject(SerializedValue reference, Type targetType, string path);

    /// <summary>The asset a reference names, or null (after a warning) when there is none.</summary>
    object? ResolveAsset(SerializedValue reference, Type targetType, string path);

    void Warn(string message);
}
