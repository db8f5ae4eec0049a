/*
 * Tells the player that one machine needs a newer app. ShowDialog passes the machine through the
 * queue's parameters, SetParameters writes its texts into the labels, and the update button goes
 * to the store page through UpdateApplicationDialog.
 */
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Shown for a machine that needs a newer app ("update_to_play"): its name and the update button.</summary>
public class UpdateToPlayDialog : AnimatedDialog
{
    public const string DIALOG_KEY = "update_to_play";
    public const string PARAM_MACHINECONTENT = "machineContent";

    [RuntimeScriptField] public Text? gameNameText;
    [RuntimeScriptField] public Text? messageText;
    [RuntimeScriptField] public Button? updateButton;
    [RuntimeScriptField] public Button? closeButton;

    public static void ShowDialog(MachineContentItem machine) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal) { [PARAM_MACHINECONTENT] = machine });

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(updateButton, OnUpdateButtonHit);
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // Without a machine under this key, or with a value of another type, both labels keep the
        // template's texts.
        if (parameters.GetValueOrDefault(PARAM_MACHINECONTENT) is not MachineContentItem machine) return;
        // Only a null name falls back to the id; an empty name is shown as it is.
        SetGameNameText(machine.name ?? machine.id);
        // A blank description leaves the template's message standing.
        if (!string.IsNullOrWhiteSpace(machine.customUpdateToPlayDescription)) SetMessageText(machine.customUpdateToPlayDescription);
    }

    public void SetGameNameText(string text)
    {
        if (gameNameText != null) gameNameText.text = text;
    }

    public void SetMessageText(string text)
    {
        if (messageText != null) messageText.text = text;
    }

    public void OnUpdateButtonHit() => UpdateApplicationDialog.OpenStorePage();
}
