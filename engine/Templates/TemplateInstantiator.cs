/*
 * Turns a template's node tree into game objects in three passes: create the objects, add their
 * components, then bind the field values. The first two passes fill maps from template node to
 * object and to component slots, and the last one reads them back when ValueBinder, given this
 * instance as its scope, asks for references. Build runs the passes in one go and places the
 * result. BuildInactiveInSteps spreads the same work over several steps, and PlaceInSteps does so
 * for activation. Missing classes, components that fail to be added and references that lead
 * nowhere are logged and left out, and the build goes on.
 */
using System.Numerics;
using Varnog.Engine.Assets;
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Templates;

/// <summary>
/// Builds live objects from a template. The whole tree is built inactive (objects, then components, then fields,
/// so references can point anywhere in the tree), placed, and only then activated: every script's awake sees its
/// fields already set, and runs as its object becomes active, parents before children.
/// </summary>
internal sealed class TemplateInstantiator : IBindScope
{
    readonly Template _template;
    /// <summary>
    /// Both maps hold one entry per node, so an instantiator keeps track of one tree at a time: a
    /// second build overwrites the entries of the first, and references then resolve into the newer
    /// tree.
    /// </summary>
    readonly Dictionary<TemplateNode, GameObject> _objects = new(ReferenceEqualityComparer.Instance);
    // Per node: the transform at 0, then the node's components in order (null where one was skipped).
    readonly Dictionary<TemplateNode, Component?[]> _components = new(ReferenceEqualityComparer.Instance);

    public TemplateInstantiator(Template template) => _template = template;

    /// <summary>
    /// The root's own active flag goes to Place instead of being applied in Create, because the
    /// root has to stay inactive until it has its parent and pose.
    /// </summary>
    public GameObject Build(Transform? parent, bool worldPositionStays, (Vector3 position, Quaternion rotation)? world) =>
        Place(BuildInactive(), _template.Root.Active, parent, worldPositionStays, world);

    /// <summary>The whole tree with its components and fields, its root left inactive: nothing in it has woken yet.</summary>
    public GameObject BuildInactive()
    {
        var rootNode = _template.Root;
        GameObject root;
        using (FrameProfile.Measure("template objects"))
        {
            root = Create(rootNode, null);
            CreateChildren(rootNode, root);
        }
        using (FrameProfile.Measure("template components"))
            foreach (var node in rootNode.DepthFirst()) AddComponents(node);
        using (FrameProfile.Measure("template fields"))
            foreach (var node in rootNode.DepthFirst()) BindComponents(node);
        return root;
    }

    /// <summary>
    /// <see cref="BuildInactive"/> over several steps: the objects in the first, then the components and the fields node
    /// by node, each element of the sequence ending a step where <paramref name="stepOver"/> says the step's time is
    /// spent. The root stays inactive throughout, so nothing wakes between the steps; <paramref name="built"/> gets it
    /// once its last field is bound.
    /// </summary>
    public System.Collections.IEnumerable BuildInactiveInSteps(Func<bool> stepOver, Action<GameObject> built)
    {
        // Being an iterator, the method does nothing until the caller first advances the sequence,
        // and a caller that stops early never receives the root.
        var rootNode = _template.Root;
        GameObject root;
        using (FrameProfile.Measure("template objects"))
        {
            root = Create(rootNode, null);
            CreateChildren(rootNode, root);
        }
        // The order is taken once and walked twice, so both phases visit the same nodes even
        // though other code runs between the steps.
        var nodes = rootNode.DepthFirst().ToList();
        foreach (var phase in new[] { "template components", "template fields" })
        {
            var span = FrameProfile.Measure(phase);
            foreach (var node in nodes)
            {
                // Asked before each node in both phases: 3 nodes give 6 checks, so at most 6
                // pauses. The work on one node is not split, so a heavy node can overrun its step.
                if (stepOver())
                {
                    // The measurement is closed before the pause and reopened after it, so time
                    // spent outside this method is not counted as template work.
                    span.Dispose();
                    yield return null;
                    span = FrameProfile.Measure(phase);
                }
                if (phase == "template components") AddComponents(node);
                else BindComponents(node);
            }
            span.Dispose();
        }
        built(root);
    }

    /// <summary>Places a tree <see cref="BuildInactive"/> made and activates it as its template says, which wakes its scripts.</summary>
    public static GameObject Place(GameObject root, bool active, Transform? parent, bool worldPositionStays, (Vector3 position, Quaternion rotation)? world)
    {
        // The parent comes first and the pose second. A world pose set before SetParent would
        // shift with the parent when worldPositionStays is false; in this order a given pose has
        // the last word.
        if (parent is not null) root.transform.SetParent(parent, worldPositionStays);
        if (world is { } w)
        {
            root.transform.position = w.position;
            root.transform.rotation = w.rotation;
        }
        // Activation is last because scripts wake inside SetActive and may read their parent and
        // position there.
        using (FrameProfile.Measure("template activation"))
            root.SetActive(active);
        return root;
    }

