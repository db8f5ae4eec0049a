namespace korvo;

/// <summary>One tier of the tournaments file; the tournaments fill in the members they read.</summary>
public class TournamentTierDefinition
{
}
