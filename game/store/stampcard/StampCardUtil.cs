using IntermediateJsonObjects;
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Manager;
using Features.StampCard.Data;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;

namespace Features.StampCard;

/// <summary>The stamp card's rules, read from its data file, the player's card and its campaigns.</summary>
public static class StampCardUtil
{
    public static List<string> dialogKeys { get => dialogKeys_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<string>> dialogKeys_perGame = new(() => new()
    {
        StampCardConstants.DIALOG_KEY_INFO, StampCardConstants.DIALOG_KEY_MOTD, StampCardConstants.DIALOG_KEY_REWARD,
        StampCardConstants.DIALOG_KEY_END, StampCardConstants.DIAOG_KEY_PURCHASE_CONFIRMATION_STAMP,
    });

    public static StampCardJsonObject? Data => GlobalGameData.instance?.stampCardData;

    static StampCardState? State => UserGameData.instance.stampCardState;

    public static bool HasStampCardData() => Data is not null;

    /// <summary>Whether the card runs now (active, with time left on the active card).</summary>
    public static Func<bool> IsStampCardFeatureRunning { get => IsStampCardFeatureRunning_perGame.Value; set => IsStampCardFeatureRunning_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsStampCardFeatureRunning_perGame = new(() => RunningByRule);

    /// <summary>The rule <see cref="IsStampCardFeatureRunning"/> answers by until a test replaces it.</summary>
    public static bool RunningByRule() => StampCardRampManager.IsStampCardActive && GetActiveStampCardTimeLeft() > 0;

    /// <summary>Whether purchases of the trigger earn stamps: the experiment on and the version campaign listing it.</summary>
    public static Func<string?, bool> IsStampCardSupportedForProduct { get => IsStampCardSupportedForProduct_perGame.Value; set => IsStampCardSupportedForProduct_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string?, bool>> IsStampCardSupportedForProduct_perGame = new(() => trigger =>
        Experiments.StampCard.isEnabled && trigger is not null
        && CampaignManager.instance.GetActiveCampaignOfType<StampCardVersionCampaign>()?.supportedProductTrigger is { } list && list.Contains(trigger, StringComparer.Ordinal));

    public static bool AreMultipleProductsSupported() =>
        CampaignManager.instance.GetActiveCampaignOfType<StampCardVersionCampaign>()?.supportedProductTrigger is { Length: > 1 };

    public static long GetActiveStampCardTimeLeft() => TimeLeft(GetIterationStartTime());

    public static long GetStampCardTimeLeft(StampCardState? state) => state is null ? 0 : TimeLeft(state.iterationStartTime);

    /// <summary>The card's window minus the time since it started, never above the window nor the campaign's seconds left.</summary>
    public static long TimeLeft(long iterationStart) => TimeLeft(iterationStart, TimeUtils.NowInUTC, GetCurrentVariantStampCardConfig(false)?.resetTimerInSeconds ?? 0, StampCardRampManager.GetNoOfSecsLeft());

    public static long TimeLeft(long iterationStart, long now, long window, long campaignLeft)
    {
        long w = window == 0 ? 0 : Math.Min(window, window + iterationStart - now);
        return Math.Min(w, campaignLeft);
    }

    public static StampCardConfig? GetCurrentVariantStampCardConfig(bool log)
    {
        if (State is not { } state)
        {
            KORVOLogger.Error(LogChannel.STAMPCARD, "StampCard state null", null, false);
            return null;
        }
        var variant = state.activeVariant;
        if (string.IsNullOrEmpty(variant))
        {
            variant = CampaignManager.instance.GetActiveCampaignOfType<StampCardTuningCampaign>()?.stampCardVariant;
            KORVOLogger.Warning(LogChannel.STAMPCARD, "StampCardUtil: StampCard variant null setting to:" + variant);
        }
        if (GetStampCardConfigMap() is not { } map)
        {
            if (log) KORVOLogger.Error(LogChannel.STAMPCARD, "stampCardConfigMap null", null, false);
            return null;
        }
        if (string.IsNullOrEmpty(variant))
        {
            if (log) KORVOLogger.Error(LogChannel.STAMPCARD, "StampCard variant null", null, false);
            return null;
        }
        if (!map.TryGetValue(variant, out var config))
        {
            if (log) KORVOLogger.Error(LogChannel.STAMPCARD, "stampCardConfigMap doesn't contain key " + variant, null, false);
            return null;
        }
        return config;
    }

    public static int GetStampCardSize() => GetCurrentVariantStampCardConfig(false)?.stampCardSize ?? 0;

    public static int GetStampCount() => State?.stampCount ?? 0;

    public static int GetIterationNumber() => State?.iterationNumber ?? 0;

    public static long GetIterationStartTime() => State?.iterationStartTime ?? 0;

    public static double GetCurrentProgressiveBonusPercent() => State?.currentProgressiveBonusPercent ?? 0;

    public static float GetMinPurchasePrice() => State?.minPurchasePrice ?? 0;

    public static bool IsMinPriceApplicable() => State?.minPriceApplicable ?? false;

    public static bool IsFtueSeen() => State?.ftueSeen ?? false;

    public static int GetActiveVersion() => State?.activeVersion ?? -1;

    public static bool HasSingleStampInBoard() => GetStampCardSize() % 2 == 1;

    public static int GetMaxStampsInAPanel() => Data?.maxStampsInAPanel ?? 2;

    public static float GetJobDelayInSeconds() => Data?.jobDelaySeconds ?? 10f;

    public static float GetRewardDialogWaitingSeconds() => Data?.rewardDialogWaitingSeconds ?? 2f;

    public static int GetToolTipShowTime() => Data?.tooltipShowTime ?? 0;

    public static long GetTooltipTriggerTimeBeforeExpiry() => Data?.tooltipTriggerTimeBeforeExpiry ?? 0;

    public static int GetTooltipTriggerRemainingStampCount() => Data?.tooltipTriggerRemainingStampCount ?? 0;

    public static Dictionary<string, StampCardConfig>? GetStampCardConfigMap() => Data?.stampCardConfigMap;

    public static Dictionary<string, string>? GetTooltipTexts() => Data?.toolTipTexts;

    public static string? GetTooltipTextByType(string type) => GetTooltipTexts()?.GetValueOrDefault(type);

    /// <summary>The expiry tooltip warns of time while many stamps are still missing, of stamps when few are.</summary>
    public static string ExpiryTooltipType(int size, int stamps, int remainingThreshold) =>
        size - stamps > remainingThreshold ? StampCardConstants.TOOLTIP_EXPIRY_TIME : StampCardConstants.TOOLTIP_EXPIRY_STAMP;

    /// <summary>
    /// The panel's rows: a top row of two stamps (even size) or one (odd), middle rows of two, then the bottom row
    /// with the stamps left. A single stamp on top starts the middle rows at 2.
    /// </summary>
    public static List<StampCardRow> PanelRows(int size, bool single, bool minBuy)
    {
        var rows = new List<StampCardRow> { new(StampCardConstants.TOP_STAMPS_PREFAB[((size % 2) + 2) % 2], 1) };
        int rest = size - 2 + (single ? 1 : 0), next = single ? 2 : 3;
        if (rest >= 2)
            for (int i = 0; i < rest / 2; i++, next += 2) rows.Add(new(StampCardConstants.MID_PANEL, next));
        rows.Add(new(minBuy ? StampCardConstants.BOTTOM_PANEL_MIN_BUY : StampCardConstants.BOTTOM_PANEL, next));
        return rows;
    }

    /// <summary>The price of the pack <c>minPackIndex</c> places from the dearest end of the classic store's list; 0 when the index is 0 or there is no list.</summary>
    public static float MinPriceForStampGrant(IReadOnlyList<ProductDefinition>? products, int minPackIndex)
    {
        if (products is null || products.Count == 0) return 0;
        int a = Math.Min(minPackIndex, products.Count);
        return a <= 0 ? 0 : products[products.Count - a].price;
    }

    /// <summary>The minimum price over the classic coin store's own list: the player's store (a coin sale's when one runs), in its order.</summary>
    public static float GetMinPriceForStampGrant() =>
        MinPriceForStampGrant(CoinStoreView.GetStoreProductsList(), GetCurrentVariantStampCardConfig(false)?.minPackIndex ?? 0);

    public static bool IsMinPriceConditionApplicable() =>
        !CoinStoreV2RampManager.IsCoinStoreV2Active && IsMinPriceApplicable() && (GetCurrentVariantStampCardConfig(false)?.minPackIndex ?? 0) != 0;

    public static bool IsProductMeetingMinPriceCondition(ProductDefinition product) => !IsMinPriceConditionApplicable() || product.price >= GetMinPurchasePrice();

    /// <summary>
    /// The buy page's products at the card's eligible places (counted from 1), in the card's order; a place beyond
    /// the page's list is skipped.
    /// </summary>
    public static List<ProductDefinition> GetEligibleProducts()
    {
        var indices = GetCurrentVariantStampCardConfig(false)?.eligiblePackIndices;
        if (indices is null) return new List<ProductDefinition>();
        var list = CoinStoreV2Utils.GetStoreProductsList();
        return indices.Select(i => i - 1).Where(i => i >= 0 && i < list.Count).Select(i => list[i]).ToList();
    }

    /// <summary>Any product on the classic store; on the buy page only the packs at the card's eligible places.</summary>
    public static bool IsProductFromEligibleIndices(ProductDefinition product) =>
        !CoinStoreV2RampManager.IsCoinStoreV2Active || GetEligibleProducts().Any(p => p.storeId == product.storeId);

    public static bool ShouldShowStampForProduct(ProductDefinition product) =>
        IsStampCardFeatureRunning() && IsStampCardSupportedForProduct(product.trigger) && IsProductMeetingMinPriceCondition(product) && IsProductFromEligibleIndices(product);

    /// <summary>An offer's stamp shows exactly while the stamp card would stamp its package.</summary>
    public static void SetStampCardObject(Varnog.Engine.GameObject? stamp, ProductDefinition? product)
    {
        if (stamp != null) stamp.SetActive(product is not null && ShouldShowStampForProduct(product));
    }

    /// <summary>"$" and the minimum purchase price in whole dollars.</summary>
    public static string MinBuyText() => "$" + Math.Floor(GetMinPurchasePrice()).ToString(CultureInfo.InvariantCulture);

    /// <summary>The minimum-buy note and its label show only while the minimum price applies.</summary>
    public static void SetMinBuyObject(Varnog.Engine.GameObject? minBuy, Varnog.Engine.UI.Text? label)
    {
        if (minBuy != null) minBuy.SetActive(IsMinPriceConditionApplicable());
        SetMinBuyText(label);
    }

    /// <summary>The label shows, reading the minimum price, only while that price applies.</summary>
    public static void SetMinBuyText(Varnog.Engine.UI.Text? label)
    {
        if (label == null) return;
        bool applies = IsMinPriceConditionApplicable();
        label.gameObject.SetActive(applies);
        if (applies) label.text = MinBuyText();
    }

    /// <summary>Whether the card holds the screen from the weekly races' dialogs: while its introduction is unseen or under way.</summary>
    public static bool ShouldHideWRDialogs() =>
        (StampCardRampManager.IsStampCardActive && !IsFtueSeen())
        || Utils.IsDialogQueued(StampCardConstants.DIALOG_KEY_INFO) || Utils.IsDialogQueued(StampCardConstants.DIALOG_KEY_MOTD);

    public static bool IsStampCardDialogSeen() => dialogKeys.Any(Utils.IsDialogQueued);

    /// <summary>The tooltip beside the card: the coin store's card while that store is open, else the lobby's or the machine's buy button.</summary>
    public static Varnog.Engine.GameObject? GetToasterObject()
    {
        if (CoinStoreV2Utils.IsCoinStoreOpen && StampCardHud.instance is { } hud && hud.toaster != null) return hud.toaster;
        return BuyButton()?.stampCardToaster;
    }

    public static Varnog.Engine.UI.Text? GetToasterText()
    {
        if (CoinStoreV2Utils.IsCoinStoreOpen && StampCardHud.instance is { } hud && hud.toasterText != null) return hud.toasterText;
        return BuyButton()?.stampCardToasterText;
    }

    static UIBuyButtonView? BuyButton() => Varnog.Engine.GameObject.FindObjectOfType<UIBuyButtonView>();

    // ---- notifications ----

    public static bool IsNotificationsEnabled() => Data is { notificationsEnabled: true };

    public static Dictionary<string, StampCardNotificationData>? GetNotifications() => Data?.notifications;

    public static StampCardNotificationData? GetNotificationData(Framework.GameNotifications.Common.GameNotificationId id) =>
        Data?.notifications is { } map
            ? map.GetValueOrDefault(id.ToString()) ?? map.GetValueOrDefault(((int)id).ToString(CultureInfo.InvariantCulture))
            : null;

    public static string? GetNotificationTitleText(Framework.GameNotifications.Common.GameNotificationId id) => GetNotificationData(id)?.titleText;

    public static string? GetNotificationSubtitleText(Framework.GameNotifications.Common.GameNotificationId id) => GetNotificationData(id)?.subTitleText;

    public static long GetNotificationTriggerBeforeSeconds(Framework.GameNotifications.Common.GameNotificationId id) => GetNotificationData(id)?.triggerBeforeSeconds ?? 0;

    /// <summary>Seconds from now: the card's or the campaign's time left less the notification's lead, never in the past.</summary>
    public static long GetNotificationTriggerTime(Framework.GameNotifications.Common.GameNotificationId id, StampCardState? state)
    {
        if (GetNotificationData(id) is not { } data) return 0;
        long left = data.type == StampCardNotificationData.TYPE.END ? StampCardRampManager.GetNoOfSecsLeft() : GetStampCardTimeLeft(state);
        return Math.Max(0, left - GetNotificationTriggerBeforeSeconds(id));
    }

    public static bool IsFeatureEndDialogSeen() =>
        GetActiveVersion() > 0 && PlayerPrefs.GetInt(StampCardConstants.FEATURE_END_DIALOG_PREF, -1) == GetActiveVersion();
}
