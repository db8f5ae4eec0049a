using korvo;

namespace Features.Quests;

/// <summary>The quests' state a spin's reply carries, taken into the player state as it comes and again as its payout is applied, and a purchase's.</summary>
public sealed class QuestsFeature : ManagedFeature<QuestsManager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.questsState = from.questsState;

    public override bool IsLobbyOpen => QuestsLobby.instance != null;

    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => TakeQuestsState(player, result);

    public override void OnSpinPayoutApplied(UserGameData player, SpinServletResult result, PayoutResult payout) => TakeQuestsState(player, result);

    public override void OnPurchaseApplied(UserGameData player, PurchaseProperties purchase)
    {
        // A purchase reply without a quests record leaves the player's as it is.
        if (purchase.result.questsState is { } state) player.UpdateQuestsState(state);
    }

    static void TakeQuestsState(UserGameData player, SpinServletResult result)
    {
        player.UpdateQuestsState(result.questsState);
    }
}
