/*
 * Connects the feature to the game's common hooks by forwarding each question to the manager, the
 * utilities or the ramp, and keeps no progress of its own. Spin progress enters through
 * OnSpinReply, which hands the reply's module state to the player data.
 */
using korvo;
using korvo.VisualTriggers;

namespace Features.ZudizuVaru;

/// <summary>The accumulator and the picks, taken from each spin's reply into the player state.</summary>
public sealed class ZudizuVaruFeature : ManagedFeature<ZudizuVaruManager>
{
    /// <summary>
    /// Assigns the reference, so both player records share one state object afterwards.
    /// </summary>
    public override void CopyState(UserGameData to, UserGameData from) => to.zudizuVaruState = from.zudizuVaruState;

    public override bool HasDialogOpen => ZudizuVaruUtil.isZudizuVaruDialogSeen();

    public override string? ActiveConditionName => korvo.VisualTriggers.FeatureActiveCondition.ZUDIZUVARU;

    /// <summary>
    /// All three tests must hold: with 0 seconds left, scripts see the feature as inactive even if
    /// the ramp still reports it active.
    /// </summary>
    public override bool IsActiveForScripts() =>
        ZudizuVaruRampManager.IsZudizuVaruActive() && ZudizuVaruRampManager.GetNoOfSecsLeft() >= 1 && korvo.VisualTriggers.FeatureActiveCondition.Shown(Features.FeatureHUD.ZudizuVaruHudIcon.instance);

    public override bool IsLobbyOpen => ZudizuVaruLobby.instance != null;

    /// <summary>
    /// Gives an empty sequence, not null, on other machines, so a caller can loop without a check.
    /// </summary>
    public override IEnumerable<string> MachineTriggerModules(MachineTriggerModules machine) =>
        ZudizuVaruManager.IsActiveOnCurrentMachine() ? ZudizuVaruUtil.GetTriggerModules() : [];

    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateZudizuVaruState(payout.moduleState);

    public override IReadOnlyList<TriggerCommand<VisualTriggerAction>> TriggerActions { get; } =
    [
        new("zudizu_varu_accumulator_update", (line, state) => new ZudizuVaruAccumulatorUpdateAction(line, state)),
        new("zudizu_varu_collectible_flying_update", (line, state) => new ZudizuVaruCollectibleFlyingUpdateAction(line, state)),
    ];
}
