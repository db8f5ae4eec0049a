using System.Numerics;
using Varnog.Engine.Assets;
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Templates;

/// <summary>
/// Writes a template as its JSON document. References to nodes of the tree become paths; live assets become
/// references by name when it is known where they were loaded from; anything else live cannot be written and is
/// left null (with a warning).
/// </summary>
internal static class TemplateWriter
{
    public static SerializedValue ToDocument(Template template)
    {
        // Collected for the tree before any node is written, because a field may refer to a node
        // that the walk reaches only later.
        var paths = TemplatePaths.All(template.Root);
        var fields = new List<KeyValuePair<string, SerializedValue>>
        {
            new("format", SerializedValue.Integer(TemplateReader.FormatVersion)),
        };
        if (template.name.Length > 0) fields.Add(new("name", SerializedValue.String(template.name)));
        fields.Add(new("root", Node(template.Root, paths, template.Pack?.name)));
        return SerializedValue.Record(fields);
    }

    static SerializedValue Node(TemplateNode node, Dictionary<TemplateNode, string> paths, string? ownPack)
    {
        var f = new List<KeyValuePair<string, SerializedValue>> { new("name", SerializedValue.String(node.Name)) };
        // Tag, layer and active state appear only when they differ from "Untagged", 0 and true;
        // the name and the placement are always written, even if the placement record is empty.
        if (node.Tag != "Untagged") f.Add(new("tag", SerializedValue.String(node.Tag)));
        if (node.Layer != 0) f.Add(new("layer", SerializedValue.Integer(node.Layer)));
        if (!node.Active) f.Add(new("active", SerializedValue.Bool(false)));
        // The member's name, not a flag, tells a rect node from a plain one.
        f.Add(node.Transform.IsRect ? new("rectTransform", RectTransform(node.Transform)) : new("transform", Transform(node.Transform)));
        if (node.Components.Count > 0)
            f.Add(new("components", SerializedValue.Array(node.Components.Select(c => Component(c, paths, ownPack)))));
        if (node.Children.Count > 0)
            f.Add(new("children", SerializedValue.Array(node.Children.Select(c => Node(c, paths, ownPack)))));
        return SerializedValue.Record(f);
    }

    static SerializedValue Component(TemplateComponent c, Dictionary<TemplateNode, string> paths, string? ownPack)
    {
        var f = new List<KeyValuePair<string, SerializedValue>> { new("type", SerializedValue.String(c.TypeName)) };
        if (!c.Enabled) f.Add(new("enabled", SerializedValue.Bool(false)));
        // The type and field name start the path that Externalize extends with "[i]" and ".key",
        // so a warning can point at the exact nested value.
        if (c.Fields.Count > 0)
            f.Add(new("fields", SerializedValue.Record(c.Fields.Select(kv => KeyValuePair.Create(kv.Key, Externalize(kv.Value, paths, ownPack, c.TypeName + "." + kv.Key))))));
        return SerializedValue.Record(f);
    }

    static SerializedValue Transform(TemplateTransform t)
    {
        var f = new List<KeyValuePair<string, SerializedValue>>();
        // These are exact comparisons, so a value that is only nearly the default is still
        // written.
        if (t.LocalPosition != Vector3.Zero) f.Add(new("position", Floats(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z)));
        if (t.LocalRotation != Quaternion.Identity) f.Add(new("rotation", Rotation(t.LocalRotation)));
        if (t.LocalScale != Vector3.One) f.Add(new("scale", Floats(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z)));
        return SerializedValue.Record(f);
    }

    static SerializedValue RectTransform(TemplateTransform t)
    {
        // These five are written even at their defaults, which are not zero: TemplateTransform
        // starts anchors and pivot at 0.5 and the size delta at 100.
        var f = new List<KeyValuePair<string, SerializedValue>>
        {
            new("anchorMin", Floats(t.AnchorMin.X, t.AnchorMin.Y)),
            new("anchorMax", Floats(t.AnchorMax.X, t.AnchorMax.Y)),
            new("pivot", Floats(t.Pivot.X, t.Pivot.Y)),
            new("sizeDelta", Floats(t.SizeDelta.X, t.SizeDelta.Y)),
            new("anchoredPosition", Floats(t.AnchoredPosition.X, t.AnchoredPosition.Y)),
        };
        // Only z of the local position is kept, since the anchored position carries x and y. Zero
        // is left out, matching TemplateTransform.ApplyTo, which leaves the z of a rect alone when
        // it is 0.
        if (t.LocalPosition.Z != 0) f.Add(new("z", SerializedValue.Single(t.LocalPosition.Z)));
        if (t.LocalRotation != Quaternion.Identity) f.Add(new("rotation", Rotation(t.LocalRotation)));
        if (t.LocalScale != Vector3.One) f.Add(new("scale", Floats(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z)));
        return SerializedValue.Record(f);
    }

