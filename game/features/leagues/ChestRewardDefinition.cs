namespace Features.Leagues;

/// <summary>Which chest each final rank of a tier wins: the top ranks one by one, then shares of the rest, then everyone else.</summary>
public class ChestRewardDefinition
{
    public string[]? rank;
    public List<PercentRewards>? percentRewards;
    public string? participation;
}
