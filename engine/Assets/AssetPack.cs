using Varnog.Engine.Art;
using Varnog.Engine.Serialization;
using Varnog.Engine.Templates;

namespace Varnog.Engine.Assets;

/// <summary>
/// A downloadable set of assets: a zip archive with "manifest.json" (name, version, assets) and the asset files
/// (docs/assets.md). Assets are made on first load by the loader of their kind and then shared. Only one pack
/// of a name is loaded at a time. Reference counting is left to the game's own registry.
/// </summary>
public sealed class AssetPack
{
    /// <summary>File extension of pack files.</summary>
    public const string FileExtension = ".pack";

    // Each engine has its own loaded packs (see EngineState): two engines side by side may load a pack of the same name.
    sealed class Registry
    {
        public readonly List<AssetPack> Packs = new();
    }

    static List<AssetPack> Loaded => EngineState.Of<Registry>().Packs;

    // The list this pack was registered in, which its unloading leaves, whichever engine is current then.
    List<AssetPack>? _registeredIn;

    readonly object _gate = new();
    readonly IAssetSource _source;
    readonly AssetManifest _manifest;
    readonly Dictionary<string, object> _assets = new(StringComparer.OrdinalIgnoreCase);
    // Assets being made, by name, with the thread making each: loaders run outside the pack's lock, so a worker
    // decoding one asset never holds up the main thread loading another; asking for one in the making waits for it.
    readonly Dictionary<string, int> _loading = new(StringComparer.OrdinalIgnoreCase);
    // Which asset each waiting thread waits for, to tell a cycle across threads from a plain wait.
    readonly Dictionary<int, string> _waiting = new();
    readonly TextureFileCache _textures = new();
    // The make-ahead work under way, by the name it was started for (a template's covers the assets of this pack it refers to).
    readonly Dictionary<string, Task> _makingAhead = new(StringComparer.OrdinalIgnoreCase);
    // Procedural sprites of the pack drawn ahead (see PrepareProceduralSprites): their pixels not taken by a load are
    // let go with the pack, so a pack that comes and goes does not leave them behind.
    readonly List<ProceduralSpriteDescription> _prepared = new();

    AssetPack(IAssetSource source, AssetManifest manifest)
    {
        _source = source;
        _manifest = manifest;
    }

    public string name => _manifest.Name;

    /// <summary>The manifest's "version" (0 when it gives none).</summary>
    public int version => _manifest.Version;

    public bool isUnloaded { get; private set; }

    public AssetManifest Manifest => _manifest;

    // ---- loading packs ----

    /// <summary>Loads a pack file; null (after an error in the log) when it cannot be read or a pack of its name is loaded.</summary>
    public static AssetPack? LoadFromFile(string path)
    {
        var pack = OpenFile(path, out var error);
        if (pack is not null && !TryRegister(pack, out error)) pack = null;
        if (pack is null) Debug.LogError(error);
        return pack;
    }

    /// <summary>Loads a pack from its bytes (see <see cref="LoadFromFile"/>).</summary>
    public static AssetPack? LoadFromMemory(byte[] data, string sourceName = "memory")
    {
        var pack = OpenMemory(data, sourceName, out var error);
        if (pack is not null && !TryRegister(pack, out error)) pack = null;
        if (pack is null) Debug.LogError(error);
        return pack;
    }

    /// <summary>
    /// Loads a pack kept as a folder (its "manifest.json" and files side by side, as content is written before it is
    /// zipped); null (after an error in the log) when it cannot be read or a pack of its name is loaded.
    /// </summary>
    public static AssetPack? LoadFromDirectory(string path)
    {
        var pack = OpenDirectory(path, out var error);
        if (pack is not null && !TryRegister(pack, out error)) pack = null;
        if (pack is null) Debug.LogError(error);
        return pack;
    }

    internal static AssetPack? OpenDirectory(string path, out string? error)
    {
        var manifestPath = Path.Combine(path, AssetManifest.PackFileName);
        try
        {
            var manifest = AssetManifest.Parse(File.ReadAllBytes(manifestPath), Path.GetFileName(path) + ":" + AssetManifest.PackFileName, requireName: true);
            error = null;
            return new AssetPack(new DirectoryAssetSource(Path.GetFullPath(path)), manifest);
        }
        catch (DataFormatException ex)
        {
            error = "The asset pack " + path + " has a broken manifest: " + ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "The asset pack " + path + " cannot be read: " + ex.Message;
        }
        return null;
    }

