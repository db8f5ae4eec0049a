using Varnog.Engine.UI;

namespace korvo;

/// <summary>The event is over: its button closes the dialog and any open lobby of the event.</summary>
public class ZodedAZizerFeatureEndDialog : Dialog
{
    [RuntimeScriptField] public Button? ctaButton;

    public override void Show() { }

    // Unlike the other dialogs, the event's end reports no view of its own: its first frame only binds the button.
    protected override void Start() => RegisterButtonClick(ctaButton, OnCTAClick);

    public void OnCTAClick()
    {
        TrackClick("ok");
        Hide();
        if (ZodedAZizerLobby.instance is { } lobby && lobby != null) lobby.OnClose();
    }
}
