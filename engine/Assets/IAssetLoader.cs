namespace Varnog.Engine.Assets;

/// <summary>
/// Makes one kind of asset from its manifest entry and files. Register one with <see cref="AssetLoaders.Register(IAssetLoader)"/>,
/// or mark a class of the engine assembly with <see cref="AssetLoaderAttribute"/>. Loaders may run on a worker thread
/// (asynchronous loads), so they must not touch the scene; they get everything through the context.
/// </summary>
public interface IAssetLoader
{
    /// <summary>The manifest "kind" this loader reads, such as "audioclip" (compared without case).</summary>
    string Kind { get; }

    /// <summary>The type it produces; typed look-ups (<c>LoadAsset&lt;T&gt;</c>, <c>HasAsset&lt;T&gt;</c>) match against it.</summary>
    Type AssetType { get; }

    /// <summary>
    /// File extensions (".wav") whose files are of this kind when no manifest entry says otherwise (built-in
    /// resources found by path). May be empty.
    /// </summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>Makes the asset; throw (any exception) when the entry or its file is unusable, and the load reports it.</summary>
    object Load(AssetLoadContext context);
}
