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
                    Collect(field.Value, found, 0);
        return found;
    }

    static void Collect(SerializedValue value, List<SerializedValue> found, int depth)
    {
        // Saved values are trees read from a document; the depth guard only keeps a hand-built cycle finite.
        if (depth > 64) return;
        switch (value.Kind)
        {
            case SerializedValueKind.AssetReference:
                if (!value.IsResource) found.Add(value);
                break;
            case SerializedValueKind.Array:
                foreach (var item in value.Items) Collect(item, found, depth + 1);
                break;
            case SerializedValueKind.Record:
                foreach (var f in value.Fields) Collect(f.Value, found, depth + 1);
                break;
        }
    }
}
