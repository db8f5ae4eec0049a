using System.Numerics;

namespace Varnog.Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot and 9-slice borders (left, bottom, right, top, in texture pixels).
/// </summary>
public sealed class Sprite : IDisposable
{
    public Sprite(Texture texture, RectF rect, Vector2 pivot, Vector4 border = default, float pixelsPerUnit = 100f, string name = "")
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect;
        this.pivot = pivot;
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        this.name = string.IsNullOrEmpty(name) ? texture.Name : name;
    }

    public string name { get; set; }

    public Texture texture { get; }

    /// <summary>Region of the texture, in texture pixels from its top-left corner.</summary>
    public RectF rect { get; }

    /// <summary>Pivot as a fraction of the rect (0,0 bottom-left … 1,1 top-right; 0.5,0.5 centre).</summary>
    public Vector2 pivot { get; }

    /// <summary>9-slice borders: x left, y bottom, z right, w top.</summary>
    public Vector4 border { get; }

    public float pixelsPerUnit { get; }

    public bool HasBorder => border != Vector4.Zero;

    /// <summary>True when the texture was made for this sprite alone (procedural art), so it goes with the sprite.</summary>
    internal bool OwnsTexture { get; init; }

    /// <summary>Lets the sprite's own texture go (a sprite cut from a shared file leaves the file's texture alone).</summary>
    public void Dispose()
    {
        if (OwnsTexture) texture.Dispose();
    }

    /// <summary>A sprite covering a whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, Vector4 border = default, string name = "") =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), border, 100f, name);
}
