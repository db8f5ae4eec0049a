namespace korvo;

/// <summary>The record of the global data's first-time-experience triggers ("ftue.json"); its feature fills in the members it reads.</summary>
public class FtueTriggerDefinitions
{
}
