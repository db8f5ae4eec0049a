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
        var template = TemplateCapture.Capture(go);

        // Without a parent, or when asked, the copy starts where the original is in the world.
        var keepWorld = world is null && (parent is null || instantiateInWorldSpace) && go.transform is not RectTransform;
        if (keepWorld)
        {
            template.Root.Transform.LocalPosition = go.transform.position;
            template.Root.Transform.LocalRotation = go.transform.rotation;
            template.Root.Transform.LocalScale = go.transform.lossyScale;
        }
        var copy = template.Build(parent, keepWorld, world)!;
        if (copy is T same) return same;
        var index = Array.IndexOf(go.GetComponents(), original as Component);
        var components = copy.GetComponents();
        if (index >= 0 && index < components.Length && components[index] is T match) return match;
        return (copy.GetComponent(original.GetType()) as T)!;
    }
}
