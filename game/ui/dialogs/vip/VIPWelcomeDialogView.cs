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

    /// <summary>The request's mark of the VIP lobby's own welcome on its entry (not one the player opened).</summary>
    public const string FROM_LOBBY_PARAMETER = "fromLobby";

    bool fromLobby;

    public static void ShowDialog() => ShowDialog(false);

    /// <summary>
    /// Queues the welcome; the VIP lobby's own (<paramref name="fromLobby"/>) is one request at a time, since it marks
    /// the welcome seen only once it shows.
    /// </summary>
    public static void ShowDialog(bool fromLobby)
    {
        if (!FtueManager.getInstance.isMachineAssetsDownloaded || DisableVIPJackpotCampaign.IsVIPJackpotDisabled) return;
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, fromLobby
            ? new Dictionary<string, object?>(StringComparer.Ordinal) { [FROM_LOBBY_PARAMETER] = true, ["allowMultiples"] = false }
            : null);
    }

    public override void SetParameters(Dictionary<string, object?> parameters) => fromLobby = Common.GetTypedValue(parameters, FROM_LOBBY_PARAMETER, false);

    protected override void Awake()
    {
        base.Awake();
        RegisterButtonClick(continueButton, OnContinuePressed);
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    /// <summary>
    /// The lobby's welcome is seen once it shows: marked when it was only queued, a welcome the introductions' pacing
    /// held back for a later visit was lost for good.
    /// </summary>
    public override void Show()
    {
        if (fromLobby) UserGameData.instance?.SetFlag(VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG, 1, true);
    }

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
