using Features.CoinStoreV2.Manager;
using Features.StampCard;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>One stamp of the card: filled once the player's stamps reach its number.</summary>
public class StampGroup : RuntimeAddedScript
{
    [RuntimeScriptField] public Animator? stampAnimator;

    [NonSerialized] public int stampNumber;

    public void SetUp(int number)
    {
        stampNumber = number;
        Apply();
        // Set up again for each card shown; the drag stays observed once.
        observing.ObserveReplacing(AppEvents.COINSTORE_V2_BANNER_DRAG, OnBannerDrag);
    }

    readonly ObservedNotifications observing = new();

    /// <summary>A drag of the newer store's banners puts the stamp back to rest, so a half-played fill does not slide along.</summary>
    void OnBannerDrag(INotification n)
    {
        if (n.value is Features.CoinStoreV2.Dialog.Extras.CoinStoreV2BannerSetParams && CoinStoreV2RampManager.IsCoinStoreV2Active) stampAnimator.SetTriggerVerbose("IDLE");
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    /// <summary>The card is often built while its store is still hidden, when an animator takes no parameters: it is set again once shown.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (stampNumber > 0) Apply();
    }

    protected override void Start()
    {
        base.Start();
        if (stampNumber > 0) Apply();
    }

    void Apply()
    {
        if (stampAnimator != null && stampAnimator.isActiveAndEnabled)
            stampAnimator.SetBoolVerbose(StampCardConstants.STAMPFILL_TRIGGER, StampCardUtil.GetStampCount() >= stampNumber);
    }
}
