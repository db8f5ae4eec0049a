/*
 * Loads animator controllers and animation clips from their JSON files. Each loader parses the
 * entry's bytes under the context's source name and passes the tree to AnimationJson, with an
 * AssetContextScope that resolves the asset references inside it.
 */
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Assets;

/// <summary>Kind "animator": an <see cref="AnimatorController"/> written as JSON (docs/assets.md).</summary>
[AssetLoader]
internal sealed class AnimatorControllerLoader : IAssetLoader
{
    public string Kind => "animator";

    public Type AssetType => typeof(AnimatorController);

    public IReadOnlyList<string> Extensions { get; } = new[] { ".json" };

    public object Load(AssetLoadContext context) =>
        AnimationJson.ReadController(SerializedJson.Parse(context.ReadBytes(), context.SourceName), new AssetContextScope(context), ShortName(context.Name));

    /// <summary>
    /// Without a slash, LastIndexOf gives -1 and the slice starts at 0, so the whole name stays;
    /// "hero/walk" gives "walk".
    /// </summary>
    internal static string ShortName(string path) => path[(path.LastIndexOf('/') + 1)..];
}

/// <summary>Kind "clip": an <see cref="AnimationClip"/> written as JSON (docs/assets.md).</summary>
[AssetLoader]
internal sealed class AnimationClipLoader : IAssetLoader
{
    public string Kind => "clip";

    public Type AssetType => typeof(AnimationClip);

    public IReadOnlyList<string> Extensions { get; } = new[] { ".json" };

    public object Load(AssetLoadContext context) =>
        AnimationJson.ReadClip(SerializedJson.Parse(context.ReadBytes(), context.SourceName), new AssetContextScope(context), AnimatorControllerLoader.ShortName(context.Name));
}
