namespace korvo;

/// <summary>The marketing-message events named by the global data.</summary>
public class SwrveEventsDefinition
{
}
