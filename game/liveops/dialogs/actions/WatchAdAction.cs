using korvo.Networking;
using korvo.process;

namespace korvo;

/// <summary>
/// "action.watchAd": plays a rewarded ad for the dialog and claims its spins; once the claim has succeeded the
/// advertisement machine's card offers its next step and shows its new count. The desktop has no ad network, so the
/// ad fails at once and only its failure is counted.
/// </summary>
public class WatchAdAction : IDynamicAction
{
    static DynamicDialog? dialog { get => dialog_perGame.Value; set => dialog_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DynamicDialog?> dialog_perGame = new();
    readonly Action onComplete;
    readonly Action onFailure;

    public WatchAdAction()
    {
        onComplete = Completed;
        onFailure = Failed;
    }

    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (item is not DynamicDialog target) return;
        dialog = target;
        VideoAdsManager.instance.ShowAd(onComplete, onFailure);
    }

    static void Track(string result) => TrackServiceManager.TrackCount("w2e", "WatchToEarn", "ad_viewed", result, string.Empty,
        UserGameData.instance.watchToEarnState.adsThisPeriod.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);

    static void Failed() => Track("ad_incomplete");

    static void Completed()
    {
        if (dialog != null) dialog.Hide();
        Track("ad_complete");
        var view = dialog?.GetParameter(WatchAdDialog.AD_BUTTON) as LoadSlotMachineAbstractView;
        var machineId = dialog?.GetParameter(WatchAdDialog.MACHINE_ID) as string ?? string.Empty;
        var player = UserGameData.instance;
        var claim = new WatchToEarnClaimRequestHandler(machineId, 0f, player.consecutiveAdIndex);
        claim.ExecuteQueued();
        var spins = player.watchToEarnState.lastKnownRewardDefinition?.spinsPerView;
        if (spins is { Length: > 0 } && player.consecutiveAdIndex < spins.Length - 1) player.consecutiveAdIndex++;
        ProcessCenter.instance.Chain(WaitFor.Condition(() => claim.GetRequestStatus() == RequestStatus.SUCCESS), new PerformAction(() =>
        {
            if (view == null || NavService.IsTransitioning) return;
            WatchAdDialog.ShowDialog(view);
            if (view is LoadSlotMachineAdView card)
            {
                card.UpdateButtonText();
                card.UpdateLockedState(false);
            }
        }));
    }
}
