namespace Features.EventPass;

/// <summary>The record of the global data's "event_pass.json"; its feature fills in the members it reads.</summary>
public class EventPassJsonObject
{
}
