using korvo;
using korvo.VisualTriggers;

namespace Features.Collections;

/// <summary>A vault the spin dropped, taken from each spin's reply into the player state.</summary>
public sealed class CollectionsFeature : ManagedFeature<CollectionsManager>
{
    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateCollectionsState(payout.moduleState);

    public override IReadOnlyList<TriggerCommand<VisualTriggerCondition>> TriggerConditions { get; } =
    [
        new("collections_album_complete_times", (line, state) => new CollectionsAlbumCompleteCondition(line, state)),
    ];
}
