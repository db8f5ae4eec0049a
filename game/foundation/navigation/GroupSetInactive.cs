using Varnog.Engine;

namespace korvo;

/// <summary>Deactivates a list of objects when created and whenever asked to.</summary>
public class GroupSetInactive : Behaviour
{
    public List<GameObject?> gameObjectToDisable = new();

    protected override void Awake() => UpdateElements();

    public void UpdateElements()
    {
        foreach (var target in gameObjectToDisable)
            if (target != null) target.SetActive(false);
    }
}
