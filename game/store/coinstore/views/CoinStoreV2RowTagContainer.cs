/*
 * Swaps the sale tag on one product row whenever the store's banner changes. The
 * COINSTORE_V2_BANNER_SET notification starts ShowTag, which retires the old tag, clears the row's
 * tag area, reads the banner now on display from the manager and asks TagFor which tag this row
 * has earned. ProductIndex and Product are not set in this class, so the row's owner has to fill
 * them in before a banner notification arrives.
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

/// <summary>A row's tag area: the tag follows the banner on display (its tag family, or the best-value and most-popular tags).</summary>
public class CoinStoreV2RowTagContainer : RuntimeAddedScript
{
    [NonSerialized] public bool IsInitialised;
    [NonSerialized] public int ProductIndex;
    [NonSerialized] public ProductDefinition? Product;

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        base.Awake();
        observing.Observe(AppEvents.COINSTORE_V2_BANNER_SET, OnBannerSet);
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnBannerSet(INotification n)
    {
        // A coroutine needs an active object, so a hidden row ignores the notification and keeps
        // its tag until a later one arrives.
        if (!gameObject.activeInHierarchy || n.value is not CoinStoreV2BannerSetParams set) return;
        StartCoroutine(ShowTag(set.IsFirstBannerSet));
    }

    /// <summary>The tag for the banner on display: MOST_POPULAR wins over BEST_VALUE at the same index.</summary>
    public static CoinStoreV2TagType? TagFor(CoinStoreV2BannerType banner, int productIndex, ProductDefinition? product)
    {
        if (CoinStoreV2DataManager.GetBannerTagMap() is not { } map || !map.TryGetValue(banner, out var tag))
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, string.Format(CultureInfo.InvariantCulture, "CoinStoreV2 BannerType {0} is not found in Banner Tag Map", banner), null, false);
            return null;
        }
        if (tag == CoinStoreV2TagType.EMPTY_GROUP) return null;
        // The index decides here, not the product: with most-value index 4 and best-value index 2,
        // row 4 gets MOST_POPULAR, row 2 BEST_VALUE and row 3 NONE. NONE is a tag and not null, so
        // ShowTag still goes on to build an element for it.
        if (tag == CoinStoreV2TagType.DEFAULT_GROUP)
            return productIndex == CoinStoreV2LiveDataManager.GetMostValueIndex() ? CoinStoreV2TagType.MOST_POPULAR
                : productIndex == CoinStoreV2LiveDataManager.GetBestValueIndex() ? CoinStoreV2TagType.BEST_VALUE : CoinStoreV2TagType.NONE;
        return DifferentialSaleUtils.IsProductEligibleForSale(CoinStoreV2TypeConversion.ConvertBannerTypeToSaleType(banner), product) ? tag : null;
    }

    System.Collections.IEnumerator ShowTag(bool first)
    {
        // The first banner has no old tag to animate away. On later ones the old tag gets half a
        // second to play its exit before the children are destroyed.
        if (!first && GetComponentsInChildren<CoinStoreV2DifferentialTag>(true).FirstOrDefault() is { } old)
        {
            old.DisappearTag();
            yield return new WaitForSeconds(0.5f);
        }
        GameObjectUtils.DestroyChildren(gameObject);
        // Read after the wait, so the tag suits the banner on display now, even if it moved on
        // meanwhile.
        if (CoinStoreV2Manager.Instance?.CurrentBannerInDisplay is not { } banner || banner == CoinStoreV2BannerType.NONE) yield break;
        if (TagFor(banner, ProductIndex, Product) is not { } tag) yield break;
        CoinStoreV2Utils.BuildElement<CoinStoreV2DifferentialTag>(DifferentialSaleUtils.GetUIElementConfigForTag(tag), gameObject, true, out _)?.SetUp(Product, first);
    }
}
