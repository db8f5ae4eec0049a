using System.Globalization;
using Features.Booms;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The confirmation after boost time was bought: coins and VIP points bought, and the bought time running down.</summary>
public class BoostTimerPurchaseConfirmationDialog : AnimatedDialog
{
    public const string CLOSED = AppEvents.BOOMS_PURCHASE_SUCCESS_DIALOG_CLOSE;

    [RuntimeScriptField] public Text? coinAmountLabel;
    [RuntimeScriptField] public Text? vipPointsAmountLabel;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Animator? oldLogoAnimator;
    [RuntimeScriptField] public Animator? newLogoAnimator;
    [RuntimeScriptField] public GameObject? vipLogoOld;
    [RuntimeScriptField] public GameObject? vipLogoNew;
    [RuntimeScriptField] public Button? continueButton;
    public List<GameObject?> vipLogoSprites = new();
    public bool timerRunning;
    bool closePosted;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        long Read(string key) => parameters.GetValueOrDefault(key) is { } v ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : 0;
        if (coinAmountLabel is not null) coinAmountLabel.text = Utils.instance.CoinsToDisplayString(Read("coinsPurchased"), CoinType.DEFAULT);
        if (vipPointsAmountLabel is not null) vipPointsAmountLabel.text = Utils.instance.CoinsToDisplayString(Read("vipValue"), CoinType.DEFAULT);
        var logo = SpecialWinTypesUtils.AreNewWinTypesEnabled() ? newLogoAnimator : oldLogoAnimator;
        logo?.SetIntegerVerbose(BoomsConstants.BOOST_TRIGGER, BoomsUtil.GetActiveBoostNumber());
        Utils.PlayAudio(BoomsConstants.BOOST_TRIGGER_SOUND);
        vipLogoSprites = [vipLogoOld, vipLogoNew];
        Utils.InitializeVipLogo(vipLogoSprites.ToArray());
        RegisterButtonClick(continueButton, OnContinueClicked);
        timerRunning = true;
        InvokeRepeating(nameof(SetUpBoostTimer), 0f, 1f);
    }

    public void SetUpBoostTimer()
    {
        var left = BoomsUtil.GetActiveBoostTimeLeft();
        if (left < 1) Hide();
        if (timerText is not null) timerText.text = BoomsUtil.GetTimerText(left);
    }

    /// <summary>
    /// Without an exit animation to wait for, the hide finishes at once and the close is still announced, so the
    /// queue behind the dialog moves on and the boost panel restarts its countdown.
    /// </summary>
    public override void Hide(ActionType actionType)
    {
        if (timerRunning)
        {
            CancelInvoke(nameof(SetUpBoostTimer));
            timerRunning = false;
        }
        base.Hide(actionType);
        if (closePosted) return;
        closePosted = true;
        NotificationCenter.instance.PostNotification(CLOSED);
    }
}
