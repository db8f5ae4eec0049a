/*
 * Supplies the four-component vector write and default lookup that the generic base uses to apply
 * and reset an override.
 */
using System.Numerics;
using Varnog.Engine;

namespace Plugins.Animate_UI_Materials;

/// <summary>Overrides a vector property of the parent graphic's material.</summary>
public class GraphicPropertyOverrideVector : GraphicPropertyOverride<Vector4>
{
    public override void ApplyModifiedProperty(Material material) => material.SetVector(IdInUse, propertyValue);

    protected override bool GetDefaultValue(Material material, out Vector4 defaultValue)
    {
        var has = material.HasVector(IdInUse);
        // The zero vector is only a filler; the false result sends the reset down its warning
        // path.
        defaultValue = has ? material.GetVector(IdInUse) : Vector4.Zero;
        return has;
    }
}
