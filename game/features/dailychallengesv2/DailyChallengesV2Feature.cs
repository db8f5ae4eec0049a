using korvo;

namespace Features.DailyChallengesV2;

/// <summary>The daily challenges' hook: their state comes over with a record the player state takes over.</summary>
public sealed class DailyChallengesV2Feature : ManagedFeature<DailyChallengesV2Manager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.dailyChallengesV2State = from.dailyChallengesV2State;

    public override bool HoldsBackButton => DailyChallengesV2Lobby.instance != null;

    public override string? ActiveConditionName => korvo.VisualTriggers.FeatureActiveCondition.DCV2;

    public override bool IsActiveForScripts() => DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked();

    public override bool IsLobbyOpen => DailyChallengesV2Lobby.instance != null;
}
