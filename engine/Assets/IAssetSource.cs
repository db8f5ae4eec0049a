namespace Varnog.Engine.Assets;

/// <summary>Where an asset's files are read: a pack archive or a folder.</summary>
internal interface IAssetSource : IDisposable
{
    string Description { get; }

    /// <summary>The file's bytes, or null when there is no such file. The path was checked by <see cref="AssetPaths"/>.</summary>
    byte[]? Read(string relativePath);
}
