using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Rendering;

/// <summary>
/// Cuts what a renderer draws to a rectangle, or to the shape of a mask sprite: the rectangle comes from a
/// box collider's or a sprite renderer's world bounds, the shape from that sprite's texture. Subclasses
/// hand the result to their renderer's material ("_ClipRect", "_MaskTex"), which the clipping shader reads.
/// </summary>
public abstract class ClippedRendererComponent : Behaviour
{
    public BoxCollider2D? clippingRect;
    public SpriteRenderer? clippingSprite;
    public bool updateMaskEveryFrame;
    public Camera? renderTextureCamera;

    protected const string ClipRectProperty = "_ClipRect";
    protected const string MaskTextureProperty = "_MaskTex";

    protected override void Start()
    {
        if (clippingRect is null && clippingSprite is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, ParentageNames() + " has a ClippedRendererComponent that needs a clippingRect or clippingSprite.", null, false);
            return;
        }
        if (clippingSprite is not null && clippingSprite.sprite is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, ParentageNames() + " has a ClippedRendererComponent that a sprite that's null", null, false);
            return;
        }
        UpdateMaskFromRect();
    }

    // The engine has no per-renderer "about to draw" callback; the late update runs once before every frame is drawn.
    protected override void LateUpdate()
    {
        if (updateMaskEveryFrame) UpdateMaskFromRect();
    }

    public void UpdateMaskFromRect()
    {
        float left, bottom, right, top;
        Texture? mask;
        if (clippingSprite is not null && clippingSprite.sprite is { } sprite)
        {
            // The clipping sprite only gives the mask its shape; it is not drawn itself.
            clippingSprite.enabled = false;
            (left, bottom, right, top) = Edges(clippingSprite.bounds);
            mask = sprite.texture;
        }
        else if (clippingRect is not null)
        {
            (left, bottom, right, top) = Edges(clippingRect.bounds);
            if (renderTextureCamera is not null)
            {
                var p = renderTextureCamera.transform.position;
                left -= p.X;
                right -= p.X;
                bottom -= p.Y;
                top -= p.Y;
            }
            mask = null;
        }
        else return;
        SetClipRect(left, bottom, right, top, mask);
    }

    /// <summary>The names of the object and its ancestors from the root down, joined by "/", in double quotation marks.</summary>
    public string ParentageNames()
    {
        var names = new List<string>();
        for (var t = transform; t is not null; t = t.parent) names.Add(t.name);
        names.Reverse();
        return "\"" + string.Join("/", names) + "\"";
    }

    public abstract void SetClipRect(float left, float bottom, float right, float top, Texture? maskTexture);

    /// <summary>Writes the rectangle and the mask into a renderer's own material.</summary>
    protected static void WriteClip(Renderer renderer, float left, float bottom, float right, float top, Texture? maskTexture)
    {
        var material = renderer.material;
        material.SetVector(ClipRectProperty, new Vector4(left, bottom, right, top));
        material.SetTexture(MaskTextureProperty, maskTexture);
    }

    static (float left, float bottom, float right, float top) Edges(Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        return (c.X - e.X, c.Y - e.Y, c.X + e.X, c.Y + e.Y);
    }
}
