using Features.ZodedAZizer;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The event's rules; before the first-time lobby was seen its button opens the lobby, which then plays its introduction.</summary>
public class ZodedAZizerInfoDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string SOURCE_ICON = "icon_click", SOURCE_FTUE = "FTUE";

    [RuntimeScriptField] public Button? ctaButton;

    bool listening;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, OnCTAClick);
        ZodedAZizerManager.instance?.zodedAZizerAudioManager?.PlayMOTD2Sound();
        observing.Observe(AppEvents.ZODED_A_ZIZER_EVENT_TIMER_END, OnEventEnd);
        listening = true;
    }

    public void OnCTAClick()
    {
        TrackClick("cta");
        Hide();
        if (!ZodedAZizerUtils.HasSeenFTUE()) ZodedAZizerUtils.ShowZodedAZizerLobby();
    }

    /// <summary>Every source the dialog counts for: the icon always, the first-time flow while it is not yet seen.</summary>
    static IEnumerable<string> Sources() =>
        ZodedAZizerUtils.HasSeenFTUE() ? [SOURCE_ICON] : [SOURCE_ICON, SOURCE_FTUE];

    public override void TrackView()
    {
        foreach (var s in Sources()) ZodedAZizerTracker.TrackInfoDialogView(s);
    }

    public override void TrackClick(string buttonName)
    {
        foreach (var s in Sources()) ZodedAZizerTracker.TrackInfoDialogClick(s);
    }

    public override void TrackClose()
    {
        foreach (var s in Sources()) ZodedAZizerTracker.TrackInfoDialogClose(s);
    }

    void OnEventEnd(INotification _) => DestroyUtilities.KorvoDestroy(gameObject);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (listening && NotificationCenter.exists) observing.StopObserving();
        listening = false;
    }
}
