/*
 * Decides whether and which coin store opens, and works out the products and bonuses its page
 * shows. The bonus checks compare two readings of the player: the server's record through
 * CoinStoreV2StateManager and the last-seen preference through CoinStoreV2PrefManager. A change
 * from an existing bonus can be pending, a bonus where there was none is newly added, and the
 * first-time presentation outranks both. OpenCoinStoreV2 updates the preference for whatever is
 * not pending, so checks for new bonuses belong before it. Nothing is cached here.
 */
using System.Globalization;
using Features.Booms;
using Features.Collections;
using Features.CoinStoreV2.Manager;
using Features.Leagues;
using Features.VIPCentre;
using Features.WheelBonus;
using Framework;
using korvo;
using Varnog.Engine;

namespace Features.CoinStoreV2;

/// <summary>
/// The entry points every buy-coins button uses (the second coin store while its experiment and tuning campaign
/// are on, else the first store, which the campaign popups show for its marketing event), the store's product
/// list, its implicit bonuses with their pending transitions and newly added bonuses, and the page's helpers.
/// "State" is the server's coin store record; "last seen" the local preference.
/// </summary>
public static class CoinStoreV2Utils
{
    public const string COIN_STORE_V2_DIALOG_KEY = CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2;
    public const string DIALOG_TRIGGER_SOURCE = "dialog_trigger_source";
    /// <summary>
    /// GetBonusTransitionNotification appends the enumeration name, giving for instance
    /// COINSTORE_V2_BONUS_TRANSITION_VIP, so renaming a member changes the notification.
    /// </summary>
    public const string BONUS_TRANSITION_PREFIX = "COINSTORE_V2_BONUS_TRANSITION_";

    public static bool IsCoinStoreV2Active => CoinStoreV2RampManager.IsCoinStoreV2Active;

    /// <summary>
    /// Whether a buy button's press opens a store: the second store while it is active and its dialog is in the
    /// catalogue, else a server-configured popup registered for the store-open event.
    /// </summary>
    public static bool CanOpenCoinStore => IsCoinStoreV2Active
        ? DialogManager.instance?.FindDialogType(COIN_STORE_V2_DIALOG_KEY) is not null
        : HasPopupForEvent(Experiments.DiamondStore.GetEventName());

    /// <summary>Whether a server-configured dialog names the event among its "event" list.</summary>
    public static bool HasPopupForEvent(string eventName) =>
        DynamicDialogDataManager.allDialogData.Values.Any(d => d.Attributes.TryGetValue("event", out var events) && events.Split(',').Contains(eventName));

    /// <summary>Whether a coin store shows: the classic store or the newer one; a store still waiting in the queue does not count.</summary>
    public static bool IsCoinStoreOpen => CoinStoreView.isCoinStoreDialogOpen || CoinstoreV2MainDialog.IsCoinStoreV2DialogOpen;

    // ---- opening ----

    public static void OpenCoinStore(string source)
    {
        if (IsCoinStoreV2Active) OpenCoinStoreV2(source);
        else OpenCoinStoreV1(source);
    }

    /// <summary>The preference catches up first, also when the store is already queued or showing and nothing more happens.</summary>
    public static void OpenCoinStoreV2(string source)
    {
        // A bonus with a pending transition keeps its old last-seen value, so the page can still
        // tell old from new when it opens.
        CoinStoreV2PrefManager.CheckAndUpdateCoinStoreV2Pref();
        if (Utils.IsDialogQueued(COIN_STORE_V2_DIALOG_KEY)) return;
        DialogManager.instance?.QueueDialogOfType(COIN_STORE_V2_DIALOG_KEY,
            new Dictionary<string, object?> { [DIALOG_TRIGGER_SOURCE] = source }, null, true);
    }

    public static void OpenCoinStoreV1(string source)
    {
        // Asked for again while the classic store still waits in the queue, a second store came up unasked once the first was put away.
        if (DialogManager.instance?.queuedDialogs?.GetContents().Any(q => q is QueuedDialogDefinition { dialog: CoinStoreView }) == true) return;
        // The classic store is not opened by name: the event is raised and a popup registered for
        // it answers, which is why CanOpenCoinStore asks HasPopupForEvent about the same event
        // name.
        KORVOSwrve.instance.NamedEvent(Experiments.DiamondStore.GetEventName(), new Dictionary<string, string> { [DIALOG_TRIGGER_SOURCE] = source });
    }

    /// <summary>The highest-priority visible sale's dialog, else the store.</summary>
    public static void OpenSaleDialogOrCoinStore(string source)
    {
        if (Features.SalePriority.SalePriorityOrder.IsAnySaleVisible()) Features.SalePriority.SalePriorityOrder.OpenVisibleSaleDialog(source);
        else OpenCoinStore(source);
    }

