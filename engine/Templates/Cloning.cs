using System.Numerics;

namespace Varnog.Engine.Templates;

/// <summary>Copies of live objects: captured as a template, then built like any template.</summary>
internal static class Cloning
{
    public static T Clone<T>(T original, Transform? parent, bool instantiateInWorldSpace, (Vector3 position, Quaternion rotation)? world) where T : EngineObject
    {
        if (!EngineObject.IsValid(original)) throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));
        var go = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new NotSupportedException("Only scene objects and components can be instantiated, not " + original.GetType().Name + ".");
        if (EngineCore.Current?.Scenes.ActiveScene is { HasPrepared: true } scene && scene.TakePrepared(go) is { } ready)
            return Matching(original, go, PlacePrepared(go, ready, parent, instantiateInWorldSpace, world));
        var template = TemplateCapture.Capture(go);

        // Without a parent, or when asked, the copy starts where the original is in the world.
        var keepWorld = world is null && (parent is null || instantiateInWorldSpace) && go.transform is not RectTransform;
        if (keepWorld)
        {
            template.Root.Transform.LocalPosition = go.transform.position;
            template.Root.Transform.LocalRotation = go.transform.rotation;
            template.Root.Transform.LocalScale = go.transform.lossyScale;
        }
        return Matching(original, go, template.Build(parent, keepWorld, world)!);
    }

    /// <summary>
    /// Copies a live object ahead of its use, its root left inactive so nothing in the copy wakes. The next
    /// instantiation of that object (or of one of its components) while the same scene is active takes the copy:
    /// placed as a new copy would be, from where the original is then, and activated as the original is, which wakes
    /// its scripts then. The copy holds what the original held when it was prepared, so it is for an original that
    /// stays as it is until then (one asleep, as a pool's template is). A copy nothing takes goes as a template's
    /// prepared instance does (see <see cref="Template.Prepare"/>).
    /// </summary>
    public static GameObject PrepareCopy(GameObject original)
    {
        if (!EngineObject.IsValid(original)) throw new ArgumentException("The object to copy is null or destroyed.", nameof(original));
        using var span = FrameProfile.Enabled ? FrameProfile.Measure("prepare copy " + original.name) : default;
        var scene = EngineCore.RequireCurrent().Scenes.ActiveScene;
        var copy = new TemplateInstantiator(TemplateCapture.Capture(original)).BuildInactive();
        scene.AddPrepared(original, copy);
        return copy;
    }

    // What a fresh copy's root gets from the original now: its placement (its world one where a copy keeps that) and
    // its active state; the rest of the tree was copied when the copy was prepared.
    static GameObject PlacePrepared(GameObject go, GameObject ready, Transform? parent, bool instantiateInWorldSpace, (Vector3 position, Quaternion rotation)? world)
    {
        using var span = FrameProfile.Enabled ? FrameProfile.Measure("template " + go.name) : default;
        var placement = TemplateTransform.From(go.transform);
        var keepWorld = world is null && (parent is null || instantiateInWorldSpace) && go.transform is not RectTransform;
        if (keepWorld)
        {
            placement.LocalPosition = go.transform.position;
            placement.LocalRotation = go.transform.rotation;
            placement.LocalScale = go.transform.lossyScale;
        }
        placement.ApplyTo(ready.transform);
        if (parent is null && ready.transform.parent is null) ready.transform.SetAsLastSibling();
        return TemplateInstantiator.Place(ready, go.activeSelf, parent, keepWorld, world);
    }

    static T Matching<T>(T original, GameObject go, GameObject copy) where T : EngineObject
    {
        if (copy is T same) return same;
        var index = Array.IndexOf(go.GetComponents(), original as Component);
        var components = copy.GetComponents();
        if (index >= 0 && index < components.Length && components[index] is T match) return match;
        return (copy.GetComponent(original.GetType()) as T)!;
    }
}
