using Varnog.Engine.UI;

namespace korvo;

/// <summary>What the progressive frenzy is: shown once per player from the themed lobby, and again from its info button.</summary>
public class ProgressiveFrenzyInfoDialog : Dialog
{
    public const string DIALOG_KEY = "progressive_frenzy_info";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        RegisterButtonClick(closeButton, Cancel);
        RegisterButtonClick(ctaButton, Hide);
        UserGameData.instance.SetFlag(UserFlagKeys.SEEN_PROGRESSIVE_FRENZY_INTRO, 1, true);
    }

    public override void Show() { }
}