    // ---- first-time presentation ----

    public static bool ShouldShowFtue() =>
        IsCoinStoreV2Active && Experiments.CoinStoreV2.shouldShowFtue && HasFtueVersionChanged();

    /// <summary>
    /// A difference in either direction counts: server version 3 against experiment version 2 is a
    /// change too. The answer turns false when the server's record carries the experiment's number.
    /// </summary>
    public static bool HasFtueVersionChanged() => CoinStoreV2StateManager.GetFtueVersion() != Experiments.CoinStoreV2.ftueVersion;

    /// <summary>
    /// Has to be asked before OpenCoinStoreV2. A newly added bonus is not pending, so opening saves
    /// the new value as last seen and HaveAddedNewBonus then answers false.
    /// </summary>
    public static bool ShouldAutoPopUpCoinStore() => ShouldShowFtue() || ShouldShowBonusTransition() || HaveAddedNewBonus();

    // ---- the product list ----

    static VipTierDefinition? Tier => UserGameData.instance.GetVipTier(false);

    /// <summary>The "STORE_" store's first products for the player's tier, priced; an unknown id is skipped, not replaced.</summary>
    public static List<ProductDefinition> GetStoreProductsList()
    {
        var list = new List<ProductDefinition>();
        var front = GlobalGameData.instance?.storeFront;
        if (front is null || !CoinStoreV2DataManager.HasCoinStoreV2Data()) return list;
        var tier = Tier;
        var store = front.LookupStore(CoinStoreV2Constants.DEFAULT_STORE_PREFIX, tier, true);
        if (store is null) return list;
        // The configured number caps the ids read, not the products returned: with 6 allowed and
        // one of the first six unknown, the list holds 5 and no seventh id is read to fill the
        // gap.
        int n = Math.Min(store.productIDs.Count, CoinStoreV2DataManager.GetNumberOfProducts());
        for (int i = 0; i < n; i++)
            if (front.LookupProduct(store.productIDs[i], tier, true) is { } product) list.Add(product);
        return list;
    }

    /// <summary>
    /// Takes a position in the page's list, which can differ from GetProductIndex. With ids A, B
    /// and C in the store and B unknown, position 1 is C, whose store index is 2.
    /// </summary>
    public static ProductDefinition? LookUpProductFromStore(int position)
    {
        var list = GetStoreProductsList();
        return position < 0 || position >= list.Count ? null : list[position];
    }

    /// <summary>The product's place in the "STORE_" store, which selects its sale values; -1 outside it.</summary>
    public static int GetProductIndex(ProductDefinition? product)
    {
        if (product is null) return -1;
        // The index counts the store's raw ids, including those the page skips, so a sale's value
        // lists must keep a place for each id.
        var store = GlobalGameData.instance?.storeFront?.LookupStoreV2(CoinStoreV2Constants.DEFAULT_STORE_PREFIX, Tier, true);
        return store?.productIDs is { Count: > 0 } ids ? ids.IndexOf(product.id) : -1;
    }

    // ---- bonus values ----

    public static double GetCoinStoreLevelBonus(int level) => GlobalGameData.instance?.getCoinLevelBonusGrantPercent(level) ?? 0;

    /// <summary>
    /// Gives 0 while the league feature is off, whereas TierPackBonus reads the tier's percent
    /// regardless; the pending and newly added checks use the latter.
    /// </summary>
    public static float GetCoinStoreLeagueBonus(string? tierName) =>
        LeagueManager.IsLeagueEnabled && LeagueManager.GetActiveConfig()?.GetTierDefinition(tierName) is { } tier ? tier.coinPackBonusPercent : 0f;

    /// <summary>
    /// Gives 0 both for a tier without a bonus and for one the configuration does not know, so
    /// callers ask HasTier first to keep the two apart.
    /// </summary>
    static float TierPackBonus(string? tierName) =>
        tierName is null ? 0f : LeagueManager.GetActiveConfig()?.GetTierDefinition(tierName)?.coinPackBonusPercent ?? 0f;

    static bool HasTier(string? tierName) => !string.IsNullOrEmpty(tierName) && LeagueManager.GetActiveConfig()?.GetTierDefinition(tierName) is not null;

    static float VipCoinsBenefit(VipTierDefinition? tier) => tier?.FindBenefitWithTierType(VipTierBenefit.TierTypeID.COINS)?.value ?? 0f;

    // ---- active implicit bonuses ----

