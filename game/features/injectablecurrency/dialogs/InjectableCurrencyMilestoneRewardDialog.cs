using Features.BattlePass.Data;
using Features.InjectableCurrency;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A completed round's reward ("injectable_currency_milestone_reward"). Shown, it acknowledges the server's event,
/// grants the reward and advances the round; closed, it flies the coins to the balance once (2 s) unless the reward
/// went into collections' vaults.
/// </summary>
public class InjectableCurrencyMilestoneRewardDialog : InjectableCurrencyRewardDialogBase
{
    [RuntimeScriptField] public Animator? rewardAnimator;
    [RuntimeScriptField] public Text? vipAmountText;

    public RewardData? rewardData;
    public string? rewardType;

    static bool CollectionsActive => Features.Collections.CollectionsManager.instance is { isFeatureActive: true };

    protected override RewardData? GrantedReward => rewardData;

    protected override string MusicKey => InjectableCurrencyConstants.MILESTONE_MUSIC;

    public override void SetParameters(Dictionary<string, object?> parameters) =>
        rewardData = parameters.GetValueOrDefault(InjectableCurrencyConstants.IC_REWARD_DATA) as RewardData;

    protected override void SetRewards()
    {
        if (rewardAnimator == null) return;
        rewardType = InjectableCurrencyUtils.GetRewardType();
        if ((rewardType == "COINS" || !CollectionsActive) && coinRewardText != null)
        {
            ShowCoins(rewardData is { amount: not 0 } ? rewardData.amount : rewardData?.alternateCoinValue ?? 0);
            rewardAnimator.SetTriggerVerbose("COINS");
        }
        else if (rewardType == "COLLECTIONS" && vipAmountText != null)
        {
            var vault = rewardData?.featureRewardData?.collectionRewardData?.vaultInfo;
            rewardAnimator.SetTriggerVerbose("COLLECTIONS_" + (vault?.id ?? 0));
            vipAmountText.text = "x" + (vault?.count ?? 0);
            InjectableCurrencyTracker.TrackCollectionsRewardGranted(State, vault);
        }
    }

    protected override void SetUpBackground(GameObject? background) => InjectableCurrencyUtils.SetUpRewardBg(background);

    protected override void OnCollect()
    {
        PlayClickSound();
        InjectableCurrencyTracker.TrackRewardDialogCta(State);
        NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_REWARD_DIALOG_CLOSED);
        Close();
    }

    /// <summary>Vaults fly nowhere and a coin flies once: a vault reward, or a close after the flight began, goes at once.</summary>
    public void Close()
    {
        InjectableCurrencyUtils.StopAudio(MusicKey);
        if ((rewardType != "COINS" && CollectionsActive) || isDooberShown)
        {
            CancelOnce();
            return;
        }
        FlyCoinsThenClose();
    }

    public override void TrackView() => InjectableCurrencyTracker.TrackRewardDialogView(State);

    public override void TrackClick(string buttonName) => InjectableCurrencyTracker.TrackRewardDialogCta(State);
}
