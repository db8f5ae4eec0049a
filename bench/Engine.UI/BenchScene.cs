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

    public static Sprite Sprite(string name)
    {
        var px = new byte[16 * 16 * 4];
        Array.Fill(px, (byte)200);
        return Rendering.Sprite.Create(new Texture(16, 16, px, name), name: name);
    }

    public static void Camera()
    {
        var cam = new GameObject("Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }
}
