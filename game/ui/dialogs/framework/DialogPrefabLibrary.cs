using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Where dialog templates wait as live objects that never wake: each is built once under an inactive holder that
/// lives across scenes, its script is attached there, and every dialog shown is a copy of it.
/// </summary>
internal static class DialogPrefabLibrary
{
    static GameObject? holder { get => holder_perGame.Value; set => holder_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<GameObject?> holder_perGame = new();

    static Transform Holder
    {
        get
        {
            if (holder == null)
            {
                holder = new GameObject("DialogPrefabLibrary");
                holder.SetActive(false);
                EngineObject.DontDestroyOnLoad(holder);
            }
            return holder.transform;
        }
    }

    /// <summary>The template made into a sleeping object, or null when it cannot be built.</summary>
    public static GameObject? Build(Template? template) => template is null ? null : template.Instantiate(Holder, false);

    /// <summary>Marks the dialog scripts of a sleeping template so that nothing takes them for a dialog that showed.</summary>
    public static void MarkPrototypes(GameObject prefab)
    {
        foreach (var dialog in prefab.GetComponents<Dialog>()) dialog.isPrototype = true;
    }
}
