using Features.Quests;

namespace korvo;

/// <summary>A pick game's stop on the quests' route: the best prize it can pay this run.</summary>
public class QuestsLobbyPickGameUI : QuestsLobbyUIComponent
{
    public override void InitializeData(QuestChallengeTask data, int index, ClickDelegate? handler)
    {
        long best = data.rewards is { Length: > 0 } prizes ? prizes.Max(p => p.max) : data.reward;
        SetText("Reward", "UP TO " + Utils.CovertToCommaSeperatedString(Features.Quests.Util.QuestsUtil.ApplyRewardReplayMultiplier(best)));
        base.InitializeData(data, index, handler);
        PlayRewardState(rewardAnimator, data.type, state == QuestChallengeState.State.COMPLETED);
    }
}
