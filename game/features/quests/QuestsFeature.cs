using korvo;

namespace Features.Quests;

/// <summary>The quests' state a spin's reply carries, taken into the player state as it comes and again as its payout is applied.</summary>
public sealed class QuestsFeature : ManagedFeature<QuestsManager>
{
    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => TakeQuestsState(player, result);

    public override void OnSpinPayoutApplied(UserGameData player, SpinServletResult result, PayoutResult payout) => TakeQuestsState(player, result);

    static void TakeQuestsState(UserGameData player, SpinServletResult result)
    {
        player.UpdateQuestsState(result.questsState);
    }
}
