namespace korvo;

/// <summary>The look of one tournament tier; the tournaments fill in the members they read.</summary>
public class TournamentTierTreatment
{
}
