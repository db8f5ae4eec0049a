using korvo;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests;

/// <summary>The tier-up dialog's buttons, as its template places them (the template, not the dialog, wires them).</summary>
static class VipLevelUpButtons
{
    extension(VIPLevelUpDialogView dialog)
    {
        public Button? collectButton => dialog.transform.Find("Panel/CollectButton")?.GetComponent<Button>();

        public Button? playButton => dialog.transform.Find("Panel/MachinePage/PlayButton")?.GetComponent<Button>();
    }
}
