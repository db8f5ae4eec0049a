using StbImageSharp;

namespace Varnog.EndToEnd.Tests;

/// <summary>A decoded window screenshot, read by counting the pixels of a rectangle that match a colour test.</summary>
public sealed class ScreenshotPicture(ImageResult image)
{
    public int Count(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                var i = (y * image.Width + x) * 4;
                if (match(image.Data[i], image.Data[i + 1], image.Data[i + 2])) n++;
            }
        return n;
    }
}
