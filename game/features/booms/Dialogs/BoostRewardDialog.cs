using Features.Booms;
using korvo.notifications;
using korvo.process;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The coins the server granted for an ended boost: the amount rolls up and the dialog closes on a tap once the
/// roll-up has settled; the coins are credited when it closes.
/// </summary>
public class BoostRewardDialog : Dialog
{
    public const string PROCESS_GROUP = "BOOMS_GROUPDIALOG";
    public const float ROLL_UP_DELAY = 1f;
    public const float ROLL_UP_SECONDS = 2f;
    public const float SETTLE_SECONDS = 2.5f;

    [RuntimeScriptField] public Text? rewardAmountText;
    [RuntimeScriptField] public Button? touchButton;
    public UIWinRollUpTextMeshComponent? rollUpComponent;
    public bool canClick;

    /// <summary>The amount shown and rolled up.</summary>
    public virtual long Amount => BoomsManager.instance?.boostReward ?? 0;

    public override void Show() => NotificationCenter.instance.PostNotification(AppEvents.BOOMS_REWARD_DIALOG_SEEN);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(touchButton, OnTouched);
        SetUpText();
        StartRollUp();
        Utils.PlayAudio(BoomsConstants.BOOST_REWARD_SOUND);
    }

    void SetUpText()
    {
        if (rewardAmountText is null) return;
        rewardAmountText.text = Utils.CovertToCommaSeperatedString(Amount);
        rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUpComponent.textMesh = rewardAmountText;
    }

    public virtual void StartRollUp()
    {
        var amount = Amount;
        ProcessCenter.instance.ForGroupNamed(PROCESS_GROUP).Chain(
            WaitFor.Seconds(ROLL_UP_DELAY),
            PerformAction.On(() =>
            {
                if (rollUpComponent is null) return;
                rollUpComponent.SetStrategy(new DefaultRollUpStrategy());
                rollUpComponent.SetTargetWithDuration(amount, ROLL_UP_SECONDS, false, 10);
            }),
            WaitFor.Seconds(SETTLE_SECONDS),
            PerformAction.On(() => canClick = true));
    }

    void OnTouched()
    {
        if (canClick) Cancel();
    }

    public override void Cancel()
    {
        PlayClickSound();
        Grant();
        ProcessCenter.instance.ForGroupNamed(PROCESS_GROUP).KillAll();
        NotificationCenter.instance.PostNotification(AppEvents.BOOMS_REWARD_DIALOG_CLOSE);
        base.Cancel();
    }

    /// <summary>The coins go in at the close, not at the opening, so a dialog lost before its close grants nothing twice.</summary>
    protected virtual void Grant()
    {
        UserGameData.instance.ChangeCoinsBalanceBy(Amount, CoinChangedReason.BOOMS, false, null, true, true);
        BoomsTracker.TrackBoostReward(0, true);
    }

    public override void TrackView() => BoomsTracker.TrackRewardDialogView();

    public override void TrackClose() => BoomsTracker.TrackRewardDialogClose();
}
