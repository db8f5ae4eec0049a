using Features.ZudizuVaru;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The season's announcement ("zudizuvaru_motd_info"): confirmed, it is not offered again this season and the how-to-play follows.</summary>
public class ZudizuVaruMotdInfoDialog : ZudizuVaruDialog
{
    protected override void OnConfirm()
    {
        PlayerPrefs.SetInt(ZudizuVaruConstants.MOTD_PREF, ZudizuVaruRampManager.GetActiveVersion());
        ZudizuVaruManager.instance?.ShowInfoDialog(true);
    }

    public override void TrackView() => ZudizuVaruTracker.TrackMotdDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackMotdDialogClose();
}