    /// <summary><see cref="Place"/> with the activation spread over steps (see <see cref="GameObject.SetActiveInSteps"/>).</summary>
    public static System.Collections.IEnumerable PlaceInSteps(GameObject root, bool active, Func<bool> stepOver)
    {
        // No parent or pose is set here, so the caller has to do that before the first step. A
        // template whose root is inactive gives an empty sequence, and the root stays as it was
        // built.
        if (!active) yield break;
        var span = FrameProfile.Measure("template activation");
        foreach (var _ in root.SetActiveInSteps(stepOver))
        {
            span.Dispose();
            yield return null;
            span = FrameProfile.Measure("template activation");
        }
        span.Dispose();
    }

    GameObject Create(TemplateNode node, GameObject? parent)
    {
        // The kind of transform is settled at creation, so that ApplyTo below finds a
        // RectTransform on a rect node.
        var go = node.Transform.IsRect ? GameObject.WithTransform(node.Name, typeof(RectTransform)) : new GameObject(node.Name);
        // Inactive while it is built, so nothing wakes up before the whole tree has its fields.
        if (parent is null) go.SetActive(false);
        else
        {
            // Passing false keeps local values as they are, and ApplyTo then writes the template's
            // placement relative to this parent. The root above is inactive, so the SetActive call
            // that follows records the child's flag without waking anything.
            go.transform.SetParent(parent.transform, false);
            go.SetActive(node.Active);
        }
        go.tag = node.Tag;
        go.layer = node.Layer;
        node.Transform.ApplyTo(go.transform);
        _objects[node] = go;
        return go;
    }

    /// <summary>
    /// A child is created before its own children because Create needs the parent object; siblings
    /// keep the template's order.
    /// </summary>
    void CreateChildren(TemplateNode node, GameObject go)
    {
        foreach (var child in node.Children)
            CreateChildren(child, Create(child, go));
    }

    void AddComponents(TemplateNode node)
    {
        var go = _objects[node];
        // Component i sits in slot i + 1, so a node with 2 components has 3 slots. A skipped
        // component keeps its empty slot, which leaves the numbers of the later ones unchanged for
        // references that use them.
        var slots = new Component?[node.Components.Count + 1];
        slots[0] = go.transform;
        for (var i = 0; i < node.Components.Count; i++)
        {
            var tc = node.Components[i];
            var type = tc.ResolveType();
            if (type is null)
            {
                // FirstReportOf decides only whether the warning is written; the component is
                // skipped either way.
                if (_template.FirstReportOf(tc.TypeName))
                    Debug.LogWarning(Where(tc.Source?["type"] ?? tc.Source) + ": the class \"" + tc.TypeName + "\" of a component on \"" + PathOf(node)
                        + "\" was not found; the component is left out.");
                continue;
            }
            if (typeof(Transform).IsAssignableFrom(type))
            {
                Debug.LogWarning(Where(tc.Source) + ": \"" + PathOf(node) + "\" lists a transform among its components; placement goes in \"transform\" or \"rectTransform\".");
                continue;
            }
            try
            {
                // The label is put together only while profiling is on, which spares ordinary runs
                // a string per component.
                using var span = FrameProfile.Enabled ? FrameProfile.Measure("add " + type.Name) : default;
                slots[i + 1] = go.AddComponent(type);
            }
            catch (Exception ex)
            {
                // After a failure the slot stays null, so BindComponents passes over it and a
                // reference to it is reported as empty.
                Debug.LogError(Where(tc.Source) + ": the component " + tc.TypeName + " on \"" + PathOf(node) + "\" could not be added: " + ex.Message);
            }
        }
        _components[node] = slots;
    }

