/*
 * Connects the event currency to the game's common feature hooks: state copying, spin replies,
 * open-dialog checks and machine scripts. It keeps no state of its own; the answers come from
 * InjectableCurrencyUtils and InjectableCurrencyManager, and the record lives in the player state.
 */
using korvo;
using korvo.VisualTriggers;

namespace Features.InjectableCurrency;

/// <summary>The collectibles the spin earned, taken from each spin's reply into the player state.</summary>
public sealed class InjectableCurrencyFeature : ManagedFeature<InjectableCurrencyManager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.injectableCurrencyState = from.injectableCurrencyState;

    public override bool HasDialogOpen => InjectableCurrencyUtils.IsInjectableDialogOpen();

    public override string? ActiveConditionName => korvo.VisualTriggers.FeatureActiveCondition.INJECTABLECURRENCY;

    public override bool IsActiveForScripts() => InjectableCurrencyUtils.IsFeatureActive();

    /// <summary>
    /// An inactive machine and a missing module list both give an empty sequence, so the caller can
    /// loop over the result without a null check.
    /// </summary>
    public override IEnumerable<string> MachineTriggerModules(MachineTriggerModules machine) =>
        InjectableCurrencyManager.IsActiveOnCurrentMachine() ? InjectableCurrencyUtils.GetTriggerModules() ?? [] : [];

    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateInjectableCurrencyState(payout.moduleState);

    public override IReadOnlyList<TriggerCommand<VisualTriggerAction>> TriggerActions { get; } =
    [
        new("injectable_currency_collectible_flying_update", (line, state) => new InjectableCurrencyHudUpdate(line, state)),
    ];
}
