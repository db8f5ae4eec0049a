namespace Varnog.Engine.Assets;

/// <summary>A folder of asset files (the built-in content). Paths are resolved so they stay inside it.</summary>
internal sealed class DirectoryAssetSource : IAssetSource
{
    public DirectoryAssetSource(string root) => Root = root;

    public string Root { get; }

    public string Description => Root;

    public byte[]? Read(string relativePath)
    {
        var full = AssetPaths.Resolve(Root, relativePath);
        return full is not null && File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    public void Dispose() { }
}
