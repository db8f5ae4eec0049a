using System.Globalization;
using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One tier's column of the VIP benefits table: its name in its colour, the points it needs and a cell per benefit.
/// While a boost lifts the player, the points shown are those of the tier the boost starts from.
/// </summary>
public class VipBenefitsColumnView : View
{
    public Text? tierNameLabel;
    public Text? pointsNeededLabel;
    public GameObject? currentTierHighlight;
    public Image?[] currentTierHighlightImages = Array.Empty<Image?>();
    public GameObject? nextTierHighlight;
    public VipBenefitsCellView?[] cellViewList = Array.Empty<VipBenefitsCellView?>();
    public VIPTierGameObjectSelector? tierSelector;

    public void Init(int tierIndex)
    {
        var player = UserGameData.instance;
        var campaigns = CampaignManager.instance;
        var shift = tierIndex >= 2 && campaigns.IsCampaignOfTypeActive<VIPBoostCampaign>() ? 1 : 0;
        if (Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive && player.vipStatusBoostState is { } boost && boost.multiplier < tierIndex)
            shift = (int)boost.multiplier;
        var d = player.GetVipDefinitionForIndex(tierIndex);
        var ds = player.GetVipDefinitionForIndex(tierIndex - shift) ?? d;
        if (d is null || ds is null) return;
        tierSelector?.SetTier(d.index);
        if (tierNameLabel != null)
        {
            tierNameLabel.text = d.displayName.ToUpperInvariant();
            tierNameLabel.color = d.color;
        }
        if (pointsNeededLabel != null) pointsNeededLabel.text = Utils.instance.CoinsToDisplayString(ds.vipPointsRequired, 12);
        foreach (var image in currentTierHighlightImages)
            if (image != null) image.color = d.color;
        var playerTier = player.GetVipTier(false).index;
        if (currentTierHighlight != null) currentTierHighlight.SetActive(playerTier == d.index);
        if (nextTierHighlight != null)
            nextTierHighlight.SetActive(playerTier == d.index && d.index < UserGameData.MaxVipTierIndex && !campaigns.IsCampaignOfTypeActive<VIPForADayCampaign>());
        foreach (var cell in cellViewList)
        {
            if (cell == null) continue;
            // A feature the VIP-tier features campaign opens from a tier is ticked from that tier on.
            if (Features.VIPCentre.VIPCentreUtil.IsFeatureEligibleForVipDisplay(cell.tierTypeId))
            {
                cell.Init(Features.VIPCentre.VIPCentreUtil.GetFeatureMinVIPTierDefinition(cell.tierTypeId.ToString()) is { } min && ds.index >= min.index, true);
                continue;
            }
            if (d.FindBenefitWithTierType(cell.tierTypeId) is not { } benefit) continue;
            if (benefit.isCheckBox) cell.Init(benefit.checkBoxValue, true);
            else cell.Init(BenefitText(benefit));
        }
    }

    /// <summary>A benefit's cell text: its own text, a percentage of its fraction, or its value as coins.</summary>
    public static string BenefitText(VipTierBenefit benefit)
    {
        if (benefit.isTextValue) return benefit.textString ?? string.Empty;
        if (benefit.isPercent) return string.Format(CultureInfo.InvariantCulture, "{0}%", (int)(benefit.value * 100));
        return Utils.instance.CoinsToDisplayString(benefit.value, 12);
    }
}
