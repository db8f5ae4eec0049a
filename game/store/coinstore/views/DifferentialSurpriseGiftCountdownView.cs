using korvo.campaigns;
using Varnog.Engine;

namespace Features.CoinStoreV2.UI;

/// <summary>The time left in the mystery gift sale; on enable its icon takes the running gift kind's picture from "BuyPage/".</summary>
public class DifferentialSurpriseGiftCountdownView : global::UI.Common.SimpleCountdownView
{
    public GameObject? hudIconImage;
    public GameObject? hudIconGlowImage;

    public override string GetCountdownText() => DifferentialSaleUtils.GetCountdownText(CoinStoreV2SaleType.SURPRISE_GIFT);

    protected override void OnEnable()
    {
        base.OnEnable();
        var name = CoinStoreV2DataManager.GetHudIconForSurpriseReward(DifferentialSaleUtils.GetActiveSurpriseGiftType());
        if (string.IsNullOrEmpty(name) || Resources.Load<Varnog.Engine.Rendering.Sprite>("BuyPage/" + name) is not { } sprite) return;
        Framework.DialogUtils.SetSprite(hudIconImage, sprite);
        Framework.DialogUtils.SetSprite(hudIconGlowImage, sprite);
    }
}
