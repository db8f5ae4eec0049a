using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>
/// The material a graphic draws with: its own (or the shared default UI material), passed through the
/// <see cref="IMaterialModifier"/> components of its object. The result is rebuilt at the next UI update after
/// <see cref="SetMaterialDirty"/>, or when it is read while dirty.
/// </summary>
public abstract partial class Graphic
{
    // Each engine's own (see EngineState), as its shaders are.
    sealed class DefaultMaterial
    {
        public Material? Value;
    }

    Material? _material;
    Material? _materialForRendering;
    bool _materialDirty = true;
    bool _materialQueued;

    /// <summary>The material graphics use when they are given none.</summary>
    public static Material defaultGraphicMaterial
    {
        get
        {
            var d = EngineState.Of<DefaultMaterial>();
            return d.Value ??= new Material(Shader.Find("UI/Default")) { name = "Default UI Material" };
        }
    }

    /// <summary>The graphic's base material (the default UI material when none was set).</summary>
    public virtual Material material
    {
        get => _material ?? defaultGraphicMaterial;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The material set on this graphic, if any.</summary>
    protected Material? ExplicitMaterial => _material;

    /// <summary>The material after every modifier on the object had its say.</summary>
    public Material? materialForRendering
    {
        get
        {
            if (_materialDirty) RebuildMaterial();
            return _materialForRendering;
        }
    }

    /// <summary>True until the material has been rebuilt since the last <see cref="SetMaterialDirty"/>.</summary>
    public bool isMaterialDirty => _materialDirty;

    /// <summary>Asks for the material to be rebuilt at the next UI update.</summary>
    public virtual void SetMaterialDirty()
    {
        _materialDirty = true;
        if (_materialQueued || EngineCore.Current is not { } core) return;
        UISystem.For(core).MaterialDirty.Add(this);
        _materialQueued = true;
    }

    /// <summary>The colour ("_Color") of the material drawn with, which tints the graphic.</summary>
    internal Color MaterialColor() => materialForRendering?.color ?? Color.white;

    /// <summary>What the material drawn with asks of the UI shader beyond its colour.</summary>
    internal UiShading MaterialShading() => materialForRendering?.Shading ?? default;

    internal void RebuildMaterial()
    {
        _materialDirty = false;
        _materialQueued = false;
        Material? m = material;
        if (!IsDestroyed)
        {
            var components = gameObject.GetComponents<IMaterialModifier>();
            foreach (var modifier in components) m = modifier.GetModifiedMaterial(m);
        }
        _materialForRendering = m;
    }
}
