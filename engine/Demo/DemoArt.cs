using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Demo;

/// <summary>Textures the demonstration draws with, made in memory so it needs no art files.</summary>
internal static class DemoArt
{
    /// <summary>A white rounded rectangle with a soft edge; 9-slice borders keep the corners.</summary>
    public static Sprite RoundedPanel(int size = 48, int radius = 14)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var cx = Math.Clamp(x + 0.5f, radius, size - radius);
                var cy = Math.Clamp(y + 0.5f, radius, size - radius);
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                var a = MathUtil.Clamp01(radius - d + 0.5f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        var tex = new Texture(size, size, px, "demo-panel");
        var b = radius + 2;
        return new Sprite(tex, new RectF(0, 0, size, size), new Vector2(0.5f, 0.5f), new Vector4(b, b, b, b), 100f, "demo-panel");
    }

    /// <summary>A gold coin: a disc with a lighter rim.</summary>
    public static Sprite Coin(int size = 64)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                var a = MathUtil.Clamp01(r - d);
                var rim = d > r * 0.78f;
                var i = (y * size + x) * 4;
                px[i] = 255;
                px[i + 1] = (byte)(rim ? 230 : 190);
                px[i + 2] = (byte)(rim ? 120 : 40);
                px[i + 3] = (byte)(a * 255);
            }
        return Sprite.Create(new Texture(size, size, px, "demo-coin"), name: "demo-coin");
    }

    /// <summary>A plain white square, tinted by whatever draws it.</summary>
    public static Sprite White()
    {
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        return Sprite.Create(new Texture(4, 4, px, "demo-white"), name: "demo-white");
    }
}
