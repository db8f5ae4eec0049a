/*
 * Presents the jackpot of the new run, read once in Start through QuestsUtil and formatted by
 * QuestsDialogTexts, so a later change of the amount does not reach the open dialog. Both buttons
 * share the inherited OnCloseClicked, so either one ends it alike.
 */
using Features.Quests.Tracking;
using Features.Quests.Util;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A new run of the quest begins: its jackpot, raised for the replay.</summary>
public class QuestsReplayMOTDDialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Text? jackpotAmount;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(ctaButton, OnCloseClicked);
        if (jackpotAmount != null) jackpotAmount.text = QuestsDialogTexts.Coins(QuestsUtil.GetJackpotReward());
    }

    public override void TrackView() => QuestsTracker.TrackReplayMotdView();

    public override void TrackClose() => QuestsTracker.TrackReplayMotdClose();
}
