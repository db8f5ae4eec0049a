using System.Globalization;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The bottom bar's sale button: for the purchaser sale it counts down the current session and moves the session
/// index the purchaser dialog takes its bonus from; for the non-purchaser sale it shows the big deal text. A
/// purchase, or a level past the sale, takes it away.
/// </summary>
public class SaleButtonView : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string TRACKING_KEY = "sale_button";
    public const string CLICK_EVENT = "click.sale_button";

    public Text? countdownText;
    public Text? dealTextSmall;
    public Text? dealTextBig;

    [NonSerialized] public DateTime startTime = DateTime.MaxValue;
    [NonSerialized] public DateTime endTime = DateTime.MinValue;
    [NonSerialized] public float countTimer;
    [NonSerialized] public float leftSeconds;

    protected override void Start()
    {
        var manager = SaleDialogManager.instance;
        if (manager.IsPurchaserDialogActive)
        {
            startTime = manager.startTime;
            endTime = manager.endTime;
            Show(countdownText, true);
            Show(dealTextSmall, true);
            Show(dealTextBig, false);
            CalculateCurrentEndTime();
            WriteCountdown();
        }
        else if (manager.IsNonPurchaserDialogActive)
        {
            Show(countdownText, false);
            Show(dealTextSmall, false);
            Show(dealTextBig, true);
        }
        observing.Observe(AppEvents.PURCHASE_MADE, OnPurchased);
        observing.Observe(AppEvents.LEVEL_UP_CHECK_COMPLETE, OnLevelChecked);
        TrackServiceManager.TrackCountView("hud", TRACKING_KEY, string.Empty, string.Empty);
    }

    static void Show(Text? text, bool on)
    {
        if (text != null) text.gameObject.SetActive(on);
    }

    /// <summary>The session now: the manager's bonus index and the seconds left in it.</summary>
    public void CalculateCurrentEndTime()
    {
        long since = TimeUtils.NowInUTC - TimeUtils.TotalSeconds(startTime);
        SaleDialogManager.index = SaleDialogManager.Session(since, Experiments.SalePurchaserDialog.sessionDuration,
            Experiments.SalePurchaserDialog.coinBonuses.Length, out leftSeconds);
    }

    void WriteCountdown()
    {
        if (countdownText != null) countdownText.text = TimeUtils.CreateCountdownStringForLeftSeconds((long)Math.Max(0, leftSeconds));
    }

    protected override void Update() => Tick(Time.deltaTime);

    /// <summary>A frame's time on the countdown; twice a second the text is refreshed and a finished session moves on.</summary>
    public void Tick(float delta)
    {
        if (countdownText == null || !countdownText.gameObject.activeSelf || Experiments.SalePurchaserDialog.sessionDuration <= 0) return;
        countTimer += delta;
        leftSeconds -= delta;
        if (countTimer <= 0.5f) return;
        countTimer = 0;
        if (leftSeconds <= 0)
        {
            CalculateCurrentEndTime();
            // An open purchaser offer takes the new session's bonus at once.
            if (DialogManager.instance?.showingDialog is SalePurchaserDialog dialog and not (SaleNonPurchaserDialog or SaleNewPlayerDialog))
                dialog.SetParameters(new Dictionary<string, object?>());
        }
        WriteCountdown();
    }

    public void OnClick()
    {
        KORVOSwrve.instance.NamedEvent(CLICK_EVENT, null);
        TrackServiceManager.TrackCountClick("hud", TRACKING_KEY,
            Experiments.SaleNonPurchaserDialog.isEnabled ? Experiments.SaleNonPurchaserDialog.KEY : Experiments.SalePurchaserDialog.KEY, string.Empty);
    }

    void OnPurchased(INotification _) => DestroyUtilities.KorvoDestroy(gameObject);

    void OnLevelChecked(INotification _)
    {
        if (UserGameData.instance.GetLevel() > SaleDialogManager.validMaxLevel) DestroyUtilities.KorvoDestroy(gameObject);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }
}
