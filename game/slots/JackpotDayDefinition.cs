namespace korvo;

/// <summary>The jackpot-day settings of the global data; the jackpot feature fills in the members it reads.</summary>
public class JackpotDayDefinition
{
}
