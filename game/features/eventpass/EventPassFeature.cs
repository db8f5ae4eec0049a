/*
 * Connects the event pass to the game's shared feature framework, mostly by passing each question
 * on to the pass's own helpers. Points reach the player through OnSpinReply, and TriggerActions
 * turns two script commands into the pass's visual actions.
 */
using korvo;
using korvo.VisualTriggers;

namespace Features.EventPass;

/// <summary>The pass points the spin collected, taken from each spin's reply into the player state.</summary>
public sealed class EventPassFeature : ManagedFeature<EventPassManager>
{
    /// <summary>
    /// A plain assignment: a null state in the source replaces whatever the target held.
    /// </summary>
    public override void CopyState(UserGameData to, UserGameData from) => to.eventPassState = from.eventPassState;

    public override bool HasDialogOpen => EventPassUtils.IsEventPassDialogsSeen();

    public override string? ActiveConditionName => korvo.VisualTriggers.FeatureActiveCondition.EVENTPASS;

    /// <summary>
    /// The HUD icon is checked only once the pass itself is active.
    /// </summary>
    public override bool IsActiveForScripts() => EventPassRampManager.IsEventPassActive() && korvo.VisualTriggers.FeatureActiveCondition.Shown(EventPassHudIcon.instance);

    public override bool IsLobbyOpen => EventPassLobby.instance != null;

    /// <summary>
    /// Yields an empty sequence both on a machine where the pass is not active and when the data
    /// names no modules.
    /// </summary>
    public override IEnumerable<string> MachineTriggerModules(MachineTriggerModules machine) =>
        EventPassUtils.IsActiveOnCurrentMachine() ? EventPassDataManager.GetTriggerModules() ?? [] : [];

    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateEventPassState(payout.moduleState);

    public override IReadOnlyList<TriggerCommand<VisualTriggerAction>> TriggerActions { get; } =
    [
        new("event_pass_accumulator_update", (line, state) => new EventPassAccumulatorUpdateAction(line, state)),
        new("event_pass_collectible_flying_update", (line, state) => new EventPassCollectibleFlyingUpdateAction(line, state)),
    ];
}
