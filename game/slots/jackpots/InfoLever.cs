using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo.LinkedJackpots;

/// <summary>The lever beside the linked-jackpot bars: opens the info dialog and can be pulled again once it closes.</summary>
public class InfoLever : Behaviour
{
    public void OnLeverClicked()
    {
        if (DialogManager.instance is not { } dialogs) return;
        dialogs.QueueDialogOfType(LinkedJackpotsManager.INFO_DIALOG_KEY, null, () =>
        {
            if (this != null && GetComponent<Button>() is { } button) button.interactable = true;
        }, false);
    }
}
