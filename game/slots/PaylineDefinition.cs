namespace korvo;

/// <summary>One set of pay lines; the slot machine fills in the members it reads.</summary>
public class PaylineDefinition
{
}
