namespace Features.WheelBonus;

using korvo;

/// <summary>The wheel bonus offered with store purchases.</summary>
public class WheelBonusManager
{
    public const string DIALOG_KEY_MAIN = "wheel_bonus_main";
    public const string DIALOG_KEY_OFFER = "wheel_bonus_offer";
    public const string DIALOG_KEY_INFO = "wheel_bonus_info";
    public const string DIALOG_KEY_MOTD = "wheel_bonus_motd";
    public const string BUNDLE_ID = "WHEELBONUS";

    /// <summary>The manager, present once the feature has started.</summary>
    public static WheelBonusManager? Instance { get; set; }

    /// <summary>The wheel bonus campaign running now; none when none runs.</summary>
    public WheelBonusCampaignInfo? activeCampaign;

    bool PackLoaded => AssetBundleData.instance != null && AssetBundleData.instance.HasLoadedAssetBundle(BUNDLE_ID);

    public bool IsActive => PackLoaded && activeCampaign is not null;

    public bool isProductTriggerSupported(string trigger) => IsActive && activeCampaign!.supportedProductTriggers.Contains(trigger);

    /// <summary>The pointers the product earns: the campaign's count for the first store product not dearer than it.</summary>
    public int GetPointer(ProductDefinition product)
    {
        if (!IsActive || !activeCampaign!.supportedProductTriggers.Contains(product.trigger)) return 0;
        foreach (var (storeProduct, pointers) in activeCampaign.pointersByStoreProduct)
            if (storeProduct.price <= product.price) return pointers;
        return 1;
    }

    /// <summary>After a restart shows the purchase dialog state kept in preferences; there is none until the feature stores one.</summary>
    public void TryShowPendingDialogStates()
    {
    }
}
