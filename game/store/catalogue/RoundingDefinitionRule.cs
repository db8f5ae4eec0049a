namespace korvo;

/// <summary>Values v with <see cref="min"/> ≤ v &lt; <see cref="max"/> round to a multiple of <see cref="multiple"/>.</summary>
public class RoundingDefinitionRule
{
    public long min;
    public long max;
    public long multiple = 10;
}
