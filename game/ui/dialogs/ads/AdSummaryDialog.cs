using korvo.process;

namespace korvo;

/// <summary>
/// The summary of an advertisement machine's session, shown once its banked spins are used up. Whatever it
/// shows, it fires the advertisement-summary state's way on exactly once: to the next machine when the last spin
/// named one, else back to idle.
/// </summary>
public static class AdSummaryDialog
{
    public const string ASSET_BUNDLE_ID = "LOBBYADS";
    public const string COIN_REWARD_KEY = "advertisement.coinReward";

    public static void ShowDialog(long lastTotalPayout, long coinsWonThisSession, BaseGameStateMachine machine)
    {
        var user = UserGameData.instance;
        var transition = user.lastSpinResult?.additionalMachineData is { } other && !string.IsNullOrEmpty(other.machineID)
            ? BaseGameStateMachine.MACHINE_TRANSITION_TRIGGERED
            : BaseGameStateMachine.AD_SUMMARY_COMPLETE;
        var machineId = user.currentMachineContent?.id ?? string.Empty;
        if (!UserGameData.isAdMachine(machineId) || BankedSpins(user, machineId) > 0)
        {
            machine.TransitionFired(transition, true);
            return;
        }
        var definition = ClientAdsDefinitions.GetDefinition() ?? new ClientAdsDefinitions();
        var wait = lastTotalPayout > 0 ? definition.secondsToWaitForSummaryOnWin : definition.secondsToWaitForSummaryOnLose;
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [COIN_REWARD_KEY] = Utils.instance.CoinsToDisplayString(coinsWonThisSession, CoinType.INFLOW),
        };
        var fired = false;
        void Fire()
        {
            if (fired) return;
            fired = true;
            machine.TransitionFired(transition, true);
        }
        ProcessCenter.instance.Chain(WaitFor.Seconds(wait), new PerformAction(() =>
        {
            // A summary that cannot be shown must not hold the machine in its summary state.
            if (!DynamicDialog.ShowDialog(ClientAdsDefinitions.WATCH_TO_EARN_SUMMARY_DIALOG, parameters, Fire, ASSET_BUNDLE_ID)) Fire();
        }));
    }

    /// <summary>
    /// The spins an advertisement machine still holds: the watch-to-earn bonus in the player's state for the
    /// machine's watch-to-earn copy, where the claims bank them.
    /// </summary>
    public static int BankedSpins(UserGameData user, string machineId)
    {
        var copy = Utils.instance.PrependForWatchToEarn(machineId);
        return user.HasUserMachineState(copy) && user.GetUserMachineState(copy).bonusGameStack?.OfType<WatchToEarnBonusInstance>().FirstOrDefault() is { } banked
            ? banked.freeSpins
            : 0;
    }
}
