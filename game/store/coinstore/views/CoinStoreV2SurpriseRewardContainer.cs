using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.CoinStoreV2.SurpriseGift;

/// <summary>The surprise reward's reveal inside its dialog: enabled by the reveal animation, it shows its reward's look and tells the dialog.</summary>
public class CoinStoreV2SurpriseRewardContainer : RuntimeAddedScript
{
    [RuntimeScriptField] public Animator? rewardAnimator;

    public SurpriseRewardSaleResult? surpriseRewardSaleResult;
    public RewardState.Type reward = RewardState.Type.COINS;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The store's manager keeps the purchase's gift until its dialog has closed.
        if (Features.CoinStoreV2.Manager.CoinStoreV2Manager.Instance?.SurpriseRewardSaleResult is { } result)
        {
            surpriseRewardSaleResult = result;
            if (VipMysteryRewardDialog.ParseReward(result.reward) is { } parsed)
            {
                reward = parsed;
                if (rewardAnimator != null && rewardAnimator.HasParameter(result.reward!)) rewardAnimator.SetTriggerVerbose(result.reward!);
            }
        }
        NotificationCenter.instance.PostNotification(AppEvents.COIN_STORE_SURPRISE_REWARD_ENABLED);
    }
}
