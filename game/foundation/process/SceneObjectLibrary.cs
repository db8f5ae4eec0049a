using Varnog.Engine;

namespace korvo;

/// <summary>
/// Loading built-in templates by path and copying scene objects, for the routine host's instantiate helpers.
/// </summary>
/// <remarks>
/// Library objects come from <see cref="ResourceLoader"/> (none when unset); copies are the engine's own.
/// </remarks>
internal static class SceneObjectLibrary
{
    /// <summary>Finds a built-in template by its resource path; none when unset.</summary>
    internal static Func<string, EngineObject?>? ResourceLoader { get => ResourceLoader_perGame.Value; set => ResourceLoader_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string, EngineObject?>?> ResourceLoader_perGame = new();

    internal static EngineObject? Load(string path) => ResourceLoader?.Invoke(path);

    /// <summary>
    /// A copy of a scene object (named as the engine names copies) or of a component (the copy of its
    /// object's tree, answered by the matching component); none for other kinds of object. The copy goes
    /// through the engine's one instantiation path, so references inside the tree point into the copy.
    /// </summary>
    internal static EngineObject? Instantiate(EngineObject original)
    {
        switch (original)
        {
            case GameObject go:
                if (!go.IsAlive) throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
                var copy = EngineObject.Instantiate(go);
                copy.name = go.name + "(Clone)";
                return copy;
            case Component component when !component.gameObject.IsAlive:
                return null;
            case Component component:
                var copied = EngineObject.Instantiate(component);
                copied.gameObject.name = component.gameObject.name + "(Clone)";
                return copied;
            default:
                return null;
        }
    }
}
