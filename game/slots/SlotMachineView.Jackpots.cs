namespace korvo;

/// <summary>The slot machine view's side of the wide-area jackpots and of the server's power-up messages.</summary>
public partial class SlotMachineView
{
    // The payout whose jackpot celebration is over: its progressive-win state was left after the player's COLLECT.
    PayoutResult? jackpotShownPayout;
    readonly List<Action> heldForOwnJackpot = new();

    /// <summary>
    /// Whether the player's own jackpot of the spin being played out is still to come or showing, until its COLLECT has
    /// closed it; also while the spin's reply has not reached the balance, as that reply may bring one.
    /// </summary>
    public bool isOwnJackpotPending => !destroyed && (isSpinReplyPending
        || isSpinPlayingOut && lastPayoutResult is { } payout && !ReferenceEquals(payout, jackpotShownPayout) && WinsOwnJackpot(payout));

    static bool WinsOwnJackpot(PayoutResult payout) => payout.IsWideAreaProgressiveWon() || payout.jackpotPayout > 0
        || payout.linkedJackpotsReward > 0 || payout.GetWinningProgressiveState() is not null;

    /// <summary>
    /// Runs the action once the player's own jackpot has been collected (at once when none is pending); leaving the
    /// machine runs whatever still waits, so nothing held is lost with it.
    /// </summary>
    public void AfterOwnJackpot(Action action)
    {
        if (isOwnJackpotPending) heldForOwnJackpot.Add(action);
        else action();
    }

    void ReleaseHeldForOwnJackpot()
    {
        if (heldForOwnJackpot.Count == 0 || isOwnJackpotPending) return;
        var waiting = heldForOwnJackpot.ToList();
        heldForOwnJackpot.Clear();
        foreach (var action in waiting) action();
    }

    partial void ProcessWideAreaProgressiveInfo(List<WideAreaProgressiveInfo> infos) =>
        WideAreaProgressiveManager.instance?.ProcessSpinServletResultWAPInfo(machineId, infos);

    partial void ShowPowerupMessages(SpinServletResult result)
    {
        foreach (var powerup in result.powerupResults ?? new List<PowerupResult>())
        {
            if (powerup.dialogMessage is not { } message) continue;
            GenericDialogView.ShowDialog(message.title ?? string.Empty, message.message ?? string.Empty, message.action?.CreateAction(), null, message.callToAction);
        }
    }
}
