/*
 * Supplies the integer write and default lookup, while the generic base handles change detection
 * and rebuild requests.
 */
using Varnog.Engine;

namespace Plugins.Animate_UI_Materials;

/// <summary>Overrides a integer property of the parent graphic's material.</summary>
public class GraphicPropertyOverrideInt : GraphicPropertyOverride<int>
{
    public override void ApplyModifiedProperty(Material material) => material.SetInt(IdInUse, propertyValue);

    protected override bool GetDefaultValue(Material material, out int defaultValue)
    {
        // Checked first so that a reset can tell a stored 0 from a property the material lacks.
        var has = material.HasInt(IdInUse);
        defaultValue = has ? material.GetInt(IdInUse) : 0;
        return has;
    }
}
