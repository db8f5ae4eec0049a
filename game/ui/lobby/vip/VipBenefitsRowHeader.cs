using Features.VIPCentre;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The name of one row of the VIP benefits table, with its tooltip button. A benefit the VIP-tier features campaign
/// lists shows only while its VIP-only feature runs; any other row always shows.
/// </summary>
public class VipBenefitsRowHeader : View
{
    public Text? rowName;
    public VipTierBenefit.TierTypeID tierTypeId;
    public Image? toolTipButton;

    protected override void Awake()
    {
        base.Awake();
        SetRowVisibility(!VIPCentreUtil.IsVipTierFeatureCampaignEnabled(tierTypeId) || VIPCentreUtil.IsVipFeatureEnabled(tierTypeId));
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
