using Varnog.Engine.Art;
using Varnog.Engine.Assets;
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Templates;

/// <summary>
/// Readies, away from the main thread, what building the first screens' built-in templates pays for the first
/// time: the classes their components name (looked up by name once, then cached), those classes' saved-field
/// tables, the pixels of the procedural sprites they refer to (drawn once, then only wrapped in a texture by
/// the load) and the animator controllers and clips among the built-in resources they name (plain data, loaded and
/// kept as the first load would keep them). It creates no scene object, runs no script and changes nothing a later
/// load decides; the loads still report every problem they meet.
/// </summary>
public static class TemplateWarmup
{
    const string TemplateExtension = ".json";

    /// <summary>Templates read at most, those named by the ones read included.</summary>
    const int MaxTemplates = 64;

    /// <summary>
    /// Readies the built-in templates at <paramref name="templatePaths"/> ("Scenes/Main", "lobby/MachineButton")
    /// of the content folder <paramref name="contentFolder"/> (and its game resources folder, searched after it as
    /// resources are), and the templates their fields name. Call it only once the assemblies that hold the templates' classes are loaded: a class looked
    /// up before its assembly is loaded stays not found. What cannot be read is skipped silently.
    /// </summary>
    /// <returns>The procedural sprites drawn.</returns>
    public static int Prepare(string contentFolder, IEnumerable<string> templatePaths, CancellationToken cancel = default)
    {
        var full = Path.GetFullPath(contentFolder);
        var roots = new[] { new Root(full), new Root(Path.Combine(full, Resources.GameResourcesFolder)) };
        var names = new List<string>();
        var pending = new Queue<string>(templatePaths);
        var tried = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var templates = 0;
        while (templates < MaxTemplates && pending.TryDequeue(out var path))
        {
            cancel.ThrowIfCancellationRequested();
            if (!tried.Add(path) || Read(roots, path) is not { } template) continue;
            templates++;
            var before = names.Count;
            foreach (var node in template.Root.DepthFirst())
            {
                foreach (var component in node.Components)
                {
                    if (component.ResolveType() is { } type) TypeRegistry.GetSerializedFields(type);
                    foreach (var (_, value) in component.Fields) value.VisitLeaves(leaf => CollectName(leaf, names), 16);
                }
            }
            // A template a field names (a card, a dialog) is readied too: it is built soon after the one naming it.
            for (var i = before; i < names.Count; i++) pending.Enqueue(names[i]);
        }
        var drawn = 0;
        foreach (var name in names.Distinct(StringComparer.OrdinalIgnoreCase))
        {
            cancel.ThrowIfCancellationRequested();
            var entry = Listed(roots, name);
            switch (entry?.Kind)
            {
                case "sprite":
                    if (PrepareListed(entry, name)) drawn++;
                    break;
                // Animator controllers and clips are plain data read from a file, kept by the resources like any load.
                case "animator":
                    Resources.Load(name, typeof(AnimatorController));
                    break;
                case "clip":
                    Resources.Load(name, typeof(AnimationClip));
                    break;
            }
        }
        return drawn;
    }

    /// <summary>
    /// Draws, on the calling thread (meant for a worker), the pixels of the built-in procedural sprites at
    /// <paramref name="spritePaths"/> ("dialogs/ribbon_dark") of the content folder <paramref name="contentFolder"/>
    /// (and its game resources folder, searched after it) that are not loaded yet, for their loads to take, as
    /// <see cref="Prepare"/> does for the sprites its templates name. It loads no resource, so it never holds up a
    /// load on another thread. Paths that are no such sprite are skipped. Returns the sprites drawn.
    /// </summary>
    public static int PrepareSprites(string contentFolder, IEnumerable<string> spritePaths, CancellationToken cancel = default)
    {
        var full = Path.GetFullPath(contentFolder);
        var roots = new[] { new Root(full), new Root(Path.Combine(full, Resources.GameResourcesFolder)) };
        var drawn = 0;
        foreach (var path in spritePaths.Distinct(StringComparer.OrdinalIgnoreCase))
        {
            cancel.ThrowIfCancellationRequested();
            if (Listed(roots, path) is { Kind: "sprite" } entry && PrepareListed(entry, path)) drawn++;
        }
        return drawn;
    }

