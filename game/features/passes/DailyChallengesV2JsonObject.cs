namespace Features.DailyChallengesV2;

/// <summary>The record of the global data's "daily_challenges_v2.json"; its feature fills in the members it reads.</summary>
public class DailyChallengesV2JsonObject
{
}
