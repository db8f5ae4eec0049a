using Varnog.Engine.Serialization;
using Varnog.Engine.Templates;

namespace Varnog.Engine.Assets;

/// <summary>The pack-asset references ("$asset") a template's components hold, found by walking their saved fields.</summary>
internal static class TemplateAssetReferences
{
    public static List<SerializedValue> Of(Template template)
    {
        var found = new List<SerializedValue>();
        foreach (var node in template.Root.DepthFirst())
            foreach (var component in node.Components)
                foreach (var field in component.Fields)
                    field.Value.VisitLeaves(value =>
                    {
                        if (value is { Kind: SerializedValueKind.AssetReference, IsResource: false }) found.Add(value);
                    }, 64);
        return found;
    }
}