    /// <summary>Reads a pack file in the background; the pack is registered and handed over on the main thread.</summary>
    public static AssetPackLoadRequest LoadFromFileAsync(string path)
    {
        var request = new AssetPackLoadRequest();
        var origin = MainThreadDelivery.Origin();
        WorkerHold.Run(() =>
        {
            AssetPack? pack = null;
            string? error;
            try
            {
                var bytes = ReadWithProgress(path, request);
                pack = OpenMemory(bytes, Path.GetFileName(path), out error);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = "The asset pack " + path + " cannot be read: " + ex.Message;
            }
            catch (Exception ex)
            {
                error = "The asset pack " + path + " cannot be opened: " + ex.Message;
            }
            Finish(origin, request, pack, error);
        });
        return request;
    }

    public static AssetPackLoadRequest LoadFromMemoryAsync(byte[] data, string sourceName = "memory")
    {
        var request = new AssetPackLoadRequest();
        var origin = MainThreadDelivery.Origin();
        WorkerHold.Run(() =>
        {
            AssetPack? pack = null;
            string? error;
            try
            {
                pack = OpenMemory(data, sourceName, out error);
            }
            catch (Exception ex)
            {
                error = "The asset pack " + sourceName + " cannot be opened: " + ex.Message;
            }
            Finish(origin, request, pack, error);
        });
        return request;
    }

    /// <summary>The loaded pack of this name (compared without case), or null.</summary>
    public static AssetPack? GetLoaded(string name)
    {
        var loaded = Loaded;
        lock (loaded)
            return loaded.FirstOrDefault(p => string.Equals(p.name, name, StringComparison.OrdinalIgnoreCase));
    }

    public static AssetPack[] GetAllLoadedAssetPacks()
    {
        var loaded = Loaded;
        lock (loaded) return loaded.ToArray();
    }

    /// <summary>Unloads every loaded pack.</summary>
    public static void UnloadAllAssetPacks(bool unloadAllObjects)
    {
        foreach (var p in GetAllLoadedAssetPacks()) p.Unload(unloadAllObjects);
    }

    // ---- assets ----

    /// <summary>True when the pack has an asset of this name, of any type.</summary>
    public bool Contains(string assetName) => _manifest.Find(assetName) is not null;

    /// <summary>True when the pack has an asset of this name that loads as a <typeparamref name="T"/>.</summary>
    public bool HasAsset<T>(string assetName) where T : class => HasAsset(assetName, typeof(T));

    public bool HasAsset(string assetName, Type type)
    {
        var entry = _manifest.Find(assetName);
        return entry is not null && AssetLoaders.ForKind(entry.Kind) is { } loader && AssetLoaders.Produces(loader, type);
    }

    /// <summary>Whether the asset of this name has been made (by a load, or ahead of one) and is kept by the pack.</summary>
    internal bool IsMade(string assetName)
    {
        lock (_gate) return _assets.ContainsKey(assetName);
    }

    /// <summary>The names of the assets, in the manifest's order.</summary>
    public string[] GetAllAssetNames() => _manifest.Entries.Select(e => e.Name).ToArray();

    /// <summary>The kind of an asset ("sprite", "template", …), or null when there is none of that name.</summary>
    public string? GetAssetKind(string assetName) => _manifest.Find(assetName)?.Kind;

    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    public object? LoadAsset(string assetName) => LoadAsset(assetName, typeof(object));

