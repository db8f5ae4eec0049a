namespace korvo;

/// <summary>A transition's relative weight in a state's weighted choice (0 allowed).</summary>
public class TransitionWeightJsonObject
{
    public string? transitionId;
    public float weight;
}
