using System.Reflection;
using Varnog.Engine.Rendering;
using Varnog.Engine.Serialization;
using Varnog.Engine.Templates;

namespace Varnog.Engine.Assets;

/// <summary>
/// The registry of asset kinds. The engine registers "text", "texture", "sprite", "font" and "template"; other
/// kinds (audio clips, animator controllers, materials) plug in with <see cref="Register(IAssetLoader)"/> or by
/// marking a loader class of the engine assembly with <see cref="AssetLoaderAttribute"/>. A kind registered again
/// replaces the earlier loader. Each engine has its own registry (see <see cref="EngineState"/>), so a loader one
/// engine registers is not another's. Thread-safe.
/// </summary>
public static class AssetLoaders
{
    sealed class Registry
    {
        public readonly List<IAssetLoader> Loaders = MakeBuiltIns();
    }

    static Registry R => EngineState.Of<Registry>();

    /// <summary>Adds a loader, replacing any loader of the same kind.</summary>
    public static void Register(IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (string.IsNullOrWhiteSpace(loader.Kind)) throw new ArgumentException("A loader needs a kind.", nameof(loader));
        var loaders = R.Loaders;
        lock (loaders)
        {
            loaders.RemoveAll(l => string.Equals(l.Kind, loader.Kind, StringComparison.OrdinalIgnoreCase));
            loaders.Add(loader);
        }
        // Field shapes depend on which types are assets.
        ValueBinder.ClearShapes();
    }
    /// <summary>Adds a loader made of a function (see <see cref="AssetLoader{T}"/>).</summary>
    public static void Register<T>(string kind, Func<AssetLoadContext, T> load, params string[] extensions) where T : class =>
        Register(new AssetLoader<T>(kind, load, extensions));

    /// <summary>The loader of a manifest kind, compared without case; null when none is registered.</summary>
    public static IAssetLoader? ForKind(string kind)
    {
        foreach (var l in All)
            if (string.Equals(l.Kind, kind, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    public static IReadOnlyList<IAssetLoader> All
    {
        get
        {
            var loaders = R.Loaders;
            lock (loaders) return loaders.ToArray();
        }
    }

    /// <summary>True when some loader produces values that a field of this type can hold.</summary>
    public static bool IsAssetType(Type type)
    {
        if (type == typeof(object) || type.IsValueType) return false;
        foreach (var l in All)
            if (type.IsAssignableFrom(l.AssetType)) return true;
        return false;
    }

    /// <summary>An asset type by kind ("sprite") or class name ("Sprite", "Varnog.Engine.Rendering.Sprite").</summary>
    public static Type? FindAssetType(string name)
    {
        if (ForKind(name) is { } byKind) return byKind.AssetType;
        foreach (var l in All)
            if (l.AssetType.Name == name || l.AssetType.FullName == name) return l.AssetType;
        return null;
    }

    /// <summary>The loader for a file found by its extension, producing something of the requested type.</summary>
    internal static IAssetLoader? ForFile(string extension, Type requested)
    {
        foreach (var l in All)
            if (l.Extensions.Contains(extension, StringComparer.OrdinalIgnoreCase) && (requested == typeof(object) || requested.IsAssignableFrom(l.AssetType)))
                return l;
        return null;
    }

    internal static bool Produces(IAssetLoader loader, Type requested) => requested == typeof(object) || requested.IsAssignableFrom(loader.AssetType);

    // A resource "fonts/Title" is named "Title", like the file it came from.
    static string ShortName(string path) => path[(path.LastIndexOf('/') + 1)..];

    // The engine assembly's [AssetLoader] classes, found once; each registry makes its own instances.
    static readonly Lazy<Type[]> MarkedLoaders = new(() => typeof(AssetLoaders).Assembly.GetTypes()
        .Where(t => t.GetCustomAttribute<AssetLoaderAttribute>() is not null).ToArray());

    static List<IAssetLoader> MakeBuiltIns()
    {
        // Order matters for files found by extension: a ".json" asked for without a type is text, a ".png" a texture.
        var loaders = new List<IAssetLoader>
        {
            new AssetLoader<TextAsset>("text", c => new TextAsset(ShortName(c.Name), c.ReadBytes()), ".txt", ".json", ".xml", ".csv", ".bytes", ".html", ".md"),
            new AssetLoader<Texture>("texture", BuiltInLoaders.LoadTexture, ".png", ".jpg", ".jpeg", ".bmp", ".tga"),
            new AssetLoader<Sprite>("sprite", BuiltInLoaders.LoadSprite, ".png", ".jpg", ".jpeg", ".bmp", ".tga"),
            new AssetLoader<Font>("font", c => new Font(ShortName(c.Name), c.ReadBytes()), ".ttf", ".otf"),
            new AssetLoader<Template>("template", BuiltInLoaders.LoadTemplate, ".json"),
        };
        foreach (var t in MarkedLoaders.Value)
        {
            if (!typeof(IAssetLoader).IsAssignableFrom(t) || t.IsAbstract)
            {
                Debug.LogError(t.FullName + " is marked [AssetLoader] but is not a concrete IAssetLoader.");
                continue;
            }
            try
            {
                var loader = (IAssetLoader)Activator.CreateInstance(t, nonPublic: true)!;
                loaders.RemoveAll(l => string.Equals(l.Kind, loader.Kind, StringComparison.OrdinalIgnoreCase));
                loaders.Add(loader);
            }
            catch (Exception ex)
            {
                Debug.LogError("The asset loader " + t.FullName + " could not be created: " + ex.Message);
            }
        }
        return loaders;
    }
}
