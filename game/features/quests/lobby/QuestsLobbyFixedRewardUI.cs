using Features.Quests;
using Varnog.Engine;

namespace korvo;

/// <summary>A coin sack or the final cart on the quests' route, showing the coins it pays this run.</summary>
public class QuestsLobbyFixedRewardUI : QuestsLobbyUIComponent
{
    public override void InitializeData(QuestChallengeTask data, int index, ClickDelegate? handler)
    {
        SetText("Reward", QuestsDialogTexts.Coins(data.GetReward()));
        base.InitializeData(data, index, handler);
        if (rewardAnimator != null)
        {
            var name = state == QuestChallengeState.State.COMPLETED ? "SackOfCoin_Open" : "SackOfCoin_Closed";
            if (rewardAnimator.HasState(0, Animator.StringToHash(name))) rewardAnimator.Play(name);
        }
    }
}
