using System.Numerics;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Support;

/// <summary>Small textures and sprites made in memory, named so recorded draw calls can be told apart.</summary>
internal static class TestArt
{
    public static Texture Texture(string name, int width = 4, int height = 4)
    {
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)255);
        return new Texture(width, height, pixels, name);
    }

    public static Sprite Sprite(string name, int width = 100, int height = 100, float pixelsPerUnit = 100, Vector4 border = default) =>
        new(Texture(name, width, height), new RectF(0, 0, width, height), new Vector2(0.5f, 0.5f), border, pixelsPerUnit, name);
}
