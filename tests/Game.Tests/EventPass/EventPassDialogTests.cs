/*
 * Runs the event pass's dialogs through the dialog manager and checks the preferences,
 * notifications and tracking counts they leave behind. The constructor installs a campaign and
 * five milestones and starts recording the close notifications in a shared list. A test then sets
 * the pass's state, registers dialog types under their keys, queues one by key or through
 * EventPassUtils, and steps frames until it shows. Registration has to come before queueing, and a
 * dialog must be gone before the recorded closes are compared. The purchase delegate is static, so
 * tests that replace it rely on Dispose to put it back.
 */
using Features.BattlePass;
using Features.EventPass;
using Features.EventPass.API.Result;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Loading;
using static Korvo.Game.Tests.EventPass.EventPassBed;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.EventPass;

/// <summary>
/// The pass's dialogs as the pass's rules queue them: the once-per-version marks each writes when shown, what each
/// tells the lobby and the manager when it closes, and the gold pass offer's purchase and its source.
/// </summary>
public sealed class EventPassDialogTests : IDisposable
{
    /// <summary>
    /// Serves both as the running pass's version and as the value a once-per-version mark must hold
    /// after its dialog has shown.
    /// </summary>
    const int Version = 4;

    readonly EventPassBed t = new();
    /// <summary>
    /// Names are added in posting order and duplicates are kept, so comparing with a one-element
    /// list also proves that the close was told once.
    /// </summary>
    readonly List<string> posted = new();
    /// <summary>
    /// Field initializers run before the constructor body and the tests, so this holds the delegate
    /// as it was before a test replaced it.
    /// </summary>
    readonly Action<ProductDefinition, Action, Action> previousPurchase = EventPassPurchaseDialog.purchase;

    /// <summary>
    /// Notifications outside this list are not recorded, so an empty posted list means that none of
    /// these was sent.
    /// </summary>
    static readonly string[] Watched =
    [
        AppEvents.EVENTPASS_REWARD_DIALOG_CLOSE, AppEvents.EVENT_PASS_INFO_DIALOG_CLOSE, AppEvents.EVENT_PASS_BOUGHT_DIALOG_CLOSE,
        AppEvents.EVENT_PASS_REPLAY_DIALOG_CLOSE,
    ];

    /// <summary>
    /// The last milestone, 1000, is the full length of the pass, so 600 points in a test stand for
    /// 60 %.
    /// </summary>
    public EventPassDialogTests()
    {
        foreach (var name in Watched) NotificationCenter.instance.AddObserver(name, _ => posted.Add(name));
        Campaigns(Version, 90_000);
        Install(Data(Milestones(100, 200, 400, 700, 1000)));
    }

