/*
 * Supplies the float-typed write and default lookup that the generic base calls when applying or
 * resetting an override.
 */
using Varnog.Engine;

namespace Plugins.Animate_UI_Materials;

/// <summary>Overrides a float property of the parent graphic's material.</summary>
public class GraphicPropertyOverrideFloat : GraphicPropertyOverride<float>
{
    public override void ApplyModifiedProperty(Material material) => material.SetFloat(IdInUse, propertyValue);

    protected override bool GetDefaultValue(Material material, out float defaultValue)
    {
        var has = material.HasFloat(IdInUse);
        // The zero only satisfies the out parameter; the base tells a missing property from a real
        // 0 by the result.
        defaultValue = has ? material.GetFloat(IdInUse) : 0;
        return has;
    }
}
