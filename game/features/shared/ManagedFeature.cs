/*
 * Gives the IGameFeature hooks do-nothing virtual bodies, so a managed feature overrides just
 * those it needs. The virtuals matter because a class does not inherit default interface members:
 * without them, a subclass method of the same name would not answer calls made through
 * IGameFeature unless the subclass listed the interface again.
 */
using korvo;
using korvo.notifications;
using korvo.VisualTriggers;

namespace Features;

/// <summary>
/// A feature run by a season feature manager, registered once in <see cref="GameFeatures"/>. Its manager observes the
/// moments every feature shares itself while it listens, so a manager that has stopped, or was never started, takes none.
/// </summary>
public class ManagedFeature<TManager> : IGameFeature where TManager : SeasonFeatureManager<TManager>
{
    /// <summary>
    /// Reached through GameFeatures.All, so an override in a feature listed only in SessionOrder is
    /// not called from there.
    /// </summary>
    public virtual void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout)
    {
    }

    public virtual void HoldSpinCoins(UserGameData player, SpinServletResult result)
    {
    }

    public virtual void OnSpinBalanceApplied(UserGameData player, SpinServletResult result)
    {
    }

    public virtual void OnSpinPayoutApplied(UserGameData player, SpinServletResult result, PayoutResult payout)
    {
    }

    public virtual void OnSpinModuleState(UserGameData player, ModuleState? module)
    {
    }

    /// <summary>
    /// One true makes the combined answer true, yet the remaining features in PurchaseOrder are
    /// still asked.
    /// </summary>
    public virtual bool TrackPurchase(UserGameData player, PurchaseProperties purchase) => false;

    /// <summary>
    /// Returning false keeps the feature out of the changed list, so AnnounceRecord is not called
    /// for it.
    /// </summary>
    public virtual bool TakePurchaseRecord(UserGameData player, PurchaseProperties purchase) => false;

    public virtual bool TakePushRewardRecord(UserGameData player, PushNotificationRewardServletResult result) => false;

    public virtual void AnnounceRecord(UserGameData player)
    {
    }

    public virtual void OnBuyCouponUsed(UserGameData player, PurchaseProperties purchase)
    {
    }

    public virtual IEnumerable<(CoinChangedReason reason, long coins)> PurchaseCoinsHeldBack(BuyProductTOLVAResult reply) => [];

    public virtual void OnPurchaseApplied(UserGameData player, PurchaseProperties purchase)
    {
    }

    public virtual void OnPurchaseAnnounced(UserGameData player, PurchaseProperties purchase)
    {
    }

    public virtual void CopyState(UserGameData to, UserGameData from)
    {
    }

    /// <summary>
    /// Null matches no script's query, because a null name is rejected before the lookup.
    /// </summary>
    public virtual string? ActiveConditionName => null;

    public virtual bool IsActiveForScripts() => false;

    public virtual bool HoldsBackButton => false;

    public virtual bool HasDialogOpen => false;

    public virtual bool IsLobbyOpen => false;

    /// <summary>
    /// Return an empty sequence, not null, as the caller passes it to AddRange.
    /// </summary>
    public virtual IEnumerable<string> MachineTriggerModules(MachineTriggerModules machine) => [];

    public virtual IReadOnlyList<TriggerCommand<VisualTriggerAction>> TriggerActions => [];

    public virtual IReadOnlyList<TriggerCommand<VisualTriggerCondition>> TriggerConditions => [];
}
