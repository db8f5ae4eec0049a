using Varnog.Engine;
using Varnog.Engine.UI;

namespace Plugins.Animate_UI_Materials;

/// <summary>
/// Gives the graphic on its object a private material and applies to it the property overrides on its direct
/// children, in child order.
/// </summary>
public class GraphicMaterialOverride : BufferedMaterialModifier
{
    List<IMaterialPropertyModifier>? _modifiers;

    protected override void OnEnable() => SetMaterialDirty();

    protected override void OnDisable() => SetMaterialDirty();

    protected override void ModifyMaterial(Material material)
    {
        foreach (var modifier in GetModifiers(false)) modifier.ApplyModifiedProperty(material);
    }

    /// <summary>
    /// The enabled property overrides of the active direct children (with <paramref name="includeInactive"/>:
    /// every override of every child), produced child by child as the caller walks them.
    /// </summary>
    public IEnumerable<IMaterialPropertyModifier> GetModifiers(bool includeInactive)
    {
        var list = _modifiers ??= new List<IMaterialPropertyModifier>();
        try
        {
            for (var i = 0; i < transform.childCount; i++)
            {
                var child = transform.GetChild(i).gameObject;
                if (!includeInactive && !child.activeSelf) continue;
                list.Clear();
                list.AddRange(child.GetComponents<IMaterialPropertyModifier>());
                foreach (var modifier in list)
                    if (includeInactive || modifier.enabled) yield return modifier;
            }
        }
        finally
        {
            list.Clear();
        }
    }

    /// <summary>Makes the graphic on this object rebuild its material at the next UI update.</summary>
    public void SetMaterialDirty() => GetComponent<Graphic>()?.SetMaterialDirty();
}
