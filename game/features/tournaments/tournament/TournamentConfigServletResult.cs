namespace korvo.tournament;

/// <summary>A tier configuration reply; the tiers come from the tournaments file, so nothing asks for it today.</summary>
public class TournamentConfigServletResult : ServletResult
{
    public TournamentTierDefinition[]? tiers;
}
