using korvo.Audio;
using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The VIP lobby's welcome. It waits for the machines' assets and is never offered while a campaign switches the VIP
/// jackpot off; its intro plays the welcome sound and its out animation ends it.
/// </summary>
public class VIPWelcomeDialogView : Dialog
{
    public const string DIALOG_KEY = "vip_welcome";
    public const string INTRO_SOUND = "VIPWithIntroDialogue";
    public const string OUT_TRIGGER = "Out";

    [RuntimeScriptField] public Animator? attachedAnimator;
    [RuntimeScriptField] public Button? continueButton;
    [RuntimeScriptField] public Button? closeButton;

    public static void ShowDialog()
    {
        if (!FtueManager.getInstance.isMachineAssetsDownloaded || DisableVIPJackpotCampaign.IsVIPJackpotDisabled) return;
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);
    }

    protected override void Awake()
    {
        base.Awake();
        RegisterButtonClick(continueButton, OnContinuePressed);
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();

    /// <summary>The out animation ends the dialog; without one the press ends it at once.</summary>
    void OnContinuePressed()
    {
        PlayClickSound();
        if (attachedAnimator != null && attachedAnimator.HasParameter(OUT_TRIGGER)) attachedAnimator.SetTriggerVerbose(OUT_TRIGGER);
        else OnAnimOutDone();
    }

    public void PlayIntroMusic()
    {
        if (AudioManager.instance is not null) AudioManager.PlaySound(INTRO_SOUND, false, 1f);
    }

    public void OnAnimOutDone() => Hide(ActionType.CONTINUE);
}
