using Features.BattlePass;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The free track is complete ("battlepass_has_freepass"): the season's time left; every close, the season's end's
/// too, leads on to the gold pass offer for a completed track.
/// </summary>
public class BattlePassCompleteFreePassDialog : Dialog
{
    public const string COMPLETION_SOUND = "Battlepass_Completion";
    public const string TRACK = "free_pass";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? timerText;

    [NonSerialized] bool listening;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnCloseClick);
        if (timerText != null) timerText.text = BattlePassUtil.GetTimeLeft();
        listening = true;
        NotificationCenter.instance.AddObserver(BattlePassManager.ENDED, OnEnded);
    }

    protected override void Update()
    {
        base.Update();
        if (timerText != null) timerText.text = BattlePassUtil.GetTimeLeft();
    }

    public override void Show()
    {
        AudioManager.PlaySound(COMPLETION_SOUND);
        PlayerPrefs.SetInt(BattlePassConstants.FREE_PASS_DIALOG_PREF, BattlePassRampManager.GetActiveVersion());
    }

    void OnCloseClick()
    {
        if (onHideDoneCalled) return;
        PlayClickSound();
        Close();
    }

    void OnEnded(INotification? _) => Close();

    public void Close()
    {
        if (onHideDoneCalled) return;
        StopListening();
        Cancel();
        DialogManager.instance?.QueueDialogOfType(Experiments.BattlePassV2.AreDialogsRevamped
            ? BattlePassConstants.DIALOG_KEY_NO_GOLDPASS_V2 : BattlePassConstants.DIALOG_KEY_NO_GOLDPASS);
    }

    public override void TrackView() => BattlePassTracker.TrackProgressCompleteDialogView(TRACK);

    public override void TrackClose() => BattlePassTracker.TrackProgressCompleteDialogClose(TRACK);

    void StopListening()
    {
        if (!listening) return;
        listening = false;
        if (NotificationCenter.exists) NotificationCenter.instance.RemoveObserver(BattlePassManager.ENDED, OnEnded);
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }
}
