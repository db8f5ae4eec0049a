using Varnog.Engine.UI;

namespace korvo;

/// <summary>The frenzy's free spins begin: the player can only go on, and the free-spin flow continues when it closes.</summary>
public class ProgressiveFrenzyBonusIntroDialog : Dialog
{
    public const string DIALOG_KEY = "progressive_frenzy_bonus_intro";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;

    public static void ShowDialog(Action? closeCallback) => QueueOrGoOn(DIALOG_KEY, null, closeCallback);

    /// <summary>
    /// Queues the dialog; without a dialog manager, or without the key in the catalogue, nothing would ever call back,
    /// so the follow-up runs at once and the free spins are not left waiting.
    /// </summary>
    internal static void QueueOrGoOn(string key, Dictionary<string, object?>? parameters, Action? closeCallback)
    {
        var manager = DialogManager.instance;
        if (manager is null || manager.FindDialogType(key) is null)
        {
            closeCallback?.Invoke();
            return;
        }
        manager.QueueDialogOfType(key, parameters, closeCallback);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (closeButton != null) closeButton.gameObject.SetActive(false);
        RegisterButtonClick(ctaButton, Hide);
    }

    public override void Show() { }
}
