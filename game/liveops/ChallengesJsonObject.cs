namespace korvo;

/// <summary>The record of the global data's "challenges.json"; its feature fills in the members it reads.</summary>
public class ChallengesJsonObject
{
}
