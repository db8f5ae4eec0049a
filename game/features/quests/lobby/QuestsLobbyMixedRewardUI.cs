using Features.Quests;
using Features.Quests.Util;

namespace korvo;

/// <summary>A second-generation reward stop, a coin sack or a pick game: its "Sack" or "PickGame" look and what it pays this run.</summary>
public class QuestsLobbyMixedRewardUI : QuestsLobbyUIComponent
{
    public override void InitializeData(QuestChallengeTask data, int index, ClickDelegate? handler)
    {
        bool pick = data.type == QuestChallengeType.MINI_GAME;
        Child("Sack")?.SetActive(!pick);
        Child("PickGame")?.SetActive(pick);
        long shown = pick && data.rewards is { Length: > 0 } prizes ? QuestsUtil.ApplyRewardReplayMultiplier(prizes.Max(p => p.max)) : data.GetReward();
        SetText("Reward", (pick ? "UP TO " : string.Empty) + Utils.CovertToCommaSeperatedString(shown));
        base.InitializeData(data, index, handler);
    }
}
