/*
 * Captures in two passes over the same live tree. Nodes first makes a template node for each
 * object and records objects and components in two maps; Fields then reads the component values,
 * handing this object to ValueBinder as the scope whose ReferenceTo answers from those maps. The
 * maps must be complete before any field is read, since a field on the root may point at a child
 * visited later.
 */
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Templates;

/// <summary>
/// Reads a live object tree into a template: names, flags, placement, components and their saved fields.
/// References to objects inside the tree become references to their nodes (so a clone points at its own copies);
/// references to anything outside, and assets, are kept as they are.
/// </summary>
internal sealed class TemplateCapture : ICaptureScope
{
    readonly Dictionary<GameObject, TemplateNode> _nodes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Index 0 is the transform; other components count from 1, so index - 1 is their place in
    /// node.Components.
    /// </summary>
    readonly Dictionary<Component, (TemplateNode node, int index)> _components = new(ReferenceEqualityComparer.Instance);

    public static Template Capture(GameObject original)
    {
        if (!EngineObject.IsValid(original)) throw new ArgumentException("The object to copy is destroyed or null.", nameof(original));
        var capture = new TemplateCapture();
        var root = capture.Nodes(original);
        capture.Fields(original);
        return new Template(root, original.name, original.name);
    }

    TemplateNode Nodes(GameObject go)
    {
        var node = new TemplateNode(go.name)
        {
            Tag = go.tag,
            Layer = go.layer,
            Active = go.activeSelf,
            Transform = TemplateTransform.From(go.transform),
        };
        _nodes[go] = node;
        var index = 0;
        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed) continue;
            if (c is Transform)
            {
                _components[c] = (node, 0);
                continue;
            }
            node.Components.Add(new TemplateComponent(c.GetType()) { Enabled = c is not Behaviour b || b.enabled });
            // With a Transform, A and B, A gets 1 and B gets 2; destroyed components use up no
            // number.
            _components[c] = (node, ++index);
        }
        foreach (var child in go.transform.ChildList)
            if (!child.IsDestroyed) node.Children.Add(Nodes(child.gameObject));
        return node;
    }

    void Fields(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            // Must skip whatever Nodes left out of node.Components, or the lookup below throws or
            // the index becomes -1.
            if (c.IsDestroyed || c is Transform) continue;
            var (node, index) = _components[c];
            var record = ValueBinder.CaptureRecord(c, this, 0, null);
            node.Components[index - 1].Fields.AddRange(record.Fields);
        }
        foreach (var child in go.transform.ChildList)
            if (!child.IsDestroyed) Fields(child.gameObject);
    }

    public SerializedValue? ReferenceTo(EngineObject obj)
    {
        // Index -1 marks the object itself rather than one of its components.
        if (obj is GameObject go)
            return _nodes.TryGetValue(go, out var node) ? SerializedValue.NodeReference(node, -1, null) : null;
        if (obj is Component c && _components.TryGetValue(c, out var slot))
            return SerializedValue.NodeReference(slot.node, slot.index, c.GetType().FullName);
        return null;
    }
}
