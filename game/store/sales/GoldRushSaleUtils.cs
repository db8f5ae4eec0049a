/*
 * Decides whether the gold rush sale is running and whether it may be shown, and gives the rest of
 * the sale its clock, bundle, dialog and sounds. Campaign facts are looked up from CampaignManager
 * on each call, while pack data and the bundle id come from GoldRushSaleManager, so most answers
 * have a fallback for when either is absent. Visibility builds on activity and also needs the
 * asset bundle loaded, which StartBundleDownload arranges and announces by notification. Seen deal
 * introductions are kept in PlayerPrefs under keys tied to the campaign's version.
 */
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.Assets;
using System.Globalization;
using Features.SalePriority;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;

namespace Features.GoldRushSale;

/// <summary>The gold rush sale's rules: when it runs and shows, its campaign's clock, its dialog and the deal introductions seen.</summary>
public static class GoldRushSaleUtils
{
    public static List<string> dialogKeys { get => dialogKeys_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<string>> dialogKeys_perGame = new(() => new() { GoldRushSaleConstants.SALE_DIALOG_KEY });

    static GoldRushSaleCampaign? Campaign => CampaignManager.instance.GetActiveCampaignOfType<GoldRushSaleCampaign>();

    public static bool IsCampaignActive() => Campaign is not null;

    /// <summary>
    /// A missing manager fails the pattern just as invalid data does, so the sale stays off until
    /// its data has been accepted.
    /// </summary>
    public static bool IsFeatureActive() =>
        FtueManager.getInstance.isFTUEComplete && Experiments.GoldRushSale.isEnabled && IsCampaignActive()
        && GoldRushSaleManager.Instance is { IsDataValid: true };

    /// <summary>
    /// An active sale can still be invisible, either because its bundle is not loaded yet or
    /// because a sale of higher priority is active.
    /// </summary>
    public static bool IsFeatureVisible() =>
        IsFeatureActive() && GetAssetBundle() is not null && !SalePriorityOrder.IsAnyHigherSaleActive(SaleName.GOLDRUSH_SALE);

    public static AssetPack? GetAssetBundle()
    {
        var id = GoldRushSaleManager.Instance?.AssetBundleId;
        return string.IsNullOrEmpty(id) ? null : AssetBundleData.instance?.GetLoadedAssetBundle(id);
    }

    /// <summary>
    /// Posts the loaded event at once when the bundle is already there, so listeners can wait for
    /// the same event in both cases. A failed download posts nothing.
    /// </summary>
    public static void StartBundleDownload()
    {
        if (GetAssetBundle() is not null)
        {
            NotificationCenter.instance.PostNotification(AppEvents.GOLDRUSH_SALE_BUNDLE_LOADED);
            return;
        }
        var id = GoldRushSaleManager.Instance?.AssetBundleId;
        if (string.IsNullOrEmpty(id)) return;
        SoloJob.Execute(new AssetBundleCdnRepoJob(id, id, false), job =>
        {
            if (job.status == DependentJob.JobStatus.Success) NotificationCenter.instance.PostNotification(AppEvents.GOLDRUSH_SALE_BUNDLE_LOADED);
        }, null);
    }

    /// <summary>
    /// Returns -1 when no campaign is active, which keeps that case apart from a campaign with 0
    /// left.
    /// </summary>
    public static long GetTimeLeft() => Campaign is { } c ? CampaignManager.instance.TimeLeftInActiveCampaign(c) : -1;

    public static long GetTimeElapsed() => Campaign is { } c ? CampaignManager.instance.TimeElapsedInActiveCampaign(c) : -1;

    public static void OpenSaleDialog(string? source) =>
        OpenSaleDialog(new Dictionary<string, object?> { ["dialog_trigger_source"] = source });

    public static void OpenSaleDialog(Dictionary<string, object?> parameters)
    {
        // Keeps a second request from queueing the same dialog twice.
        if (Utils.IsDialogQueued(GoldRushSaleConstants.SALE_DIALOG_KEY)) return;
        DialogManager.instance?.QueueDialogOfType(GoldRushSaleConstants.SALE_DIALOG_KEY, parameters, null, false);
    }

    public static bool IsSaleDialogSeen() => dialogKeys.Any(Utils.IsDialogQueued);

    public static void PlaySound(string id)
    {
        if (AudioManager.instance is not null && AudioManager.HasAudioDefinition(id)) Utils.PlayAudio(id);
    }

    /// <summary>
    /// The first pack with this id wins. The value is a fraction, which the tracker multiplies by
    /// 100; no manager or no match gives 0.
    /// </summary>
    public static decimal GetBonusPercentForPack(string? productId) =>
        GoldRushSaleManager.Instance?.PackDefinitions.FirstOrDefault(p => p.ProductID == productId)?.BonusApplicable ?? 0m;

    public static string? GetDealTransitionPrefKey(GoldRushSaleManager.DealFace deal)
    {
        if (Campaign is not { } c) return null;
        // The version is part of the key, so a campaign with a new version shows its introductions
        // again. For version 7 the key ends in "_7".
        var version = c.version.ToString(CultureInfo.InvariantCulture);
        return deal switch
        {
            GoldRushSaleManager.DealFace.DEAL_ONE => GoldRushSaleConstants.FIRST_DEAL_TRANSITION + "_" + version,
            GoldRushSaleManager.DealFace.DEAL_TWO => GoldRushSaleConstants.SECOND_DEAL_TRANSITION + "_" + version,
            _ => null,
        };
    }

    public static bool HaveSeenDealTransition(GoldRushSaleManager.DealFace deal)
    {
        // The debug switch is read before the stored flag and ignored on production, so it repeats
        // the introduction without erasing what was saved.
        if (!LocalPrefsUtility.IsProdDeploymentAPI() && GoldRushSaleManager.Instance is { debugShowIntroEveryTime: true }) return false;
        // Without a key, for lack of a campaign or of a deal with an introduction, the answer is
        // "not seen", and SetDealTransitionSeen stores nothing.
        return GetDealTransitionPrefKey(deal) is { } key && PlayerPrefs.GetBool(key, false);
    }

    public static void SetDealTransitionSeen(GoldRushSaleManager.DealFace deal)
    {
        if (GetDealTransitionPrefKey(deal) is { } key) PlayerPrefs.SetBool(key, true);
    }
}
