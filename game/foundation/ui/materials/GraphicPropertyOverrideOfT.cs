using Varnog.Engine;
using EngineDebug = Varnog.Engine.Debug;

namespace Plugins.Animate_UI_Materials;

/// <summary>
/// A typed property override. Its value field may be animated: a change since the last frame (or a write by
/// the animation system) makes the graphic rebuild, a still value costs nothing.
/// </summary>
public abstract class GraphicPropertyOverride<T> : GraphicPropertyOverride, IAnimationPropertiesListener
{
    public T propertyValue = default!;

    [NonSerialized]
    T _previousValue = default!;

    [NonSerialized]
    bool _previousValueIsInit;

    public T PropertyValue
    {
        get => propertyValue;
        set
        {
            propertyValue = value;
            Remember();
        }
    }

    /// <summary>Whether the material has the property, and its value there.</summary>
    protected abstract bool GetDefaultValue(Material material, out T defaultValue);

    protected override void LateUpdate()
    {
        if (_previousValueIsInit && EqualityComparer<T>.Default.Equals(propertyValue, _previousValue)) return;
        Remember();
    }

    /// <summary>Called when the animation system has just written the value field.</summary>
    public void OnDidApplyAnimationProperties() => Remember();

    /// <summary>Takes the value the parent graphic's material holds (or the type's zero value, with a warning).</summary>
    public override void ResetPropertyToDefault()
    {
        var material = ParentGraphic?.material;
        T value = default!;
        if (material is null || !GetDefaultValue(material, out value))
        {
            value = default!;
            EngineDebug.LogWarning("Could not retrieve material default value", this);
        }
        propertyValue = value;
        Remember();
    }

    void Remember()
    {
        _previousValue = propertyValue;
        _previousValueIsInit = true;
        SetMaterialDirty(false);
    }
}