    public static bool IsCoinStoreVipBonusActive() =>
        VipCoinsBenefit(UserGameData.instance.GetVipTier(CoinStoreV2StateManager.GetPlayerLastVipPoints(), false)) > 0f;

    /// <summary>
    /// Needs both the experiment and a grant above 0: an enabled experiment at a level that earns
    /// nothing still gives false.
    /// </summary>
    public static bool IsCoinStoreLevelBonusActive() =>
        Experiments.CoinStoreLevelBonus.isEnabled && GetCoinStoreLevelBonus(CoinStoreV2StateManager.GetPlayerLastLevel()) > 0;

    public static bool IsCoinStoreLeagueBonusActive() =>
        Experiments.CoinStoreLeagueBonus.isEnabled && GetCoinStoreLeagueBonus(CoinStoreV2StateManager.GetPlayerLastLeagueTier()) > 0f;

    public static bool IsCoinStoreCouponBonusActive() => BuyCouponUtils.IsSingleBuyCouponActive() || BuyCouponUtils.IsMultipleBuyCouponActive();

    public static bool IsImplicitBonusActive(CoinStoreV2BonusType type) => type switch
    {
        CoinStoreV2BonusType.VIP => IsCoinStoreVipBonusActive(),
        CoinStoreV2BonusType.LEAGUE => IsCoinStoreLeagueBonusActive(),
        CoinStoreV2BonusType.LEVEL => IsCoinStoreLevelBonusActive(),
        CoinStoreV2BonusType.BUYCOUPON => IsCoinStoreCouponBonusActive(),
        _ => false,
    };

    /// <summary>
    /// Asks just the types in the configured priority list, so an active bonus missing from it does
    /// not count; an empty or missing list gives false.
    /// </summary>
    public static bool IsAnyImplicitBonusActive() =>
        CoinStoreV2LiveDataManager.GetBonusPriorityList() is { Count: > 0 } list && list.Any(IsImplicitBonusActive);

    // ---- pending transitions ----

    public static bool IsVipBonusPending()
    {
        int last = CoinStoreV2PrefManager.GetLastVipTierIndexFromPref();
        // A last-seen index of 0 is left to HaveAddedVIPBonus, so the two are not true together: 2
        // to 3 is pending, 0 to 3 is newly added, and 3 to 2 is neither.
        return last != 0 && last < CoinStoreV2StateManager.GetPlayerLastVipTierIndex();
    }

    public static bool IsLevelBonusPending()
    {
        // Compares the bonuses of the two levels, not the levels themselves. Going from level 10
        // to 12 is not pending if both grant 5, but it is if the grant rises from 5 to 8.
        double last = GetCoinStoreLevelBonus(CoinStoreV2PrefManager.GetLastLevelFromPref());
        return last != 0 && last < GetCoinStoreLevelBonus(CoinStoreV2StateManager.GetPlayerLastLevel());
    }

    public static bool IsLeagueBonusPending()
    {
        // The last-seen tier falls back to the server's when the preference holds none, so the two
        // are then equal and nothing is pending.
        string? last = CoinStoreV2PrefManager.GetLastLeagueTierFromPref(), now = CoinStoreV2StateManager.GetPlayerLastLeagueTier();
        // No order is tested, so a demotion between two tiers with a bonus is pending just like a
        // promotion. A fall to a tier without a bonus is neither pending nor newly added, and the
        // preference takes it over at the next opening.
        return HasTier(last) && HasTier(now) && TierPackBonus(last) != 0f && TierPackBonus(now) != 0f && !string.Equals(last, now, StringComparison.Ordinal);
    }

    /// <summary>
    /// BUYCOUPON gives false: a coupon can be an active bonus, but the preference keeps no
    /// last-seen value to compare it with.
    /// </summary>
    public static bool ShouldShowBonusTransition(CoinStoreV2BonusType type) => type switch
    {
        CoinStoreV2BonusType.VIP => IsVipBonusPending(),
        CoinStoreV2BonusType.LEAGUE => IsLeagueBonusPending(),
        CoinStoreV2BonusType.LEVEL => IsLevelBonusPending(),
        _ => false,
    };

    /// <summary>
    /// Transitions stay silent while the first-time presentation is due. They are not lost, because
    /// the preference is not caught up for a bonus that is still pending.
    /// </summary>
    public static bool ShouldShowBonusTransition() =>
        !ShouldShowFtue() && CoinStoreV2LiveDataManager.GetBonusPriorityList() is { } list && list.Any(ShouldShowBonusTransition);

    // ---- newly added bonuses ----

