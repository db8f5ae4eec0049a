/*
 * Shows the coin grant and credits it when the player collects. Show has CoinGrantManager
 * acknowledge the server event and stores the two user flags that its HasSeenCoinGrantDialog
 * reads; Start fills the labels and begins the roll-up. The number rolling up is the experiment's
 * coin value, while Collect credits coinsAddedByCoinGrant, which the manager sets from the
 * server's reply before it queues this dialog.
 */
using System.Globalization;
using Features.CoinGrant;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The coin grant's dialog ("coin_grant_dialog"): the experiment's header and text over its coin value rolling up;
/// collecting credits the coins the server granted.
/// </summary>
public class CoinGrantDialog : Dialog
{
    public const float ROLL_UP_SECONDS = 3f;

    [RuntimeScriptField] public Button? okButton;
    [RuntimeScriptField] public Text? coinsAmount;
    [RuntimeScriptField] public Text? vipGiftHeader;
    [RuntimeScriptField] public Text? vipGiftBody;

    public UIWinRollUpTextMeshComponent? rollUpComponent;

    /// <summary>The grant is credited by the first collect only.</summary>
    bool collected;

    public override void Show()
    {
        // This also clears the manager's coingrantjobrunning, so from here on a repeated request
        // is held off by the queued-or-showing check and the flags below.
        CoinGrantManager.instance?.AcknowgledgeRewardGrant();
        var data = UserGameData.instance;
        // Stores the reward version, not a plain 1: with 1 stored and rewardVersion raised to 2,
        // the manager's comparison fails and the grant is offered again.
        data.SetFlag(CoinGrantConstants.COIN_GRANT_REWARD_GRANTED, Experiments.CoinGrant.rewardVersion, true);
        data.SetFlag(CoinGrantConstants.COIN_GRANT_DIALOG_SEEN, 1, true);
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(okButton, Collect);
        if (vipGiftHeader != null) vipGiftHeader.text = Experiments.CoinGrant.displayHeader;
        if (vipGiftBody != null) vipGiftBody.text = Experiments.CoinGrant.displayText;
        var value = Experiments.CoinGrant.coinValue;
        if (coinsAmount != null)
        {
            coinsAmount.text = value;
            rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            rollUpComponent.textMesh = coinsAmount;
        }
        StartRollUp(value);
    }

    public virtual void StartRollUp(string reward)
    {
        // The component exists only if Start found a coinsAmount label to attach it to.
        if (rollUpComponent is null) return;
        var strategy = new DefaultRollUpStrategy { shortHandThreshold = 14 };
        rollUpComponent.SetStrategy(strategy);
        // A value that is no number rolls to nothing rather than stopping the dialog.
        long.TryParse(reward, NumberStyles.Integer, CultureInfo.InvariantCulture, out var target);
        rollUpComponent.SetTargetWithDuration(target, ROLL_UP_SECONDS, false, 10);
    }

    public void Collect()
    {
        if (collected) return;
        collected = true;
        UserGameData.instance.ChangeCoinsBalanceBy(UserGameData.instance.coinsAddedByCoinGrant, CoinChangedReason.COINGRANT, false, null, true, true, false);
        PlayClickSound();
        Cancel();
    }

    public override void TrackView() => Track("view");

    public override void TrackClose() => Track("close");

    void Track(string genus) =>
        TrackServiceManager.TrackCount("dialog", CoinGrantConstants.COIN_GRANT_TRACKING_KEY, UserGameData.instance.coinsAddedByCoinGrant.ToString(CultureInfo.InvariantCulture),
            Experiments.CoinGrant.displayHeader, Experiments.CoinGrant.displayText, genus, 1);
}
