using Features.BattlePass;
using korvo.Audio;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The free track is complete ("battlepass_has_freepass"): the season's time left; every close, the season's end's
/// too, leads on to the gold pass offer for a completed track.
/// </summary>
public class BattlePassCompleteFreePassDialog : BattlePassSeasonNoticeDialog
{
    public const string COMPLETION_SOUND = "Battlepass_Completion";
    public const string TRACK = "free_pass";

    [RuntimeScriptField] public Text? timerText;

    protected override void Start()
    {
        base.Start();
        if (timerText != null) timerText.text = BattlePassUtil.GetTimeLeft();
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

    protected override void OnClosed() =>
        DialogManager.instance?.QueueDialogOfType(Experiments.BattlePassV2.AreDialogsRevamped
            ? BattlePassConstants.DIALOG_KEY_NO_GOLDPASS_V2 : BattlePassConstants.DIALOG_KEY_NO_GOLDPASS);

    public override void TrackView() => BattlePassTracker.TrackProgressCompleteDialogView(TRACK);

    public override void TrackClose() => BattlePassTracker.TrackProgressCompleteDialogClose(TRACK);
}