    static bool PrepareListed(AssetEntry entry, string path) =>
        // One loaded already would never take its pixels: they would only be kept.
        !Resources.IsLoaded(path, entry.Kind) && ProceduralSprite(entry) is { } description && SpriteRasterizer.Prepare(description);

    // The entry of the first folder whose manifest lists the name, which decides, as for a load.
    static AssetEntry? Listed(Root[] roots, string name)
    {
        if (AssetPaths.Normalize(name) is not { } normalized) return null;
        foreach (var root in roots)
            if (root.Manifest?.Find(normalized) is { } entry) return entry;
        return null;
    }

    sealed class Root(string folder)
    {
        public string Folder { get; } = folder;

        public AssetManifest? Manifest { get; } = ReadManifest(folder);

        static AssetManifest? ReadManifest(string folder)
        {
            try
            {
                var file = Path.Combine(folder, Resources.ManifestFileName);
                return File.Exists(file) ? AssetManifest.Parse(File.ReadAllBytes(file), Resources.ManifestFileName, requireName: false) : null;
            }
            catch (Exception ex) when (ex is DataFormatException or IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    // The first folder that has the path decides, as for a resource load.
    static Template? Read(Root[] roots, string path)
    {
        if (AssetPaths.Normalize(path) is not { } normalized) return null;
        foreach (var root in roots)
        {
            if (!Directory.Exists(root.Folder)) continue;
            string? file;
            if (root.Manifest?.Find(normalized) is { } entry)
                file = entry.Kind == "template" && entry.File is { } listed ? AssetPaths.Resolve(root.Folder, listed) : null;
            else
                file = AssetPaths.Resolve(root.Folder, normalized + TemplateExtension);
            if (file is null || !File.Exists(file)) continue;
            try
            {
                // A name may be a data file's (a catalogue read as text): it is not a template, and reading it as
                // one would only warn about its members.
                var bytes = File.ReadAllBytes(file);
                return HasRoot(bytes) ? Template.Parse(bytes, Path.GetFileName(file)) : null;
            }
            catch (Exception ex) when (ex is DataFormatException or IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Whether the JSON object has a "root" member at its top: every template does.</summary>
    static bool HasRoot(byte[] utf8)
    {
        try
        {
            var reader = new System.Text.Json.Utf8JsonReader(utf8, new System.Text.Json.JsonReaderOptions
            {
                CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true,
            });
            if (!reader.Read() || reader.TokenType != System.Text.Json.JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == System.Text.Json.JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("root")) return true;
                reader.Read();
                reader.Skip();
            }
            return false;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    // Asset references by name, and bare strings that may be short for one: a name that is not a procedural
    // sprite costs one look-up in a manifest.
    static void CollectName(SerializedValue value, List<string> into)
    {
        if (value is { Kind: SerializedValueKind.String, Text.Length: > 0 and < 260 } or { Kind: SerializedValueKind.AssetReference, Pack: null })
            into.Add(value.Text);
    }

    internal static ProceduralSpriteDescription? ProceduralSprite(AssetEntry entry)
    {
        if (entry.Settings["procedural"] is not { Kind: SerializedValueKind.Record } procedural) return null;
        // Bound as the sprite loader binds it; one that does not bind cleanly is left for the load to refuse.
        var description = new ProceduralSpriteDescription();
        var scope = new CollectingScope();
        ValueBinder.BindFields(description, procedural.Fields, scope, entry.Name + ".procedural", 0);
        return scope.Problems.Count == 0 ? description : null;
    }
}
