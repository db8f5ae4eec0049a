using Features.Reprice2021;
using korvo.notifications;
using Varnog.Engine.Assets;
using Features.Collections;
using Features.SalePriority;
using Features.StampCard;
using korvo;
using korvo.campaigns;
using Varnog.Engine;

namespace Features.PopcornSale;

/// <summary>The popcorn sale's rules: when it runs and shows, where a pack sits in its list, and its dialog.</summary>
public static class PopcornSaleUtils
{
    /// <summary>Keys of the sale's dialogs, both designs.</summary>
    public static List<string> dialogKeys { get => dialogKeys_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<string>> dialogKeys_perGame = new(() => new() { PopcornSaleConstants.SALE_DIALOG_KEY, PopcornSaleConstants.SALE_DIALOG_KEY_V2 });

    public static bool IsFeatureActive() =>
        FtueManager.getInstance.isFTUEComplete && Experiments.QRXPopcornSale.isEnabled
        && CampaignManager.instance.GetActiveCampaignOfType<PopcornSaleCampaign>() is not null;

    public static bool IsFeatureVisible() => IsFeatureActive() && !SalePriorityOrder.IsAnyHigherSaleActive(SaleName.POPCORN_SALE);

    public static bool IsPopcornSaleTrigger(string? trigger) => string.Equals(trigger, PopcornSaleConstants.POPCORN_TRIGGER, StringComparison.Ordinal);

    public static string GetDialogKey() => Experiments.PopcornSaleDialogV2.isEnabled ? PopcornSaleConstants.SALE_DIALOG_KEY_V2 : PopcornSaleConstants.SALE_DIALOG_KEY;

    public static bool IsSaleDialogSeen() => Utils.IsDialogQueued(GetDialogKey());

    public static AssetPack? GetAssetBundle()
    {
        var id = Experiments.QRXPopcornSale.assetBundleId;
        return string.IsNullOrEmpty(id) ? null : AssetBundleData.instance?.GetLoadedAssetBundle(id);
    }

    /// <summary>Starts the sale pack's download; a seam for tests.</summary>
    public static Action<string> startDownload { get => startDownload_perGame.Value; set => startDownload_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>> startDownload_perGame = new(() => id =>
        SoloJob.Execute(new AssetBundleCdnRepoJob(id, id, false), job =>
        {
            if (job.status == DependentJob.JobStatus.Success) NotificationCenter.instance.PostNotification(AppEvents.POPCORN_SALE_BUNDLE_LOADED);
        }, null));

    public static void DownloadPopcornSaleBundle()
    {
        if (GetAssetBundle() is not null) return;
        var id = Experiments.QRXPopcornSale.assetBundleId;
        if (string.IsNullOrEmpty(id))
        {
            KORVOLogger.Error(LogChannel.POPCORNSALE, "Popcorn Sale asset bundle id null", null, false, "Whoops something went wrong! Please restart the app.", true);
            return;
        }
        startDownload(id);
    }

    /// <summary>A feature lobby or an introduction that the sale's dialog must not cover.</summary>
    public static bool IsDialogPending() =>
        SuperBonusLobby.instance != null || VipTourneyLobby.instance != null || ZudizuVaruLobby.instance != null
        || RepriceManager.ShowingRepriceMotd || Features.EventPass.EventPassUtils.IsFeatureFtueInProgress();

    public static void OpenPopcornSaleDialog(string? source) =>
        OpenPopcornSaleDialog(new Dictionary<string, object?> { [PopcornSaleConstants.DIALOG_TRIGGER_SOURCE] = source });

    public static void OpenPopcornSaleDialog(Dictionary<string, object?> parameters)
    {
        var key = GetDialogKey();
        if (Utils.IsDialogQueued(key)) return;
        DialogManager.instance?.QueueDialogOfType(key, parameters, null, false);
    }

    public static long GetTimeLeft() =>
        CampaignManager.instance.GetActiveCampaignOfType<PopcornSaleCampaign>() is { } campaign ? CampaignManager.instance.TimeLeftInActiveCampaign(campaign) : 0;

    public static string? GetBgImage() => Experiments.QRXPopcornSale.bgImage;

    public static int GetNoOfPacks() => Experiments.QRXPopcornSale.noOfPacks;

    public static bool ShouldShowCollectionsView(ProductDefinition product) =>
        CollectionsManager.instance is { isFeatureActive: true } && product.vaultInfo is { count: > 0 };

    /// <summary>The product's position in the pack list, which is also its place in the bonus list; -1 when absent.</summary>
    public static int GetBonusIndexForProduct(ProductDefinition product) => IndexInPacks(Experiments.QRXPopcornSale.packs, product.id);

    /// <summary>
    /// Only entries empty between their commas are dropped; a blank one keeps its place, as it does in the untrimmed
    /// bonus list, so "a, ,b" puts b at 2 beside the bonus list's third entry.
    /// </summary>
    public static int IndexInPacks(string? packs, string? id)
    {
        if (packs is null) return -1;
        var entries = packs.Split(',', StringSplitOptions.RemoveEmptyEntries);
        return Array.FindIndex(entries, e => string.Equals(e.Trim(), id, StringComparison.Ordinal));
    }

    /// <summary>The pack panel's look: VIP points, a vault and a stamp each change it.</summary>
    public static string PanelTrigger(long vipPoints, bool vault, bool stamp) => (vipPoints >= 1, vault, stamp) switch
    {
        (true, true, true) => "3",
        (true, true, false) => "4",
        (true, false, true) => "5",
        (true, false, false) => "1",
        (false, true, true) => "6",
        (false, true, false) => "2",
        (false, false, true) => "7",
        _ => "0",
    };

    public static void UpdatePanelAnimator(ProductDefinition product, Animator? animator)
    {
        if (animator is null) return;
        animator.SetTriggerVerbose(PanelTrigger(product.GetVipValue(), ShouldShowCollectionsView(product), StampCardUtil.ShouldShowStampForProduct(product)));
    }
}
