using Features.Quests;
using Features.Quests.Tracking;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The quests' rules, shown once per quests version on the way into the lobby; closing it lets the lobby's intro pan play.</summary>
public class QuestsInfoDialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
        RegisterButtonClick(ctaButton, OnClose);
    }

    public override void Show()
    {
        PlayerPrefs.SetInt(QuestsConstants.INFO_PREF, QuestsRampManager.GetVersion());
        PlayerPrefs.Save();
    }

    public void OnClose()
    {
        QuestsLobby.OnInfoDialogClose();
        Hide();
    }

    public override void TrackView() => QuestsTracker.TrackInfoDialogView();

    public override void TrackClose() => QuestsTracker.TrackInfoDialogClose();
}
