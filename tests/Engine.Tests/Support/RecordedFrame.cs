using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Support;

internal static class RecordedFrame
{
    /// <summary>Names of the textures drawn, in draw order (a mask's texture is put in force, not drawn).</summary>
    public static List<string> TextureOrder(this RecordingRenderBackend r) =>
        r.Commands.Where(c => c.Texture is not null && c.Kind != DrawKind.PushMask).Select(c => c.Texture!.Name).ToList();

    public static DrawCommand Texture(this RecordingRenderBackend r, string name) =>
        r.Commands.Single(c => c.Texture?.Name == name && c.Kind != DrawKind.PushMask);
}