    /// <summary>
    /// The asset of this name, made on first load and shared after; null when there is none of that name and type.
    /// A broken asset is logged (with its file and position) and gives null.
    /// </summary>
    public object? LoadAsset(string assetName, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (isUnloaded)
        {
            Debug.LogError("The asset pack " + name + " was unloaded; \"" + assetName + "\" cannot be loaded from it.");
            return null;
        }
        var entry = _manifest.Find(assetName);
        if (entry is null) return null;
        var loader = AssetLoaders.ForKind(entry.Kind);
        if (loader is null)
        {
            Debug.LogError("The asset \"" + entry.Name + "\" of pack " + name + " is of kind \"" + entry.Kind + "\", which no loader reads.");
            return null;
        }
        if (!AssetLoaders.Produces(loader, type)) return null;
        var me = Environment.CurrentManagedThreadId;
        lock (_gate)
        {
            while (true)
            {
                if (_assets.TryGetValue(entry.Name, out var cached)) return cached;
                if (!_loading.TryGetValue(entry.Name, out var maker)) break;
                if (WaitWouldCycle(maker, me))
                {
                    Debug.LogError("The asset \"" + entry.Name + "\" of pack " + name + " depends on itself.");
                    return null;
                }
                _waiting[me] = entry.Name;
                using (FrameProfile.Enabled ? FrameProfile.Measure("wait for " + entry.Name + " made on another thread") : default)
                    while (_loading.ContainsKey(entry.Name)) Monitor.Wait(_gate);
                _waiting.Remove(me);
                // The maker's failure was logged by it; a waiter does not try again.
                if (!_assets.ContainsKey(entry.Name)) return null;
            }
            if (isUnloaded) return null;
            _loading[entry.Name] = me;
        }
        object? made = null;
        try
        {
            var context = new AssetLoadContext(entry, _source, this, (n, t) => LoadAsset(n, t), _textures);
            using var span = FrameProfile.Enabled ? FrameProfile.Measure("load " + entry.Kind + " " + entry.Name) : default;
            var asset = loader.Load(context);
            if (!type.IsInstanceOfType(asset))
            {
                Debug.LogError("The " + entry.Kind + " loader made a " + asset.GetType().Name + " for \"" + entry.Name + "\", not a " + loader.AssetType.Name + ".");
                return null;
            }
            AssetOrigins.Record(asset, new AssetOrigin(name, entry.Name, loader.Kind));
            made = asset;
            return asset;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Debug.LogError("The asset \"" + entry.Name + "\" (" + entry.Kind + ") of pack " + name + " could not be loaded: " + ex.Message);
            return null;
        }
        finally
        {
            lock (_gate)
            {
                if (made is not null && !isUnloaded) _assets[entry.Name] = made;
                _loading.Remove(entry.Name);
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Whether waiting for the asset <paramref name="maker"/> makes would wait, through other waiting threads, for this thread.</summary>
    bool WaitWouldCycle(int maker, int me)
    {
        for (var hops = 0; hops <= _waiting.Count; hops++)
        {
            if (maker == me) return true;
            if (!_waiting.TryGetValue(maker, out var awaited) || !_loading.TryGetValue(awaited, out maker)) return false;
        }
        return true;
    }

    /// <summary>Loads an asset in the background; the result arrives on the main thread.</summary>
    public AssetLoadRequest LoadAssetAsync<T>(string assetName) where T : class => LoadAssetAsync(assetName, typeof(T));

    public AssetLoadRequest LoadAssetAsync(string assetName, Type type)
    {
        var request = new AssetLoadRequest();
        var origin = MainThreadDelivery.Origin();
        WorkerHold.Run(() =>
        {
            object? asset = null;
            try
            {
                asset = LoadAsset(assetName, type);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
            MainThreadDelivery.Post(origin, () => request.Complete(asset));
        });
        return request;
    }

    /// <summary>
    /// Makes the named assets on worker threads ahead of their use, each template together with the assets of this
    /// pack it refers to (its images above all, whose decoding is the slow part), so building it later on the main
    /// thread finds them made. Names the pack lacks are skipped; a broken asset is logged as a plain load would log
    /// it. The request completes on the main thread; its asset is null.
    /// </summary>
    public AssetLoadRequest PreloadAsync(IEnumerable<string> assetNames)
    {
        var names = assetNames.Where(n => !string.IsNullOrEmpty(n) && Contains(n)).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
        var request = new AssetLoadRequest();
        var origin = MainThreadDelivery.Origin();
        var loads = names.Select(n => WorkerHold.Run(() => Preload(n))).ToArray();
        Task.WhenAll(loads).ContinueWith(_ => MainThreadDelivery.Post(origin, () => request.Complete(null)), TaskScheduler.Default);
        return request;
    }

    /// <summary>
    /// Makes the named assets on worker threads, each template with the assets of this pack it refers to (side by
    /// side: drawing their sprites is the slow part), and hands nothing back: a load of one of them on the main thread
    /// later finds it made, waits for the worker making it, or makes it itself when no worker has come to it yet, so
    /// it may come at any moment after this call. Names the pack lacks are skipped; a broken asset is logged as a plain
    /// load would log it. The task ends once all is made.
    /// </summary>
    public Task MakeAheadAsync(IEnumerable<string> assetNames)
    {
        var names = assetNames.Where(n => !string.IsNullOrEmpty(n) && Contains(n)).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
        if (names.Length == 0) return Task.CompletedTask;
        return Task.WhenAll(names.Select(n =>
        {
            var work = WorkerHold.Run(() => MakeAhead(n));
            lock (_gate) _makingAhead[n] = work;
            work.ContinueWith(done =>
            {
                lock (_gate)
                    if (_makingAhead.TryGetValue(n, out var current) && ReferenceEquals(current, done)) _makingAhead.Remove(n);
            }, TaskScheduler.Default);
            return work;
        }));
    }

    /// <summary>
    /// Whether building <paramref name="assetName"/> on this thread now would wait for another thread: the asset
    /// itself, or, for a template that is made, any asset it refers to (in this pack or another loaded one, and what
    /// the templates among those refer to in turn) is being made by a worker (<see cref="MakeAheadAsync"/>, a load in
    /// the background), or a procedural sprite among them has its pixels drawn ahead there. A caller that can build it
    /// a frame later waits for this to turn false instead of blocking. A template not made yet is answered for itself
    /// alone: what it refers to is known once it is read.
    /// </summary>
    public bool WouldWaitForWorkers(string assetName) =>
        !string.IsNullOrEmpty(assetName) && WouldWaitForWorkers(assetName, null, 0);

    /// <summary>
    /// As <see cref="WouldWaitForWorkers(string)"/>, for a template in hand (one of a pack or a built-in one): whether
    /// an asset of a loaded pack it refers to is being made, or its pixels drawn, on another thread.
    /// </summary>
    public static bool WouldWaitForWorkers(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return ReferencesWouldWait(template, null, 0);
    }

    // Templates referring to templates are followed this deep; a deeper chain is built as it comes.
    const int ReferenceDepth = 8;

    bool WouldWaitForWorkers(string assetName, HashSet<Template>? visited, int depth)
    {
        if (isUnloaded || _manifest.Find(assetName) is not { } entry) return false;
        object? made;
        lock (_gate)
        {
            if (_makingAhead.TryGetValue(entry.Name, out var work) && !work.IsCompleted) return true;
            if (_loading.TryGetValue(entry.Name, out var maker)) return maker != Environment.CurrentManagedThreadId;
            _assets.TryGetValue(entry.Name, out made);
        }
        if (made is Template template) return ReferencesWouldWait(template, visited, depth);
        return made is null && IsDrawnAhead(entry);
    }

    // The templates followed are kept only once one refers to another (this is asked every frame, mostly of one alone).
    static bool ReferencesWouldWait(Template template, HashSet<Template>? visited, int depth)
    {
        if (depth > ReferenceDepth) return false;
        if (depth > 0)
        {
            visited ??= new HashSet<Template>(ReferenceEqualityComparer.Instance);
            if (!visited.Add(template)) return false;
        }
        foreach (var reference in PackReferences.GetValue(template, t => TemplateAssetReferences.Of(t).ToArray()))
        {
            var pack = reference.Pack is { } named ? GetLoaded(named) : template.Pack;
            if (pack is not null && pack.WouldWaitForWorkers(reference.Text, visited, depth + 1)) return true;
        }
        return false;
    }

    // A template's pack references, walked once: its fields do not change once it is read.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Template, SerializedValue[]> PackReferences = new();

    // The keys of the procedural sprites' drawings, by asset name (null for an asset that is not one), worked out once.
    readonly Dictionary<string, string?> _drawingKeys = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Whether the asset is a procedural sprite whose pixels another thread is drawing ahead at this moment.</summary>
    bool IsDrawnAhead(AssetEntry entry)
    {
        if (!PreparedSprites.IsDrawing || entry.Kind != "sprite" || entry.Settings["procedural"] is null) return false;
        string? key;
        lock (_gate)
        {
            if (!_drawingKeys.TryGetValue(entry.Name, out key))
                _drawingKeys[entry.Name] = key = TemplateWarmup.ProceduralSprite(entry) is { } description ? PreparedSprites.KeyOf(description) : null;
        }
        return key is not null && PreparedSprites.IsDrawingKey(key);
    }

    void MakeAhead(string assetName)
    {
        if (LoadAsset(assetName) is not Template template) return;
        var referenced = TemplateAssetReferences.Of(template)
            .Where(r => r.Pack is null || string.Equals(r.Pack, name, StringComparison.OrdinalIgnoreCase))
            .Select(r => r.Text).Where(Contains).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
        Parallel.ForEach(referenced, r =>
        {
            WorkerHold.Pause();
            LoadAsset(r);
        });
        // The built-in sprites it shows have their pixels drawn for their loads to take (loading them here would
        // hold the built-in resources' lock against the main thread's own loads).
        var builtIn = TemplateAssetReferences.BuiltIn(template).Where(r => r.TypeName is null or "Sprite").Select(r => r.Text).ToArray();
        if (builtIn.Length > 0) TemplateWarmup.PrepareSprites(Resources.rootPath, builtIn);
    }

    void Preload(string assetName)
    {
        if (LoadAsset(assetName) is not Template template) return;
        foreach (var reference in TemplateAssetReferences.Of(template))
            if (reference.Pack is null || string.Equals(reference.Pack, name, StringComparison.OrdinalIgnoreCase))
                if (Contains(reference.Text)) LoadAsset(reference.Text);
    }

    /// <summary>
    /// Makes, on the calling thread (meant for a worker), every asset of the pack whose kind is one of
    /// <paramref name="kinds"/> ("audio", "template") that is not made yet, so their loads later on the main thread find
    /// them made. A broken one is logged as its load would log it. Returns the assets made now.
    /// </summary>
    public int MakeAssetsOfKinds(IReadOnlyCollection<string> kinds, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var made = 0;
        foreach (var entry in _manifest.Entries)
        {
            cancel.ThrowIfCancellationRequested();
            if (!kinds.Contains(entry.Kind, StringComparer.Ordinal)) continue;
            WorkerHold.Pause();
            lock (_gate)
                if (isUnloaded || _assets.ContainsKey(entry.Name)) continue;
            if (LoadAsset(entry.Name) is not null) made++;
        }
        return made;
    }

    /// <summary>
    /// Draws, on the calling thread (meant for a worker) and a few workers beside it, the pixels of the pack's procedural
    /// sprites that are not made yet, the largest first, so that their loads later (on the main thread, while a scene is built) only wrap
    /// them in a texture. Sprites drawn with a font the pack brings itself are left to their load, which takes that font. It
    /// makes no asset and changes nothing a load decides: a description the load would refuse is skipped here and
    /// refused there. Returns the sprites drawn.
    /// </summary>
    public int PrepareProceduralSprites(CancellationToken cancel = default)
    {
        bool HoldsFont(string font) => _manifest.Find(font) is not null
            || _manifest.Find(Path.GetFileNameWithoutExtension(font)) is not null;
        var candidates = new List<(ProceduralSpriteDescription description, long bytes)>();
        foreach (var entry in _manifest.Entries)
        {
            if (entry.Kind != "sprite" || entry.Settings["procedural"] is null) continue;
            lock (_gate)
                if (isUnloaded || _assets.ContainsKey(entry.Name) || _loading.ContainsKey(entry.Name)) continue;
            // A glyph is drawn ahead with the font that ships with the game, which is what its load draws it with
            // unless the pack brings a font of that name (then the load draws it with that one itself).
            if (TemplateWarmup.ProceduralSprite(entry) is not { } description || PreparedSprites.GlyphFonts(description).Any(HoldsFont)) continue;
            candidates.Add((description, (long)description.width * description.height));
        }
        var drawn = 0;
        // Side by side, the largest first: the pack's sprites are often wanted in the frame it is handed over in.
        var ordered = candidates.OrderByDescending(c => c.bytes).Select(c => c.description).ToArray();
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(ordered, loadBalance: true), new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) }, description =>
        {
            WorkerHold.Pause();
            if (!SpriteRasterizer.Prepare(description)) return;
            Interlocked.Increment(ref drawn);
            lock (_gate)
            {
                if (!isUnloaded)
                {
                    _prepared.Add(description);
                    return;
                }
            }
            // Unloaded meanwhile: nothing of the pack will load it.
            PreparedSprites.Take(description);
        });
        return drawn;
    }

    /// <summary>Every asset, in manifest order (those that fail to load are left out).</summary>
    public object[] LoadAllAssets() => LoadAllAssets(typeof(object));

    public T[] LoadAllAssets<T>() where T : class => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    public object[] LoadAllAssets(Type type)
    {
        var result = new List<object>();
        foreach (var e in _manifest.Entries)
            if (HasAsset(e.Name, type) && LoadAsset(e.Name, type) is { } a) result.Add(a);
        return result.ToArray();
    }

    /// <summary>
    /// Closes the pack; another pack of its name can then be loaded. With <paramref name="unloadAllLoadedObjects"/>
    /// the assets loaded from it are released too (templates can no longer be instantiated, disposable assets are
    /// disposed); without it they stay usable.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        object[] assets;
        lock (_gate)
        {
            if (isUnloaded) return;
            isUnloaded = true;
            // Assets being made on other threads still read the pack's files: they finish first.
            var me = Environment.CurrentManagedThreadId;
            while (_loading.Values.Any(t => t != me)) Monitor.Wait(_gate);
            assets = _assets.Values.ToArray();
            _assets.Clear();
            // The files' textures go with the assets when those are released; otherwise sprites cut from them still draw.
            _textures.Clear(release: unloadAllLoadedObjects);
            _source.Dispose();
            foreach (var description in _prepared) PreparedSprites.Take(description);
            _prepared.Clear();
        }
        if (_registeredIn is { } registry)
            lock (registry) registry.Remove(this);
        if (!unloadAllLoadedObjects) return;
        foreach (var a in assets)
        {
            if (a is not IDisposable d) continue;
            try
            {
                d.Dispose();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    public override string ToString() => name + " (AssetPack)";

    // ---- opening ----

    internal static AssetPack? OpenFile(string path, out string? error)
    {
        FileStream stream;
        try
        {
            // Delete sharing lets the download cache evict a file that a loaded pack still reads.
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "The asset pack " + path + " cannot be read: " + ex.Message;
            return null;
        }
        return Open(stream, Path.GetFileName(path), out error);
    }

    internal static AssetPack? OpenMemory(byte[] data, string sourceName, out string? error)
    {
        if (data is null || data.Length == 0)
        {
            error = "The asset pack " + sourceName + " is empty.";
            return null;
        }
        return Open(new MemoryStream(data, writable: false), sourceName, out error);
    }

    static AssetPack? Open(Stream stream, string sourceName, out string? error)
    {
        ZipAssetSource? source = null;
        try
        {
            source = new ZipAssetSource(stream, sourceName);
            var manifestBytes = source.Read(AssetManifest.PackFileName)
                ?? throw new InvalidDataException("it has no " + AssetManifest.PackFileName + ".");
            var manifest = AssetManifest.Parse(manifestBytes, sourceName + ":" + AssetManifest.PackFileName, requireName: true);
            error = null;
            return new AssetPack(source, manifest);
        }
        catch (DataFormatException ex)
        {
            error = "The asset pack " + sourceName + " has a broken manifest: " + ex.Message;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            error = "The asset pack " + sourceName + " is not a valid pack: " + ex.Message;
        }
        if (source is not null) source.Dispose();
        else stream.Dispose();
        return null;
    }

    internal static bool TryRegister(AssetPack pack, out string? error)
    {
        var loaded = Loaded;
        lock (loaded)
        {
            if (loaded.Any(p => string.Equals(p.name, pack.name, StringComparison.OrdinalIgnoreCase)))
            {
                error = "The asset pack " + pack.name + " cannot be loaded because a pack of that name is already loaded.";
                pack.Unload(false);
                return false;
            }
            loaded.Add(pack);
            pack._registeredIn = loaded;
        }
        error = null;
        return true;
    }

    internal static void Finish(EngineCore? origin, AssetPackLoadRequest request, AssetPack? pack, string? error)
    {
        MainThreadDelivery.Post(origin, () =>
        {
            if (pack is not null && !TryRegister(pack, out error)) pack = null;
            if (pack is null) Debug.LogError(error);
            request.Complete(pack, pack is null ? error : null);
        }, () =>
        {
            pack?.Unload(false);
            request.Complete(null, "The asset pack was read for an engine that has shut down.");
        });
    }

    static byte[] ReadWithProgress(string path, AssetPackLoadRequest request)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        var length = s.Length;
        var buffer = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = s.Read(buffer, read, (int)Math.Min(1 << 20, length - read));
            if (n == 0) throw new IOException("The file ended early.");
            read += n;
            request.Report(length == 0 ? 1 : (float)read / length);
        }
        return buffer;
    }
}
