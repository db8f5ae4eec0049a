/*
 * Fills a pack's sweetener row from its vault data: the vault id drives the animator, the count
 * becomes text such as "x3", and the count before the sale accompanies it while a collections sale
 * applies to the product.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The collection vault a pack brings.</summary>
public class CollectionsSweetenerRow : CoinStoreV2SweetenerRow
{
    [RuntimeScriptField] public Animator? vaultAnimator;
    [RuntimeScriptField] public Text? vaultCountText;
    [RuntimeScriptField] public Text? oldVaultCountText;
    [RuntimeScriptField] public GameObject? oldVaultCountObject;

    public override void SetUpSweetenerDetails(ProductDefinition product)
    {
        // Without vault info the animator and count text stay untouched; the old-count object is
        // still switched below.
        if (product.vaultInfo is { } vault)
        {
            if (vaultAnimator != null && vaultAnimator.HasParameter(CoinStoreV2Constants.VAULT_TRIGGER)) vaultAnimator.SetIntegerVerbose(CoinStoreV2Constants.VAULT_TRIGGER, vault.id);
            if (vaultCountText != null) vaultCountText.text = "x" + vault.count.ToString(CultureInfo.InvariantCulture);
        }
        oldVaultCountObject?.SetActive(DifferentialSaleUtils.IsSaleApplicableOnProduct(CoinStoreV2SaleType.COLLECTIONS, product));
        // Written whenever base vault info exists, sale or not; only the old-count object's active
        // state depends on the sale.
        if (product.baseVaultInfo is { } baseVault && oldVaultCountText != null) oldVaultCountText.text = "x" + baseVault.count.ToString(CultureInfo.InvariantCulture);
    }
}
