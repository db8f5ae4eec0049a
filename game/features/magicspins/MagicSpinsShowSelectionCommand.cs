using korvo.MagicSpinWheel;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// Opens the magic-spins wheel; a first-time experience that has just completed in this run asks for the reload
/// first, since the features it held back only start after one.
/// </summary>
public class MagicSpinsShowSelectionCommand : Command
{
    public override void Execute()
    {
        var ftue = FtueManager.getInstance;
        if (!ftue.isFTUEComplete) ftue.CheckForFtueComplete();
        if (ftue.didFtueCompleteInSession)
        {
            ftue.ShowReloadDialog();
            return;
        }
        MagicSpinsWheelView.ShowDialog();
    }
}
