namespace Varnog.Server.SlotMath;

/// <summary>A combined bonus: an accumulator the player fills by spinning, cashed in for the bonus of the highest threshold reached.</summary>
public sealed record CombinedBonusDefinition(string Id, string AccumulatorId, IReadOnlyList<CombinedBonusThreshold> Triggers)
{
    /// <summary>The index of the highest threshold the count reaches; −1 below the first.</summary>
    public int HighestReached(int count)
    {
        int found = -1;
        for (int i = 0; i < Triggers.Count; i++)
            if (count >= Triggers[i].MinAccumulatorCount) found = i;
        return found;
    }

    /// <summary>The count left after cashing in threshold i: the part past the threshold when it carries over, else 0.</summary>
    public int Remaining(int count, int i) => Triggers[i].AllowsCarryOver ? count - Triggers[i].MinAccumulatorCount : 0;
}
