using Varnog.Engine.UI;

namespace korvo;

/// <summary>The high-roller room's information; its view and close are counted under its own kingdom as well.</summary>
public class HighRollerInfoDialog : Dialog
{
    public const string DIALOG_KEY = "high_roller_info";

    [RuntimeScriptField] public Varnog.Engine.Animator? attachedAnimator;
    [RuntimeScriptField] public Button? continueButton;
    [RuntimeScriptField] public Button? closeButton;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);

    protected override void Awake()
    {
        base.Awake();
        RegisterButtonClick(continueButton, PlayOut);
        RegisterButtonClick(closeButton, PlayOut);
    }

    /// <summary>Either button plays the out animation, whose end closes the dialog; without one it closes at once.</summary>
    void PlayOut()
    {
        PlayClickSound();
        if (attachedAnimator != null && attachedAnimator.HasParameter("Out")) attachedAnimator.SetTriggerVerbose("Out");
        else OnAnimOutDone();
    }

    protected override void Start()
    {
        base.Start();
        DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.view);
    }

    public void OnAnimOutDone()
    {
        DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.close);
        Hide();
    }

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();
}
