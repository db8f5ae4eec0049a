using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A pass's information page, which doubles as a new pass's introduction: only the introduction carries the call to
/// action (and, then, the reprice banner of a running reprice campaign); the close button closes either.
/// </summary>
public class BaseBattlePassInfoDialog : Dialog
{
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public GameObject? repriceBanner;

    public bool showCtaButton;

    public override void SetParameters(Dictionary<string, object?> parameters) => showCtaButton = parameters.GetValueOrDefault("fromLobby") is true;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        if (showCtaButton) Utils.InitializeRepriceBanner(repriceBanner);
        RegisterButtonClick(ctaButton, OnCtaClick);
        if (ctaButton != null) ctaButton.gameObject.SetActive(showCtaButton);
        RegisterButtonClick(closeButton, OnCloseClick);
    }

    public virtual void OnCtaClick()
    {
        if (onHideDoneCalled) return;
        PlayClickSound();
        TrackClick(string.Empty);
        Cancel();
    }

    void OnCloseClick()
    {
        if (onHideDoneCalled) return;
        PlayClickSound();
        Close();
    }

    public virtual void Close() => Cancel();

    /// <summary>The pass has ended: the page goes with it. Subclasses register it for their pass's end.</summary>
    protected void OnFeatureEnd(INotification? _) => Close();
}
