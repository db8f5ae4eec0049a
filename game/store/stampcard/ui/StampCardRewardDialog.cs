using System.Globalization;
using Features.StampCard;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The completed card's reward. The purchase that completed the card held its coins back among the delayed
/// payouts; they reach the balance only when the player closes this dialog.
/// </summary>
public class StampCardRewardDialog : Dialog
{
    [RuntimeScriptField] public Text? rewardText;
    [RuntimeScriptField] public GameObject? bonusBadge;
    [RuntimeScriptField] public Text? bonusText;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public GameObject? header;
    [RuntimeScriptField] public GameObject? bonusHeader;

    [NonSerialized] public long coinReward;

    /// <summary>A fraction such as 0.15; multiplied by 100 only where shown or written.</summary>
    [NonSerialized] public double bonusPercent;

    [NonSerialized] bool credited;

    public const float ROLL_UP_SECONDS = 2f;
    public const int ROLL_UP_SHORT_HAND_DIGITS = 10;

    /// <summary>The counter over <see cref="rewardText"/> that counts the reward up; made when the dialog shows.</summary>
    [NonSerialized] public UIWinRollUpTextMeshComponent? rollUpComponent;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.TryGetValue(StampCardConstants.COIN_REWARD, out var reward)) coinReward = reward is null ? 0 : Convert.ToInt64(reward, CultureInfo.InvariantCulture);
        if (parameters.TryGetValue(StampCardConstants.BONUS_PERCENT, out var bonus)) bonusPercent = bonus is null ? 0 : Convert.ToDouble(bonus, CultureInfo.InvariantCulture);
    }

    public override void Show() => Utils.PlayAudio(StampCardConstants.SOUND_REWARD_DIALOG);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, OnClose);
        if (bonusBadge != null) bonusBadge.SetActive(bonusPercent > 0);
        if (bonusText != null) bonusText.text = "+" + PercentText(bonusPercent) + "%";
        if (header != null) header.SetActive(bonusPercent <= 0);
        if (bonusHeader != null) bonusHeader.SetActive(bonusPercent > 0);
        if (rewardText != null) rewardText.text = Utils.CovertToCommaSeperatedString(coinReward);
        StartRollUp();
        NotificationCenter.instance.PostNotification(AppEvents.STAMPCARD_REWARD_DIALOG_SHOW);
    }

    /// <summary>Counts the reward up on its label over two seconds with the roll-up sound; past ten digits it goes short.</summary>
    protected virtual void StartRollUp()
    {
        if (rewardText == null || !rewardText.IsAlive) return;
        rollUpComponent ??= gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUpComponent.textMesh = rewardText;
        rollUpComponent.SetStrategy(new DefaultRollUpStrategy { shortHandThreshold = ROLL_UP_SHORT_HAND_DIGITS });
        rollUpComponent.SetTargetWithDuration(coinReward, ROLL_UP_SECONDS, false, ROLL_UP_SHORT_HAND_DIGITS);
    }

    public override void TrackView() => StampCardTracker.TrackRewardDialogView(coinReward, bonusPercent);

    public override void TrackClose() => StampCardTracker.TrackRewardDialogClose(coinReward, bonusPercent);

    // Rounded to 2 decimals: the plain product of a fraction prints binary noise (0.07 × 100 reads "7.000000000000001").
    public static string PercentText(double fraction) => Math.Round(fraction * 100, 2).ToString(CultureInfo.InvariantCulture);

    /// <summary>The details written with the coin change: the bonus in percent and the card's size.</summary>
    public Dictionary<string, string> Details() => new(StringComparer.Ordinal)
    {
        [StampCardConstants.BONUS_PERCENT] = PercentText(bonusPercent),
        [StampCardConstants.STAMPCARD_SIZE] = StampCardUtil.GetStampCardSize().ToString(CultureInfo.InvariantCulture),
    };

    public void OnClose()
    {
        Utils.PlayClickSound();
        NotificationCenter.instance.PostNotification(AppEvents.STAMPCARD_REWARD_DIALOG_CLOSE);
        if (PleaseWaitDialog.instance is { } wait && wait != null) wait.Hide();
        Credit();
        Cancel();
    }

    /// <summary>Once: the held-back reward joins the balance and leaves the delayed payouts.</summary>
    void Credit()
    {
        // A second press before the dialog is gone would credit the reward twice.
        if (credited) return;
        credited = true;
        UserGameData.instance.ChangeCoinsBalanceBy(coinReward, CoinChangedReason.STAMPCARD, false, Details(), true, true, true);
    }
}
