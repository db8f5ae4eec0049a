namespace Features.Quests;

/// <summary>The record of the global data's "quests.json" and "quests_v2.json"; its feature fills in the members it reads.</summary>
public class QuestsJsonObject
{
}
