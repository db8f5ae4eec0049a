/*
 * Instantiates the template on each call of CreatePrefabUtility; a missing template is logged in
 * Awake, and a call then creates nothing.
 */
using Varnog.Engine;
using Varnog.Engine.Templates;

/// <summary>Creates a copy of a template on request, optionally under a parent.</summary>
public class CreatePrefabUtilityComponent : Behaviour
{
    public Template? prefabToCreate;
    public GameObject? optionalParent;

    protected override void Awake()
    {
        if (prefabToCreate is null)
            KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "A CreatePrefabUtilityComponent has no prefab to create.", this, false);
    }

    public void CreatePrefabUtility()
    {
        var created = prefabToCreate?.Instantiate();
        // Without a parent the copy stays where Instantiate put it.
        if (created != null && optionalParent != null) created.transform.SetParent(optionalParent.transform, true);
    }
}
