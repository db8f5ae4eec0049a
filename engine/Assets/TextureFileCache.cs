using Varnog.Engine.Rendering;

namespace Varnog.Engine.Assets;

/// <summary>Decoded images by file, so every sprite cut from one sheet shares its texture.</summary>
internal sealed class TextureFileCache
{
    readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    public Texture Get(string file, Func<byte[]> read)
    {
        lock (_textures)
        {
            if (_textures.TryGetValue(file, out var t)) return t;
            var bytes = read();
            Texture texture;
            try
            {
                texture = Texture.FromImageBytes(bytes, Path.GetFileNameWithoutExtension(file));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                throw new InvalidDataException("The image \"" + file + "\" could not be decoded: " + ex.Message, ex);
            }
            _textures[file] = texture;
            return texture;
        }
    }

    /// <summary>Forgets the decoded files; with <paramref name="release"/> their GPU copies are let go as well.</summary>
    public void Clear(bool release = false)
    {
        Texture[] textures;
        lock (_textures)
        {
            textures = release ? _textures.Values.ToArray() : Array.Empty<Texture>();
            _textures.Clear();
        }
        foreach (var t in textures) t.Dispose();
    }
}
