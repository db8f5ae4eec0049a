using Features.BattlePass;
using korvo.notifications;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>The season is about to end while rewards wait ("battlePass_event_end_reminder"): a live countdown, and a call to action into the pass lobby.</summary>
public class BattlePassEventAboutToEndDialog : Dialog
{
    public const string ENDING_IN = "Diredav Eravudivuz ending in ";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Text? descriptionText;

    [NonSerialized] bool listening;

    /// <summary>Hours and minutes only, a blank after each part ("5h 3m ").</summary>
    public static string Description(long secondsLeft) =>
        ENDING_IN + Framework.FeatureUtils.CreateCountdownStringForLeftDaysHoursMinutes(secondsLeft, null, false, true, true, false);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, OnCtaClick);
        RegisterButtonClick(closeButton, OnCloseClick);
        listening = true;
        NotificationCenter.instance.AddObserver(BattlePassManager.ENDED, OnEnded);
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
    }

    public override void TrackView() => BattlePassTracker.TrackEventEndDialogView();

    public override void TrackClose() => BattlePassTracker.TrackEventEndDialogClose();

    public override void TrackClick(string buttonName) => BattlePassTracker.TrackEventEndDialogClick();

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
