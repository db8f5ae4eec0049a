/*
 * Shows what a running boost has collected and counts down the time it has left. The steps it
 * shares with the multiplier dialog come from BoostInfoDialogSteps, while the payout text and the
 * timer's start and stop are handled here. Both the OK button and an expired boost end in Close.
 */
using Features.Booms;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A running boost: the payout it has collected so far and the time it has left; it closes itself when the boost ends.</summary>
public class BoostRewardTimerInfoDialog : Dialog
{
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? rewardText;
    [RuntimeScriptField] public Button? okButton;
    [RuntimeScriptField] public GameObject? repriceBanner;
    public bool fromHud;

    public override void SetParameters(Dictionary<string, object?> parameters) => fromHud = BoostInfoDialogSteps.ReadFromHud(parameters);

    public override void Show()
    {
        // The timer finds SetUpTimer by name, so Close must cancel it under the same name.
        InvokeRepeating(nameof(SetUpTimer), 0f, 1f);
        BoostInfoDialogSteps.MarkShown();
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(okButton, Close);
        SetUpText();
        BoostInfoDialogSteps.Started(repriceBanner);
    }

    void SetUpText()
    {
        // The payout is read once at the start, so the amount stays the same while the dialog is
        // open.
        if (rewardText is not null) rewardText.text = Utils.CovertToCommaSeperatedString(BoomsUtil.GetActiveBoostPayout());
    }

    /// <summary>
    /// Close is passed in because the shared step cannot end the dialog itself; it is called when
    /// less than a second is left.
    /// </summary>
    public void SetUpTimer() => BoostInfoDialogSteps.Tick(timerText, Close);

    public void Close()
    {
        PlayClickSound();
        TrackClick("OK");
        CancelInvoke(nameof(SetUpTimer));
        BoostInfoDialogSteps.PostClosed();
        Cancel();
    }

    public override void TrackView() => BoomsTracker.TrackInfoDialogView(fromHud);

    public override void TrackClick(string buttonName) => BoomsTracker.TrackInfoDialogClick(fromHud);

    public override void TrackClose() => BoomsTracker.TrackInfoDialogClose(fromHud);
}
