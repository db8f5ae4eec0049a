namespace Varnog.Engine.Serialization;

public enum SerializedValueKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    /// <summary>Named fields in order (a nested record, a transform, a manifest entry).</summary>
    Record,
    /// <summary>A scene object or component of the same tree, by path (and component type).</summary>
    ObjectReference,
    /// <summary>An asset by name: in the same pack, in a named pack, or a built-in resource.</summary>
    AssetReference,
    /// <summary>A live object kept as it is (what a clone shares with its original, such as an asset).</summary>
    Live,
}
