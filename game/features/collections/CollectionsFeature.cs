/*
 * Connects the collections season to the hooks shared by managed features. Spin replies and
 * purchases change the player's collectionsState, while the status properties look at the live
 * manager and lobby instances. A purchase goes through AddPurchasedVaults, which updates the state
 * before it announces and tracks the vaults.
 */
using korvo;
using korvo.notifications;
using korvo.VisualTriggers;

namespace Features.Collections;

/// <summary>A vault the spin dropped, taken from each spin's reply into the player state, and the vaults a purchase brings.</summary>
public sealed class CollectionsFeature : ManagedFeature<CollectionsManager>
{
    /// <summary>
    /// Hands over the same state object, not a copy, so vaults added through one player show in the
    /// other.
    /// </summary>
    public override void CopyState(UserGameData to, UserGameData from) => to.collectionsState = from.collectionsState;

    public override bool HoldsBackButton => CollectionsLobbyTopBar.instance != null;

    public override string? ActiveConditionName => korvo.VisualTriggers.FeatureActiveCondition.COLLECTIONS;

    public override bool IsActiveForScripts() => CollectionsManager.instance is { isFeatureActive: true };

    public override bool IsLobbyOpen => CollectionsLobby.instance != null;

    /// <summary>
    /// Away from an active collections machine, or without a hub or definitions, the result is an
    /// empty list, not null.
    /// </summary>
    public override IEnumerable<string> MachineTriggerModules(MachineTriggerModules machine) =>
        CollectionsManager.IsActiveOnCurrentMachine() ? machine.Hub?.collectionsData?.triggerModules ?? [] : [];

    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateCollectionsState(payout.moduleState);

    public override void OnPurchaseApplied(UserGameData player, PurchaseProperties purchase) => AddPurchasedVaults(player, purchase);

    /// <summary>The vaults a purchase brought are added under their rarity, announced and tracked; true when it brought some.</summary>
    public static bool AddPurchasedVaults(UserGameData player, PurchaseProperties purchase)
    {
        // Missing vault info, or a count of zero or less, leaves the state untouched and posts
        // nothing.
        if (purchase.result.vaultInfo is not { count: > 0 } vaults) return false;
        (player.collectionsState ??= new()).AddVaults(vaults.id, vaults.count);
        // Must follow AddVaults: CollectionsHUD recounts its badge on this event.
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_VAULT_PURCHASE);
        CollectionsTracker.TrackVaultsPurchase(vaults.id, vaults.count);
        return true;
    }

    public override IReadOnlyList<TriggerCommand<VisualTriggerCondition>> TriggerConditions { get; } =
    [
        new("collections_album_complete_times", (line, state) => new CollectionsAlbumCompleteCondition(line, state)),
    ];
}
