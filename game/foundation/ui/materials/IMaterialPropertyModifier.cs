using Varnog.Engine;

namespace Plugins.Animate_UI_Materials;

/// <summary>One shader property that a <see cref="GraphicMaterialOverride"/> sets on its private material.</summary>
public interface IMaterialPropertyModifier
{
    string PropertyName { get; set; }

    bool enabled { get; }

    void ApplyModifiedProperty(Material material);

    void ResetPropertyToDefault();
}