    public static bool HaveAddedVIPBonus() =>
        CoinStoreV2PrefManager.GetLastVipTierIndexFromPref() == 0 && CoinStoreV2StateManager.GetPlayerLastVipTierIndex() > 0;

    public static bool HaveAddedLevelBonus()
    {
        double last = GetCoinStoreLevelBonus(CoinStoreV2PrefManager.GetLastLevelFromPref());
        // Covers the case IsLevelBonusPending leaves out, a last bonus of 0: from 0 to 5 is newly
        // added, from 5 to 8 is pending.
        return last == 0 && last < GetCoinStoreLevelBonus(CoinStoreV2StateManager.GetPlayerLastLevel());
    }

    public static bool HaveAddedLeagueBonus()
    {
        string? last = CoinStoreV2PrefManager.GetLastLeagueTierFromPref(), now = CoinStoreV2StateManager.GetPlayerLastLeagueTier();
        // The last tier must be known as well: an unknown one also yields 0 and would otherwise
        // pass for a tier without a bonus.
        return HasTier(last) && HasTier(now) && TierPackBonus(last) == 0f && TierPackBonus(now) != 0f;
    }

    public static bool HaveAddedNewBonus(CoinStoreV2BonusType type) => type switch
    {
        CoinStoreV2BonusType.VIP => HaveAddedVIPBonus(),
        CoinStoreV2BonusType.LEAGUE => HaveAddedLeagueBonus(),
        CoinStoreV2BonusType.LEVEL => HaveAddedLevelBonus(),
        _ => false,
    };

    public static bool HaveAddedNewBonus() =>
        !ShouldShowFtue() && CoinStoreV2LiveDataManager.GetBonusPriorityList() is { } list && list.Any(HaveAddedNewBonus);

    public static bool IsLeaguePromoted()
    {
        var last = CoinStoreV2PrefManager.GetLastLeagueTierFromPref();
        // Follows a single link from the last-seen tier: with A, B and C linked by next, A to B is
        // a promotion here and A to C is not.
        var next = last is null ? null : LeagueManager.GetActiveConfig()?.GetTierDefinition(last)?.next;
        return next is not null && string.Equals(next, CoinStoreV2StateManager.GetPlayerLastLeagueTier(), StringComparison.Ordinal);
    }

    public static bool IsLeagueDemoted()
    {
        var last = CoinStoreV2PrefManager.GetLastLeagueTierFromPref();
        var prev = last is null ? null : LeagueManager.GetActiveConfig()?.GetTierDefinition(last)?.prev;
        return prev is not null && string.Equals(prev, CoinStoreV2StateManager.GetPlayerLastLeagueTier(), StringComparison.Ordinal);
    }

    // ---- transition presentation ----

    public static string GetBonusTransitionNotification(CoinStoreV2BonusType type) => BONUS_TRANSITION_PREFIX + type;

    /// <summary>
    /// Ask for the league sound before the last-seen tier is saved: afterwards both tiers are
    /// equal, the promotion check fails and the demotion sound is chosen.
    /// </summary>
    public static string GetBonusTransitionAudio(CoinStoreV2BonusType type) => type switch
    {
        CoinStoreV2BonusType.VIP => CoinStoreV2Constants.AUDIO_VIP_LEVEL_UP,
        CoinStoreV2BonusType.LEAGUE => IsLeaguePromoted() ? CoinStoreV2Constants.AUDIO_LEAGUE_PROMOTION : CoinStoreV2Constants.AUDIO_LEAGUE_DEMOTION,
        CoinStoreV2BonusType.LEVEL => CoinStoreV2Constants.AUDIO_LEVEL_UP,
        _ => string.Empty,
    };

    /// <summary>
    /// Names the gem of the tier last seen, so the picture is the old tier's until the preference
    /// is saved. An index of 2 with an add-on of 1 gives "3".
    /// </summary>
    static string VipGemName() =>
        (CoinStoreV2PrefManager.GetLastVipTierIndexFromPref() + VIPCentreUtil.GetVipTierBoostIndexAddOn()).ToString(CultureInfo.InvariantCulture);

    public static string? GetCollectibleSpritePath(CoinStoreV2BonusType type) => type switch
    {
        CoinStoreV2BonusType.VIP => ResourceUtils.GetSpritePath(ResourceUtils.AssetCategory.VipTierGem_Flat2D, VipGemName()),
        CoinStoreV2BonusType.LEAGUE => ResourceUtils.GetSpritePath(ResourceUtils.AssetCategory.LeagueBadge, CoinStoreV2PrefManager.GetLastLeagueTierFromPref() ?? string.Empty),
        CoinStoreV2BonusType.LEVEL => ResourceUtils.GetSpritePath(ResourceUtils.AssetCategory.Level, string.Empty),
        _ => null,
    };

