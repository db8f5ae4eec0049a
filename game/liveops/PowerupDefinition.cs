namespace korvo;

/// <summary>One power-up of the global data; the power-ups fill in the members they read.</summary>
public class PowerupDefinition
{
}
