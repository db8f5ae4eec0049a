/*
 * Resolves the references met while an asset file is bound to objects. ResolveAsset first settles
 * the type to load, then picks one of three places: the built-in resources, another loaded pack,
 * or the loader delegate given at construction. Scene references are refused. Failures found here
 * are logged as warnings and answered with null instead of an exception.
 */
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Assets;

/// <summary>
/// Binding inside an asset file (a controller, a clip): asset references by bare name are other assets of the same
/// pack (or resources), named packs must be loaded, and problems are logged with the file's positions.
/// </summary>
internal sealed class AssetContextScope : IBindScope
{
    readonly Func<string, Type, object?> _loadOwn;
    /// <summary>
    /// Null outside any pack; a reference that names a pack then goes through AssetPack.GetLoaded,
    /// unless it is marked as a resource.
    /// </summary>
    readonly AssetPack? _pack;

    public AssetContextScope(AssetLoadContext context) : this(context.LoadDependencyOf, context.Pack)
    {
    }

    /// <summary>Outside any pack: bare names are built-in resources.</summary>
    public static AssetContextScope BuiltIn() => new(Resources.Load, null);

    AssetContextScope(Func<string, Type, object?> loadOwn, AssetPack? pack)
    {
        _loadOwn = loadOwn;
        _pack = pack;
    }

    public object? ResolveObject(SerializedValue reference, Type targetType, string path)
    {
        Warn(reference.Where + ": " + path + ": an asset file cannot point at scene objects.");
        return null;
    }

    public object? ResolveAsset(SerializedValue reference, Type targetType, string path)
    {
        var type = targetType;
        if (reference.TypeName is not null)
        {
            // A type named in the file may only narrow the target type; one that is not assignable
            // to it is refused before anything is loaded.
            var named = AssetLoaders.FindAssetType(reference.TypeName);
            if (named is null || !targetType.IsAssignableFrom(named))
            {
                Warn(reference.Where + ": " + path + ": \"" + reference.TypeName + "\" is not an asset type that fits " + targetType.Name + ".");
                return null;
            }
            type = named;
        }
        object? asset;
        // The resource mark wins over a pack name. A reference naming this same pack, in any
        // letter case, falls through to _loadOwn, so it does not depend on GetLoaded finding the
        // pack.
        if (reference.IsResource) asset = Resources.Load(reference.Text, type);
        else if (reference.Pack is not null && !string.Equals(reference.Pack, _pack?.name, StringComparison.OrdinalIgnoreCase))
        {
            var pack = AssetPack.GetLoaded(reference.Pack);
            if (pack is null)
            {
                Warn(reference.Where + ": " + path + ": the asset pack \"" + reference.Pack + "\" is not loaded; \"" + reference.Text + "\" is left empty.");
                return null;
            }
            asset = pack.LoadAsset(reference.Text, type);
        }
        else asset = _loadOwn(reference.Text, type);
        if (asset is null) Warn(reference.Where + ": " + path + ": there is no " + type.Name + " \"" + reference.Text + "\" in " + (_pack is null ? "the built-in resources" : "the asset pack " + _pack.name) + ".");
        return asset;
    }

    public void Warn(string message) => Debug.LogWarning(message);
}
