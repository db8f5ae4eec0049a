namespace korvo;

/// <summary>How the store rounds coin amounts for display: version 1 is the game's general rounding, any other the rules.</summary>
public class ProductRoundingDefinition
{
    public int version = 1;
    public List<RoundingDefinitionRule> rules = new();

    /// <summary>The first rule covering the value; a multiple of 10 when none does.</summary>
    public RoundingDefinitionRule FindRoundingRule(long value)
    {
        foreach (var rule in rules ?? new List<RoundingDefinitionRule>())
            if (rule is not null && rule.min <= value && value < rule.max) return rule;
        return new RoundingDefinitionRule();
    }
}
