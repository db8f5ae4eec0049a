namespace korvo;

/// <summary>The valued-VIP page of the league's first-time pages; its next button ends the chain like the other pages' last one.</summary>
public class LeagueValuedVIP : RuntimeAddedScript
{
}
