using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Where a sale dialog wants its extras strip: makes the strip once from the built-in template and feeds it the
/// offered pack.
/// </summary>
public class SweetenerObjectInitializer : Behaviour
{
    public const string PrefabPath = "Sweeteners/offer_container";

    [NonSerialized] public SweetenerObject? SweetenerGameObject;

    public string GetPrefabPath() => PrefabPath;

    /// <summary>Creates the strip under this object; a second call keeps the first strip.</summary>
    public void Setup()
    {
        if (this == null || SweetenerGameObject != null) return;
        var template = Resources.Load<Template>(PrefabPath);
        if (template is null) return;
        var strip = template.Instantiate();
        if (strip is null) return;
        strip.transform.SetParent(transform, false);
        SweetenerGameObject = strip.GetComponent<SweetenerObject>();
    }

    public void Init(ProductDefinition? productDefinition)
    {
        if (productDefinition is null || SweetenerGameObject == null) return;
        SweetenerGameObject.SetParams(productDefinition).Init();
    }
}
