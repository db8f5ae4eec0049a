namespace korvo;

/// <summary>One play-test run: where it starts, the weights of the choices per state, scripted loops and cheats.</summary>
public class TestProfileJsonObject
{
    public string? profileId;
    public string? startingState;
    public Dictionary<string, TransitionWeightJsonObject[]>? transitionWeights;
    public TransitionLoopJsonObject[]? transitionLoops;
    public Dictionary<string, CheatCommandJsonObject>? cheatCommands;
}
