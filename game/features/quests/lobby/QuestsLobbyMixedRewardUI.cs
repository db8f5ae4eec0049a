using Varnog.Engine;
using Features.Quests;
using Features.Quests.Util;

namespace korvo;

/// <summary>A second-generation reward stop, a coin sack or a pick game: its "Sack" or "PickGame" look and what it pays this run.</summary>
public class QuestsLobbyMixedRewardUI : QuestsLobbyUIComponent
{
    public const string MINI_GAME_TEXT = "MINI GAME";

    public override void InitializeData(QuestChallengeTask data, int index, ClickDelegate? handler)
    {
        bool pick = data.type == QuestChallengeType.MINI_GAME;
        Child("Sack")?.SetActive(!pick);
        Child("PickGame")?.SetActive(pick);
        SetText("Reward", pick ? MINI_GAME_TEXT : QuestsDialogTexts.Coins(data.GetReward()));
        base.InitializeData(data, index, handler);
        var animator = Child(pick ? "PickGame" : "Sack")?.GetComponent<Animator>();
        PlayRewardState(animator, data.type, state == QuestChallengeState.State.COMPLETED);
    }
}
