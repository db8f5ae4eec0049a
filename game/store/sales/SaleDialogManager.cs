using System.Globalization;
using korvo.notifications;

namespace korvo;

/// <summary>
/// Which of the three timed sales runs for this player: each is on while its experiment is, the player is not past
/// its level, and it was neither bought, run out nor found broken. A purchase or a level past the sale ends it and
/// takes its popups away until the game restarts.
/// </summary>
public class SaleDialogManager
{
    public const string CONFIG_ERROR = "QUENDA CONFIG ERROR: Both SalePurchaserDialog & SaleNonPurchaserDialog are enabled! Please reset QUENDA!";

    static SaleDialogManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SaleDialogManager?> _instance_perGame = new();

    public static SaleDialogManager instance => _instance ??= new SaleDialogManager();

    public static bool hasInitialized { get => hasInitialized_perGame.Value; set => hasInitialized_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> hasInitialized_perGame = new();

    /// <summary>The index of the purchaser sale's current coin bonus, sent with its purchases.</summary>
    public static int index { get => index_perGame.Value; set => index_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> index_perGame = new();

    /// <summary>The player bought coins since the sale started.</summary>
    public static bool hasPurchased { get => hasPurchased_perGame.Value; set => hasPurchased_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> hasPurchased_perGame = new();

    /// <summary>The player's level passed the running sale's maximum.</summary>
    public static bool hasExpired { get => hasExpired_perGame.Value; set => hasExpired_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> hasExpired_perGame = new();

    /// <summary>A sale dialog could not build its package, or the configuration is unusable: the sales go off.</summary>
    public static bool isDialogDataBroken { get => isDialogDataBroken_perGame.Value; set => isDialogDataBroken_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isDialogDataBroken_perGame = new();

    /// <summary>The running sale's experiment, which also names its popups; empty when none runs.</summary>
    public static string activeDialogExperiment { get => activeDialogExperiment_perGame.Value; set => activeDialogExperiment_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> activeDialogExperiment_perGame = new(() => string.Empty);

    /// <summary>The running sale's maximum player level.</summary>
    public static int validMaxLevel { get => validMaxLevel_perGame.Value; set => validMaxLevel_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> validMaxLevel_perGame = new();

    /// <summary>The "_v2" sale dialogs: once the first-time experience is over and the sweetener experiment is on.</summary>
    public static bool isSaleDialogSweetenerActive =>
        FtueManager.getInstance.isFTUEComplete && Experiments.SaleDialogSweetener.isEnabled;

    // No window is open until one is read.
    public DateTime startTime = DateTime.MaxValue;
    public DateTime endTime = DateTime.MinValue;

    /// <summary>Whether the running sale was bought; the same as <see cref="hasPurchased"/>.</summary>
    public bool isPurchased
    {
        get => hasPurchased;
        set => hasPurchased = value;
    }

    readonly ObservedNotifications observing = new();

    protected SaleDialogManager() { }

    public void Initialize()
    {
        if (hasInitialized) return;
        if (Experiments.SalePurchaserDialog.isEnabled && TryParseTime(Experiments.SalePurchaserDialog.startTime, out var start))
        {
            startTime = start;
            if (TryParseTime(Experiments.SalePurchaserDialog.endTime, out var end)) endTime = end;
        }
        if (IsPurchaserDialogActive) Run(Experiments.SalePurchaserDialog.KEY, Experiments.SalePurchaserDialog.validMaxLevel);
        else if (IsNonPurchaserDialogActive) Run(Experiments.SaleNonPurchaserDialog.KEY, Experiments.SaleNonPurchaserDialog.validMaxLevel);
        else if (IsNewPlayerDialogActive) Run(Experiments.SaleNewPlayerDialog.KEY, Experiments.SaleNewPlayerDialog.validMaxLevel);
        else
        {
            isDialogDataBroken = true;
            KORVOLogger.Error(LogChannel.QUENDA, "SaleDialogManager: sale dialog data is invalid!", null);
        }
        hasInitialized = true;
        observing.Observe(AppEvents.PURCHASE_MADE, DisableOffer);
        observing.Observe(AppEvents.LEVEL_UP_CHECK_COMPLETE, CheckValidation);
        observing.Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
    }

    static void Run(string experiment, int maxLevel)
    {
        activeDialogExperiment = experiment;
        validMaxLevel = maxLevel;
    }

    /// <summary>The experiment's dates, read in the device's culture and time zone, as UTC.</summary>
    static bool TryParseTime(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AdjustToUniversal, out time);

    static bool Open => !hasPurchased && !hasExpired && !isDialogDataBroken;

    static bool WithinLevel(int maxLevel) => UserGameData.instance.GetLevel() <= maxLevel;

    public bool IsPurchaserDialogActive =>
        Experiments.SalePurchaserDialog.isEnabled && Open && InsideWindow && WithinLevel(Experiments.SalePurchaserDialog.validMaxLevel);

    public bool IsNonPurchaserDialogActive =>
        Experiments.SaleNonPurchaserDialog.isEnabled && Open && WithinLevel(Experiments.SaleNonPurchaserDialog.validMaxLevel);

    public bool IsNewPlayerDialogActive =>
        Experiments.SaleNewPlayerDialog.isEnabled && Open && WithinLevel(Experiments.SaleNewPlayerDialog.validMaxLevel);

    // The purchaser sale's window as kept at the start: closed until then.
    bool InsideWindow
    {
        get
        {
            if (startTime == DateTime.MaxValue || endTime == DateTime.MinValue) return false;
            long now = TimeUtils.NowInUTC;
            return TimeUtils.TotalSeconds(startTime) < now && now < TimeUtils.TotalSeconds(endTime);
        }
    }

    /// <summary>
    /// Whether the bottom bar shows the sale button: for a running purchaser or non-purchaser sale. Both switched on
    /// is a configuration error that takes every sale popup away.
    /// </summary>
    public bool ShouldShowSaleButton()
    {
        if (Experiments.SalePurchaserDialog.isEnabled && Experiments.SaleNonPurchaserDialog.isEnabled)
        {
            KORVOLogger.Error(LogChannel.QUENDA, CONFIG_ERROR, null);
            foreach (var popup in new[] { Experiments.SalePurchaserDialog.KEY, Experiments.SaleNonPurchaserDialog.KEY, Experiments.SaleNewPlayerDialog.KEY })
                SwrvePopupManager.Instance?.RemovePopupFromAllEvents(popup);
            isDialogDataBroken = true;
            return false;
        }
        return IsPurchaserDialogActive || IsNonPurchaserDialogActive;
    }

    /// <summary>A purchase ends the running sale and takes its popups off every marketing event.</summary>
    public void DisableOffer(INotification? _ = null)
    {
        hasPurchased = true;
        RemoveDialogPupup();
    }

    /// <summary>After a level-up: a player past the running sale's level ends it.</summary>
    public void CheckValidation(INotification? _ = null)
    {
        if (UserGameData.instance.GetLevel() <= validMaxLevel) return;
        hasExpired = true;
        RemoveDialogPupup();
    }

    public void RemoveDialogPupup()
    {
        if (activeDialogExperiment.Length > 0) SwrvePopupManager.Instance?.RemovePopupFromAllEvents(activeDialogExperiment);
    }

    /// <summary>A restart forgets the sale: the next bottom bar starts a new manager.</summary>
    public void OnGameRestarted(INotification? _ = null)
    {
        observing.StopObserving();
        Forget();
    }

    /// <summary>
    /// The purchaser sale's session a moment falls in: its index round the bonuses and the seconds left until it
    /// ends. A session of no length, or no bonuses, gives index 0 and no seconds, so the countdown stands still.
    /// </summary>
    public static int Session(long secondsSinceStart, float sessionHours, int bonusCount, out float leftSeconds)
    {
        long length = (long)(sessionHours * 3600);
        leftSeconds = 0;
        if (bonusCount <= 0 || length <= 0 || secondsSinceStart < 0) return 0;
        double sessions = (double)secondsSinceStart / length;
        leftSeconds = (float)((Math.Floor(sessions) - sessions + 1) * length);
        return (int)(secondsSinceStart / length % bonusCount);
    }

    static void Forget()
    {
        _instance = null;
        hasInitialized = false;
        index = 0;
        hasPurchased = false;
        hasExpired = false;
        isDialogDataBroken = false;
        activeDialogExperiment = string.Empty;
        validMaxLevel = 0;
    }
}
