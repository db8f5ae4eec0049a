namespace korvo;

/// <summary>A scripted sequence of "state transition" pairs; a pair of state "cheat" names a cheat command.</summary>
public class TransitionLoopJsonObject
{
    public string? loopId;
    public string[]? stateIdTransitionPairsList;
    public float chanceToEnter;
    public float frequency;
    public int repetitions;
    public bool consumable;
    public bool consumed;
    public bool strict;
}
