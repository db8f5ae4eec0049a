namespace korvo;

/// <summary>The magic-spins rewards of the global data: the machines a magic spin can be played on.</summary>
public class MagicSpinsRewardDefinition
{
    public List<string>? machineChoices;
}
