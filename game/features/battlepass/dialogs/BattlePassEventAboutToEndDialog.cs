using Features.BattlePass;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The season is about to end while rewards wait ("battlePass_event_end_reminder"): a live countdown, and a call to action into the pass lobby.</summary>
public class BattlePassEventAboutToEndDialog : BattlePassSeasonNoticeDialog
{
    public const string ENDING_IN = "Diredav Eravudivuz ending in ";

    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Text? descriptionText;

    /// <summary>Hours and minutes only, a blank after each part ("5h 3m ").</summary>
    public static string Description(long secondsLeft) =>
        ENDING_IN + Framework.FeatureUtils.CreateCountdownStringForLeftDaysHoursMinutes(secondsLeft, null, false, true, true, false);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, OnCtaClick);
        Refresh();
    }

    public override void Show() => PlayerPrefs.SetInt(BattlePassConstants.HAS_SEEN_EVENT_END_REMINDER_PREF, BattlePassRampManager.GetActiveVersion());

    protected override void Update()
    {
        base.Update();
        Refresh();
    }

    void Refresh()
    {
        if (descriptionText != null) descriptionText.text = Description(BattlePassRampManager.GetNoOfSecsLeft());
    }

    void OnCtaClick()
    {
        if (onHideDoneCalled) return;
        StopListening();
        PlayClickSound();
        TrackClick(string.Empty);
        Cancel();
        BattlePassUtil.ShowBattlePassLobby(BattlePassInfoDialog.CTA_LOBBY_METHOD);
    }

    public override void TrackView() => BattlePassTracker.TrackEventEndDialogView();

    public override void TrackClose() => BattlePassTracker.TrackEventEndDialogClose();

    public override void TrackClick(string buttonName) => BattlePassTracker.TrackEventEndDialogClick();
}
