using System.Globalization;
using korvo.notifications;

namespace korvo;

/// <summary>
/// Which of the three timed sales runs for this player: each is on while its experiment is, the player is not past
/// its level, and it was neither bought, run out nor found broken. A purchase ends it and takes its popups away.
/// </summary>
public class SaleDialogManager
{
    static SaleDialogManager? _instance;

    public static SaleDialogManager instance => _instance ??= new SaleDialogManager();

    public static bool hasInitialized;

    /// <summary>The index of the purchaser sale's current coin bonus, sent with its purchases.</summary>
    public static int index;

    /// <summary>A sale dialog could not build its package: the sales go off.</summary>
    public static bool isDialogDataBroken;

    /// <summary>The "_v2" sale dialogs: once the first-time experience is over and the sweetener experiment is on.</summary>
    public static bool isSaleDialogSweetenerActive =>
        FtueManager.getInstance.isFTUEComplete && Experiments.SaleDialogSweetener.isEnabled;

    // No window is open until one is read.
    public DateTime startTime = DateTime.MaxValue;
    public DateTime endTime = DateTime.MinValue;
    public string? activeDialogExperiment;
    public bool isPurchased;

    protected SaleDialogManager() { }

    public void Initialize()
    {
        if (hasInitialized) return;
        hasInitialized = true;
        startTime = ParseTime(Experiments.SalePurchaserDialog.startTime, DateTime.MaxValue);
        endTime = ParseTime(Experiments.SalePurchaserDialog.endTime, DateTime.MinValue);
        activeDialogExperiment =
            IsPurchaserDialogActive ? Experiments.SalePurchaserDialog.KEY :
            IsNonPurchaserDialogActive ? Experiments.SaleNonPurchaserDialog.KEY :
            IsNewPlayerDialogActive ? Experiments.SaleNewPlayerDialog.KEY : null;
        if (activeDialogExperiment is null)
        {
            isDialogDataBroken = true;
            KORVOLogger.Error(LogChannel.QUENDA, "SaleDialogManager: sale dialog data is invalid!", null);
            return;
        }
        NotificationCenter.instance.AddObserver(AppEvents.PURCHASE_MADE, _ => DisableOffer());
    }

    static DateTime ParseTime(string text, DateTime fallback) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time) ? time : fallback;

    bool Open => !isPurchased && !isDialogDataBroken;

    static bool WithinLevel(int validMaxLevel) => UserGameData.instance.GetLevel() <= validMaxLevel;

    public bool IsPurchaserDialogActive =>
        Experiments.SalePurchaserDialog.isEnabled && Open && !Expired && WithinLevel(Experiments.SalePurchaserDialog.validMaxLevel);

    public bool IsNonPurchaserDialogActive =>
        Experiments.SaleNonPurchaserDialog.isEnabled && Open && WithinLevel(Experiments.SaleNonPurchaserDialog.validMaxLevel);

    public bool IsNewPlayerDialogActive =>
        Experiments.SaleNewPlayerDialog.isEnabled && Open && WithinLevel(Experiments.SaleNewPlayerDialog.validMaxLevel);

    // The purchaser sale's window is read from its experiment whenever asked, so a sale asked about before the
    // manager started is judged by the same window.
    bool Expired
    {
        get
        {
            var start = ParseTime(Experiments.SalePurchaserDialog.startTime, DateTime.MaxValue);
            var end = ParseTime(Experiments.SalePurchaserDialog.endTime, DateTime.MinValue);
            var now = TimeUtils.GetUTCNowInDateTime();
            return now < start || now > end;
        }
    }

    public bool ShouldShowSaleButton()
    {
        if (Experiments.SalePurchaserDialog.isEnabled && Experiments.SaleNonPurchaserDialog.isEnabled)
        {
            KORVOLogger.Error(LogChannel.QUENDA, "SaleDialogManager: both the purchaser and the non-purchaser sales are on.", null);
            return false;
        }
        return IsPurchaserDialogActive || IsNonPurchaserDialogActive;
    }

    /// <summary>A purchase ends the running sale and takes its popups off every marketing event.</summary>
    public void DisableOffer()
    {
        isPurchased = true;
        if (activeDialogExperiment is { } name) SwrvePopupManager.Instance?.RemovePopupFromAllEvents(name);
    }

    /// <summary>The purchaser sale's bonus index: whole session periods since its start, round its coin bonuses.</summary>
    public static int BonusIndexAt(DateTime now, DateTime start, float sessionHours, int bonusCount)
    {
        if (bonusCount <= 0 || sessionHours <= 0 || now < start) return 0;
        var periods = (long)Math.Floor((now - start).TotalHours / sessionHours);
        return (int)(periods % bonusCount);
    }

    internal static void ResetForTests()
    {
        _instance = null;
        hasInitialized = false;
        index = 0;
        isDialogDataBroken = false;
    }
}
