/*
 * Runs the timed sales' manager against a booted test game with a fixed clock, and watches its
 * effects on the sale button, the popup list and the log. Tests first write a sale into the
 * experiments dictionary, then call Initialize, then build a button or post an app event, and
 * finally read the manager's static state. The manager's state, the experiment lookup and the
 * clock are shared by the process, so the constructor installs test versions and Dispose puts the
 * usual ones back. Events are followed by a few host frames before the outcome is read.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>
/// The timed sales' manager and the bottom bar's sale button: the purchaser sale's sessions, the configuration
/// error of two sales at once, and a purchase, a level or a restart ending or resetting the sale.
/// </summary>
public sealed class SaleDialogManagerTests : IDisposable
{
    /// <summary>
    /// Sale windows are written relative to this instant and the clock stands still at it, so
    /// "seven hours ago" is exactly 25,200 seconds and the countdown can be predicted.
    /// </summary>
    static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new();
    readonly SwrvePopupManager popups;
    /// <summary>
    /// Experiment settings by key. The lookup installed in the constructor reads this dictionary at
    /// every call, so a test can switch a sale on, or change it halfway, just by writing here; a
    /// missing key reads as null.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, string>> experiments = new(StringComparer.Ordinal);

    public SaleDialogManagerTests()
    {
        bed.Boot();
        TimeUtils.Clock = new ManualClock(Now);
        TimeUtils.SynceServerTime(0, 0);
        Experiments.lookup = name => experiments.GetValueOrDefault(name);
        popups = new GameObject("SwrvePopupManager").AddComponent<SwrvePopupManager>();
        bed.Host.Step();
        var records = new Dictionary<string, Dictionary<string, string>>();
        // Four popups share one event: three belong to sales and "other" belongs to none. The last
        // one shows that ending a sale removes that sale's popups without emptying the event's
        // list.
        foreach (var uid in new[] { Experiments.SalePurchaserDialog.KEY, Experiments.SaleNonPurchaserDialog.KEY, Experiments.SaleNewPlayerDialog.KEY, "other" })
            records[uid] = new Dictionary<string, string> { ["uid"] = uid, ["engine_id"] = "Offer", ["event"] = "lobby.return" };
        DynamicDialogDataManager.SetDialogData(records);
        // The popups are rebuilt after the records are set, so that popupsByEvent holds the four
        // of them when a test starts.
        popups.Rebuild();
    }

    /// <summary>
    /// The lookup and the clock are static, so leaving them in place would carry this test's
    /// experiments and its frozen time into the tests that run next.
    /// </summary>
    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
    }

    /// <summary>
    /// Evaluated afresh on each use, so an assertion after an event sees the list as the manager
    /// left it.
    /// </summary>
    IEnumerable<string> PopupsOnEvent => popups.popupsByEvent!["lobby.return"].Select(p => p.uniqueKey);

    /// <summary>The purchaser sale that started <paramref name="hoursAgo"/> hours ago: two-hour sessions, five bonuses.</summary>
    void Purchaser(double hoursAgo = 7, string sessionHours = "2", int maxLevel = 100) =>
        experiments[Experiments.SalePurchaserDialog.KEY] = new()
        {
            ["enabled"] = "true",
            ["startTime"] = Now.AddHours(-hoursAgo).ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            ["endTime"] = Now.AddDays(30).ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            ["validMaxLevel"] = maxLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["session_duration"] = sessionHours,
            ["coin_bonus0"] = "10", ["coin_bonus1"] = "20", ["coin_bonus2"] = "30", ["coin_bonus3"] = "40", ["coin_bonus4"] = "50",
        };

    /// <summary>
    /// Carries no window, session length or bonuses, in contrast to the purchaser sale: being
    /// enabled and a maximum level are enough for this one to become active.
    /// </summary>
    void NonPurchaser() => experiments[Experiments.SaleNonPurchaserDialog.KEY] = new() { ["enabled"] = "true", ["validMaxLevel"] = "100" };

    /// <summary>
    /// Builds a button by itself, outside any bar. The three texts are assigned before the frames
    /// run, because the view fills them and switches them on or off during those frames. Initialize
    /// has to come first, or the view finds no sale to show.
    /// </summary>
    SaleButtonView Button()
    {
        var button = new GameObject("SaleButton").AddComponent<SaleButtonView>();
        button.countdownText = new GameObject("Countdown").AddComponent<Text>();
        button.dealTextSmall = new GameObject("Small").AddComponent<Text>();
        button.dealTextBig = new GameObject("Big").AddComponent<Text>();
        bed.Host.RunFrames(2);
        return button;
    }

    /// <summary>
    /// The index is the number of whole sessions passed, wrapped at the bonus count, and the rest
    /// is what remains of the current session. Seven hours of two-hour sessions is three whole ones
    /// and one hour into the next: index 3, 3600 seconds left. Two and a half hours is one whole
    /// session and 1800 seconds: index 1, 5400 left. Eleven hours is five whole sessions, and 5
    /// wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(7 * 3600L, 2f, 5, 3, 3600f)]
    [InlineData(2 * 3600L + 1800, 2f, 5, 1, 5400f)]
    [InlineData(11 * 3600L, 2f, 5, 0, 3600f)]   // the sixth session starts the bonuses over
    [InlineData(7 * 3600L, 0f, 5, 0, 0f)]       // a session of no length: the first bonus, a still countdown
    [InlineData(7 * 3600L, 2f, 0, 0, 0f)]       // no bonuses
    public void A_session_gives_the_bonus_index_and_the_seconds_left_without_ever_dividing_by_zero(long since, float hours, int bonuses, int index, float left)
    {
        Assert.Equal(index, SaleDialogManager.Session(since, hours, bonuses, out var seconds));
        Assert.Equal(left, seconds, 0.01f);
    }

    [Fact]
    public void The_purchaser_button_counts_down_the_current_session_and_sets_the_index()
    {
        Purchaser();
        SaleDialogManager.instance.Initialize();

        var button = Button();

        // The helper's defaults match the first case of the session theory, seven hours in with
        // two-hour sessions and five bonuses, so the same 3 and 3600 have to arrive through the
        // experiment's text settings.
        Assert.Equal(3, SaleDialogManager.index);
        Assert.Equal(3600f, button.leftSeconds, 1f);
        Assert.Equal(TimeUtils.CreateCountdownStringForLeftSeconds(3600), button.countdownText!.text);
        Assert.Equal((true, true, false), (button.countdownText.gameObject.activeSelf, button.dealTextSmall!.gameObject.activeSelf, button.dealTextBig!.gameObject.activeSelf));
    }

    [Fact]
    public void A_still_session_leaves_the_countdown_where_it_is()
    {
        Purchaser(sessionHours: "0");
        SaleDialogManager.instance.Initialize();
        var button = Button();
        var text = button.countdownText!.text;

        // Twenty seconds of ticks would take a running countdown below its start. With a session
        // length of zero the seconds must stay at 0 and the text unchanged, rather than going
        // negative.
        button.Tick(10f);
        button.Tick(10f);

        Assert.Equal((0, 0f, text), (SaleDialogManager.index, button.leftSeconds, button.countdownText.text));
    }

    [Fact]
    public void Both_sales_switched_on_is_a_configuration_error_that_removes_every_sale_popup_and_shows_no_button()
    {
        Purchaser();
        NonPurchaser();
        SaleDialogManager.instance.Initialize();

        // Both the error and the popup removal are checked after this call as well as Initialize,
        // so the test leaves open which of the two reports the clash.
        Assert.False(SaleDialogManager.instance.ShouldShowSaleButton());

        Assert.Contains(bed.Log.Errors, e => e.Contains(SaleDialogManager.CONFIG_ERROR, StringComparison.Ordinal));
        Assert.Equal(["other"], PopupsOnEvent);
        Assert.True(SaleDialogManager.isDialogDataBroken);
    }

    [Fact]
    public void A_purchase_ends_the_sale_and_destroys_the_button_until_a_restart_which_resets_the_index()
    {
        Purchaser();
        SaleDialogManager.instance.Initialize();
        var button = Button();
        Assert.True(SaleDialogManager.instance.ShouldShowSaleButton());

        // The purchase reaches the manager and the button through the notification centre, not by
        // a direct call. The frames give the button's removal time to take effect.
        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE);
        bed.Host.RunFrames(2);

        // The local variable still refers to the object, so this can hold only because the
        // engine's own equality treats a destroyed object as null.
        Assert.True(button == null);
        Assert.False(SaleDialogManager.instance.IsPurchaserDialogActive);
        Assert.False(SaleDialogManager.instance.ShouldShowSaleButton());
        Assert.DoesNotContain(Experiments.SalePurchaserDialog.KEY, PopupsOnEvent);

        // After a restart the purchase is forgotten and the manager counts as uninitialized. The
        // experiment is still in the dictionary, so the next Initialize starts the same sale
        // again.
        NotificationCenter.instance.PostNotification(AppEvents.GAME_RESTARTED);
        bed.Host.RunFrames(2);

        Assert.Equal((0, false, false), (SaleDialogManager.index, SaleDialogManager.hasInitialized, SaleDialogManager.hasPurchased));
        SaleDialogManager.instance.Initialize();
        Assert.True(SaleDialogManager.instance.IsPurchaserDialogActive);
        Assert.Equal(Experiments.SalePurchaserDialog.KEY, SaleDialogManager.activeDialogExperiment);
    }

    [Fact]
    public void The_purchaser_window_is_the_one_read_at_the_start_and_is_closed_before_it()
    {
        Purchaser();
        // The experiment is already switched on here; the sale stays inactive because its window
        // has not been read yet.
        Assert.False(SaleDialogManager.instance.IsPurchaserDialogActive);
        SaleDialogManager.instance.Initialize();
        Assert.True(SaleDialogManager.instance.IsPurchaserDialogActive);

        // A window the experiment moves later in the session changes nothing until the next start.
        experiments[Experiments.SalePurchaserDialog.KEY]["startTime"] = Now.AddDays(2).ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(SaleDialogManager.instance.IsPurchaserDialogActive);
        // The settings hold a time without an offset, and comparing with UtcDateTime requires it
        // to be read as UTC, whatever the machine's time zone.
        Assert.Equal(Now.AddHours(-7).UtcDateTime, SaleDialogManager.instance.startTime);
    }

    [Fact]
    public void A_level_past_the_sale_ends_it_and_takes_its_button_and_popups_away()
    {
        // The limit equals the player's present level, so the sale starts at the very edge of its
        // range.
        Purchaser(maxLevel: UserGameData.instance.GetLevel());
        SaleDialogManager.instance.Initialize();
        var button = Button();
        // Lowering the limit below the player's level has the same effect as levelling up past it,
        // and leaves the player data alone. It has to follow Initialize, which reads the limit
        // from the experiment.
        SaleDialogManager.validMaxLevel = UserGameData.instance.GetLevel() - 1;

        NotificationCenter.instance.PostNotification(AppEvents.LEVEL_UP_CHECK_COMPLETE);
        bed.Host.RunFrames(2);

        Assert.True(SaleDialogManager.hasExpired);
        Assert.True(button == null);
        Assert.False(SaleDialogManager.instance.IsPurchaserDialogActive);
        Assert.DoesNotContain(Experiments.SalePurchaserDialog.KEY, PopupsOnEvent);
    }

    [Fact]
    public void The_non_purchaser_button_shows_the_big_deal_and_no_countdown()
    {
        NonPurchaser();
        SaleDialogManager.instance.Initialize();

        var button = Button();

        Assert.True(SaleDialogManager.instance.ShouldShowSaleButton());
        Assert.Equal(Experiments.SaleNonPurchaserDialog.KEY, SaleDialogManager.activeDialogExperiment);
        Assert.Equal((false, false, true), (button.countdownText!.gameObject.activeSelf, button.dealTextSmall!.gameObject.activeSelf, button.dealTextBig!.gameObject.activeSelf));
    }

    // The bar's button waits hidden in its template: the bar shows it for the purchaser or non-purchaser sale, each
    // with its own texts, and takes it away with no sale, with only the new players' sale, or with both sales on.
    [Theory]
    [InlineData("purchaser", true, true, false)]
    [InlineData("non-purchaser", true, false, true)]
    [InlineData("new player", false, false, false)]
    [InlineData("both", false, false, false)]
    [InlineData("none", false, false, false)]
    public void The_bar_shows_its_sale_button_only_for_the_purchaser_or_the_non_purchaser_sale(string sales, bool shown, bool countdown, bool bigDeal)
    {
        // "both" passes this test and the next one, which gives the clash of two sales; "none"
        // matches no branch and leaves the experiments empty.
        if (sales is "purchaser" or "both") Purchaser();
        if (sales is "non-purchaser" or "both") NonPurchaser();
        if (sales == "new player") experiments[Experiments.SaleNewPlayerDialog.KEY] = new() { ["enabled"] = "true", ["validMaxLevel"] = "100" };
        var barObject = new GameObject("BottomBar");
        // The bar stays inactive while it is put together, so its view does not start before the
        // button and labels are in place. Activating it further down is what begins the test.
        barObject.SetActive(false);
        var bar = barObject.AddComponent<CommonBottomBarView>();
        var buttonObject = new GameObject("SaleButton");
        buttonObject.transform.SetParent(barObject.transform, false);
        // Hidden on its own account too, so activating the bar does not reveal the button by
        // itself: a visible button means that the bar switched it on.
        buttonObject.SetActive(false);
        var button = buttonObject.AddComponent<SaleButtonView>();
        Text Label(string name)
        {
            var label = new GameObject(name).AddComponent<Text>();
            label.transform.SetParent(buttonObject.transform, false);
            return label;
        }
        (button.countdownText, button.dealTextSmall, button.dealTextBig) = (Label("Countdown"), Label("Small"), Label("Big"));
        bar.saleButtonView = button;

        barObject.SetActive(true);
        bed.Host.RunFrames(2);

        Assert.Equal(shown, button != null && button.gameObject.activeInHierarchy);
        // The bar has to let go of a button it took away, so its field is checked besides the
        // button itself.
        Assert.Equal(shown, bar.saleButtonView != null);
        // Without a sale the button is gone, and its labels cannot be inspected.
        if (!shown) return;
        Assert.Equal((countdown, countdown, bigDeal), (button!.countdownText!.gameObject.activeSelf, button.dealTextSmall!.gameObject.activeSelf, button.dealTextBig!.gameObject.activeSelf));
    }
}
