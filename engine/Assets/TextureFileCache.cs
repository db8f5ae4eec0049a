using Varnog.Engine.Rendering;

namespace Varnog.Engine.Assets;

/// <summary>
/// Decoded images by file, so every sprite cut from one sheet shares its texture. Each file is decoded once, by
/// whichever thread asks first (others asking for it wait); decoding one file holds up no other.
/// </summary>
internal sealed class TextureFileCache
{
    readonly Dictionary<string, Lazy<Texture>> _textures = new(StringComparer.Ordinal);

    public Texture Get(string file, Func<byte[]> read)
    {
        Lazy<Texture> entry;
        lock (_textures)
        {
            if (!_textures.TryGetValue(file, out entry!))
                _textures[file] = entry = new Lazy<Texture>(() => Decode(file, read), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        try
        {
            return entry.Value;
        }
        catch
        {
            // A file that could not be read or decoded is tried again by the next asker, as before it was kept.
            lock (_textures)
                if (_textures.TryGetValue(file, out var kept) && ReferenceEquals(kept, entry)) _textures.Remove(file);
            throw;
        }
    }

    static Texture Decode(string file, Func<byte[]> read)
    {
        var bytes = read();
        try
        {
            return Texture.FromImageBytes(bytes, Path.GetFileNameWithoutExtension(file));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException("The image \"" + file + "\" could not be decoded: " + ex.Message, ex);
        }
    }

    /// <summary>Forgets the decoded files; with <paramref name="release"/> their GPU copies are let go as well.</summary>
    public void Clear(bool release = false)
    {
        Lazy<Texture>[] textures;
        lock (_textures)
        {
            textures = release ? _textures.Values.ToArray() : Array.Empty<Lazy<Texture>>();
            _textures.Clear();
        }
        foreach (var t in textures)
            if (t.IsValueCreated) t.Value.Dispose();
    }
}
