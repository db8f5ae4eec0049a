using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

public partial class Text
{
    const string UnderlayKeyword = "UNDERLAY_ON";

    Material? _fontSharedMaterial;

    /// <summary>
    /// The material of the label's font (face colour and dilation, outline, underlay settings), shared by every
    /// label given the same one; none until something sets it. Offsets, dilations, widths and softness are
    /// fractions of the glyphs' distance-field reach, as font materials give them.
    /// </summary>
    public Material? fontSharedMaterial
    {
        get => _fontSharedMaterial;
        set
        {
            if (ReferenceEquals(_fontSharedMaterial, value)) return;
            _fontSharedMaterial = value;
            SetMaterialDirty();
        }
    }

    /// <summary>
    /// The label's base material: the one set on it, else its font material, else the default UI material; so
    /// material overrides on a label change its font material's values for that label alone.
    /// </summary>
    public override Material material
    {
        get => ExplicitMaterial ?? _fontSharedMaterial ?? defaultGraphicMaterial;
        set => base.material = value;
    }

    /// <summary>The font material the label draws with (after its material modifiers), or none.</summary>
    Material? FontMaterialForRendering() => materialForRendering is { } m && !ReferenceEquals(m, defaultGraphicMaterial) ? m : null;

    /// <summary>The label's shading at a drawn size: its outline and what its font material asks for.</summary>
    TextEffects Effects(float drawnSize, float outlineScale, float alpha)
    {
        var outline = outlineWidth > 0 ? outlineWidth * outlineScale : 0;
        var outlineTint = outlineColor with { a = outlineColor.a * alpha };
        if (FontMaterialForRendering() is not { } m) return outline > 0 ? new TextEffects(outlineTint, outline) : TextEffects.None;
        // One unit of a material value is the field's whole reach at the drawn size.
        var reach = GlyphAtlas.Spread * drawnSize / GlyphAtlas.FieldSize;
        if (outline <= 0 && m.HasFloat("_OutlineWidth") && m.GetFloat("_OutlineWidth") > 0)
        {
            // The label's own outline wins; without one the material's is drawn.
            outline = m.GetFloat("_OutlineWidth") * reach;
            var mc = m.HasColor("_OutlineColor") ? m.GetColor("_OutlineColor") : Color.black;
            outlineTint = mc with { a = mc.a * alpha };
        }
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
    Color FaceColor() => FontMaterialForRendering() is { } m && m.HasVector("_FaceColor") ? m.GetColor("_FaceColor") : Color.white;
}
