using System.Globalization;
using Features.Collections;
using Features.WheelBonus;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The server's offer to a player out of coins: a dynamic popup carrying its package as "purchasable", decorated
/// with the running extras the package brings (the collections vault, the wheel bonus's pointers, the stamp card).
/// </summary>
public class OutOfCoinsDynamicDialog : DynamicDialog
{
    [RuntimeScriptField] public Animator? viewAnimator;
    [RuntimeScriptField] public Animator? vaultAnimator;
    [RuntimeScriptField] public Animator? pointerAnimator;
    [RuntimeScriptField] public Text? vaultLabel;
    [RuntimeScriptField] public GameObject? stampObject;
    [RuntimeScriptField] public GameObject? vipBoostObject;
    [RuntimeScriptField] public Text? vipBoostMultiplierText;

    /// <summary>The VIP logos, set in the template: [0] the cross-game VIP network's, [1] the VIP centre's.</summary>
    public GameObject?[] vipLogoSprites = Array.Empty<GameObject?>();

    public override void Show()
    {
        base.Show();
        if (GetParameter(DynamicDataManager.PURCHASABLE) is not ProductDefinition product) return;
        var wheelManager = WheelBonusManager.Instance;
        var wheel = wheelManager is { IsActive: true } && wheelManager.isProductTriggerSupported(product.trigger);
        var vault = CollectionsManager.instance is { isFeatureActive: true } && product.vaultInfo is { count: > 0 };
        Features.StampCard.StampCardUtil.SetStampCardObject(stampObject, product);
        Utils.SetVipPointsBoostObject(vipBoostObject, vipBoostMultiplierText);
        Utils.InitializeVipLogo(vipLogoSprites);
        viewAnimator?.SetIntegerVerbose("state", vault && wheel ? 3 : vault ? 2 : wheel ? 1 : 0);
        if (vault)
        {
            if (vaultLabel != null) vaultLabel.text = "x" + product.vaultInfo!.count.ToString(CultureInfo.InvariantCulture);
            if (vaultAnimator != null) vaultAnimator.SetIntegerVerbose("state", product.vaultInfo!.id);
        }
        if (wheel)
        {
            var pointers = wheelManager!.GetPointer(product);
            if (pointerAnimator == null) return;
            if (pointers < 1) pointerAnimator.gameObject.SetActive(false);
            else pointerAnimator.SetIntegerVerbose("pointer", pointers);
        }
    }
}
