/*
 * Substitutes its own material when asked for the modified one, and requests a rebuild whenever it
 * is enabled, disabled or given another material through the property.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Plugins.Animate_UI_Materials;

/// <summary>Swaps the material of the graphic on its object for another one while enabled.</summary>
public class GraphicMaterialReplacer : Behaviour, IMaterialModifier
{
    public Material? material;

    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>
    /// A null base stays null even with a replacement set; a null replacement is returned as null,
    /// not as the base.
    /// </summary>
    public Material? GetModifiedMaterial(Material? baseMaterial) =>
        !enabled || baseMaterial is null ? baseMaterial : material;

    protected override void OnEnable() => SetMaterialDirty();

    protected override void OnDisable() => SetMaterialDirty();

    void SetMaterialDirty() => GetComponent<Graphic>()?.SetMaterialDirty();
}
