using Varnog.Engine;

/// <summary>Keeps its object (its whole tree) across scene loads.</summary>
public class DontDestroyOnLoadUtilityComponent : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