    void BindComponents(TemplateNode node)
    {
        var slots = _components[node];
        for (var i = 0; i < node.Components.Count; i++)
        {
            var component = slots[i + 1];
            if (component is null) continue;
            var tc = node.Components[i];
            using var span = FrameProfile.Enabled ? FrameProfile.Measure("bind " + tc.TypeName) : default;
            // Set while the tree is still inactive, so a behaviour the template disables is
            // already disabled when the root is activated.
            if (component is Behaviour b) b.enabled = tc.Enabled;
            ValueBinder.BindFields(component, tc.Fields, this, component.GetType().Name, 0);
            // The callback comes after this component's own fields are bound, but components later
            // in the order may still lack theirs, so it can't count on their values. An exception
            // is logged and binding continues with the next component.
            if (component is ISerializationCallbackReceiver receiver)
            {
                try
                {
                    receiver.OnAfterDeserialize();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, component);
                }
            }
        }
    }

    /// <summary>
    /// Finds the object or component a field refers to. A null result has already been reported
    /// with its source position.
    /// </summary>
    public object? ResolveObject(SerializedValue reference, Type targetType, string path)
    {
        var node = _template.FindNode(reference);
        if (node is null || !_objects.TryGetValue(node, out var go))
        {
            Warn(reference.Where + ": " + path + ": no object at \"" + reference.Text + "\" in the template; the reference is left empty.");
            return null;
        }
        object? found;
        // With a node as its target, the reference's Index is a slot number: 0 is the transform
        // and 1 the first listed component. An index past the last slot gives null.
        if (reference.Target is TemplateNode && reference.Index >= 0)
        {
            var slots = _components[node];
            found = reference.Index < slots.Length ? slots[reference.Index] : null;
        }
        else if (reference.TypeName is null && (targetType == typeof(GameObject) || targetType == typeof(EngineObject) || targetType == typeof(object)))
        {
            found = go;
        }
        else if (reference.TypeName is null && typeof(Transform).IsAssignableFrom(targetType))
        {
            found = go.transform;
        }
        else
        {
            found = null;
            // In this branch Index counts matches, not slots. With 1, the first match lowers
            // wanted to 0 and the second is taken. The transform in slot 0 takes part in the
            // search, and empty slots are not counted.
            var wanted = reference.Index;
            foreach (var c in _components[node])
            {
                if (c is null) continue;
                var matches = reference.TypeName is not null ? TypeLookup.IsNamed(c.GetType(), reference.TypeName) : targetType.IsInstanceOfType(c);
                if (!matches) continue;
                if (wanted-- == 0) { found = c; break; }
            }
        }
        if (found is null)
        {
            Warn(reference.Where + ": " + path + ": \"" + reference.Text + "\" has no " + (reference.TypeName ?? targetType.Name)
                + (reference.Index > 0 ? " number " + reference.Index : "") + "; the reference is left empty.");
            return null;
        }
        // A slot number or a class name can lead to an object of a type the field can't hold, so
        // the fit is checked before the value is handed back.
        if (!targetType.IsInstanceOfType(found))
        {
            Warn(reference.Where + ": " + path + ": a " + found.GetType().Name + " does not fit a field of type " + targetType.Name + "; the reference is left empty.");
            return null;
        }
        return found;
    }

    /// <summary>
    /// Picks one source and does not fall back to another: built-in resources if the reference says
    /// so, else the pack it names, else the template's own pack, and built-in resources when the
    /// template has none.
    /// </summary>
    public object? ResolveAsset(SerializedValue reference, Type targetType, string path)
    {
        using var span = FrameProfile.Enabled ? FrameProfile.Measure("asset " + reference.Text) : default;
        var type = targetType;
        if (reference.TypeName is not null)
        {
            // A class name may narrow the field's type but not replace it: it has to be assignable
            // to the field, and the load then asks for the narrower type.
            var named = AssetLoaders.FindAssetType(reference.TypeName);
            if (named is null || !targetType.IsAssignableFrom(named))
            {
                Warn(reference.Where + ": " + path + ": \"" + reference.TypeName + "\" is not an asset type that fits a field of type " + targetType.Name + ".");
                return null;
            }
            type = named;
        }
        object? asset;
        string from;
        if (reference.IsResource)
        {
            asset = Resources.Load(reference.Text, type);
            from = "the built-in resources";
        }
        else if (reference.Pack is not null)
        {
            var pack = AssetPack.GetLoaded(reference.Pack);
            if (pack is null)
            {
                Warn(reference.Where + ": " + path + ": the asset pack \"" + reference.Pack + "\" is not loaded; \"" + reference.Text + "\" is left empty.");
                return null;
            }
            asset = pack.LoadAsset(reference.Text, type);
            from = "the asset pack " + reference.Pack;
        }
        else if (_template.Pack is { } own)
        {
            asset = own.LoadAsset(reference.Text, type);
            from = "the asset pack " + own.name;
        }
        else
        {
            asset = Resources.Load(reference.Text, type);
            from = "the built-in resources";
        }
        if (asset is null)
            Warn(reference.Where + ": " + path + ": no " + type.Name + " \"" + reference.Text + "\" in " + from + "; the field is left empty.");
        return asset;
    }

    public void Warn(string message) => Debug.LogWarning(message);

    string Where(SerializedValue? source) => source?.Where ?? _template.SourceName;

    Dictionary<TemplateNode, string>? _paths;

    // Messages name objects by their path from the template's root, which is how references are written too.
    string PathOf(TemplateNode node)
    {
        // Computed for the first message that needs a path and then kept, so a template without
        // problems doesn't pay for it.
        _paths ??= TemplatePaths.All(_template.Root);
        var p = _paths.TryGetValue(node, out var path) ? path : node.Name;
        // The root's own path is empty, so it shows as "Menu", while its second child called
        // "Item" shows as "Menu/Item[1]".
        return p.Length == 0 ? _template.Root.Name : _template.Root.Name + "/" + p;
    }
}
