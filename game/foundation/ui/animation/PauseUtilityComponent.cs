using Varnog.Engine;

/// <summary>Carried by scenes of the content; it does nothing.</summary>
public class PauseUtilityComponent : Behaviour
{
}
