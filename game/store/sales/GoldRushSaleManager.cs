using System.Globalization;
using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.GoldRushSale;

/// <summary>
/// The gold rush sale's live state: the parsed tuning, the counter of deal one's offers left, the deal and pack on
/// show. Nothing is stored: every second the counter comes back from the time elapsed in the campaign alone, so a
/// restart finds it where the clock says.
/// </summary>
public class GoldRushSaleManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public enum DealFace { DEFAULT = 0, DEAL_ONE = 1, DEAL_TWO = 2 }

    const string TICK = nameof(CoreLoopHandler);

    public static readonly string[] ReleaseNotifications =
    {
        AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE, AppEvents.EVENT_PASS_LOBBY_CLOSE, AppEvents.EVENT_PASS_INFO_DIALOG_CLOSE,
    };

    public static GoldRushSaleManager? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<GoldRushSaleManager?> Instance_perGame = new();

    /// <summary>The running deal as a number for the buy button (0 none, 1 or 2); a seam for tests.</summary>
    public static Func<int> ActiveDealCheck { get => ActiveDealCheck_perGame.Value; set => ActiveDealCheck_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<int>> ActiveDealCheck_perGame = new(() => () => (int)(Instance?.ActiveDeal ?? DealFace.DEFAULT));

    public static int CurrentDeal => ActiveDealCheck();

    public bool IsDataValid { get; private set; }
    public List<GoldRushPackDefinition> PackDefinitions { get; private set; } = new();
    public int CounterStartValue { get; set; }
    public int DealTwoThresholdTime { get; set; }
    public int CounterDropThreshold { get; set; }
    public int CounterLowThreshold { get; set; }
    public int NotificationLowCounterThreshold { get; set; }
    public int NotificationSaleEndTimeMins { get; set; }
    public List<int> CounterReductionQuantityList { get; set; } = new();
    public List<int> CounterReductionFrequencyList { get; set; } = new();
    public string NotificationSaleName { get; set; } = string.Empty;
    public string AssetBundleId { get; set; } = string.Empty;
    public string InjectableBg { get; set; } = string.Empty;

    public int DealOneCounter { get; private set; }
    public DealFace ActiveDeal { get; private set; }
    public GoldRushPackDefinition? ActivePack { get; private set; }
    public GoldRushPackDefinition? DealAPack { get; private set; }
    public GoldRushPackDefinition? DealBPack { get; private set; }
    public bool IsCoreLoopRunning { get; private set; }

    public bool pendingDialog;

    /// <summary>Seconds added to the sale's elapsed time outside production, so a tester can jump along the counter.</summary>
    public int debugAddElapsedTime;

    /// <summary>Outside production, each deal's introduction plays as if never seen, so a tester can watch it again.</summary>
    public bool debugShowIntroEveryTime;

    /// <summary>Seconds left and elapsed in the sale's campaign (-1 without one); seams for tests.</summary>
    public Func<long> timeLeft = GoldRushSaleUtils.GetTimeLeft;
    public Func<long> timeElapsed = GoldRushSaleUtils.GetTimeElapsed;

    /// <summary>Prices a pack's product id; the store front's lookup for the player's tier by default.</summary>
    public Func<string, string?> priceProduct = id =>
        GlobalGameData.instance?.storeFront?.LookupProduct(id, UserGameData.instance.GetVipTier(false), true)?.id;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED_FIRST, OnAnyLobbyEnteredFirst);
        observing.Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnAnyLobbyEnteredFirst);
        observing.Observe(AppEvents.GOLDRUSH_SALE_BUNDLE_LOADED, OnBundleLoadedHandler);
        observing.Observe(AppEvents.QUENDA_EXPERIMENTS_UPDATED, OnQuendaExperimentsUpdated);
        foreach (var name in ReleaseNotifications) observing.Observe(name, OnSuperbonusLobbyClosed);
    }

    // The tuning is read at each lobby entry; an experiments reply in between changes nothing.
    void OnQuendaExperimentsUpdated(INotification n) { }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        CancelInvoke(TICK);
        IsCoreLoopRunning = false;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Reads the tuning; with the sale switched off the values read earlier stay.</summary>
    public void SetQuendaParameters()
    {
        if (!Experiments.GoldRushSale.isEnabled) return;
        PackDefinitions = CreatePackDefinitionList(Experiments.GoldRushSale.packPair, Experiments.GoldRushSale.bonusPair);
        CounterStartValue = Experiments.GoldRushSale.counterStartValue;
        CounterReductionQuantityList = CreateListOfPositiveIntegers(Experiments.GoldRushSale.counterReductionQuantityList);
        CounterReductionFrequencyList = CreateListOfPositiveIntegers(Experiments.GoldRushSale.counterReductionFrequencyList);
        DealTwoThresholdTime = Experiments.GoldRushSale.dealTwoThresholdTime;
        CounterDropThreshold = EntryAt(Experiments.GoldRushSale.counterDropThreshold, 0);
        CounterLowThreshold = EntryAt(Experiments.GoldRushSale.counterDropThreshold, 1);
        NotificationLowCounterThreshold = EntryAt(Experiments.GoldRushSale.notificationThresholds, 0);
        NotificationSaleEndTimeMins = EntryAt(Experiments.GoldRushSale.notificationThresholds, 1);
        NotificationSaleName = Experiments.GoldRushSale.notificationSaleName;
        AssetBundleId = Experiments.GoldRushSale.assetBundleId;
        InjectableBg = Experiments.GoldRushSale.bgInjectable;
        IsDataValid = CheckDataValidity();
    }

    /// <summary>Packs paired with bonuses in order; any product not found or bonus not above 0 that leaves the lists unequal empties it.</summary>
    public List<GoldRushPackDefinition> CreatePackDefinitionList(string? packs, string? bonuses)
    {
        if (string.IsNullOrEmpty(packs) || string.IsNullOrEmpty(bonuses)) return new();
        var ids = packs.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(e => priceProduct(e.Trim())).OfType<string>().ToList();
        var fractions = new List<decimal>();
        foreach (var entry in bonuses.Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (decimal.TryParse(entry, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0) fractions.Add(d);
        if (ids.Count == 0 || ids.Count != fractions.Count) return new();
        return ids.Zip(fractions, (id, bonus) => new GoldRushPackDefinition(id, bonus)).ToList();
    }

    /// <summary>The comma-separated entry at <paramref name="index"/> as written (0 when missing or not a number); the validity check rejects values below 1.</summary>
    static int EntryAt(string? text, int index)
    {
        var entries = string.IsNullOrEmpty(text) ? Array.Empty<string>() : text.Split(',', StringSplitOptions.RemoveEmptyEntries);
        return index < entries.Length && int.TryParse(entries[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    public static List<int> CreateListOfPositiveIntegers(string? text)
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) list.Add(n);
        return list;
    }

    public bool CheckDataValidity() =>
        PackDefinitions.Count == 2 && CounterStartValue > 0
        && CounterReductionQuantityList.Count > 0 && CounterReductionQuantityList.Count == CounterReductionFrequencyList.Count
        && DealTwoThresholdTime >= 0 && CounterDropThreshold >= 1 && CounterLowThreshold >= 1
        && NotificationSaleName.Length > 0 && NotificationLowCounterThreshold > 0 && NotificationSaleEndTimeMins > 0
        && AssetBundleId.Length > 0 && InjectableBg.Length > 0;

    public int CalculateCounter() => CalculateCounter(timeLeft(), timeElapsed());

    /// <summary>
    /// Each step's quantity goes at the first second of its interval; the schedule repeats every cycle. Sums are
    /// taken in 64 bits so that a long campaign with large steps cannot wrap round to a high counter.
    /// </summary>
    public int CalculateCounter(long left, long elapsed)
    {
        if (left <= DealTwoThresholdTime || elapsed < 0) return 0;
        if (LocalPrefsUtility.currentDeploymentApi != LocalPrefsUtility.DeploymentOptions.PRODUCTION) elapsed += debugAddElapsedTime;
        long q = CounterReductionQuantityList.Sum(x => (long)x), f = CounterReductionFrequencyList.Sum(x => (long)x);
        // Empty or non-positive step lists would divide by zero below (and never lower the counter): it stays at its start.
        if (q <= 0 || f <= 0) return Math.Max(0, CounterStartValue);
        long cycles = elapsed / f;
        long c = cycles > long.MaxValue / q ? long.MinValue / 2 : CounterStartValue - cycles * q;
        long r = elapsed % f;
        for (int i = 0; i < CounterReductionQuantityList.Count && i < CounterReductionFrequencyList.Count && r >= 1; i++)
        {
            c -= CounterReductionQuantityList[i];
            r -= CounterReductionFrequencyList[i];
        }
        return c < 0 ? 0 : (int)Math.Min(c, int.MaxValue);
    }

    public static DealFace CalculateActiveDeal(int counter) => counter < 1 ? DealFace.DEAL_TWO : DealFace.DEAL_ONE;

    public GoldRushPackDefinition? CalculateActivePack(DealFace deal) => PackDefinitions.Count < 2 ? null : deal switch
    {
        DealFace.DEAL_ONE => PackDefinitions[0],
        DealFace.DEAL_TWO => PackDefinitions[1],
        _ => null,
    };

    /// <summary>Seconds from now until deal one's counter reaches the target, walking whole cycles then the last one's steps from its end; an estimate for reminders.</summary>
    public long GetTimeLeftToReachCounter(int target)
    {
        long d = (long)DealOneCounter - target;
        if (d < 0) return -1;
        long q = CounterReductionQuantityList.Sum(x => (long)x), f = CounterReductionFrequencyList.Sum(x => (long)x);
        // Steps that take nothing off would never reach the target: the loop below would not end.
        if (q <= 0) return -1;
        long t = -f;
        do { d -= q; t += f; } while (d > 0);
        long rest = d + q;
        // Lists of unequal length make the tuning invalid; they must still not break the estimate.
        int n = Math.Min(CounterReductionFrequencyList.Count, CounterReductionQuantityList.Count);
        if (n < 2 || rest == 0) return t;
        for (int i = n - 1; i >= 1; i--)
        {
            t += CounterReductionFrequencyList[i];
            if (i == 1) break;
            rest -= CounterReductionQuantityList[i];
            if (rest <= 0) break;
        }
        return t;
    }

    public void OnAnyLobbyEnteredFirst(INotification? _)
    {
        GoldRushSaleNotifications.CancelAllNotifications();
        SetQuendaParameters();
        if (!GoldRushSaleUtils.IsFeatureActive()) return;
        if (!IsInvoking(TICK)) InvokeRepeating(TICK, 0f, 1f);
        if (GoldRushSaleUtils.GetAssetBundle() is null) GoldRushSaleUtils.StartBundleDownload();
    }

    void OnBundleLoadedHandler(INotification? _)
    {
        if (!GoldRushSaleUtils.IsFeatureVisible()) return;
        CoreLoopHandler();
        AutoOpenSaleDialog();
        GoldRushSaleNotifications.ScheduleNotifications();
    }

    void OnSuperbonusLobbyClosed(INotification? _)
    {
        if (!pendingDialog) return;
        AutoOpenSaleDialog();
        pendingDialog = false;
    }

    public void AutoOpenSaleDialog()
    {
        if (Features.PopcornSale.PopcornSaleUtils.IsDialogPending()) pendingDialog = true;
        else GoldRushSaleUtils.OpenSaleDialog(GoldRushSaleConstants.SALE_DIALOG_SOURCE_AUTO);
    }

    /// <summary>Whether the sale shows; a seam for tests.</summary>
    public Func<bool> isVisible = GoldRushSaleUtils.IsFeatureVisible;

    public void CoreLoopHandler()
    {
        if (!isVisible())
        {
            if (!IsCoreLoopRunning) return;
            IsCoreLoopRunning = false;
            CancelInvoke(TICK);
            Post(AppEvents.GOLDRUSH_FEATURE_ENDED, null);
            return;
        }
        IsCoreLoopRunning = true;
        try
        {
            UpdateCounter();
            UpdateActiveDeal();
            UpdateActivePack();
        }
        catch (Exception e)
        {
            KORVOLogger.Error(LogChannel.GOLDRUSHSALE, e.Message, this, true, "Whoops something went wrong! Please restart the app.", true);
            IsCoreLoopRunning = false;
            CancelInvoke(TICK);
        }
    }

    public void UpdateCounter()
    {
        int old = DealOneCounter, now = CalculateCounter();
        DealOneCounter = now;
        Post(AppEvents.GOLDRUSH_COUNTER_UPDATED, old >= now ? old - now : 0);
    }

    public void UpdateActiveDeal()
    {
        var previous = ActiveDeal;
        ActiveDeal = CalculateActiveDeal(DealOneCounter);
        if (previous != DealFace.DEFAULT && previous != ActiveDeal) Post(AppEvents.GOLDRUSH_ACTIVE_DEAL_SWITCHED, null);
    }

    public void UpdateActivePack()
    {
        var pack = CalculateActivePack(ActiveDeal)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Could not set active pack in Gold Rush Sale. Active deal is {0}", ActiveDeal));
        var previous = ActivePack;
        ActivePack = pack;
        if (previous is not null && !ReferenceEquals(previous, pack)) Post(AppEvents.GOLDRUSH_ACTIVE_PACK_SWITCHED, null);
        DealAPack = PackDefinitions[0];
        DealBPack = PackDefinitions[1];
    }

    static void Post(string name, object? value) => NotificationCenter.instance.PostNotification(name, value);
}
