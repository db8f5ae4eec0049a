using System.Runtime.Serialization;

namespace korvo;

/// <summary>The magic-spins reward of the global data: gem drops, the set size and the machines a magic spin can be played on.</summary>
public class MagicSpinsRewardDefinition
{
    public int gemDropFrequency;
    public int completeSetSize;
    public int machineSelectCount;

    public List<ChoiceDefinition>? machineChoices;

    [OnDeserialized]
    void OnDeserialized(StreamingContext context)
    {
        if (machineChoices is null) return;
        for (var i = machineChoices.Count - 1; i >= 0; i--) machineChoices[i].ValidateWithRewardDefinition(this);
    }
}
