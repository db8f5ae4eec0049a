using System.Numerics;
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Templates;

/// <summary>Reads the template document (see docs/templates.md) from the serialized data tree.</summary>
internal static class TemplateReader
{
    public const int FormatVersion = 1;

    static readonly string[] NodeKeys = { "name", "tag", "layer", "active", "transform", "rectTransform", "components", "children" };
    static readonly string[] ComponentKeys = { "type", "enabled", "fields" };
    static readonly string[] TransformKeys = { "position", "rotation", "scale" };
    static readonly string[] RectKeys = { "anchorMin", "anchorMax", "pivot", "sizeDelta", "anchoredPosition", "rotation", "scale", "z" };

    public static TemplateNode ReadDocument(SerializedValue doc)
    {
        Expect(doc, SerializedValueKind.Record, "A template is a JSON object with \"root\".");
        foreach (var (key, value) in doc.Fields)
        {
            if (key is "root" or "format" or "name") continue;
            Debug.LogWarning(value.Where + ": unknown member \"" + key + "\" of a template (format, name, root).");
        }
        if (doc["format"] is { } format)
        {
            if (format.Kind != SerializedValueKind.Number || !format.IsInteger) throw format.Error("\"format\" must be a whole number.");
            if (format.AsInt64 > FormatVersion || format.AsInt64 < 1)
                throw format.Error("Template format " + format.AsInt64 + " is not supported (this engine reads format " + FormatVersion + ").");
        }
        var root = doc["root"] ?? throw doc.Error("The template has no \"root\" object.");
        return ReadNode(root);
    }

    static TemplateNode ReadNode(SerializedValue v)
    {
        Expect(v, SerializedValueKind.Record, "A scene object is a JSON object.");
        var node = new TemplateNode { Source = v };
        foreach (var (key, value) in v.Fields)
        {
            switch (key)
            {
                case "name":
                    node.Name = String(value, "name");
                    break;
                case "tag":
                    node.Tag = String(value, "tag");
                    break;
                case "layer":
                    node.Layer = Int(value, "layer");
                    break;
                case "active":
                    node.Active = Bool(value, "active");
                    break;
                case "transform":
                    node.Transform = ReadTransform(value, rect: false);
                    break;
                case "rectTransform":
                    node.Transform = ReadTransform(value, rect: true);
                    break;
                case "components":
                    Expect(value, SerializedValueKind.Array, "\"components\" must be an array.");
                    foreach (var c in value.Items) node.Components.Add(ReadComponent(c));
                    break;
                case "children":
                    Expect(value, SerializedValueKind.Array, "\"children\" must be an array.");
                    foreach (var c in value.Items) node.Children.Add(ReadNode(c));
                    break;
                default:
                    Debug.LogWarning(value.Where + ": unknown member \"" + key + "\" of a scene object (" + string.Join(", ", NodeKeys) + ").");
                    break;
            }
        }
        if (v.Has("transform") && v.Has("rectTransform"))
            throw v.Error("A scene object has either \"transform\" or \"rectTransform\", not both.");
        return node;
    }

    static TemplateComponent ReadComponent(SerializedValue v)
    {
        Expect(v, SerializedValueKind.Record, "A component is a JSON object with \"type\".");
        var typeValue = v["type"] ?? throw v.Error("A component needs \"type\", its class name.");
        var component = new TemplateComponent(String(typeValue, "type")) { Source = v };
        if (component.TypeName.Length == 0) throw typeValue.Error("\"type\" must name a class.");
        foreach (var (key, value) in v.Fields)
        {
            switch (key)
            {
                case "type":
                    break;
                case "enabled":
                    component.Enabled = Bool(value, "enabled");
                    break;
                case "fields":
                    Expect(value, SerializedValueKind.Record, "\"fields\" must be an object of field names and values.");
                    component.Fields.AddRange(value.Fields);
                    break;
                default:
                    Debug.LogWarning(value.Where + ": unknown member \"" + key + "\" of a component (" + string.Join(", ", ComponentKeys) + "); field values go in \"fields\".");
                    break;
            }
        }
        return component;
    }

    static TemplateTransform ReadTransform(SerializedValue v, bool rect)
    {
        Expect(v, SerializedValueKind.Record, (rect ? "\"rectTransform\"" : "\"transform\"") + " must be an object.");
        var t = new TemplateTransform { IsRect = rect };
        foreach (var (key, value) in v.Fields)
        {
            switch (key)
            {
                case "position" when !rect: t.LocalPosition = Vector3Of(value, key); break;
                case "z" when rect: t.LocalPosition = new Vector3(0, 0, (float)Number(value, key)); break;
                case "rotation": t.LocalRotation = RotationOf(value); break;
                case "scale": t.LocalScale = Vector3Of(value, key); break;
                case "anchorMin" when rect: t.AnchorMin = Vector2Of(value, key); break;
                case "anchorMax" when rect: t.AnchorMax = Vector2Of(value, key); break;
                case "pivot" when rect: t.Pivot = Vector2Of(value, key); break;
                case "sizeDelta" when rect: t.SizeDelta = Vector2Of(value, key); break;
                case "anchoredPosition" when rect: t.AnchoredPosition = Vector2Of(value, key); break;
                default:
                    Debug.LogWarning(value.Where + ": unknown member \"" + key + "\" of a " + (rect ? "rect transform (" + string.Join(", ", RectKeys) : "transform (" + string.Join(", ", TransformKeys)) + ").");
                    break;
            }
        }
        return t;
    }

    static Quaternion RotationOf(SerializedValue v)
    {
        var n = Numbers(v, "rotation", 3, 4);
        return n.Length == 3 ? MathUtil.FromEuler(new Vector3(n[0], n[1], n[2])) : Quaternion.Normalize(new Quaternion(n[0], n[1], n[2], n[3]));
    }

    static Vector2 Vector2Of(SerializedValue v, string what)
    {
        var n = Numbers(v, what, 2, 2);
        return new Vector2(n[0], n[1]);
    }

    static Vector3 Vector3Of(SerializedValue v, string what)
    {
        var n = Numbers(v, what, 2, 3);
        return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0);
    }

    static float[] Numbers(SerializedValue v, string what, int min, int max)
    {
        if (v.Kind != SerializedValueKind.Array || v.Items.Count < min || v.Items.Count > max || v.Items.Any(i => i.Kind != SerializedValueKind.Number))
            throw v.Error("\"" + what + "\" must be an array of " + (min == max ? min.ToString() : min + " to " + max) + " numbers.");
        return v.Items.Select(i => (float)i.AsDouble).ToArray();
    }

    static string String(SerializedValue v, string what)
    {
        if (v.Kind != SerializedValueKind.String) throw v.Error("\"" + what + "\" must be a string.");
        return v.Text;
    }

    static bool Bool(SerializedValue v, string what)
    {
        if (v.Kind != SerializedValueKind.Bool) throw v.Error("\"" + what + "\" must be true or false.");
        return v.AsBool;
    }

    static double Number(SerializedValue v, string what)
    {
        if (v.Kind != SerializedValueKind.Number) throw v.Error("\"" + what + "\" must be a number.");
        return v.AsDouble;
    }

    static int Int(SerializedValue v, string what)
    {
        if (v.Kind != SerializedValueKind.Number || !v.IsInteger || v.AsInt64 is < int.MinValue or > int.MaxValue)
            throw v.Error("\"" + what + "\" must be a whole number.");
        return (int)v.AsInt64;
    }

    static void Expect(SerializedValue v, SerializedValueKind kind, string problem)
    {
        if (v.Kind != kind) throw v.Error(problem);
    }
}
