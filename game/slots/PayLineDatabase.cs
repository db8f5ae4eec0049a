namespace korvo;

/// <summary>The record of "paylines.json": every set of pay lines by its id.</summary>
public class PayLineDatabase
{
    public Dictionary<string, PaylineDefinition> data = new(StringComparer.Ordinal);
}
