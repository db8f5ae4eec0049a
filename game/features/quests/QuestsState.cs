namespace Features.Quests;

/// <summary>The quests' state of the player.</summary>
public class QuestsState : Features.Common.FeatureBaseState
{
    public string? activeConfigId;
}
