/*
 * Announces the season with either the all-boards reward or, for a player who still needs the
 * first-time flow, the free flips. OnShow picks the look and wires its own go button, which is
 * separate from the base's confirm button and leads on to the how-to-play dialog.
 */
using Features.ZudizuVaru;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The season's announcement ("zudizuvaru_motd_info"): the all-boards reward, or for a first-time player the free
/// flips (and the first-time flow starts over). Shown once a season; confirmed, how to play follows.
/// </summary>
public class ZudizuVaruMotdInfoDialog : ZudizuVaruDialog
{
    [RuntimeScriptField] public Button? goButton;
    [RuntimeScriptField] public GameObject? winText, freeFlipText, coinIcon;
    [RuntimeScriptField] public Text? coinValueText;
    [RuntimeScriptField] public GameObject? repriceBanner;

    protected override void OnShow()
    {
        ZudizuVaruAudio.Play(ZudizuVaruConstants.MOTD_DIALOG_SOUND);
        SetText(coinValueText, Commas(AllBoardsReward()));
        if (ZudizuVaruUtil.NeedtoShowFtue())
        {
            // Merely showing the dialog puts the flow back to its first state; the reward texts
            // and coin then give way to the free-flip text.
            ZudizuVaruUtil.SetFtueState(ZudizuVaruManager.FtueState.STATE1);
            if (winText != null) winText.SetActive(false);
            if (coinValueText != null) coinValueText.gameObject.SetActive(false);
            if (coinIcon != null) coinIcon.SetActive(false);
            if (freeFlipText != null) freeFlipText.SetActive(true);
        }
        Utils.InitializeRepriceBanner(repriceBanner);
        RegisterButtonClick(goButton, () =>
        {
            PlayClickSound();
            // Only the go button stores the season's version here; closing the dialog another way
            // leaves the preference as it was.
            PlayerPrefs.SetInt(ZudizuVaruConstants.MOTD_PREF, ZudizuVaruRampManager.GetActiveVersion());
            Hide();
            ZudizuVaruManager.instance?.ShowInfoDialog(true);
        });
    }

    public override void TrackView() => ZudizuVaruTracker.TrackMotdDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackMotdDialogClose();
}
