using Features.BattlePass;
using korvo.notifications;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The battle pass's introduction and information page ("battlePass_info"): shown marks this season's introduction
/// as seen, whichever way it was opened; its call to action opens the pass lobby; it goes when the season ends.
/// </summary>
public class BattlePassInfoDialog : BaseBattlePassInfoDialog
{
    readonly ObservedNotifications observing = new();

    public const string CTA_LOBBY_METHOD = "click";

    protected override void Start()
    {
        base.Start();
        observing.Observe(BattlePassManager.ENDED, OnFeatureEnd);
    }

    public override void Show() => PlayerPrefs.SetInt(BattlePassConstants.MOTD_PREF, BattlePassRampManager.GetActiveVersion());

    public override void OnCtaClick()
    {
        if (onHideDoneCalled) return;
        observing.StopObserving();
        BattlePassUtil.ShowBattlePassLobby(CTA_LOBBY_METHOD);
        base.OnCtaClick();
    }

    public override void Close()
    {
        if (onHideDoneCalled) return;
        if (BattlePassManager.instance is { isFeatureActive: true } && BattlePassHudIcon.instance is { } icon) icon.CheckAndShowAccessToolTip();
        observing.StopObserving();
        base.Close();
    }

    public override void TrackView()
    {
        if (showCtaButton) BattlePassTracker.TrackNewEventDialogView();
        else BattlePassTracker.TrackInfoDialogView();
    }

    public override void TrackClose()
    {
        if (showCtaButton) BattlePassTracker.TrackNewEventDialogClose();
        else BattlePassTracker.TrackInfoDialogClose();
    }

    public override void TrackClick(string buttonName) => BattlePassTracker.TrackNewEventDialogClick();

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }
}
