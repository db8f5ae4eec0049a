/*
 * Wraps a function as an asset loader: the constructor checks and normalizes the kind and
 * extensions once, and each load then only runs the function and turns a null result into an
 * exception.
 */
namespace Varnog.Engine.Assets;

/// <summary>A loader made of a function, for <see cref="AssetLoaders.Register{T}"/>.</summary>
public sealed class AssetLoader<T> : IAssetLoader where T : class
{
    readonly Func<AssetLoadContext, T> _load;

    public AssetLoader(string kind, Func<AssetLoadContext, T> load, params string[] extensions)
    {
        if (string.IsNullOrWhiteSpace(kind)) throw new ArgumentException("A loader needs a kind.", nameof(kind));
        Kind = kind.Trim();
        _load = load ?? throw new ArgumentNullException(nameof(load));
        // Both "PNG" and ".png" become ".png" here; AssetManifest.Find compares case-sensitively
        // against this form.
        Extensions = extensions.Select(e => e.StartsWith('.') ? e.ToLowerInvariant() : "." + e.ToLowerInvariant()).ToArray();
    }

    public string Kind { get; }

    public Type AssetType => typeof(T);

    public IReadOnlyList<string> Extensions { get; }

    public object Load(AssetLoadContext context) => _load(context) ?? throw new InvalidDataException("The " + Kind + " loader made nothing.");
}
