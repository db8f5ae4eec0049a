/*
 * Writes a jackpot winner's name, amount and caption into three labels, each by its own setter; a
 * label left unassigned is skipped, and the amount must arrive already formatted, since it is
 * shown as given.
 */
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The labels of a jackpot winner notification.</summary>
public class JackpotNotificationView : View
{
    public Text? winnerNameLabel;
    public Text? winAmountLabel;
    public Text? captionLabel;

    public void updateWinnerName(string name)
    {
        if (winnerNameLabel != null) winnerNameLabel.text = name;
    }

    public void updateWinAmount(string winAmount)
    {
        if (winAmountLabel != null) winAmountLabel.text = winAmount;
    }

    public void updateCaption(string caption)
    {
        if (captionLabel != null) captionLabel.text = caption;
    }
}
