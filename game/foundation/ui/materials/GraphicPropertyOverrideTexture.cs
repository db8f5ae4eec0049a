/*
 * Supplies the texture write and default lookup for the generic base, with null allowed as a
 * value.
 */
using Varnog.Engine;
using Varnog.Engine.Rendering;

namespace Plugins.Animate_UI_Materials;

/// <summary>Overrides a texture property of the parent graphic's material.</summary>
public class GraphicPropertyOverrideTexture : GraphicPropertyOverride<Texture?>
{
    public override void ApplyModifiedProperty(Material material) => material.SetTexture(IdInUse, propertyValue);

    protected override bool GetDefaultValue(Material material, out Texture? defaultValue)
    {
        var has = material.HasTexture(IdInUse);
        // Null can also come from a property that exists but holds no texture; the result is then
        // true and the reset logs no warning.
        defaultValue = has ? material.GetTexture(IdInUse) : null;
        return has;
    }
}
