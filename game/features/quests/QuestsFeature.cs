using korvo;

namespace Features.Quests;

/// <summary>The quests' state a spin's reply carries, taken into the player state.</summary>
public sealed class QuestsFeature : ManagedFeature<QuestsManager>
{
    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout)
    {
        // A reply without a quests state (quests not running) leaves the stored one alone.
        if (result.questsState is not null) player.UpdateQuestsState(result.questsState);
    }
}
