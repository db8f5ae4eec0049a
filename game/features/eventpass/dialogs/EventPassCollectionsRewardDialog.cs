using System.Globalization;
using Features.EventPass;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The vaults a milestone granted ("eventpass_collection_reward_dialog"): how many, and the vault's kind. Closing it lets the lobby's nodes refresh and the run of the track move on.</summary>
public class EventPassCollectionsRewardDialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? amountText;
    [RuntimeScriptField] public Text? descriptionText;

    public int vaultId;
    public int vaultCount;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        vaultId = Convert.ToInt32(parameters.GetValueOrDefault("vaultId") ?? 0, CultureInfo.InvariantCulture);
        vaultCount = Convert.ToInt32(parameters.GetValueOrDefault("vaultCount") ?? 0, CultureInfo.InvariantCulture);
    }

    public static string VaultsText(int count) => count == 1 ? "VAULT!" : "VAULTS!";

    public override void Show() => AudioManager.PlaySound(EventPassConstants.REWARD_DIALOG_SOUND);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
        if (amountText != null) amountText.text = vaultCount.ToString(CultureInfo.InvariantCulture);
        if (descriptionText != null) descriptionText.text = VaultsText(vaultCount);
    }

    public virtual void OnClose()
    {
        if (onHideDoneCalled) return;
        NotificationCenter.instance.PostNotification(EventPassManager.REWARD_DIALOG_CLOSE);
        PlayClickSound();
        Cancel();
    }
}
