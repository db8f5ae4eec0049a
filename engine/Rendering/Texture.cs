namespace Varnog.Engine.Rendering;

/// <summary>An image uploaded to a render backend. Pixels are kept so any backend can (re)upload them.</summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data must be width*height*4 bytes of RGBA.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string Name { get; }

    /// <summary>RGBA, 8 bits a channel, rows top to bottom.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Backend-owned handle (set by the backend that uploaded it).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Decodes a PNG (or other common image format) into a texture.</summary>
    public static Texture FromImageBytes(byte[] data, string name = "")
    {
        var image = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Texture(image.Width, image.Height, image.Data, name);
    }

    /// <summary>
    /// Replaces size and pixels with a decoded image (PNG or another common format). A backend that had
    /// uploaded the old pixels uploads the new ones on next use. Damaged image data throws.
    /// </summary>
    public void LoadImage(byte[] data)
    {
        var image = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Width = image.Width;
        Height = image.Height;
        Pixels = image.Data;
        BackendHandle = null;
    }

    /// <summary>The pixels as a PNG file.</summary>
    public byte[] EncodeToPNG()
    {
        using var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