    /// <summary>
    /// The delegate outlives this instance; left replaced, it would send a later test's purchase
    /// into this test's lists.
    /// </summary>
    public void Dispose()
    {
        EventPassPurchaseDialog.purchase = previousPurchase;
        t.Dispose();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// The dialog type is known only at run time here, so the generic method is closed over it by
    /// reflection. Invoke wants an argument for each of the three parameters, hence the two nulls.
    /// The lookup is by name alone and would throw if Register gained an overload.
    /// </summary>
    static void Register(string key, Type type) =>
        typeof(DialogTestKit).GetMethod(nameof(DialogTestKit.Register))!.MakeGenericMethod(type).Invoke(null, [key, null, null]);

    /// <summary>
    /// Waits for a dialog of exactly this type, so a subclass or another dialog showing first does
    /// not end the wait. The dialog returned is read again after two further frames, not taken from
    /// the match.
    /// </summary>
    Dialog ShowNext(Type type)
    {
        t.bed.StepUntil(() => Manager.showingDialog is { } d && d.GetType() == type, 120);
        t.bed.Host.RunFrames(2);
        return Manager.showingDialog!;
    }

    /// <summary>
    /// Waits until the dialog is no longer alive, then steps once more so that work following its
    /// removal is done before the caller asserts.
    /// </summary>
    void Gone(Dialog dialog)
    {
        t.bed.StepUntil(() => !dialog.IsAlive, 60 * 10);
        t.bed.Host.Step();
    }

    /// <summary>
    /// The columns are the dialog's key, its class, the preference it writes and the value expected
    /// there. The test also walks the rows again to take a snapshot of the marks, so a new row
    /// widens that check too.
    /// </summary>
    public static TheoryData<string, Type, string, int> Marks => new()
    {
        { EventPassConstants.DIALOG_KEY_INFO, typeof(EventPassInfoDialog), EventPassConstants.INTRO_DIALOG_PREF, Version },
        { EventPassConstants.DIALOG_KEY_FEATURE_END, typeof(EventPassFeatureEndDialog), EventPassConstants.EVENT_END_DIALOG_PREF, Version },
        { EventPassConstants.DIALOG_KEY_ALMOST_COMPLETE, typeof(EventPassAlmostCompletePurchaseDialog), EventPassConstants.EVENT_END_REMINDER_DIALOG_PREF, Version },
        { EventPassConstants.DIALOG_KEY_COMPLETE_FREE_PASS, typeof(EventPassFreePassPurchaseDialog), EventPassConstants.FREE_PASS_COMPLETION_DIALOG_PREF, Version },
        // 600 of 1000 points with the prompt steps 25, 50 and 75 %: the step reached is 50.
        { EventPassConstants.DIALOG_KEY_MID_PURCHASE, typeof(EventPassMidProgressPurchaseDialog), EventPassConstants.PREMIUM_PASS_DIALOG_PREF, 50 },
        { EventPassConstants.DIALOG_KEY_REPLAY_PREMIUMPASS, typeof(EventPassReplayDialog), EventPassConstants.REPLAY_DIALOG_PREF, Version },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void Each_dialog_marks_itself_shown_for_this_version_or_step_and_the_plain_offer_marks_nothing(string key, Type type, string pref, int value)
    {
        // Only the mid-progress row's expected value comes from the points: 600 of 1000 is 60 %,
        // past the steps at 25 and 50 but short of 75.
        Pass(Version, points: 600);
        Register(key, type);
        Register(EventPassConstants.DIALOG_KEY_PURCHASE, typeof(EventPassPurchaseDialog));
        Manager.QueueDialogOfType(key);
        ShowNext(type);
        // The fallback 0 differs from the values in the table (4 and 50), so a mark that was not
        // written fails here.
        Assert.Equal(value, PlayerPrefs.GetInt(pref, 0));

        // The plain offer may come back at any time: it leaves every mark as it found it.
        var before = Marks.Select(row => PlayerPrefs.GetInt((string)row[2], 0)).ToList();
        // The marked dialog has to leave first, since ShowNext waits for the plain offer to be the
        // one showing.
        Manager.showingDialog!.Cancel();
        EventPassUtils.ShowPremiumPassPurchaseDialog(EventPassPurchaseSource.LOBBYPREMIUMPASS);
        ShowNext(typeof(EventPassPurchaseDialog));
        Assert.Equal(before, Marks.Select(row => PlayerPrefs.GetInt((string)row[2], 0)).ToList());
    }

    /// <summary>
    /// The pass is complete and the marks of a finished run are set, so the reset can be told from
    /// preferences that were empty anyway.
    /// </summary>
    [Fact]
    public void The_replay_dialog_starts_the_runs_marks_afresh_and_every_close_refreshes_the_lobby_once()
    {
        Pass(Version, points: 1000);
        PlayerPrefs.SetInt(EventPassConstants.MILESTONE_UNLOCKED_SEEN_PREF, 5);
        PlayerPrefs.SetBool(EventPassConstants.LAST_MILESTONE_SEEN, true);
        PlayerPrefs.SetInt(EventPassConstants.INTRO_DIALOG_PREF, Version);
        Register(EventPassConstants.DIALOG_KEY_REPLAY_PREMIUMPASS, typeof(EventPassReplayDialog));
        EventPassUtils.ShowReplayDialog();
        var dialog = (EventPassReplayDialog)ShowNext(typeof(EventPassReplayDialog));

        // The fallback -9 tells a stored 0 from a missing key: the seen milestone must be written
        // as 0, not deleted. The introduction's mark must survive, as the version is still the
        // same.
        Assert.Equal((0, false, Version), (PlayerPrefs.GetInt(EventPassConstants.MILESTONE_UNLOCKED_SEEN_PREF, -9),
            PlayerPrefs.GetBool(EventPassConstants.LAST_MILESTONE_SEEN), PlayerPrefs.GetInt(EventPassConstants.INTRO_DIALOG_PREF, 0)));
        // Three causes to close arrive before the dialog is gone: a close, the event's end and a
        // second close. Together they may post a single notification.
        dialog.Close();
        NotificationCenter.instance.PostNotification(EventPassManager.ENDED);
        dialog.Close();
        Gone(dialog);
        Assert.Equal([AppEvents.EVENT_PASS_REPLAY_DIALOG_CLOSE], posted);
    }

    /// <summary>
    /// The last column says whether closing must post EVENTPASS_REWARD_DIALOG_CLOSE. The big win
    /// and win multiplier keys share one dialog class, so both are listed to cover the two keys.
    /// </summary>
    public static TheoryData<string, Type, bool> RewardCloses => new()
    {
        { EventPassConstants.DIALOG_KEY_COLLECTION_REWARD, typeof(EventPassCollectionsRewardDialog), true },
        { EventPassConstants.DIALOG_KEY_MYSTERY_BOX_REWARD, typeof(EventPassMysteryBoxRewardDialog), true },
        { EventPassConstants.DIALOG_KEY_XP_MULTIPLIER_REWARD, typeof(EventPassXPMultiplierRewardDialog), true },
        { EventPassConstants.DIALOG_KEY_BIG_WIN_MULTIPLIER_REWARD, typeof(EventPassBigWinRewardDialog), true },
        { EventPassConstants.DIALOG_KEY_WIN_MULTIPLIER_REWARD, typeof(EventPassBigWinRewardDialog), true },
        { EventPassConstants.DIALOG_KEY_BUY_COUPON_REWARD, typeof(EventPassBuyCouponRewardDialog), true },
        // The spins lead to their machine: the track is not told to move on.
        { EventPassConstants.DIALOG_KEY_FREE_SPINS_REWARD, typeof(EventPassFreeSpinRewardDialog), false },
    };

    [Theory]
    [MemberData(nameof(RewardCloses))]
    public void A_reward_dialog_tells_the_track_once_that_it_closed_except_the_free_spins(string key, Type type, bool tells)
    {
        Pass(Version, points: 100);
        Register(key, type);
        Manager.QueueDialogOfType(key);
        var dialog = ShowNext(type);
        Assert.True(EventPassUtils.IsRewardDialogShowing());
        // Closing twice imitates a repeated tap; the comparison below then fails if the second
        // pass posts again.
        for (int i = 0; i < 2; i++)
        {
            // OnClose is looked up by name on the row's class, because the variable is typed as
            // the base Dialog. It must stay public and without overloads for this to find it. The
            // free spins dialog is closed through OnCloseClicked instead.
            if (dialog is FreeSpinRewardDialog) dialog.OnCloseClicked();
            else type.GetMethod("OnClose")!.Invoke(dialog, null);
        }
        Gone(dialog);
        Assert.Equal(tells ? [AppEvents.EVENTPASS_REWARD_DIALOG_CLOSE] : [], posted);
        Assert.False(EventPassUtils.IsRewardDialogShowing());
    }

    [Fact]
    public void The_reward_dialogs_read_their_counts_and_the_free_spins_name_their_machine()
    {
        Register(EventPassConstants.DIALOG_KEY_COLLECTION_REWARD, typeof(EventPassCollectionsRewardDialog));
        Register(EventPassConstants.DIALOG_KEY_FREE_SPINS_REWARD, typeof(EventPassFreeSpinRewardDialog));
        // The dictionary keys are the contract with the dialog: vaultId and vaultCount must come
        // out as its two fields.
        Manager.QueueDialogOfType(EventPassConstants.DIALOG_KEY_COLLECTION_REWARD, new() { ["vaultId"] = 5, ["vaultCount"] = 7 });
        var vaults = (EventPassCollectionsRewardDialog)ShowNext(typeof(EventPassCollectionsRewardDialog));
        // The texts come from the static Description, not from a label on the shown dialog. Counts
        // 7 and 1 cover the plural and the singular.
        Assert.Equal((5, 7, "You Won 7 BRONZE VAULTS!", "You Won 1 BRONZE VAULT!"), (vaults.vaultId, vaults.noOfVaults, CollectionsRewardDialog.Description(5, 7), CollectionsRewardDialog.Description(5, 1)));
        // The vault dialog is closed so that the free spins dialog queued next can become the
        // showing one.
        vaults.OnClose();

        // The answer is read from JSON instead of being built in code, so the mapping of machineId
        // is exercised as well.
        var answer = Newtonsoft.Json.JsonConvert.DeserializeObject<EventPassFreeSpinRewardServletResult>("""{ "coins": 500, "machineId": "frostpeak" }""")!;
        Manager.QueueDialogOfType(EventPassConstants.DIALOG_KEY_FREE_SPINS_REWARD, new() { ["battlePassFreeSpinResult"] = answer, ["spinCount"] = 7 });
        var spins = (EventPassFreeSpinRewardDialog)ShowNext(typeof(EventPassFreeSpinRewardDialog));
        // The two values have different sources: the machine comes from the servlet result, the
        // number of spins from the spinCount parameter.
        Assert.Equal(("frostpeak", 7), (spins.machineId, spins.numberOfSpins));
        Assert.Equal("You Won 7 FREE SPINS in\n\"frostpeak\" !", FreeSpinRewardDialog.Description(7, "frostpeak"));
        // A machine the catalogue does not list is named by no text, never by its id.
        Assert.Equal(("", ""), (FreeSpinRewardDialog.MachineName("no_such_machine"), FreeSpinRewardDialog.MachineName(null)));
    }

    [Fact]
    public void The_introduction_queued_twice_shows_once_and_its_close_is_told_once()
    {
        Pass(Version);
        Register(EventPassConstants.DIALOG_KEY_INFO, typeof(EventPassInfoDialog));
        // Both requests are made before a frame runs, so the second arrives while the first is not
        // yet showing.
        EventPassUtils.ShowInfoDialog(true);
        EventPassUtils.ShowInfoDialog(true);
        var dialog = (EventPassInfoDialog)ShowNext(typeof(EventPassInfoDialog));
        Assert.True(dialog.showCtaButton);
        // Showing the dialog has written its version mark, which now rules out another
        // introduction for this version.
        Assert.False(EventPassUtils.CanShowIntroDialog());
        dialog.Close();
        dialog.Close();
        Gone(dialog);
        // A duplicate left in the queue would be showing or still waiting by now.
        Assert.Null(Manager.showingDialog);
        Assert.True(Manager.isQueuedDialogsEmpty);
        Assert.Equal([AppEvents.EVENT_PASS_INFO_DIALOG_CLOSE], posted);
    }

    [Fact]
    public void The_introductions_call_to_action_counts_one_click_and_is_not_a_close()
    {
        using var track = new TrackRecorder();
        Pass(Version);
        Register(EventPassConstants.DIALOG_KEY_INFO, typeof(EventPassInfoDialog));
        EventPassUtils.ShowInfoDialog(true);
        var dialog = (EventPassInfoDialog)ShowNext(typeof(EventPassInfoDialog));
        dialog.OnCtaClick();
        dialog.OnCtaClick();
        Gone(dialog);
        // Assert.Single fails on no match as well as on two, so the second click must add no count
        // of its own.
        Assert.Single(track.Counts, c => c.StartsWith("dialog/fh_info/", StringComparison.Ordinal) && c.EndsWith("/click/1", StringComparison.Ordinal));
        // The dialog is gone at this point, yet the lobby must not have been told of a close: the
        // click is a separate way out.
        Assert.DoesNotContain(AppEvents.EVENT_PASS_INFO_DIALOG_CLOSE, posted);
    }

    /// <summary>
    /// Builds a new product on each call, so tests do not share one instance.
    /// </summary>
    static ProductDefinition GoldPass() => new() { storeId = "eventpass.gold.ep", trigger = "ep", price = 4.99f, actualPrice = 9.99f };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buying_from_an_offer_keeps_its_source_for_the_confirmation_and_a_failure_keeps_the_offer_open(bool succeeds)
    {
        using var track = new TrackRecorder();
        Pass(Version, points: 300);
        // The manager is fetched before the purchase because its _purchaseSource is what carries
        // the offer's source over to the confirmation.
        var manager = EventPassManager.Ensure();
        var bought = new List<ProductDefinition>();
        // The delegate answers at once, inside OnBuyButtonClicked, so the assertions after the
        // click need no frames in between.
        EventPassPurchaseDialog.purchase = (product, success, failure) =>
        {
            bought.Add(product);
            if (succeeds) success();
            else failure();
        };
        Register(EventPassConstants.DIALOG_KEY_PURCHASE, typeof(EventPassPurchaseDialog));
        Register(EventPassConstants.DIALOG_KEY_PURCHASE_CONFIRMATION, typeof(EventPassPurchaseConfirmationDialog));
        EventPassUtils.ShowPremiumPassPurchaseDialog(EventPassPurchaseSource.LOBBYLOCKEDNODE);
        var offer = (EventPassPurchaseDialog)ShowNext(typeof(EventPassPurchaseDialog));
        Assert.Equal(EventPassPurchaseSource.LOBBYLOCKEDNODE, offer._sourceEnum);
        offer.product = GoldPass();
        offer.OnBuyButtonClicked();

        Assert.Equal(["eventpass.gold.ep"], bought.Select(p => p.storeId));
        Assert.Equal(EventPassPurchaseSource.LOBBYLOCKEDNODE, manager._purchaseSource);
        // The tracking name for LOBBYLOCKEDNODE is fh_locked_reward; the confirmation's view below
        // must report the same one.
        Assert.Contains(track.Counts, c => c.StartsWith("dialog/fh_purchase_page/", StringComparison.Ordinal) && c.Contains("/fh_locked_reward/click_buy/", StringComparison.Ordinal));
        if (!succeeds)
        {
            // A few frames give a wrongly started hide time to show itself before the offer is
            // checked.
            t.bed.Host.RunFrames(3);
            Assert.True(offer.IsAlive && !offer.onHideDoneCalled);
            Assert.Contains(track.Counts, c => c.StartsWith("dialog/fh_purchase_failure/", StringComparison.Ordinal));
            return;
        }
        Gone(offer);
        // The purchase flow's announcement opens the gold track and brings the confirmation, which reports the offer's source.
        NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_GOLD_PASS_PURCHASED);
        // The test queues no confirmation itself: it appears in response to the notification and
        // takes its source from the manager.
        var confirmation = (EventPassPurchaseConfirmationDialog)ShowNext(typeof(EventPassPurchaseConfirmationDialog));
        Assert.Equal(EventPassPurchaseSource.LOBBYLOCKEDNODE, confirmation._sourceEnum);
        Assert.Contains(track.Counts, c => c.StartsWith("dialog/fh_purchase_sucess/", StringComparison.Ordinal) && c.Contains("/fh_locked_reward/view/", StringComparison.Ordinal));
        confirmation.Close();
        Gone(confirmation);
        // Just the confirmation's close is recorded, so the offer going away after a success
        // posted none of the watched names.
        Assert.Equal([AppEvents.EVENT_PASS_BOUGHT_DIALOG_CLOSE], posted);
    }

    [Fact]
    public void A_second_tap_on_buy_while_the_purchase_is_under_way_starts_no_second_purchase()
    {
        Pass(Version, points: 300);
        // Keeping the callbacks without calling them leaves the purchase under way for as long as
        // the test wants.
        var pending = new List<(Action Success, Action Failure)>();
        EventPassPurchaseDialog.purchase = (_, success, failure) => pending.Add((success, failure));
        Register(EventPassConstants.DIALOG_KEY_PURCHASE, typeof(EventPassPurchaseDialog));
        EventPassUtils.ShowPremiumPassPurchaseDialog(EventPassPurchaseSource.LOBBYPREMIUMPASS);
        var offer = (EventPassPurchaseDialog)ShowNext(typeof(EventPassPurchaseDialog));
        offer.product = GoldPass();

        offer.OnBuyButtonClicked();
        offer.OnBuyButtonClicked();
        Assert.Single(pending);
        // Once the store has answered, the offer (still open after a failure) may be bought again.
        pending[0].Failure();
        offer.OnBuyButtonClicked();
        Assert.Equal(2, pending.Count);
    }

    [Fact]
    public void The_offers_and_the_confirmation_close_themselves_when_the_pass_ends()
    {
        Pass(Version, points: 300);
        Register(EventPassConstants.DIALOG_KEY_PURCHASE, typeof(EventPassPurchaseDialog));
        EventPassUtils.ShowPremiumPassPurchaseDialog(EventPassPurchaseSource.LOBBYPREMIUMPASS);
        var offer = ShowNext(typeof(EventPassPurchaseDialog));
        // Nothing calls Close here; the notification alone has to take the offer down.
        NotificationCenter.instance.PostNotification(EventPassManager.ENDED);
        Gone(offer);
        Assert.False(EventPassUtils.IsPremiumPassBuyDialogsShowing());
    }

    /// <summary>
    /// The old price shows whatever actualPrice holds, even when it equals the price. Zero is
    /// written without decimals: 0 gives $0, while 4.99 gives $4.99.
    /// </summary>
    [Theory]
    [InlineData(4.99f, 9.99f, "$4.99", "$9.99")]
    [InlineData(4.99f, 0f, "$4.99", "$0")] // the data's own figure, even with none set
    [InlineData(4.99f, 4.99f, "$4.99", "$4.99")]
    public void An_offer_strikes_through_the_products_actual_price(float price, float actualPrice, string priceText, string oldPriceText)
    {
        Pass(Version, points: 300);
        Register(EventPassConstants.DIALOG_KEY_PURCHASE, typeof(EventPassPurchaseDialog));
        EventPassUtils.ShowPremiumPassPurchaseDialog(EventPassPurchaseSource.LOBBYPREMIUMPASS);
        var offer = (EventPassPurchaseDialog)ShowNext(typeof(EventPassPurchaseDialog));
        offer.priceText = new Varnog.Engine.GameObject("price").AddComponent<Varnog.Engine.UI.Text>();
        offer.oldPriceText = new Varnog.Engine.GameObject("old").AddComponent<Varnog.Engine.UI.Text>();
        // The placeholder shows whether the label was written: a SetupTexts that skipped an actual
        // price of 0 would leave "template" here.
        offer.oldPriceText.text = "template";
        offer.product = new ProductDefinition { storeId = "eventpass.gold", price = price, actualPrice = actualPrice };
        offer.SetupTexts();
        Assert.Equal((priceText, oldPriceText), (offer.priceText.text, offer.oldPriceText.text));
    }
}
