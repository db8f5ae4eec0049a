using Varnog.Engine.Serialization;
using Varnog.Engine.Templates;

namespace Varnog.Engine.Assets;

/// <summary>The asset references a template's components hold, found by walking their saved fields.</summary>
internal static class TemplateAssetReferences
{
    /// <summary>The pack-asset references ("$asset").</summary>
    public static List<SerializedValue> Of(Template template) => Collect(template, resources: false);

    /// <summary>The built-in resource references ("$resource").</summary>
    public static List<SerializedValue> BuiltIn(Template template) => Collect(template, resources: true);

    static List<SerializedValue> Collect(Template template, bool resources)
    {
        var found = new List<SerializedValue>();
        foreach (var node in template.Root.DepthFirst())
            foreach (var component in node.Components)
                foreach (var field in component.Fields)
                    field.Value.VisitLeaves(value =>
                    {
                        if (value.Kind == SerializedValueKind.AssetReference && value.IsResource == resources) found.Add(value);
                    }, 64);
        return found;
    }
}
