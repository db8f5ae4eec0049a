using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.VipRewards;

/// <summary>
/// Asks for the frequent VIP gift when the player first enters a lobby in a session (and once after the VIP centre's
/// introduction), shows a granted one, and keeps the level-up gift a tier-up spin or purchase carried until the VIP
/// level-up dialog opens it.
/// </summary>
public class VipMysteryRewardsManager : SeasonFeatureManager<VipMysteryRewardsManager>
{

    public static VipMysteryRewardsManager? instance => current != null ? current : null;

    /// <summary>The last level-up gift received; a newer one replaces it, a result without one leaves it.</summary>
    public VipMysteryRewardResult? vipLevelUpRewardResult;

    /// <summary>A frequent-gift request is in flight; a second is never started beside it.</summary>
    public bool vipMysteryRewardJobRunning;

    /// <summary>Runs the gift's request; a seam for tests.</summary>
    public Action<DependentJob, SoloJobResultHandler, SoloJobResultHandler> execute = (job, done, failed) => SoloJob.Execute(job, done, failed);

    protected override void Awake()
    {
        base.Awake();
        vipLevelUpRewardResult = null;
        vipMysteryRewardJobRunning = false;
    }

    protected override void Listen()
    {
        Observe(AppEvents.SPIN_SERVLET_RESULTS_RETURNED, OnSpinResults);
        Observe(AppEvents.VIP_POINTS_PURCHASE_UPDATE, OnPurchase);
        Observe(AppEvents.VIP_CENTRE_INFOV2_DIALOG_FIRST_CLOSE, OnVipCentreIntroduced);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnFirstLobbyEntry(notification);

    protected internal override void TakeRestart(INotification notification) => OnGameRestarted(notification);

    void OnFirstLobbyEntry(INotification _)
    {
        if (VipRewardsUtils.HasVipRewardsData()) VipRewardsNotifications.Instance.Initialize();
        if (Features.VIPCentre.VIPCentreUtil.IsFeatureFtueFlowFinished() && Features.VIPCentre.VIPCentreUtil.IsNewVipInfoDialogShown()
            && VipRewardsUtils.ShouldGrantFrequentRewards())
            CollectFrequentReward(false);
    }

    // The first gift right after the VIP centre's introduction does not wait for the period.
    void OnVipCentreIntroduced(INotification _)
    {
        if (VipRewardsUtils.GetVipFrequentRewardLastGrantedTime() == 0 && VipRewardsUtils.CanGrantFrequentRewards()) CollectFrequentReward(true);
    }

    void OnSpinResults(INotification _)
    {
        if (UserGameData.instance.lastSpinResult?.vipLevelUpRewardResult is { } gift) vipLevelUpRewardResult = gift;
    }

    void OnPurchase(INotification n)
    {
        if (n.value is VipMysteryRewardResult gift) vipLevelUpRewardResult = gift;
    }

    void OnGameRestarted(INotification _)
    {
        vipLevelUpRewardResult = null;
        vipMysteryRewardJobRunning = false;
    }

    public void CollectFrequentReward(bool isFtue)
    {
        if (vipMysteryRewardJobRunning) return;
        vipMysteryRewardJobRunning = true;
        execute(new VipMysteryFrequentRewardCollectJob(isFtue), job => OnCollected((job as VipMysteryFrequentRewardCollectJob)?.results), _ => vipMysteryRewardJobRunning = false);
    }

    /// <summary>The gift's reply: a granted gift is announced, shown and its time kept; the request is over either way.</summary>
    public void OnCollected(VipMysteryRewardServletResult? reply)
    {
        try
        {
            if (reply is null) return;
            if (reply.data is not { } data)
            {
                KORVOLogger.Error(LogChannel.VIPMYSTERYREWARD, "VipMysteryRewardResult Reset Result is Null", null, false, "Whoops something went wrong! Please restart the app.", true);
                return;
            }
            if (!data.rewardGranted)
            {
                KORVOLogger.Warning(LogChannel.VIPMYSTERYREWARD, "VipMysteryRewardResult Reset Result is Not Null But Reward Not Granted");
                return;
            }
            NotificationCenter.instance.PostNotification(AppEvents.VIP_MYSTERY_REWARD_GRANTED);
            VipRewardsUtils.ShowVipMysteryRewardDialog(data, VipRewardType.FREQUENT, false);
            UserGameData.instance.UpdateVipRewardsLastGrantedTimeStamp(data.vipRewardsLastGrantTimeStamp);
        }
        finally
        {
            vipMysteryRewardJobRunning = false;
        }
    }
}
