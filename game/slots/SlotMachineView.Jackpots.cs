namespace korvo;

/// <summary>The slot machine view's side of the wide-area jackpots and of the server's power-up messages.</summary>
public partial class SlotMachineView
{
    partial void ProcessWideAreaProgressiveInfo(List<WideAreaProgressiveInfo> infos) =>
        WideAreaProgressiveManager.instance?.ProcessSpinServletResultWAPInfo(machineId, infos);

    // A message's button has no target here beyond closing the dialog, so every action ends as a close.
    partial void ShowPowerupMessages(SpinServletResult result)
    {
        foreach (var powerup in result.powerupResults ?? new List<PowerupResult>())
        {
            if (powerup.dialogMessage is not { } message) continue;
            GenericDialogView.ShowDialog(message.title ?? string.Empty, message.message ?? string.Empty, null, null, message.callToAction);
        }
    }
}
