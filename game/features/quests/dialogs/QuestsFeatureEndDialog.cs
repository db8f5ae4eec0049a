/*
 * Wires its one button to Hide on start and reports its opening and closing to the quests tracker;
 * it changes no quest state and collects nothing.
 */
using Features.Quests.Tracking;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Tells the player the quests have ended.</summary>
public class QuestsFeatureEndDialog : Dialog
{
    [RuntimeScriptField] public Button? ctaButton;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, Hide);
    }

    public override void TrackView() => QuestsTracker.TrackFeatureEndDialogView();

    public override void TrackClose() => QuestsTracker.TrackFeatureEndDialogClose();
}
