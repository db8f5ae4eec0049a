namespace korvo;

/// <summary>The slot machine view's side of the wide-area jackpots and of the server's power-up messages.</summary>
public partial class SlotMachineView
{
    readonly List<Action> heldForSpinReply = new();

    /// <summary>
    /// Runs a coin credit once the spin's reply has reached the balance (at once when none waits): the reply sets the
    /// balance to the server's total of the spin, which a credit made before it would not survive. Leaving the machine
    /// runs whatever still waits.
    /// </summary>
    public void AfterSpinReplyApplied(Action credit)
    {
        if (isSpinReplyPending) heldForSpinReply.Add(credit);
        else credit();
    }

    void ReleaseHeldForSpinReply()
    {
        if (heldForSpinReply.Count == 0 || isSpinReplyPending) return;
        var waiting = heldForSpinReply.ToList();
        heldForSpinReply.Clear();
        foreach (var credit in waiting) credit();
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
