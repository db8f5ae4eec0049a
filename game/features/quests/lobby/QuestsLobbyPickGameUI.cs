using Features.Quests;

namespace korvo;

/// <summary>A pick game's stop on the quests' route: its reward look follows the stop's state.</summary>
public class QuestsLobbyPickGameUI : QuestsLobbyUIComponent
{
    public override void InitializeData(QuestChallengeTask data, int index, ClickDelegate? handler)
    {
        base.InitializeData(data, index, handler);
        PlayRewardState(rewardAnimator, data.type, state == QuestChallengeState.State.COMPLETED);
    }
}
