using Varnog.Engine;

/// <summary>Activates objects that a template keeps inactive, once the template is in the scene.</summary>
public class ForceActivate : Behaviour
{
    public List<GameObject?>? affectedObjects;

    protected override void Awake()
    {
        if (affectedObjects is null) return;
        foreach (var affected in affectedObjects)
            if (affected != null) affected.SetActive(true);
    }
}
