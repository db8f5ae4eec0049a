namespace korvo;

/// <summary>One step of a bet ladder: a multiple of the machine's base bet and the player levels that may use it.</summary>
[Serializable]
public class BetStepDefinition
{
    public const int DEFAULT_MAX_LEVEL = 1000;

    public long multiplier;
    public int requiredLevel;
    public int maxLevel = DEFAULT_MAX_LEVEL;

    public BetStepDefinition() { }

    public BetStepDefinition(long multiplier, int requiredLevel, int maxLevel)
    {
        this.multiplier = multiplier;
        this.requiredLevel = requiredLevel;
        this.maxLevel = maxLevel;
    }

    public override string ToString() => "x" + multiplier + " (levels " + requiredLevel + "-" + maxLevel + ")";

    /// <summary>Orders steps by multiplier alone; an absent step sorts first.</summary>
    public sealed class BetStepComparer : IComparer<BetStepDefinition?>
    {
        public static readonly BetStepComparer Instance = new();

        public int Compare(BetStepDefinition? x, BetStepDefinition? y)
        {
            if (x is null) return y is null ? 0 : -1;
            if (y is null) return 1;
            return x.multiplier.CompareTo(y.multiplier);
        }
    }
}
