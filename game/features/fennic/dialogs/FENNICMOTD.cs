using korvo.FENNIC;
using UI.FENNIC;
using UI.FENNIC.managers;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The event's message of the day, once per event: its call to action starts the first-time flow.</summary>
public class FENNICMOTD : Dialog
{
    public const string KINGDOM = "zqm_motd";

    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public GameObject? repriceBanner;

    public override float DestroyDelay => 5f;

    protected override void Start()
    {
        FENNICTracker.TrackDialog(KINGDOM, "view");
        RegisterButtonClick(ctaButton, OnCtaClick);
        RegisterButtonClick(closeButton, OnClose);
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    public override void Show() { }

    // The view is counted when the dialog starts; every close, by either button, once under the dialog's own name.
    public override void TrackView() { }

    public override void TrackClose() => FENNICTracker.TrackDialog(KINGDOM, "close");

    public void OnCtaClick()
    {
        FENNICAudioManager.instance?.PlayButtonClick();
        (FENNICFtueManager.instance ?? new FENNICFtueManager()).ShowFENNICFTUE();
        FENNICUtil.SetMOTDShown();
        FENNICTracker.TrackDialog(KINGDOM, "click");
        Cancel();
    }

    public void OnClose()
    {
        // The machine's own icon has its first-visit tip; the lobby's new-HUD icon only its access tip.
        if (FENNICHud.instance is { } hud) hud.TryShowingToaster();
        else FENNICHudIcon.instance?.CheckAndShowAccessToolTip();
        FENNICUtil.SetMOTDShown();
        PlayClickSound();
        Cancel();
    }
}
