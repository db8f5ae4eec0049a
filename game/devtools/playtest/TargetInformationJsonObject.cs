namespace korvo;

/// <summary>What a transition acts on: names in order of preference, the running bonus game's buttons, or a component class.</summary>
public class TargetInformationJsonObject
{
    public string[]? names;
    public bool bonus;
    public string? component;
}
