using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A pass's coin reward: the amount rolls up over two seconds; the text says when the coins replace a collections
/// vault or a second buy coupon.
/// </summary>
public class CoinRewardDialog : Dialog
{
    public const string YOU_WON = "You won";
    public const string COLLECTIONS_UNAVAILABLE = "Collections unavailable. You won";
    public const float ROLL_UP_SECONDS = 2f;

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? descriptionText;
    [RuntimeScriptField] public Text? coinAmount;

    public long coinRewardAmount;
    public bool isCollectionsReward;
    public bool isBuyCouponReward;
    protected GameObject? rewardNode;
    public UIWinRollUpTextMeshComponent? rollUp;

    public GameObject? GetRewardNode() => rewardNode;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        coinRewardAmount = Convert.ToInt64(parameters.GetValueOrDefault("coins") ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        rewardNode = parameters.GetValueOrDefault("currentRewardNode") as GameObject;
        isCollectionsReward = parameters.GetValueOrDefault("isCollectionsReward") is true;
        isBuyCouponReward = parameters.GetValueOrDefault("isBuyCouponReward") is true;
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
        if (coinAmount != null)
        {
            coinAmount.text = Utils.CovertToCommaSeperatedString(coinRewardAmount);
            rollUp = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            rollUp.textMesh = coinAmount;
        }
        if (descriptionText != null) descriptionText.text = Description(isCollectionsReward, isBuyCouponReward, UserGameData.instance.multiUseBuyCouponState?.multiplier ?? 0f);
        StartRollUp();
    }

    /// <summary>What the coins are for: a plain win, a vault while collections are off, or a coupon the player already has.</summary>
    public static string Description(bool collections, bool buyCoupon, float multiUseMultiplier)
    {
        if (collections) return COLLECTIONS_UNAVAILABLE;
        if (!buyCoupon) return YOU_WON;
        float percent = multiUseMultiplier * 100f;
        return "You already have a Buy Coupon with\n" + percent.ToString("G7", System.Globalization.CultureInfo.CurrentCulture) + "% discount! Instead, you've won";
    }

    public virtual void StartRollUp()
    {
        if (rollUp is null) return;
        rollUp.SetStrategy(new DefaultRollUpStrategy());
        rollUp.SetTargetWithDuration(coinRewardAmount, ROLL_UP_SECONDS, false, 10);
    }

    public virtual void OnClose()
    {
        PlayClickSound();
        Cancel();
    }

    /// <summary>The doober flown by the last close of a pass's coin dialog; none while its lobby was not open.</summary>
    public static GameObject? lastDoober { get => lastDoober_perGame.Value; set => lastDoober_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<GameObject?> lastDoober_perGame = new();

    /// <summary>Has the pass's manager fly the coin doober from the collected node, and keeps what it made.</summary>
    protected void FlyCoinDoober(Func<GameObject?, GameObject?, GameObject?> fly, GameObject? end) => lastDoober = fly(rewardNode, end);
}
