using Varnog.Engine;
using Varnog.Engine.UI;

namespace Plugins.Animate_UI_Materials;

/// <summary>
/// Hands the graphic on its object a private copy of its material to change, so the material it shares with
/// other graphics stays as it is. The copy is made on the first rebuild, reused while the base material keeps
/// its shader and refreshed from the base material's values on every rebuild.
/// </summary>
public abstract class BufferedMaterialModifier : Behaviour, IMaterialModifier
{
    Material? _bufferedMaterial;

    /// <summary>The private copy, or none before the first rebuild.</summary>
    protected Material? bufferedMaterial => _bufferedMaterial;

    public virtual Material? GetModifiedMaterial(Material? baseMaterial)
    {
        if (!enabled || baseMaterial is null) return baseMaterial;
        if (_bufferedMaterial is not null && ReferenceEquals(_bufferedMaterial.shader, baseMaterial.shader))
        {
            _bufferedMaterial.CopyPropertiesFromMaterial(baseMaterial);
            ModifyMaterial(_bufferedMaterial);
            return _bufferedMaterial;
        }
        DestroyBuffer();
        var copy = new Material(baseMaterial.shader) { name = baseMaterial.name + " OVERRIDE" };
        copy.CopyPropertiesFromMaterial(baseMaterial);
        ModifyMaterial(copy);
        _bufferedMaterial = copy;
        return copy;
    }

    protected abstract void ModifyMaterial(Material material);

    // Materials are plain objects here: dropping the copy is all destroying it takes.
    internal void DestroyBuffer() => _bufferedMaterial = null;

    protected override void OnDestroy() => DestroyBuffer();
}
