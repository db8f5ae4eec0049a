using System.Numerics;

namespace Varnog.Engine.Rendering;

/// <summary>
/// Everything the engine draws goes through this interface, in reference-space coordinates (1920x1080,
/// origin top-left); the backend maps them onto its target with <see cref="View"/>.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Target size in pixels.</summary>
    int Width { get; }

    int Height { get; }

    ReferenceView View { get; }

    void BeginFrame(Color clearColor);

    void EndFrame();

    void FillRect(RectF rect, Color color);

    void FillRoundedRect(RectF rect, float radius, Color color);

    void StrokeRect(RectF rect, float thickness, Color color);

    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);

    void FillGradient(RectF rect, Color from, Color to, GradientDirection direction);

    void FillCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>
    /// Makes the GPU copy of a texture that later draws will need now, ahead of the first of them (a backend without
    /// GPU copies does nothing): for a small one drawn from an atlas page, its place on the page and the page's copy.
    /// A disposed texture is left as it is.
    /// </summary>
    void UploadAhead(Texture texture)
    {
    }

    /// <summary>
    /// Makes the GPU copy of the atlas page the next new image will need once the pages are well filled (see
    /// <see cref="TextureAtlas.MakeNextPageAhead"/>), now; whether one was made (a backend without GPU copies makes none).
    /// </summary>
    bool MakeAtlasPageAhead() => false;

    /// <summary>Draws the <paramref name="source"/> region of a texture (in texture pixels) into <paramref name="dest"/>.</summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>; size is the pixel height.</summary>
    void DrawText(Font font, string text, Vector2 position, float size, Color color);

    /// <summary>Restricts drawing to a rectangle (intersected with the enclosing clip) until the matching pop.</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>
    /// Draws indexed triangles (meshes, radial fills, rotated shapes). Positions are in reference space,
    /// <paramref name="uvs"/> are fractions of the texture from its top-left corner, <paramref name="colors"/>
    /// tint each vertex (empty for white). A backend that cannot draw triangles falls back to the bounds.
    /// </summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        if (positions.Length == 0 || indices.Length < 3) return;
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var tint = colors.Length > 0 ? colors[0] : Color.white;
        var bounds = RectF.FromMinMax(min, max);
        if (texture is null) FillRect(bounds, tint);
        else DrawTexture(texture, new RectF(0, 0, texture.Width, texture.Height), bounds, tint);
    }

    /// <summary>A line of text turned about its top-left corner (clockwise on screen), shaded with outline, underlay and face settings.</summary>
    void DrawText(Font font, string text, Vector2 position, float size, Color color, float rotationDegrees, in TextEffects effects) =>
        DrawText(font, text, position, size, color);

    /// <summary>One character on its quad (see <see cref="DrawGlyph(Font, string, ReadOnlySpan{Vector2}, Color)"/>), with shading effects.</summary>
    void DrawGlyph(Font font, string glyph, ReadOnlySpan<Vector2> corners, Color color, in TextEffects effects) => DrawGlyph(font, glyph, corners, color);

    /// <summary>
    /// Restricts drawing to where a mask's alpha (its <paramref name="source"/> texels stretched over
    /// <paramref name="screen"/>) is opaque, and to that rectangle, until the matching <see cref="PopMask"/>.
    /// A backend without shading clips to the rectangle only.
    /// </summary>
    void PushMask(Texture mask, RectF source, RectF screen) => PushClip(screen);

    /// <summary>
    /// A mask whose region is 9-sliced: its <paramref name="border"/> (texels: left, bottom, right, top) keeps
    /// the size <paramref name="screenBorder"/> (reference pixels, same order) and only the middle stretches.
    /// </summary>
    void PushMask(Texture mask, RectF source, RectF screen, Vector4 border, Vector4 screenBorder) => PushMask(mask, source, screen);

    /// <summary>Shades what follows with a UI material's values (see <see cref="UiShading"/>) until the next call.</summary>
    void SetShading(in UiShading shading)
    {
    }

    /// <summary>
    /// Fills the first extra texture coordinate of what follows with each point's position through
    /// <paramref name="map"/> (reference space to the drawing graphic's own coordinates); off, with zero.
    /// </summary>
    void SetUv1Map(bool on, in Matrix3x2 map)
    {
    }

    void PopMask() => PopClip();

    /// <summary>How what follows is blended over what is below.</summary>
    void SetBlendMode(BlendMode mode)
    {
    }

    /// <summary>
    /// Draws one character on a quad given by its screen corners (bottom-left, top-left, top-right,
    /// bottom-right): turned and sized with the quad. A backend that cannot turn text draws it upright at the
    /// quad's top-left corner, at the quad's height.
    /// </summary>
    void DrawGlyph(Font font, string glyph, ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 4 || string.IsNullOrEmpty(glyph)) return;
        var size = Vector2.Distance(corners[0], corners[1]);
        if (size <= 0.5f) return;
        DrawText(font, glyph, corners[1], size, color);
    }
}
