using Features.VIPCentre;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The name of one row of the VIP benefits table, with its tooltip button. A benefit the VIP-tier features campaign
/// ties to a minimum tier shows only once the player's tier reaches it; any other row always shows.
/// </summary>
public class VipBenefitsRowHeader : View
{
    public Text? rowName;
    public VipTierBenefit.TierTypeID tierTypeId;
    public Image? toolTipButton;

    protected override void Awake()
    {
        base.Awake();
        // A benefit the VIP-tier features campaign lists shows from its minimum tier on (the player's tier, boosts counted).
        SetRowVisibility(!VIPCentreUtil.IsVipTierFeatureCampaignEnabled(tierTypeId)
                         || VIPCentreUtil.ListedMinTierIndex(tierTypeId.ToString()) is { } min && UserGameData.instance.GetVipTier(false).index >= min);
    }

    public void SetRowVisibility(bool visible)
    {
        if (rowName != null) rowName.gameObject.SetActive(visible);
        if (toolTipButton != null) toolTipButton.gameObject.SetActive(visible);
    }

    public void init(string name)
    {
        if (rowName != null) rowName.text = name;
    }
}
