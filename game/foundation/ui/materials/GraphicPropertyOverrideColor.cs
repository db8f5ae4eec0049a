/*
 * Writes the animated colour into the private copy that the parent's override passes in, and reads
 * the default colour for a reset.
 */
using Varnog.Engine;

namespace Plugins.Animate_UI_Materials;

/// <summary>Overrides a colour property of the parent graphic's material.</summary>
public class GraphicPropertyOverrideColor : GraphicPropertyOverride<Color>
{
    public override void ApplyModifiedProperty(Material material) => material.SetColor(IdInUse, propertyValue);

    protected override bool GetDefaultValue(Material material, out Color defaultValue)
    {
        var has = material.HasColor(IdInUse);
        // The fallback only fills the out parameter; returning false makes the reset log a
        // warning.
        defaultValue = has ? material.GetColor(IdInUse) : new Color(0, 0, 0, 0);
        return has;
    }
}
