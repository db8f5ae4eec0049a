using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

public partial class Text
{
    const string UnderlayKeyword = "UNDERLAY_ON";

    /// <summary>
    /// The material of the label's font (face colour and dilation, underlay settings), shared by every label
    /// given the same one; none until something sets it. Offsets, dilations and softness are fractions of the
    /// glyphs' distance-field reach, as font materials give them.
    /// </summary>
    public Material? fontSharedMaterial { get; set; }

    /// <summary>The label's shading at a drawn size: its outline and what its font material asks for.</summary>
    TextEffects Effects(float drawnSize, float outlineScale, float alpha)
    {
        var outline = outlineWidth > 0 ? outlineWidth * outlineScale : 0;
        var outlineTint = outlineColor with { a = outlineColor.a * alpha };
        if (fontSharedMaterial is not { } m) return outline > 0 ? new TextEffects(outlineTint, outline) : TextEffects.None;
        // One unit of a material value is the field's whole reach at the drawn size.
        var reach = GlyphAtlas.Spread * drawnSize / GlyphAtlas.FieldSize;
        var underlay = m.IsKeywordEnabled(UnderlayKeyword) ? m.GetColor("_UnderlayColor") : Color.clear;
        return new TextEffects(
            outlineTint,
            outline,
            underlay with { a = underlay.a * alpha },
            new System.Numerics.Vector2(m.GetFloat("_UnderlayOffsetX"), m.GetFloat("_UnderlayOffsetY")) * reach,
            m.GetFloat("_UnderlaySoftness") * reach,
            m.GetFloat("_UnderlayDilate") * reach,
            m.GetFloat("_FaceDilate") * reach);
    }

    /// <summary>The font material's face colour (white without one).</summary>
    Color FaceColor() => fontSharedMaterial is { } m && m.HasVector("_FaceColor") ? m.GetColor("_FaceColor") : Color.white;
}
