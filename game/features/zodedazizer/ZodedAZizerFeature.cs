/*
 * Connects the event to the game's feature framework by answering its questions about state, open
 * screens and machine modules, and by passing each spin reply's module state to the player.
 */
using korvo;

namespace Features.ZodedAZizer;

/// <summary>The meter's coins sunk, taken from each spin's reply into the player state.</summary>
public sealed class ZodedAZizerFeature : ManagedFeature<ZodedAZizerManager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.zodedAZizerState = from.zodedAZizerState;

    public override bool HasDialogOpen => ZodedAZizerUtils.isZodedAZizerDialogsSeen();

    public override bool IsLobbyOpen => ZodedAZizerLobby.instance != null;

    /// <summary>
    /// Without an active event, or without data on the machine's hub, the list is empty rather than
    /// null.
    /// </summary>
    public override IEnumerable<string> MachineTriggerModules(MachineTriggerModules machine) =>
        ZodedAZizerManager.instance is { isFeatureActive: true } ? machine.Hub?.zodedAZizerData?.triggerModules ?? [] : [];

    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateZodedAZizerState(payout.moduleState);
}
