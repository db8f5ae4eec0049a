using System.Collections;
using System.Reflection;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Loading built-in templates by path and copying scene objects, for the routine host's instantiate helpers.
/// </summary>
/// <remarks>
/// The engine has neither resources by path nor a copy of live objects yet. Until it has, templates come from
/// <see cref="ResourceLoader"/> (none when unset) and copies are made here: the object tree with names, tags,
/// layers, active flags, placement and components, and the fields of the game's own component classes, with
/// references into the copied tree pointing at the copies. State of the engine's own component classes is
/// not copied. Both should move to the engine's own loading and copying when it offers them.
/// </remarks>
internal static class SceneObjectLibrary
{
    static readonly Assembly EngineAssembly = typeof(EngineObject).Assembly;

    /// <summary>Finds a built-in template by its resource path; none when unset.</summary>
    internal static Func<string, EngineObject?>? ResourceLoader { get; set; }

    internal static EngineObject? Load(string path) => ResourceLoader?.Invoke(path);

    /// <summary>
    /// A copy of a scene object (named as the engine names copies) or of a component (the copy of its
    /// object's tree, answered by the matching component); none for other kinds of object.
    /// </summary>
    internal static EngineObject? Instantiate(EngineObject original)
    {
        switch (original)
        {
            case GameObject go:
                return CopyTree(go);
            case Component component when !component.gameObject.IsAlive:
                return null;
            case Component component:
                {
                    var source = component.gameObject;
                    var index = Array.IndexOf(source.GetComponents(), component);
                    var copy = CopyTree(source);
                    return copy.GetComponents()[index];
                }
            default:
                return null;
        }
    }

    static GameObject CopyTree(GameObject source)
    {
        if (!source.IsAlive) throw new ArgumentException("Cannot copy a destroyed object.", nameof(source));
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var objects = new List<(GameObject source, GameObject copy)>();
        var root = CopyObject(source, null, map, objects);
        root.name = source.name + "(Clone)";

        foreach (var (from, to) in map)
            if (from is Component c && c is not Transform) CopyFields(c, (Component)to, map);

        // Copies were built inactive so no script wakes up before its fields are set; children first, so
        // that activating the root wakes the tree the way the engine wakes a loaded one.
        for (var i = objects.Count - 1; i >= 0; i--) objects[i].copy.SetActive(objects[i].source.activeSelf);
        return root;
    }

    static GameObject CopyObject(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map,
        List<(GameObject, GameObject)> objects)
    {
        var copy = GameObject.WithTransform(source.name, source.transform.GetType());
        copy.SetActive(false);
        copy.tag = source.tag;
        copy.layer = source.layer;
        if (parent is not null) copy.transform.SetParent(parent, false);
        CopyPlacement(source.transform, copy.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        objects.Add((source, copy));

        foreach (var component in source.GetComponents())
        {
            if (component is Transform) continue;
            var added = copy.AddComponent(component.GetType());
            if (component is Behaviour b) ((Behaviour)added).enabled = b.enabled;
            map[component] = added;
        }
        for (var i = 0; i < source.transform.childCount; i++)
            CopyObject(source.transform.GetChild(i).gameObject, copy.transform, map, objects);
        return copy;
    }

    static void CopyPlacement(Transform from, Transform to)
    {
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        if (from is RectTransform a && to is RectTransform b)
        {
            b.anchorMin = a.anchorMin;
            b.anchorMax = a.anchorMax;
            b.pivot = a.pivot;
            b.sizeDelta = a.sizeDelta;
            b.anchoredPosition = a.anchoredPosition;
        }
    }

    static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = from.GetType(); type is not null && type.Assembly != EngineAssembly; type = type.BaseType)
        {
            foreach (var field in type.GetFields(Flags))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                field.SetValue(to, Remap(field.GetValue(from), map));
            }
        }
    }

    static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject obj:
                return map.TryGetValue(obj, out var copy) ? copy : obj;
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                {
                    var copyArray = (Array)array.Clone();
                    for (var i = 0; i < copyArray.Length; i++) copyArray.SetValue(Remap(array.GetValue(i), map), i);
                    return copyArray;
                }
            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copyList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copyList.Add(Remap(item, map));
                    return copyList;
                }
            default:
                return value;
        }
    }
}
