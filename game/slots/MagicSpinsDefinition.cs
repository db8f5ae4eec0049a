namespace korvo;

/// <summary>The magic-spins definitions of the global data's rewards: the machines a magic spin can be played on.</summary>
public class MagicSpinsDefinition
{
    public List<string>? machineChoices;
}
