namespace Varnog.Engine.Rendering;

/// <summary>
/// The GPU copies one backend holds, keyed by texture: a draw uploads a texture it has no current copy of, and
/// <see cref="Sweep"/> (once a frame) releases copies whose texture was disposed, had its pixels replaced or
/// was collected, so the count of live copies follows the textures that are still in use.
/// </summary>
public sealed class GpuTextureTable<THandle>
{
    readonly Func<Texture, THandle> _upload;
    readonly Action<THandle> _release;
    readonly Action<Texture, THandle>? _update;
    readonly Dictionary<int, Entry> _entries = new();
    readonly List<int> _stale = new();

    sealed class Entry
    {
        public required WeakReference<Texture> Texture;
        public required THandle Handle;
        public required int Version;
        public required int Width;
        public required int Height;
    }

    /// <param name="update">When given, a texture whose pixels changed but not its size is updated in place instead of uploaded again.</param>
    public GpuTextureTable(Func<Texture, THandle> upload, Action<THandle> release, Action<Texture, THandle>? update = null)
    {
        _upload = upload;
        _release = release;
        _update = update;
    }

    /// <summary>Uploads made since the table was created.</summary>
    public int Uploads { get; private set; }

    /// <summary>In-place updates of a texture whose pixels changed.</summary>
    public int Updates { get; private set; }

    public int Releases { get; private set; }

    /// <summary>GPU copies held now.</summary>
    public int Live => _entries.Count;

    /// <summary>The current GPU copy of a texture, uploading (or updating) it when there is none.</summary>
    public THandle Resolve(Texture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var e))
        {
            if (e.Version == texture.Version) return e.Handle;
            if (_update is not null && !texture.IsReleased && e.Width == texture.Width && e.Height == texture.Height)
            {
                _update(texture, e.Handle);
                e.Version = texture.Version;
                Updates++;
                return e.Handle;
            }
            _release(e.Handle);
            Releases++;
            _entries.Remove(texture.Id);
        }
        // Drawing a disposed texture brings it back: it holds a GPU copy again until it is let go again.
        texture.MarkInUse();
        var handle = _upload(texture);
        Uploads++;
        _entries[texture.Id] = new Entry
        {
            Texture = new WeakReference<Texture>(texture), Handle = handle, Version = texture.Version, Width = texture.Width, Height = texture.Height,
        };
        return handle;
    }

    /// <summary>Releases the copies nothing can draw any more (texture disposed, replaced or collected).</summary>
    public void Sweep()
    {
        _stale.Clear();
        foreach (var (id, e) in _entries)
        {
            if (!e.Texture.TryGetTarget(out var t) || t.IsReleased) _stale.Add(id);
        }
        foreach (var id in _stale)
        {
            _release(_entries[id].Handle);
            Releases++;
            _entries.Remove(id);
        }
    }

    /// <summary>Releases every copy (the backend is closing).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values)
        {
            _release(e.Handle);
            Releases++;
        }
        _entries.Clear();
    }
}
