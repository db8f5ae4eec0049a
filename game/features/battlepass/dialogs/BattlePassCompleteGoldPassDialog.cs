/*
 * Congratulates the player on finishing both tracks, showing the gold track's coins and the
 * season's remaining time. The coin texts are set once in Start, while Update keeps the time
 * current. Show plays the sound and records that the notice was seen, and OnClosed hands over to
 * the pass lobby if one exists.
 */
using Features.BattlePass;
using korvo.Audio;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// Both tracks are complete ("battlepass_has_goldpass"): the gold track's coins and the season's time left; closing
/// it over the pass lobby brings up the lobby's keep-playing banner.
/// </summary>
public class BattlePassCompleteGoldPassDialog : BattlePassSeasonNoticeDialog
{
    public const string TRACK = "gold_pass";

    [RuntimeScriptField] public Text? coinAmount;
    [RuntimeScriptField] public Text? extraCoinAmount;
    [RuntimeScriptField] public Text? timerText;

    protected override void Start()
    {
        base.Start();
        // One formatted amount feeds both labels, so they cannot differ.
        var coins = Utils.CovertToCommaSeperatedString(BattlePassUtil.GetGoldCoinRewards());
        if (coinAmount != null) coinAmount.text = coins;
        if (extraCoinAmount != null) extraCoinAmount.text = coins;
        if (timerText != null) timerText.text = BattlePassUtil.GetTimeLeft();
    }

    protected override void Update()
    {
        base.Update();
        if (timerText != null) timerText.text = BattlePassUtil.GetTimeLeft();
    }

    public override void Show()
    {
        AudioManager.PlaySound(BattlePassCompleteFreePassDialog.COMPLETION_SOUND);
        // Stores the active version and not a plain flag, so a notice seen in one version can be
        // told apart from a later one.
        PlayerPrefs.SetInt(BattlePassConstants.FINAL_REWARD_DIALOG_PREF, BattlePassRampManager.GetActiveVersion());
    }

    protected override void OnClosed()
    {
        // Without a lobby instance there is nowhere to show the banner, so closing does nothing
        // more.
        if (BattlePassLobby.instance is { } lobby) lobby.ShowKeepPlayingBanner();
    }

    public override void TrackView() => BattlePassTracker.TrackProgressCompleteDialogView(TRACK);

    public override void TrackClose() => BattlePassTracker.TrackProgressCompleteDialogClose(TRACK);
}
