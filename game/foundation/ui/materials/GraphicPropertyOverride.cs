using Varnog.Engine;
using Varnog.Engine.UI;

namespace Plugins.Animate_UI_Materials;

/// <summary>One shader property override, placed on a child of the object with the <see cref="GraphicMaterialOverride"/>.</summary>
public abstract class GraphicPropertyOverride : Behaviour, IMaterialPropertyModifier
{
    public string propertyName = string.Empty;

    /// <summary>The numeric id of <see cref="propertyName"/>; 0 until first computed.</summary>
    [NonSerialized]
    public int PropertyId;

    public string PropertyName
    {
        get => propertyName;
        set
        {
            propertyName = value;
            SetMaterialDirty(true);
        }
    }

    /// <summary>The id to read and write with: the computed one, or the name's id while none was computed.</summary>
    protected int IdInUse => PropertyId != 0 ? PropertyId : Shader.PropertyToID(propertyName ?? string.Empty);

    /// <summary>The override on the parent object, or none.</summary>
    protected GraphicMaterialOverride? ParentOverride => transform.parent?.GetComponent<GraphicMaterialOverride>();

    /// <summary>The graphic on the parent object, or none.</summary>
    protected Graphic? ParentGraphic => transform.parent?.GetComponent<Graphic>();

    protected override void OnEnable() => SetMaterialDirty(true);

    protected override void OnDisable() => SetMaterialDirty(false);

    public abstract void ResetPropertyToDefault();

    public abstract void ApplyModifiedProperty(Material material);

    /// <summary>Makes the parent's graphic rebuild its material; the id is computed again when asked or not yet known.</summary>
    public void SetMaterialDirty(bool renewId = false)
    {
        if (renewId || PropertyId == 0) PropertyId = Shader.PropertyToID(propertyName ?? string.Empty);
        ParentOverride?.SetMaterialDirty();
    }
}
