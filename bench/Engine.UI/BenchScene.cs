/*
 * Supplies the benchmark scenes with an engine host, flat-coloured sprites and a camera; callers
 * make the host first, then the objects.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI.Bench;

/// <summary>Builds benchmark scenes in a headless engine.</summary>
internal static class BenchScene
{
    public static HeadlessHost Host()
    {
        Debug.ConsoleEnabled = false;
        return new HeadlessHost(EngineOptions.ForTests(), render: false);
    }

    public static Sprite Sprite(string name, Vector4 border = default, int size = 16)
    {
        // Four bytes a pixel, so the default size of 16 gives 1,024 bytes, each 200.
        var px = new byte[size * size * 4];
        Array.Fill(px, (byte)200);
        return Rendering.Sprite.Create(new Texture(size, size, px, name), border, name);
    }

    public static void Camera()
    {
        var cam = new GameObject("Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }
}
