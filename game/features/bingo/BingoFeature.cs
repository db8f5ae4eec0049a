/*
 * Ties bingo into the game's feature hooks: it carries the bingo state between player data,
 * updates it from a spin's payout and names a machine's trigger modules.
 */
using Features;

namespace korvo;

/// <summary>The bingo tokens an applied spin's payout carries, taken into the player state.</summary>
public sealed class BingoFeature : IGameFeature
{
    public void CopyState(UserGameData to, UserGameData from) => to.bingoState = from.bingoState;

    public IEnumerable<string> MachineTriggerModules(MachineTriggerModules machine)
    {
        if (!BingoManager.isBingoActiveOnMachine(machine.MachineId, machine.Variant)) return [];
        // The events HUD suffix takes precedence over the new HUD one; with neither, module names
        // stay as they are.
        var suffix = machine.NewEventsHud ? LoadVisualTriggersJob.NEW_EVENTS_HUD_SUFFIX
            : machine.Hud != null && machine.Hud.ContainsHud("Bingo") && machine.Hud.IsBingoNewHudEnabled ? LoadVisualTriggersJob.NEW_HUD_SUFFIX : string.Empty;
        return (machine.Hub?.bingoData?.triggerModules ?? []).Select(m => m + suffix).ToList();
    }

    public void OnSpinPayoutApplied(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateWithBingoInfo(payout.moduleState);
}