    // Euler angles read best; they are used when they give back the same rotation, else the exact quaternion.
    static SerializedValue Rotation(Quaternion q)
    {
        var e = MathUtil.ToEuler(q);
        var back = MathUtil.FromEuler(e);
        // A quaternion and its negative are the same rotation, hence the absolute value; q is
        // normalized so that its length cannot affect the dot product. The result has three
        // numbers for Euler angles and four for a quaternion, so the array's length tells the
        // forms apart.
        var same = MathF.Abs(Quaternion.Dot(back, Quaternion.Normalize(q))) > 1 - 1e-7f;
        return same ? Floats(e.X, e.Y, e.Z) : Floats(q.X, q.Y, q.Z, q.W);
    }

    static SerializedValue Floats(params float[] values) => SerializedValue.Array(values.Select(SerializedValue.Single));

    /// <summary>
    /// Returns a value free of live objects and node targets, building new arrays and records
    /// instead of altering the given ones. Kinds that need no change, including object references
    /// whose target is not a TemplateNode, come back as they are.
    /// </summary>
    static SerializedValue Externalize(SerializedValue v, Dictionary<TemplateNode, string> paths, string? ownPack, string path)
    {
        switch (v.Kind)
        {
            case SerializedValueKind.Array:
                return SerializedValue.Array(v.Items.Select((x, i) => Externalize(x, paths, ownPack, path + "[" + i + "]")));
            case SerializedValueKind.Record:
                return SerializedValue.Record(v.Fields.Select(kv => KeyValuePair.Create(kv.Key, Externalize(kv.Value, paths, ownPack, path + "." + kv.Key))), v.TypeName);
            case SerializedValueKind.ObjectReference when v.Target is TemplateNode node:
            {
                // A node outside the written tree has no path, so the reference becomes null, here
                // without a warning.
                if (!paths.TryGetValue(node, out var p)) return SerializedValue.Null;
                // A negative index means the node itself, 0 its transform, and n from 1 up the
                // component at n - 1.
                if (v.Index < 0) return SerializedValue.ObjectReference(p);
                if (v.Index == 0) return SerializedValue.ObjectReference(p, node.Transform.IsRect ? "RectTransform" : "Transform");
                var component = node.Components[v.Index - 1];
                var type = component.ResolveType();
                // Counts the earlier components that also answer to this type name, so that the
                // reference picks the right one among several. With index 3 the target is
                // Components[2]; if one of the two before it matches, the ordinal is 1. It stays 0
                // when the target's type does not resolve.
                var ordinal = 0;
                for (var i = 0; i < v.Index - 1; i++)
                {
                    var other = node.Components[i].ResolveType();
                    if (other is not null && type is not null && TypeLookup.IsNamed(other, component.TypeName)) ordinal++;
                }
                return SerializedValue.ObjectReference(p, component.TypeName, ordinal);
            }
            case SerializedValueKind.Live:
                // A known origin is checked first, so a loaded controller or clip is written by
                // name rather than in full. An asset from the template's own pack gets a null
                // pack.
                if (AssetOrigins.TryGet(v.LiveObject!, out var origin))
                    return origin.IsResource
                        ? SerializedValue.Resource(origin.Name, origin.TypeName)
                        : SerializedValue.Asset(origin.Name, origin.Pack == ownPack ? null : origin.Pack, origin.TypeName);
                // Controllers and clips made in code (or written out in a template) are written out in full.
                if (v.LiveObject is AnimatorController controller) return AnimationJson.WriteController(controller, ownPack);
                if (v.LiveObject is AnimationClip clip) return AnimationJson.WriteClip(clip, ownPack);
                Debug.LogWarning(path + ": " + v.LiveObject + " was not loaded from a pack or the built-in resources, so it cannot be written; it is saved as null.");
                return SerializedValue.Null;
            default:
                return v;
        }
    }
}
