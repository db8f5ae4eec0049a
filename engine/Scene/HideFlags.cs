namespace Varnog.Engine;

/// <summary>How an engine object is kept out of sight and out of the engine's clean-up.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    /// <summary>Not listed among its scene's root objects, and neither it nor its tree is found by the finds.</summary>
    HideInHierarchy = 1,
    HideInInspector = 2,
    DontSaveInEditor = 4,
    NotEditable = 8,
    DontSaveInBuild = 16,
    /// <summary>Survives the unloading of its scene (it moves to the persistent scene).</summary>
    DontUnloadUnusedAsset = 32,
    DontSave = DontSaveInEditor | DontSaveInBuild | DontUnloadUnusedAsset,
    HideAndDontSave = HideInHierarchy | DontSave | NotEditable,
}
