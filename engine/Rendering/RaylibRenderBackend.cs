/*
 * Maps drawing calls from reference space to window pixels through View and issues them to Raylib.
 * BeginFrame must come first in each frame: it reads the window size and computes the View that
 * the drawing methods convert with, and EndFrame closes what it opened. Textures and fonts go to
 * the graphics card on first use; the handle is kept in the object's BackendHandle, and the object
 * is listed here so that Dispose can unload it. Clips nest on a stack in reference space, while
 * Raylib holds a single scissor rectangle.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;

namespace Varnog.Engine.Rendering;

/// <summary>The window backend: draws through Raylib into the current window.</summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    // Glyphs are rasterised once at this height and scaled; large enough for crisp titles.
    const int FontBaseSize = 96;

    /// <summary>
    /// Each entry is already intersected with the one below it, so the top entry alone is the clip
    /// in force.
    /// </summary>
    readonly Stack<RectF> _clips = new();
    readonly List<Texture> _uploaded = new();
    readonly List<Font> _fonts = new();

    public int Width { get; private set; }

    public int Height { get; private set; }

    public ReferenceView View { get; private set; }

    public void BeginFrame(Color clearColor)
    {
        Width = Rl.GetScreenWidth();
        Height = Rl.GetScreenHeight();
        // Computed again each frame, so a resized window takes effect at the next BeginFrame.
        View = ReferenceView.For(Width, Height);
        _clips.Clear();
        Rl.BeginDrawing();
        // Bars outside the reference area stay black; the reference area takes the clear colour.
        Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        var area = View.ToWindow(new RectF(0, 0, ReferenceView.ReferenceWidth, ReferenceView.ReferenceHeight));
        Rl.DrawRectangleRec(ToRl(area), ToRl(clearColor));
    }

    /// <summary>
    /// Clips left open are popped before the frame ends, so no scissor carries over into the next
    /// one. RecordingRenderBackend throws in the same case.
    /// </summary>
    public void EndFrame()
    {
        while (_clips.Count > 0) PopClip();
        Rl.EndDrawing();
    }

    public void FillRect(RectF rect, Color color) => Rl.DrawRectangleRec(ToRl(View.ToWindow(rect)), ToRl(color));

    /// <summary>
    /// The radius is scaled first because Roundness compares it with a rectangle already in window
    /// pixels. The 12 is the number of segments per corner.
    /// </summary>
    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        var r = View.ToWindow(rect);
        Rl.DrawRectangleRounded(ToRl(r), Roundness(r, radius * View.Scale), 12, ToRl(color));
    }

    /// <summary>
    /// Thickness never drops below one pixel: 1 at a scale of 0.5 would be 0.5 and is drawn as 1.
    /// </summary>
    public void StrokeRect(RectF rect, float thickness, Color color) =>
        Rl.DrawRectangleLinesEx(ToRl(View.ToWindow(rect)), MathF.Max(1, thickness * View.Scale), ToRl(color));

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        var r = View.ToWindow(rect);
        Rl.DrawRectangleRoundedLinesEx(ToRl(r), Roundness(r, radius * View.Scale), 12, MathF.Max(1, thickness * View.Scale), ToRl(color));
    }

    public void FillGradient(RectF rect, Color from, Color to, GradientDirection direction)
    {
        var r = View.ToWindow(rect);
        // Raylib's gradient calls take whole pixels. Position rounds to nearest and size rounds
        // up, so a width of 10.2 becomes 11.
        var (x, y, w, h) = ((int)MathF.Round(r.x), (int)MathF.Round(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
        if (direction == GradientDirection.Vertical) Rl.DrawRectangleGradientV(x, y, w, h, ToRl(from), ToRl(to));
        else Rl.DrawRectangleGradientH(x, y, w, h, ToRl(from), ToRl(to));
    }

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Rl.DrawCircleV(View.ToWindow(center), radius * View.Scale, ToRl(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Rl.DrawLineEx(View.ToWindow(from), View.ToWindow(to), MathF.Max(1, thickness * View.Scale), ToRl(color));

    public void DrawTexture(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f)
    {
        var tex = Upload(texture);
        var d = View.ToWindow(dest);
        // Rotation turns about the destination's centre.
        var origin = new Vector2(d.width / 2, d.height / 2);
        // Raylib puts the origin point of the rectangle at the given x and y, so half the size is
        // added back. A 40x20 destination at (100, 50) is passed as (120, 60) with origin (20,
        // 10), and unrotated it still starts at (100, 50).
        var centred = new RlRect(d.x + origin.X, d.y + origin.Y, d.width, d.height);
        Rl.DrawTexturePro(tex, new RlRect(source.x, source.y, source.width, source.height), centred, origin, rotationDegrees, ToRl(tint));
    }

    public void DrawText(Font font, string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var rf = LoadFont(font);
        Rl.DrawTextEx(rf, text, View.ToWindow(position), size * View.Scale, 0, ToRl(color));
    }

    /// <summary>
    /// Corners 0 to 1 are the left edge, whose length is the glyph height, and 1 to 2 the top edge,
    /// which gives the angle. Corners (10, 40), (10, 20), (22, 20) mean height 20 and angle 0. The
    /// fourth corner must be present but is not read.
    /// </summary>
    public void DrawGlyph(Font font, string glyph, ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 4 || string.IsNullOrEmpty(glyph)) return;
        var size = Vector2.Distance(corners[0], corners[1]);
        // Measured in reference units, before scaling; a quad this small draws nothing.
        if (size <= 0.5f) return;
        var rf = LoadFont(font);
        // Turned about the quad's top-left corner, along its top edge (screen y down: clockwise is positive).
        var top = corners[2] - corners[1];
        var angle = MathF.Atan2(top.Y, top.X) * MathUtil.Rad2Deg;
        Rl.DrawTextPro(rf, glyph, View.ToWindow(corners[1]), Vector2.Zero, angle, size * View.Scale, 0, ToRl(color));
    }

    public void PushClip(RectF rect)
    {
        // A nested clip can only narrow the outer one, never widen it.
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        // A pop on an empty stack is ignored here, while RecordingRenderBackend throws.
        if (_clips.Count == 0) return;
        _clips.Pop();
        // Ending scissor mode removes clipping altogether, so the outer clip has to be applied
        // again.
        Rl.EndScissorMode();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        if (positions.Length == 0 || indices.Length < 3) return;
        // Raylib's default texture is plain white, so untextured triangles show their vertex
        // colours unchanged.
        var textureId = texture is null ? Raylib_cs.Rlgl.GetTextureIdDefault() : Upload(texture).Id;
        // Winding is whatever the mesh says; in 2D nothing should be culled.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        // Culling applies when a batch is drawn, not when it is queued, hence the flush just
        // before this change.
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        const int TrianglesMode = 0x0004;
        // Beginning another primitive mode starts a draw call on the default texture, so the texture is set after it.
        Raylib_cs.Rlgl.Begin(TrianglesMode);
        Raylib_cs.Rlgl.SetTexture(textureId);
        // Leftover indices that make no full triangle are dropped: 8 indices give 6.
        var count = indices.Length - indices.Length % 3;
        for (var i = 0; i < count; i++)
        {
            var v = indices[i];
            // The cast turns a negative index into a huge one, so a single comparison rejects both
            // ends of the range.
            if ((uint)v >= (uint)positions.Length) continue;
            // Checked at the start of a triangle, so that a full batch is flushed between
            // triangles and not inside one.
            if (i % 3 == 0) Raylib_cs.Rlgl.CheckRenderBatchLimit(3);
            // A vertex beyond the end of the colours is white, and one beyond the end of the uvs
            // takes (0, 0).
            var c = colors.Length > v ? colors[v] : Color.white;
            var (r, g, b, a) = c.ToBytes();
            Raylib_cs.Rlgl.Color4ub(r, g, b, a);
            var uv = uvs.Length > v ? uvs[v] : Vector2.Zero;
            Raylib_cs.Rlgl.TexCoord2f(uv.X, uv.Y);
            var p = View.ToWindow(positions[v]);
            Raylib_cs.Rlgl.Vertex2f(p.X, p.Y);
        }
        Raylib_cs.Rlgl.End();
        Raylib_cs.Rlgl.SetTexture(0);
        // Draws the queued triangles while culling is still off; restoring it first would cull
        // some of them.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Saves what the window shows as a PNG.</summary>
    public static void SaveScreenshot(string path)
    {
        // The full path gives even a bare file name a folder to create.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Draw calls are batched until the frame ends; flush them so the read sees the whole frame.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        // The image is unmanaged memory, so it is released even when the export fails and throws.
        try
        {
            if (!Rl.ExportImage(image, path)) throw new IOException("Could not write the screenshot " + path);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>
    /// Unloading needs the graphics context, so call this before the window is closed.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _uploaded)
            if (t.BackendHandle is Raylib_cs.Texture2D tex) Rl.UnloadTexture(tex);
        foreach (var f in _fonts)
            if (f.BackendHandle is Raylib_cs.Font rf) Rl.UnloadFont(rf);
        _uploaded.Clear();
        _fonts.Clear();
    }

    void ApplyClip(RectF clip)
    {
        var r = View.ToWindow(clip);
        // The scissor takes whole pixels: position rounds down and size up, so x 10.6 and width
        // 20.2 become 10 and 21.
        Rl.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    unsafe Raylib_cs.Texture2D Upload(Texture texture)
    {
        // Texture.LoadImage clears the handle, which makes the next draw upload the new pixels.
        if (texture.BackendHandle is Raylib_cs.Texture2D existing) return existing;
        Raylib_cs.Texture2D tex;
        // The array is pinned only while Raylib copies it to the graphics card. The image borrows
        // managed memory, so it must not be passed to UnloadImage.
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
        texture.BackendHandle = tex;
        _uploaded.Add(texture);
        return tex;
    }

    Raylib_cs.Font LoadFont(Font font)
    {
        if (font.BackendHandle is Raylib_cs.Font existing) return existing;
        // Only these characters get a glyph: 32 to 126, 160 to 255, and the listed punctuation,
        // euro sign and check mark. Text that needs others must have them added here.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat(new[] { 0x2022, 0x2026, 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x00D7, 0x2713 })
            .ToArray();
        var rf = Rl.LoadFontFromMemory(".ttf", font.Data, FontBaseSize, codepoints, codepoints.Length);
        Rl.SetTextureFilter(rf.Texture, Raylib_cs.TextureFilter.Bilinear);
        font.BackendHandle = rf;
        _fonts.Add(font);
        return rf;
    }

    /// <summary>
    /// Raylib wants the radius as a fraction of half the shorter side. For a 200x40 rectangle,
    /// radius 10 gives 0.5, and radius 30 would give 1.5 and is capped at 1. An empty rectangle
    /// gives 0, which avoids dividing by zero.
    /// </summary>
    static float Roundness(RectF r, float radius)
    {
        var shorter = MathF.Min(r.width, r.height);
        return shorter <= 0 ? 0 : MathF.Min(1f, radius * 2f / shorter);
    }

    static RlRect ToRl(RectF r) => new(r.x, r.y, r.width, r.height);

    static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
