using Features.CoinStoreV2;
using Features.SalePriority;
using Features.StampCard;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A bar's buy button (the lobby's and a machine's): it tells its animator which offer to advertise (a gold rush
/// deal, the popcorn sale, the coin store's differential sales in rotation, the coin sale, the stamp card) and the
/// low-coins look, and holds the stamp card and starter pack toasters. Pressing it opens the store elsewhere. The
/// templates' animator keeps its state while the button is hidden, so what it shows survives a hide.
/// </summary>
public class UIBuyButtonView : Behaviour
{
    public const string LOW_COINS = "low_coins";
    public const string LOWCOIN_STAMP = "lowcoin_stamp";
    public const string SALE = "sale";
    public const string SALE_NO = "sale_no";
    public const string STAMP = "stamp";
    public const string STAMPCARD_TIMER_ENDED = AppEvents.STAMPCARD_TIMER_ENDED;
    public const string GOLDRUSH_FEATURE_ENDED = AppEvents.GOLDRUSH_FEATURE_ENDED;
    public const string COIN_STORE_V2_OPEN = AppEvents.COIN_STORE_V2_OPEN;
    public const string COIN_STORE_V2_CLOSE = AppEvents.COIN_STORE_V2_CLOSE;

    /// <summary>The differential sales in rotation order, with the animator's sale number of each.</summary>
    public static readonly IReadOnlyList<KeyValuePair<CoinStoreV2SaleType, int>> DifferentialSaleNumberMap =
    [
        new(CoinStoreV2SaleType.NONE, 0),
        new(CoinStoreV2SaleType.COINS, 10),
        new(CoinStoreV2SaleType.VIP, 8),
        new(CoinStoreV2SaleType.COLLECTIONS, 7),
        new(CoinStoreV2SaleType.BOOMS, 9),
        new(CoinStoreV2SaleType.STAMPCARD, 11),
        new(CoinStoreV2SaleType.SURPRISE_GIFT, 12),
    ];

    public Animator? mainAnimator;
    public GameObject? stampCardToaster;
    public Text? stampCardToasterText;
    public GameObject? starterPackToaster;

    [NonSerialized] public List<GameObject?> AllToasters = new();
    public bool IsCoinStoreV2Open { get; set; }

    // Positioned before the first key, as a fresh enumerator is.
    [NonSerialized] int rotation = -1;
    readonly ObservedNotifications observing = new();

    /// <summary>The rotation's current differential sale; none before its first step.</summary>
    public CoinStoreV2SaleType? DifferentialSaleNumberIterator => rotation < 0 ? null : DifferentialSaleNumberMap[rotation].Key;

    protected override void Awake()
    {
        base.Awake();
        AllToasters = new List<GameObject?> { stampCardToaster, starterPackToaster };
        observing.Observe(STAMPCARD_TIMER_ENDED, OnStampCardTimerEnded);
        observing.Observe(GOLDRUSH_FEATURE_ENDED, OnGoldRushEnded);
        observing.Observe(COIN_STORE_V2_OPEN, OnStoreV2Open);
        observing.Observe(COIN_STORE_V2_CLOSE, OnStoreV2Close);
        InvokeRepeating(nameof(SetDifferentialSaleNumber), 0.1f, CoinStoreV2LiveDataManager.GetHudSwitchTime());
        InvokeRepeating(nameof(UpdateBuyButtonForSale), 0.2f, 1f);
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        observing.StopObserving();
        base.OnDestroy();
    }

    bool IsAnimatorLive => mainAnimator != null && mainAnimator.isActiveAndEnabled;

    void OnStampCardTimerEnded(INotification n)
    {
        if (!StampCardRampManager.IsStampCardActive) SetStamp(false);
    }

    void OnGoldRushEnded(INotification n)
    {
        CancelInvoke(nameof(UpdateBuyButtonForSale));
        InvokeRepeating(nameof(UpdateBuyButtonForSale), 0f, 1f);
    }

    void OnStoreV2Open(INotification n) => IsCoinStoreV2Open = true;

    void OnStoreV2Close(INotification n) => IsCoinStoreV2Open = false;

    /// <summary>Which offer the button advertises now.</summary>
    public void UpdateBuyButtonForSale()
    {
        int saleNumber;
        if (SalePriorityOrder.IsSaleVisible(SaleName.GOLDRUSH_SALE))
        {
            if (Features.GoldRushSale.GoldRushSaleManager.CurrentDeal == 1)
            {
                SetSale(true, 4);
                return;
            }
            saleNumber = Features.GoldRushSale.GoldRushSaleManager.CurrentDeal == 2 ? 5 : 0;
        }
        else if (SalePriorityOrder.IsSaleVisible(SaleName.POPCORN_SALE))
        {
            SetSale(true, 3);
            return;
        }
        else if (DifferentialSaleNumberMap.Any(p => DifferentialSaleUtils.IsDifferentialSaleVisible(p.Key)))
            saleNumber = rotation < 0 ? 0 : DifferentialSaleNumberMap[rotation].Value;
        else saleNumber = SalePriorityOrder.IsSaleVisible(SaleName.COIN_SALE) ? 1 : 0;
        SetSale(saleNumber != 0, saleNumber);
        if (saleNumber == 0 && !Features.CoinStoreV2.Manager.CoinStoreV2RampManager.IsCoinStoreV2Active && StampCardRampManager.IsStampCardActive) SetStamp(true);
    }

    /// <summary>One step of the rotation among the visible differential sales; it holds still while the newer store shows the current one.</summary>
    public void SetDifferentialSaleNumber()
    {
        bool currentVisible = rotation >= 0 && DifferentialSaleUtils.IsDifferentialSaleVisible(DifferentialSaleNumberMap[rotation].Key);
        if (!(IsCoinStoreV2Open && currentVisible)) Advance();
        bool anyVisible = DifferentialSaleNumberMap.Any(p => DifferentialSaleUtils.IsDifferentialSaleVisible(p.Key));
        for (int guard = 0; anyVisible && guard < DifferentialSaleNumberMap.Count && !DifferentialSaleUtils.IsDifferentialSaleVisible(DifferentialSaleNumberMap[rotation].Key); guard++)
            Advance();
    }

    void Advance() => rotation = (rotation + 1) % DifferentialSaleNumberMap.Count;

    public void SetSale(bool isSale, int saleNumber)
    {
        if (!IsAnimatorLive) return;
        mainAnimator.SetBoolVerbose(SALE, isSale);
        mainAnimator.SetIntegerVerbose(SALE_NO, saleNumber);
    }

    public void SetStamp(bool stamp)
    {
        if (IsAnimatorLive) mainAnimator.SetBoolVerbose(STAMP, stamp);
    }

    public bool IsAnySaleActive() => SalePriorityOrder.IsAnySaleVisible();

    /// <summary>The low-coins look, which the betting bar sets when it checks the bet.</summary>
    public void SetLowCoins(bool isLowCoins)
    {
        if (StampCardRampManager.IsStampCardActive && !SalePriorityOrder.IsAnySaleVisible() && !Features.CoinStoreV2.Manager.CoinStoreV2RampManager.IsCoinStoreV2Active)
            mainAnimator.SetBoolVerbose(LOWCOIN_STAMP, isLowCoins);
        else mainAnimator.SetBoolVerbose(LOW_COINS, isLowCoins);
    }
}
