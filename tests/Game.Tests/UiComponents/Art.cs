using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Rendering;

namespace Korvo.Game.Tests.UiComponents;

/// <summary>Small textures and sprites for tests: one unit per pixel, so sizes in pixels are sizes in world units.</summary>
internal static class Art
{
    public static Texture Solid(int width, int height, byte alpha = 255) => Pattern(width, height, (_, _) => alpha);

    /// <summary>A texture whose alpha at (column, row from the top) the function gives.</summary>
    public static Texture Pattern(int width, int height, Func<int, int, byte> alpha)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = alpha(x, y);
            }
        return new Texture(width, height, pixels);
    }

    public static Sprite Sprite(Texture texture) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), default, 1f);

    /// <summary>An orthographic camera at z −10 seeing ±5 world units vertically (108 reference pixels per unit).</summary>
    public static Camera Camera()
    {
        var go = new GameObject("Camera");
        go.transform.position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }

    public static SpriteRenderer SpriteObject(string name, Texture texture, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite(texture);
        return r;
    }
}
