using Varnog.Engine.Assets;
using Varnog.Engine.Serialization;

namespace Varnog.Engine;

/// <summary>
/// The assets built into the game, under its content folder (<see cref="Application.streamingAssetsPath"/>),
/// by path without extension ("dialogs/ErrorDialog", "LocalPreferences"). An asset listed in the content
/// folder's "resources.json" (same entries as a pack manifest) is made as its entry says, which is how
/// procedural sprites ship; any other file is found by its name and made by the kind its extension and the
/// requested type call for. Loaded assets are shared. Paths that would leave the content folder are refused.
/// A path not found there is looked for in the content folder's <see cref="GameResourcesFolder"/> (with its own
/// manifest), where the game keeps its built-in resources apart from the files it serves as content.
/// </summary>
public static class Resources
{
    public const string ManifestFileName = "resources.json";

    /// <summary>The folder under the content folder searched after the content folder itself.</summary>
    public const string GameResourcesFolder = "resources";

    // Each engine has its own loaded resources (see EngineState), read from its own content folder.
    sealed class Catalogs
    {
        public Catalog? Content;
        public Catalog? Game;
    }

    /// <summary>The folder resources are read from.</summary>
    public static string rootPath => Application.streamingAssetsPath;

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path) => Load(path, typeof(object));

    /// <summary>The resource at the path that loads as <paramref name="type"/>; null when there is none (or it is broken, which is logged).</summary>
    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var normalized = AssetPaths.Normalize(path);
        if (normalized is null)
        {
            Debug.LogError("The resource path \"" + path + "\" is refused: it must be a plain relative path inside the content folder.");
            return null;
        }
        return Current().Load(normalized, type) ?? GameResources()?.Load(normalized, type);
    }

    /// <summary>
    /// Loads the asset packs that sit beside a built-in resource: in the folder of <paramref name="resourcePath"/> (in
    /// the content folder, else the game's resources folder), every ".pack" file and every sub-folder holding a pack
    /// manifest. A pack whose name is already loaded is left as it is. Gives the packs loaded now.
    /// </summary>
    public static AssetPack[] LoadAssetPacksBeside(string resourcePath)
    {
        var normalized = AssetPaths.Normalize(resourcePath);
        if (normalized is null)
        {
            Debug.LogError("The resource path \"" + resourcePath + "\" is refused: it must be a plain relative path inside the content folder.");
            return Array.Empty<AssetPack>();
        }
        var slash = normalized.LastIndexOf('/');
        var folder = slash < 0 ? string.Empty : normalized[..slash];
        var loaded = new List<AssetPack>();
        foreach (var root in new[] { Path.GetFullPath(rootPath), Path.Combine(Path.GetFullPath(rootPath), GameResourcesFolder) })
        {
            var dir = folder.Length == 0 ? root : AssetPaths.Resolve(root, folder);
            if (dir is null || !Directory.Exists(dir)) continue;
            var candidates = Directory.EnumerateFiles(dir, "*" + AssetPack.FileExtension)
                .Concat(Directory.EnumerateDirectories(dir).Where(d => File.Exists(Path.Combine(d, AssetManifest.PackFileName))))
                .OrderBy(p => p, StringComparer.Ordinal);
            foreach (var candidate in candidates)
            {
                var pack = Directory.Exists(candidate) ? AssetPack.OpenDirectory(candidate, out var error) : AssetPack.OpenFile(candidate, out error);
                if (pack is null)
                {
                    Debug.LogError(error);
                    continue;
                }
                if (AssetPack.GetLoaded(pack.name) is not null)
                {
                    pack.Unload(false);
                    continue;
                }
                if (AssetPack.TryRegister(pack, out error)) loaded.Add(pack);
                else Debug.LogError(error);
            }
        }
        return loaded.ToArray();
    }

    /// <summary>Whether the resource at the path was loaded already as an asset of <paramref name="kind"/> ("sprite"), without loading it.</summary>
    public static bool IsLoaded(string path, string kind)
    {
        if (AssetPaths.Normalize(path) is not { } normalized) return false;
        var c = EngineState.Of<Catalogs>();
        Catalog? content, game;
        lock (c)
        {
            content = c.Content;
            game = c.Game;
        }
        return content?.IsLoaded(normalized, kind) == true || game?.IsLoaded(normalized, kind) == true;
    }

    /// <summary>Forgets loaded resources and the manifest (they are read again on the next load).</summary>
    public static void UnloadAll()
    {
        var c = EngineState.Of<Catalogs>();
        lock (c)
        {
            c.Content = null;
            c.Game = null;
        }
    }

    static Catalog Current()
    {
        var root = Path.GetFullPath(rootPath);
        var c = EngineState.Of<Catalogs>();
        lock (c)
        {
            if (c.Content is null || c.Content.Root != root) c.Content = new Catalog(root);
            return c.Content;
        }
    }

    static Catalog? GameResources()
    {
        var root = Path.Combine(Path.GetFullPath(rootPath), GameResourcesFolder);
        if (!Directory.Exists(root)) return null;
        var c = EngineState.Of<Catalogs>();
        lock (c)
        {
            if (c.Game is null || c.Game.Root != root) c.Game = new Catalog(root);
            return c.Game;
        }
    }

    sealed class Catalog
    {
        static readonly SerializedValue NoSettings = SerializedValue.Record(Array.Empty<KeyValuePair<string, SerializedValue>>());

        readonly object _gate = new();
        readonly DirectoryAssetSource _source;
        readonly AssetManifest? _manifest;
        readonly Dictionary<(string path, string kind), object> _loaded = new();
        readonly HashSet<(string path, string kind)> _loading = new();
        readonly TextureFileCache _textures = new();

        public Catalog(string root)
        {
            Root = root;
            _source = new DirectoryAssetSource(root);
            var manifestPath = Path.Combine(root, ManifestFileName);
            if (!File.Exists(manifestPath)) return;
            try
            {
                _manifest = AssetManifest.Parse(File.ReadAllBytes(manifestPath), ManifestFileName, requireName: false);
            }
            catch (Exception ex) when (ex is DataFormatException or IOException)
            {
                Debug.LogError("The resource manifest cannot be read: " + ex.Message);
            }
        }

        public string Root { get; }

        public object? Load(string path, Type type)
        {
            var (entry, loader) = Find(path, type);
            if (entry is null || loader is null) return null;
            var key = (entry.Name.ToLowerInvariant(), loader.Kind);
            lock (_gate)
            {
                if (_loaded.TryGetValue(key, out var cached)) return cached;
                if (!_loading.Add(key))
                {
                    Debug.LogError("The resource \"" + path + "\" depends on itself.");
                    return null;
                }
                try
                {
                    var context = new AssetLoadContext(entry, _source, null, (n, t) => Resources.Load(n, t), _textures);
                    var asset = loader.Load(context);
                    if (!type.IsInstanceOfType(asset)) return null;
                    AssetOrigins.Record(asset, new AssetOrigin(null, path, loader.Kind));
                    _loaded[key] = asset;
                    return asset;
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    Debug.LogError("The resource \"" + path + "\" (" + loader.Kind + ") could not be loaded: " + ex.Message);
                    return null;
                }
                finally
                {
                    _loading.Remove(key);
                }
            }
        }

        public bool IsLoaded(string path, string kind)
        {
            var name = (_manifest?.Find(path)?.Name ?? path).ToLowerInvariant();
            lock (_gate) return _loaded.ContainsKey((name, kind));
        }

        (AssetEntry? entry, IAssetLoader? loader) Find(string path, Type type)
        {
            if (_manifest?.Find(path) is { } listed)
            {
                var l = AssetLoaders.ForKind(listed.Kind);
                if (l is null)
                {
                    Debug.LogError("The resource \"" + path + "\" is of kind \"" + listed.Kind + "\", which no loader reads.");
                    return (null, null);
                }
                if (AssetLoaders.Produces(l, type)) return (listed, l);
            }
            var slash = path.LastIndexOf('/');
            var folder = slash < 0 ? string.Empty : path[..slash];
            var baseName = slash < 0 ? path : path[(slash + 1)..];
            var dir = folder.Length == 0 ? Root : AssetPaths.Resolve(Root, folder);
            if (dir is null || !Directory.Exists(dir)) return (null, null);
            // Files are looked for by name; the name with its extension also works.
            var candidates = Directory.EnumerateFiles(dir)
                .Select(Path.GetFileName)
                .Where(f => f is not null && (Path.GetFileNameWithoutExtension(f) == baseName || f == baseName))
                .OrderBy(f => f, StringComparer.Ordinal);
            foreach (var file in candidates)
            {
                var loader = AssetLoaders.ForFile(Path.GetExtension(file!), type);
                if (loader is null) continue;
                var relative = folder.Length == 0 ? file! : folder + "/" + file;
                return (new AssetEntry(path, loader.Kind, relative, NoSettings), loader);
            }
            return (null, null);
        }
    }
}
