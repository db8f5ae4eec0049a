using System.Threading;

namespace Varnog.Engine.Rendering;

/// <summary>
/// An image a render backend draws from. Pixels stay in memory so any backend can (re)upload them; the GPU
/// copy a backend made is dropped when the texture is disposed, its pixels are replaced, or it is collected.
/// </summary>
public sealed class Texture : IDisposable
{
    static int _nextId;

    byte[]? _pixels;
    readonly Func<byte[]>? _fill;

    public Texture(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data must be width*height*4 bytes of RGBA.", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = rgba;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A texture whose pixels are made the first time something reads them (atlas pages: headless never does).</summary>
    internal Texture(int width, int height, Func<byte[]> fill, string name)
    {
        Width = width;
        Height = height;
        _fill = fill;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string Name { get; }

    /// <summary>Unique among the textures of this process; backends key their GPU copies by it.</summary>
    public int Id { get; }

    /// <summary>Changes whenever the pixels do, so a backend knows its GPU copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>True once disposed: a backend drops its GPU copy (drawing it again uploads it again).</summary>
    public bool IsReleased { get; private set; }

    /// <summary>True for the pages of an atlas (never packed into another page).</summary>
    internal bool IsAtlasPage { get; init; }

    /// <summary>
    /// For a texture filled from the top (an atlas page): how many rows from the top hold anything now, so a first
    /// upload can send only those; the rows below are written by later region updates before anything samples them.
    /// </summary>
    internal Func<int>? FilledRows { get; init; }

    /// <summary>Whether the pixels exist yet (a lazily filled texture has none until they are read).</summary>
    internal bool HasPixels => _pixels is not null;

    /// <summary>RGBA, 8 bits a channel, rows top to bottom.</summary>
    public byte[] Pixels => _pixels ??= _fill!();

    /// <summary>Decodes a PNG (or other common image format) into a texture.</summary>
    public static Texture FromImageBytes(byte[] data, string name = "")
    {
        var image = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Texture(image.Width, image.Height, Kept(image.Data), name);
    }

    // Arrays this size and larger are made in the large objects' heap, which young collections do not copy.
    const int LargeObjectBytes = 85_000;

    /// <summary>
    /// The pixels a texture keeps, on the pinned heap, which the collector never moves. A texture keeps its pixels as long
    /// as it lives; in the ordinary heap the screens' hundreds of small images stayed young objects until the process's
    /// first young collection, and it copied them all inside a frame.
    /// </summary>
    internal static byte[] NewPixels(int length) => GC.AllocateArray<byte>(length, pinned: true);

    // A decoded image's pixels moved to the pinned heap (see NewPixels), unless they are already in the large objects'.
    static byte[] Kept(byte[] decoded)
    {
        if (decoded.Length >= LargeObjectBytes) return decoded;
        var kept = GC.AllocateUninitializedArray<byte>(decoded.Length, pinned: true);
        decoded.CopyTo(kept, 0);
        return kept;
    }

    /// <summary>
    /// Replaces size and pixels with a decoded image (PNG or another common format). The GPU copy of the old
    /// pixels is released and the new ones are uploaded on next use. Damaged image data throws.
    /// </summary>
    public void LoadImage(byte[] data)
    {
        var image = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Width = image.Width;
        Height = image.Height;
        _pixels = Kept(image.Data);
        IsReleased = false;
        Version++;
    }

    /// <summary>Says the pixels were changed in place (the next draw uploads them again).</summary>
    public void MarkPixelsChanged()
    {
        Version++;
        ChangedRegion = null;
        _wholeChanged = true;
    }

    /// <summary>
    /// Says only a region changed (an atlas page taking a new image): a backend that updates in place sends just
    /// that region. Regions since the last upload add up to their bounds.
    /// </summary>
    internal void MarkRegionChanged(int x, int y, int width, int height)
    {
        Version++;
        if (_wholeChanged) return;
        if (ChangedRegion is { } r)
        {
            var x0 = Math.Min(r.x, x);
            var y0 = Math.Min(r.y, y);
            ChangedRegion = (x0, y0, Math.Max(r.x + r.width, x + width) - x0, Math.Max(r.y + r.height, y + height) - y0);
        }
        else ChangedRegion = (x, y, width, height);
    }

    bool _wholeChanged;

    /// <summary>The region changed since the last upload, or none when the whole may have (or nothing did).</summary>
    internal (int x, int y, int width, int height)? ChangedRegion { get; private set; }

    /// <summary>A backend took the current pixels: later changes count from here.</summary>
    internal void MarkUploaded()
    {
        ChangedRegion = null;
        _wholeChanged = false;
    }

    internal void MarkInUse() => IsReleased = false;

    /// <summary>Lets the GPU copy go. The pixels stay, so a later draw uploads them again.</summary>
    public void Dispose()
    {
        IsReleased = true;
        Version++;
    }

    /// <summary>The pixels as a PNG file.</summary>
    public byte[] EncodeToPNG()
    {
        using var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    public override string ToString() => Name;
}