    /// <summary>
    /// Has to use the same names as GetCollectibleSpritePath, so that sprite and material belong to
    /// the same tier.
    /// </summary>
    public static string? GetCollectibleMaterialPath(CoinStoreV2BonusType type) => type switch
    {
        CoinStoreV2BonusType.VIP => ResourceUtils.GetMaterialPath(ResourceUtils.AssetCategory.VipTierGem_Flat2D, VipGemName()),
        CoinStoreV2BonusType.LEAGUE => ResourceUtils.GetMaterialPath(ResourceUtils.AssetCategory.LeagueBadge, CoinStoreV2PrefManager.GetLastLeagueTierFromPref() ?? string.Empty),
        CoinStoreV2BonusType.LEVEL => ResourceUtils.GetMaterialPath(ResourceUtils.AssetCategory.Level, string.Empty),
        _ => null,
    };

    /// <summary>The landing point of a bonus row of the type among the parent's children, inactive ones included.</summary>
    public static GameObject? FindBonusDooberEnd(GameObject? parent, CoinStoreV2BonusType type)
    {
        if (parent is null) return null;
        // A row is recognised by its component class, and the first one found wins; BUYCOUPON has
        // no arm and so no landing point.
        CoinStoreV2BonusRow? row = type switch
        {
            CoinStoreV2BonusType.LEVEL => parent.GetComponentsInChildren<LevelBonusRow>(true).FirstOrDefault(),
            CoinStoreV2BonusType.LEAGUE => parent.GetComponentsInChildren<LeagueBonusRow>(true).FirstOrDefault(),
            CoinStoreV2BonusType.VIP => parent.GetComponentsInChildren<VIPBonusRow>(true).FirstOrDefault(),
            _ => null,
        };
        return row?.dooberPoint;
    }

    // ---- sweeteners ----

    public static bool IsSweetenerActive(ProductDefinition? product, CoinStoreV2SweetenerType type) => product is not null && type switch
    {
        CoinStoreV2SweetenerType.VIP => product.GetVipValue() > 0,
        CoinStoreV2SweetenerType.COLLECTIONS => CollectionsManager.instance is { isFeatureActive: true } && product.vaultInfo is { count: > 0 },
        CoinStoreV2SweetenerType.WHEELBONUS => WheelBonusManager.Instance is { IsActive: true },
        CoinStoreV2SweetenerType.BOOMS => product.extraBoostTime >= 1 && BoomsUtil.CanPurchaseRetrigger(),
        _ => false,
    };

    // ---- page helpers ----

    public static Varnog.Engine.Assets.AssetPack? GetAssetBundle() => FeatureUtils.GetFeatureAssetBundle(LogChannel.COINSTOREV2);

    public static GameObject? InstantiateGameObjectWithPrefab(string templateName, GameObject? parent, bool keepWorldPosition) =>
        FeatureUtils.InstantiateGameObjectWithPrefab(templateName, parent, LogChannel.COINSTOREV2, keepWorldPosition);

    /// <summary>The element and its script's name; none without a configuration, template or script name.</summary>
    public static CoinStoreV2UIElement? InstantiateUIElement(CoinStoreV2UIElementConfig? config, GameObject? parent, bool keepWorldPosition)
    {
        if (config?.prefab is not { Length: > 0 } prefab) return null;
        var created = InstantiateGameObjectWithPrefab(prefab, parent, keepWorldPosition);
        if (created is null || string.IsNullOrEmpty(config.script)) return null;
        return new CoinStoreV2UIElement(created, config.script);
    }

    /// <summary>Builds an element and attaches its script; the script when it is of the class the caller expects.</summary>
    public static T? BuildElement<T>(CoinStoreV2UIElementConfig? config, GameObject? parent, bool keepWorldPosition, out bool created) where T : RuntimeAddedScript
    {
        var element = InstantiateUIElement(config, parent, keepWorldPosition);
        // Tells whether an element was made, not whether its script fits: true together with a
        // null result means that attaching gave no script of type T.
        created = element is not null;
        if (element is null) return null;
        return RuntimeAddedScript.AttachScript(element.UIElementObject, element.UIElementScript) as T;
    }

    /// <summary>
    /// The text is inserted as it stands; the culture does not affect a string argument, so the
    /// caller formats the number beforehand.
    /// </summary>
    public static string GetFormattedBonus(string text) => string.Format(CultureInfo.InvariantCulture, CoinStoreV2Constants.BONUS_TEXT, text);
}
