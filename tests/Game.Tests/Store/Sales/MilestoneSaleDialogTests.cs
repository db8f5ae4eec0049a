/*
 * Drives the milestone offer and its confirmation through the dialog manager, with a manual clock,
 * a small store front and experiment settings held in a dictionary. The constructor sets these up
 * before it creates the sale manager, whose cooldown jobs are collected in a list instead of being
 * started. Open() requests the offer, Showing() steps frames until the wanted dialog is up, and
 * Seconds() advances clock and frames together. Settings are read when an offer opens, so a test
 * changes them before calling Open().
 */
using Features.MilestoneSale;
using Features.MilestoneSale.API;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>
/// The milestone sale's offer and confirmation on their built-in templates: the countdown and its ring's colour
/// steps, the exit into the cooldown, the round trip through the confirmation, and a failed purchase starting over.
/// </summary>
public sealed class MilestoneSaleDialogTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly ManualClock clock = new(Now);
    readonly MilestoneSaleManager manager;
    readonly List<MilestoneSaleSetCoolDownTimeJob> cooldowns = new();
    /// <summary>
    /// Packs and bonuses pair up by position: index 1 is m2.mls with 0.5, shown as 50%. Times are
    /// seconds written as text, and the colour breakpoints are fractions of the timer in falling
    /// order.
    /// </summary>
    readonly Dictionary<string, string> sale = new()
    {
        ["enabled"] = "true", ["packs"] = "m1.mls,m2.mls", ["bonus"] = "0.25,0.5", ["sale_timer"] = "60", ["exit_animation_time"] = "6",
        ["intro_animation_time"] = "3", ["timer_color_breakpoints"] = "0.5,0.25,0.1",
    };

    public MilestoneSaleDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
        // The dialog types come from a resource, so they are loaded after UnloadAll and before a
        // dialog is requested.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        // Hands out the dictionary itself, so an edit to sale reaches the next offer. Other
        // experiments get null, which means no settings.
        Experiments.lookup = name => name == Experiments.MilestoneSale.KEY ? sale : null;
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_MEMBER", ["m1.cs"])],
            products =
            [
                new ProductDefinition { id = "m1.cs", storeId = "m1", price = 4.99f, coinValue = 2_000_000, trigger = "cs" },
                new ProductDefinition { id = "m1.mls", storeId = "m1", price = 4.99f, coinValue = 2_000_000, trigger = "mls" },
                new ProductDefinition { id = "m2.mls", storeId = "m2", price = 9.99f, coinValue = 4_000_000, trigger = "mls" },
            ],
        };
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        // Index 1 selects the second pack, and the trigger flag is set as after a winning spin, so
        // that a test can see it cleared on exit.
        UserGameData.instance.milestoneSaleState = new MilestoneSaleState { lastPackIndex = 1, lastSaleTrigger = MilestoneSaleTrigger.BIG_WIN, saleTriggeredFromLastSpin = true };
        manager = new GameObject("MilestoneSaleManager").AddComponent<MilestoneSaleManager>();
        // Replaced before the first frames run; a job is then recorded and gets no reply.
        manager.startJob = cooldowns.Add;
        bed.Host.RunFrames(2);
    }

    public void Dispose()
    {
        // The purchase hook, the experiment lookup and the clock are static and would otherwise
        // carry over into other tests.
        MilestoneSaleDialog.attemptPurchase = null;
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// A dialog that has finished hiding may still be the one showing, so it is passed over.
    /// Without that check, waiting for a reopened offer could return the old one of the same type.
    /// </summary>
    T Showing<T>() where T : Dialog
    {
        bed.StepUntil(() => Manager.showingDialog is T { onHideDoneCalled: false }, 240);
        return (T)Manager.showingDialog!;
    }

    MilestoneSaleDialog Open()
    {
        // The cast tells the compiler which overload is meant by null; the offer then opens
        // without a source, as a first offer does.
        MilestoneSaleUtils.OpenMilestoneSaleDialog((string?)null);
        var dialog = Showing<MilestoneSaleDialog>();
        bed.Host.RunFrames(2);
        return dialog;
    }

    /// <summary>Whole seconds on the server's clock, with the frames that run in them.</summary>
    void Seconds(int seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            // The clock moves first, then ten frames of 0.1 seconds run, so the countdown and the
            // animations both advance by one second.
            clock.AdvanceSeconds(1);
            bed.Host.RunFrames(10, 0.1f);
        }
    }

    [Fact]
    public void The_offer_shows_its_pack_and_counts_down_from_the_sale_timer_to_0s_then_exits_into_the_cooldown()
    {
        var dialog = Open();
        Assert.Equal("60s", dialog.timerText!.text);
        Assert.Equal(("m2.mls", "50%", "$9.99"), (dialog.product!.id, dialog.bonusPercent!.text, dialog.price!.text));

        Seconds(58);
        Assert.NotEqual("0s", dialog.timerText.text);
        // The label already reads 0s after 59 seconds, and the cooldown has not been asked for
        // yet.
        Seconds(1);
        Assert.Equal("0s", dialog.timerText.text);
        Assert.Empty(cooldowns);

        // 59 + 7 = 66 seconds, which is the 60 of the sale timer plus the 6 of
        // exit_animation_time.
        Seconds(7);
        Assert.Single(cooldowns);
        Assert.True(dialog.onHideDoneCalled);
        // Cleared by the dialog's exit itself, as the recorded job brings back no new state.
        Assert.False(UserGameData.instance.milestoneSaleState!.saleTriggeredFromLastSpin);
    }

    /// <summary>
    /// The colour is the index of the lowest breakpoint the fill has dropped under: 0.3 is under
    /// 0.5 alone and gives 0, 0.2 is also under 0.25 and gives 1, and 0.05 is under 0.1, the last
    /// one, which gives 2 and starts the music.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0, false)]
    [InlineData(0.2f, 1, false)]
    [InlineData(0.05f, 2, true)]
    [InlineData(0.9f, 0, false)]   // above every breakpoint: the colour stays as it was
    public void The_ring_steps_through_the_breakpoints_colours_and_the_last_starts_the_countdown_music(float fill, int colour, bool countdown)
    {
        var dialog = Open();
        // Cleared so that the flag checked below can come just from this call.
        dialog.countdownFlag = false;

        dialog.UpdateTimerFillColor(fill);

        Assert.Equal(colour, dialog.timerAnimator!.GetInteger(MilestoneSaleDialog.COLOR_PARAMETER));
        Assert.Equal(countdown, dialog.countdownFlag);
    }

    [Fact]
    public void Leaving_the_confirmation_reopens_the_offer_with_the_time_left_which_exits_and_starts_the_cooldown()
    {
        var first = Open();
        Seconds(20);
        first.closeButton!.onClick.Invoke();
        var confirmation = Showing<MilestoneSaleConfirmationDialog>();
        bed.Host.RunFrames(2);
        Assert.Equal("m2.mls", confirmation.product!.id);

        confirmation.leaveButton!.onClick.Invoke();
        var reopened = Showing<MilestoneSaleDialog>();
        bed.Host.RunFrames(3);

        Assert.NotSame(first, reopened);
        Assert.Equal(MilestoneSaleConstants.MILESTONE_CONFIRMATION_DIALOG, reopened.source);
        var left = int.Parse(reopened.timerText!.text.TrimEnd('s'), System.Globalization.CultureInfo.InvariantCulture);
        // 60 less the 20 seconds spent is 40; the range leaves room for the frames run while the
        // dialogs change over.
        Assert.InRange(left, 38, 41);
        // With no close button the player cannot go back to the confirmation, so this offer leaves
        // by itself. The 7 seconds below cover its 6-second exit, although about 40 remained on
        // the timer.
        Assert.False(reopened.closeButton!.gameObject.activeSelf);
        Assert.Empty(cooldowns);
        Seconds(7);
        Assert.Single(cooldowns);
        Assert.True(reopened.onHideDoneCalled);
    }

    [Fact]
    public void Setting_the_confirmations_labels_again_looks_up_the_players_current_pack_and_refills_the_panel()
    {
        Open().closeButton!.onClick.Invoke();
        var confirmation = Showing<MilestoneSaleConfirmationDialog>();
        bed.Host.RunFrames(2);
        Assert.Equal(("m2.mls", "50%", "$9.99"), (confirmation.product!.id, confirmation.bonusPercent!.text, confirmation.price!.text));

        // Index 0 pairs m1.mls with 0.25. SetLabels has to resolve the product again, not reuse
        // the one found when the confirmation opened.
        UserGameData.instance.milestoneSaleState!.lastPackIndex = 0;
        confirmation.SetLabels();

        Assert.Equal(("m1.mls", "25%", "$4.99"), (confirmation.product!.id, confirmation.bonusPercent!.text, confirmation.price!.text));
    }

    [Fact]
    public void Closing_an_offer_without_a_product_still_opens_the_confirmation()
    {
        var first = Open();
        first.OnCloseButtonClick(null);

        var confirmation = Showing<MilestoneSaleConfirmationDialog>();
        // Showing has found the confirmation by now; the first offer may be hidden, destroyed or
        // simply replaced as the showing dialog.
        Assert.True(first.onHideDoneCalled || !first.IsAlive || Manager.showingDialog == confirmation);
    }

    [Fact]
    public void A_failed_purchase_from_the_confirmation_reopens_the_offer_with_the_full_timer()
    {
        // Calls the failure callback at once, so the purchase fails within the click on the buy
        // button.
        MilestoneSaleDialog.attemptPurchase = (_, _, failed) => failed();
        var first = Open();
        Seconds(20);
        first.closeButton!.onClick.Invoke();
        var confirmation = Showing<MilestoneSaleConfirmationDialog>();
        bed.Host.RunFrames(2);

        confirmation.buyButton!.onClick.Invoke();
        var reopened = Showing<MilestoneSaleDialog>();
        bed.Host.RunFrames(2);

        // No source marks this as a new offer, unlike the one reached by leaving: it gets the full
        // 60 seconds and its close button back.
        Assert.True(string.IsNullOrEmpty(reopened.source));
        Assert.Equal("60s", reopened.timerText!.text);
        Assert.True(reopened.closeButton!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("60", 60)]
    [InlineData("45", 45)]
    [InlineData("sixty", 60)]
    [InlineData("", 60)]
    [InlineData("-5", 60)]
    public void A_sale_timer_that_is_no_number_of_seconds_reads_as_60(string timer, int seconds)
    {
        // Overwrites the 60 set up above, so a 60 in the rows with bad text comes from the
        // fallback. Besides words, an empty text and a negative number count as bad.
        sale["sale_timer"] = timer;
        var dialog = Open();

        Assert.Equal((seconds + "s", (float)seconds), (dialog.timerText!.text, dialog.duration));
    }
}
