namespace Features.BattlePass;

/// <summary>The record of the global data's "battlepass.json"; its feature fills in the members it reads.</summary>
public class BattlePassJsonObject
{
}
