using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;

namespace Features.VIPCentre;

/// <summary>
/// Watches the VIP boosts seen running at the session's first lobby entry (and after a mystery gift is collected)
/// and announces each one's end, so the top bars and the store drop the boosted tier. Overlapping boosts are
/// announced one at a time, the player's own status boost first, then the boost campaign, then VIP for a day.
/// </summary>
public class VipStatusManager : SeasonFeatureManager<VipStatusManager>
{
    public const string VIP_DOUBLE_BOOST_END = AppEvents.VIP_DOUBLE_BOOST_END;
    public const string VIP_STATUS_BOOST_END = AppEvents.VIP_STATUS_BOOST_END;
    public const string VIP_FOR_A_DAY_END = AppEvents.VIP_FOR_A_DAY_END;
    const float CHECK_PERIOD = 0.5f;


    public static VipStatusManager? Instance => current != null ? current : null;

    public bool IsDoubleBoosted { get; private set; }
    public bool IsStatusBoosted { get; private set; }
    public bool IsVIPForADay { get; private set; }


    public bool IsVipStatusUpgraded() => IsDoubleBoosted || IsStatusBoosted || IsVIPForADay;

    protected override void Listen()
    {
        Observe(AppEvents.VIP_MYSTERY_REWARD_DIALOG_CLOSE, OnBoostsMayHaveChanged);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnBoostsMayHaveChanged(notification);

    protected override void OnDestroy()
    {
        CancelInvoke(nameof(CheckForVipStatus));
        base.OnDestroy();
    }

    void OnBoostsMayHaveChanged(INotification? _) => StartWatching();

    /// <summary>Notes the boosts running now and, when any does, checks for their ends at once and then every half second.</summary>
    public void StartWatching()
    {
        IsDoubleBoosted = Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive;
        IsStatusBoosted = VIPBoostCampaign.IsActive();
        IsVIPForADay = VIPForADayCampaign.IsActive();
        CancelInvoke(nameof(CheckForVipStatus));
        if (IsVipStatusUpgraded()) InvokeRepeating(nameof(CheckForVipStatus), 0f, CHECK_PERIOD);
    }

    /// <summary>Looks only at the first boost still noted; its end is posted once, and with none left the checks stop.</summary>
    public void CheckForVipStatus()
    {
        if (IsDoubleBoosted)
        {
            if (Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive) return;
            IsDoubleBoosted = false;
            NotificationCenter.instance.PostNotification(VIP_DOUBLE_BOOST_END);
            return;
        }
        if (IsStatusBoosted)
        {
            if (VIPBoostCampaign.IsActive()) return;
            IsStatusBoosted = false;
            NotificationCenter.instance.PostNotification(VIP_STATUS_BOOST_END);
            return;
        }
        if (IsVIPForADay)
        {
            if (VIPForADayCampaign.IsActive()) return;
            IsVIPForADay = false;
            NotificationCenter.instance.PostNotification(VIP_FOR_A_DAY_END);
            return;
        }
        CancelInvoke(nameof(CheckForVipStatus));
    }
}
