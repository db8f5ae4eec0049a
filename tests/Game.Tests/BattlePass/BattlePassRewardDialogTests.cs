/*
 * Checks the battle pass's reward dialogs in two ways. The wording tests call static description
 * methods directly with chosen amounts and durations. The dialog tests grant a boost in the shared
 * user data, register a prefab with the fields the dialog fills, open it through the dialog
 * manager, and then read its texts or count the recorded reward-dialog close event. Boost times
 * are reckoned from a fake clock put in place of the shared one, so remaining times are exact;
 * Dispose clears the boosts and puts the former clock back.
 */
using Features.BattlePass;
using Features.CoinStoreV2;
using Features.Common;
using korvo;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.BattlePass;

/// <summary>
/// The battle pass's reward dialogs beyond the coins: the texts of each kind, the boosts' countdowns that close a
/// dialog once its boost has run out, and the one close told to the reward track whichever way the dialog closes.
/// </summary>
public sealed class BattlePassRewardDialogTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// A fake clock stands still unless it is advanced, which lets the countdown tests expect an
    /// exact text such as 0:59:00.
    /// </summary>
    readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider clock = new(new DateTimeOffset(2026, 3, 20, 12, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Taken in a field initializer, which runs before the constructor body replaces the shared
    /// clock; read later, it would hold the fake one.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    public BattlePassRewardDialogTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
    }

    public void Dispose()
    {
        // The boosts live on a shared instance, so one left here would be seen by the next test.
        var user = UserGameData.instance;
        (user.bigWinState, user.fireXpState, user.buyCouponState, user.multiUseBuyCouponState) = (null, null, null, null);
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    static DialogManager Manager => DialogManager.instance!;
    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// Both units are cut down, not rounded: 3599 seconds is 59 minutes and 3600 is the first value
    /// read as hours. The plural stays even for one, giving "1 hours".
    /// </summary>
    [Theory]
    [InlineData(3599L, false, "All Big wins in the next 59 minutes will be multiplied.")]
    [InlineData(3600L, false, "All Big wins in the next 1 hours will be multiplied.")]
    [InlineData(600L, true, "All Big,Epic & Legendary wins in the next 10 minutes will be multiplied.")]
    [InlineData(10_800L, true, "All Big,Epic & Legendary wins in the next 3 hours will be multiplied.")]
    public void A_big_win_boost_reads_minutes_under_an_hour_and_whole_hours_from_an_hour(long seconds, bool newWinTypes, string text) =>
        Assert.Equal(text, BigWinMultiplierRewardDialog.Description(seconds, newWinTypes));

    /// <summary>
    /// Here one hour has its own singular sentence, which holds from 3600 up to 7199 seconds. Hours
    /// are never turned into days, so 86,400 seconds reads as 24 hours.
    /// </summary>
    [Theory]
    [InlineData(1800L, "Boosts last for 30 minutes")]
    [InlineData(3600L, "Boost lasts for 1 hour")]
    [InlineData(7199L, "Boost lasts for 1 hour")]
    [InlineData(7200L, "Boosts last for 2 hours")]
    [InlineData(86_400L, "Boosts last for 24 hours")]
    public void An_xp_boost_names_its_length_in_minutes_one_hour_or_hours(long seconds, string text) =>
        Assert.Equal(text, XPMultiplierRewardDialog.DurationText(seconds));

    /// <summary>
    /// Ids 2, 3 and 4 name silver, gold and diamond; the other ids tried, 0, 1 and 5, read as
    /// bronze. A count of zero takes the plural.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "You Won 1 BRONZE VAULT!")]
    [InlineData(1, 0, "You Won 0 BRONZE VAULTS!")]
    [InlineData(2, 3, "You Won 3 SILVER VAULTS!")]
    [InlineData(3, 1, "You Won 1 GOLD VAULT!")]
    [InlineData(4, 2, "You Won 2 DIAMOND VAULTS!")]
    [InlineData(5, 2, "You Won 2 BRONZE VAULTS!")]
    public void Vaults_name_their_kind_and_take_the_singular_only_for_one(int id, int count, string text) =>
        Assert.Equal(text, CollectionsRewardDialog.Description(id, count));

    /// <summary>
    /// Singular and plural can differ by more than an ending: one flip reads "Flip!" with its own
    /// exclamation mark, three read "Flips". Kinds without a sentence here give null, not an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData(MysteryBoxRewardType.FENNIC, 1L, "You Won 1 OMBREL'S PEARL!")]
    [InlineData(MysteryBoxRewardType.FENNIC, 5L, "You Won 5 OMBREL'S PEARLS!")]
    [InlineData(MysteryBoxRewardType.BINGO, 1L, "You Won 1 BINGO BALL!")]
    [InlineData(MysteryBoxRewardType.BINGO, 0L, "You Won 0 BINGO BALLS!")]
    [InlineData(MysteryBoxRewardType.ZUDIZU_VARU, 1L, "You Won 1 Flip! for Zudizu Varu!")]
    [InlineData(MysteryBoxRewardType.ZUDIZU_VARU, 3L, "You Won 3 Flips for Zudizu Varu!")]
    [InlineData(MysteryBoxRewardType.DZBOMB, 2L, "You Won 2 Deruvu Zezuzez Bombs!")]
    [InlineData(MysteryBoxRewardType.DZ, 2L, null)]
    [InlineData(MysteryBoxRewardType.NONE, 1L, null)]
    public void A_mystery_box_names_its_prize_by_kind_and_count(MysteryBoxRewardType kind, long value, string? text) =>
        Assert.Equal(text, MysteryBoxRewardDialog.Description(kind, value));

    /// <summary>
    /// The child's name matters: the running-boost test later finds each text by it.
    /// </summary>
    static Text AddText(Dialog dialog, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(dialog.transform, false);
        return child.AddComponent<Text>();
    }

    // Multipliers whose percent is not whole to the last bit in single precision still read as the whole percent.
    [Theory]
    [InlineData(1.2f, 0.15f, "20", "15")]
    [InlineData(1.3f, 0.3f, "30", "30")]
    [InlineData(1.125f, 0.075f, "12.5", "7.5")]
    public void Coupon_percents_read_in_the_general_form_of_their_single_precision_value(float couponMultiplier, float multiUseMultiplier, string couponPercent,
        string multiUsePercent)
    {
        // The two multipliers have different bases. The coupon's is a factor that includes the
        // one, so 1.125 reads as 12.5 percent, while the multi-use value is the bare fraction, so
        // 0.075 reads as 7.5. Percent takes no argument and works from the coupon state set here.
        UserGameData.instance.buyCouponState = new BuyCouponState { activationTime = Now, duration = 3600, multiplier = couponMultiplier };
        Assert.Equal(couponPercent, BuyCouponRewardDialog.Percent());
        Assert.Equal("dc_coupon_" + couponPercent, CoinStoreTracker.GetBpCouponInfo(BuyCouponRewardDialog.Percent()));
        Assert.Equal("You already have a Buy Coupon with\n" + multiUsePercent + "% discount! Instead, you've won",
            CoinRewardDialog.Description(false, true, multiUseMultiplier));
    }

    [Fact]
    public void The_mystery_box_fills_only_its_kinds_counter_and_tells_the_animator_its_kind()
    {
        DialogTestKit.Register<BattlePassMysteryBoxRewardDialog>(BattlePassConstants.DIALOG_KEY_MYSTERY_BOX_REWARD, d =>
        {
            (d.descriptionText, d.bingoCounter, d.zqmPearlCounter) = (AddText(d, "Description"), AddText(d, "Bingo"), AddText(d, "Pearls"));
            (d.coinsDescriptionText, d.coinsValueText) = (AddText(d, "CoinsDescription"), AddText(d, "CoinsValue"));
        });
        Manager.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_MYSTERY_BOX_REWARD, new() { ["type"] = MysteryBoxRewardType.BINGO, ["value"] = 1L });
        bed.StepUntil(() => Manager.showingDialog is BattlePassMysteryBoxRewardDialog, 120);
        bed.Host.RunFrames(2);
        var box = (BattlePassMysteryBoxRewardDialog)Manager.showingDialog!;
        // The prize is bingo, so the pearl counter and the coin value must be empty, not left with
        // some earlier or placeholder text.
        Assert.Equal(("You Won 1 BINGO BALL!", "x1", "", ""), (box.descriptionText!.text, box.bingoCounter!.text, box.zqmPearlCounter!.text, box.coinsValueText!.text));
        box.OnClose();
        bed.StepUntil(() => !box.IsAlive, 600);

        Manager.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_MYSTERY_BOX_REWARD, new() { ["type"] = MysteryBoxRewardType.COINS, ["value"] = 1_250_000L });
        // The type alone can't tell the second dialog from the first, so the wait also asks for
        // another instance.
        bed.StepUntil(() => Manager.showingDialog is BattlePassMysteryBoxRewardDialog d && d != box, 120);
        bed.Host.RunFrames(2);
        var coins = (BattlePassMysteryBoxRewardDialog)Manager.showingDialog!;
        // Coins use their own pair of texts, with the amount grouped by thousands, and leave the
        // general description and the bingo counter empty. "You Won " keeps its trailing blank.
        Assert.Equal(("You Won ", "1,250,000", "", ""), (coins.coinsDescriptionText!.text, coins.coinsValueText!.text, coins.descriptionText!.text, coins.bingoCounter!.text));
    }

    [Fact]
    public void Without_a_claim_result_the_free_spins_button_names_no_machine_and_only_closes_the_dialog()
    {
        DialogTestKit.Register<BattlePassFreeSpinRewardDialog>(BattlePassConstants.DIALOG_KEY_FREE_SPINS_REWARD, d =>
        {
            d.descriptionText = AddText(d, "Description");
            var cta = new GameObject("Cta");
            cta.transform.SetParent(d.transform, false);
            d.ctaButton = cta.AddComponent<Button>();
        });
        // Only the spin count is passed. With no claim result there is no machine name, so the
        // sentence shows an empty pair of quotes.
        Manager.QueueDialogOfType(BattlePassConstants.DIALOG_KEY_FREE_SPINS_REWARD, new() { ["spinCount"] = 5 });
        bed.StepUntil(() => Manager.showingDialog is BattlePassFreeSpinRewardDialog, 120);
        bed.Host.RunFrames(2);
        var dialog = (BattlePassFreeSpinRewardDialog)Manager.showingDialog!;
        Assert.Equal("You Won 5 FREE SPINS in\n\"\" !", dialog.descriptionText!.text);

        dialog.ctaButton!.onClick.Invoke();
        bed.StepUntil(() => !dialog.IsAlive, 600);
        // Gives a wrongly started load a few frames to show itself before the checks that nothing
        // happened.
        bed.Host.RunFrames(3);
        // No machine to open: no load starts and nothing is reported as missing.
        Assert.False(NavService.IsTransitioning);
        Assert.Empty(bed.Log.Errors);
        Assert.DoesNotContain(bed.Log.Shipped, l => l.type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// Selects both the user state that Grant fills and the dialog that Of names, so the two
    /// switches must stay in step.
    /// </summary>
    public enum Boost { BigWin, Xp, Coupon }

    /// <summary>
    /// What is left of the boost is duration less startedAgo: 3600 and 60 leave 3540 seconds, while
    /// 3600 and 4000 mean it ended 400 seconds ago.
    /// </summary>
    void Grant(Boost boost, long startedAgo, long duration)
    {
        var user = UserGameData.instance;
        switch (boost)
        {
            case Boost.BigWin: user.bigWinState = new BigWinState { activationTime = Now - startedAgo, duration = duration, multiplier = 2f }; break;
            case Boost.Xp: user.fireXpState = new FireXpState { fireXp = new FireXp { activationTime = Now - startedAgo, duration = duration, xpMultiplier = 1.5 } }; break;
            default: user.buyCouponState = new BuyCouponState { activationTime = Now - startedAgo, duration = duration, multiplier = 1.25f }; break;
        }
    }

    static (string key, Type type) Of(Boost boost) => boost switch
    {
        Boost.BigWin => (BattlePassConstants.DIALOG_KEY_BIG_WIN_MULTIPLIER_REWARD, typeof(BattlePassBigWinRewardDialog)),
        Boost.Xp => (BattlePassConstants.DIALOG_KEY_XP_MULTIPLIER_REWARD, typeof(BattlePassXPMultiplierRewardDialog)),
        _ => (BattlePassConstants.DIALOG_KEY_BUY_COUPON_REWARD, typeof(BattlePassBuyCouponRewardDialog)),
    };

    /// <summary>
    /// Fills the prefab's text fields after registering it, since the call by reflection passes no
    /// setup callback. This has to come before the dialog is queued, so that the one shown has
    /// texts to write to.
    /// </summary>
    static void Register(Boost boost)
    {
        var (key, type) = Of(boost);
        Action<Dialog> texts = d =>
        {
            // Matches on the general reward dialog types, which the battle pass types named by Of
            // are expected to extend; a type matching no case would get no texts.
            switch (d)
            {
                case BigWinMultiplierRewardDialog b: (b.descriptionText, b.timer, b.multiplierText) = (AddText(d, "Description"), AddText(d, "Timer"), AddText(d, "Multiplier")); break;
                case XPMultiplierRewardDialog x:
                    (x.descriptionText, x.timer, x.multiplierText, x.durationText) = (AddText(d, "Description"), AddText(d, "Timer"), AddText(d, "Multiplier"), AddText(d, "Duration"));
                    break;
                case BuyCouponRewardDialog c:
                    (c.descriptionText, c.timer, c.durationText) = (AddText(d, "Description"), AddText(d, "Timer"), AddText(d, "Duration"));
                    var buy = new GameObject("Buy");
                    buy.transform.SetParent(d.transform, false);
                    c.buyCTAButton = buy.AddComponent<Button>();
                    break;
            }
        };
        var registered = (DialogType)typeof(DialogTestKit).GetMethod(nameof(DialogTestKit.Register))!.MakeGenericMethod(type).Invoke(null, [key, null, null])!;
        texts(registered.prefab!.GetComponent<Dialog>()!);
    }

    /// <summary>
    /// Returns as soon as the dialog shows, with no extra frames. The run-out test relies on this
    /// to read a close count of zero before the first tick.
    /// </summary>
    Dialog Open(Boost boost)
    {
        Register(boost);
        var (key, type) = Of(boost);
        Manager.QueueDialogOfType(key);
        bed.StepUntil(() => Manager.showingDialog?.GetType() == type, 120);
        return Manager.showingDialog!;
    }

    /// <summary>
    /// The big win sentence uses the full duration, 3600 seconds or "1 hours", while the timer
    /// shows the 3540 seconds left. The coupon's 1.25 reads as 25%. It has no multiplier text, so
    /// its null skips a lookup that would throw.
    /// </summary>
    [Theory]
    [InlineData(Boost.BigWin, "All Big wins in the next 1 hours will be multiplied.", "2X", "0:59:00")]
    [InlineData(Boost.Xp, "You Won 1.5XP BOOST!", "1.5XP", "0:59:00")]
    [InlineData(Boost.Coupon, "You Won an Extra 25% COUPON!", null, "0:59:00")]
    public void A_running_boost_shows_its_texts_and_its_countdown(Boost boost, string description, string? multiplier, string timer)
    {
        Grant(boost, startedAgo: 60, duration: 3600);
        var dialog = Open(boost);
        // Lets the countdown write its timer text before the texts are read.
        bed.Host.RunSeconds(0.2f);
        var texts = dialog.GetComponentsInChildren<Text>().ToDictionary(t => t.gameObject.name, t => t.text);
        Assert.Equal(description, texts["Description"]);
        if (multiplier is not null) Assert.Equal(multiplier, texts["Multiplier"]);
        Assert.Equal(timer, texts["Timer"]);
        if (boost == Boost.Coupon) Assert.Equal("Coupon lasts for 1 hours", texts["Duration"]);
        Assert.Equal(0, bed.Recorder.Count(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE));
    }

    [Theory]
    [InlineData(Boost.BigWin)]
    [InlineData(Boost.Xp)]
    [InlineData(Boost.Coupon)]
    public void A_boost_already_run_out_closes_its_dialog_at_the_first_tick_and_tells_the_track_once(Boost boost)
    {
        Grant(boost, startedAgo: 4000, duration: 3600);
        var dialog = Open(boost);
        // Opening alone must not report a close; the count may rise only once the countdown has
        // ticked.
        Assert.Equal(0, bed.Recorder.Count(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE));
        bed.Host.RunSeconds(1.5f);
        bed.StepUntil(() => !dialog.IsAlive, 600);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE));
    }

    [Fact]
    public void A_coupon_of_half_an_hour_reads_zero_hours_and_its_buy_button_closes_once_and_opens_the_store_with_its_percent()
    {
        Grant(Boost.Coupon, startedAgo: 0, duration: 1800);
        var coupon = (BattlePassBuyCouponRewardDialog)Open(Boost.Coupon);
        bed.Host.RunFrames(2);
        // The coupon's duration is given in whole hours only, so 1800 seconds comes out as 0,
        // unlike the XP boost, which changes to minutes.
        Assert.Equal("Coupon lasts for 0 hours", coupon.durationText!.text);
        var swrve = KORVOSwrve.instance;
        var wasEnabled = swrve.isEnabled;
        // Event sending is switched on and the list emptied so that only events caused by the
        // buttons below are collected.
        swrve.isEnabled = true;
        swrve.sentEvents.Clear();
        // Three presses in a row stand for a double tap mixed with a close. Only the first may
        // count: one close event and one store source are expected.
        coupon.OnBuy();
        coupon.OnClose();
        coupon.OnBuy();
        bed.Host.RunSeconds(1f);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE));
        // The store's trigger source can appear in a sent event or in a queued dialog's
        // parameters, so both are gathered and entries without one dropped. The result must be a
        // single label, with 25 coming from the 1.25 multiplier.
        var sources = KORVOSwrve.instance.sentEvents.Select(e => e.payload?.GetValueOrDefault(CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE))
            .Concat(DialogTestKit.Requests(Manager).Select(p => p.GetValueOrDefault(CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE) as string))
            .Where(s => s is not null).ToList();
        // The shared tracker is put back before the assertion, so a mismatch in the sources does
        // not leave it switched on for other tests.
        swrve.isEnabled = wasEnabled;
        swrve.sentEvents.Clear();
        Assert.Equal(["dc_coupon_25"], sources);
    }

    [Theory]
    [InlineData(BattlePassConstants.DIALOG_KEY_COLLECTION_REWARD, typeof(BattlePassCollectionsRewardDialog), 1)]
    [InlineData(BattlePassConstants.DIALOG_KEY_MYSTERY_BOX_REWARD, typeof(BattlePassMysteryBoxRewardDialog), 1)]
    [InlineData(BattlePassConstants.DIALOG_KEY_FREE_SPINS_REWARD, typeof(BattlePassFreeSpinRewardDialog), 0)]
    public void Closing_twice_tells_the_track_once_and_the_free_spins_not_at_all(string key, Type type, int told)
    {
        typeof(DialogTestKit).GetMethod(nameof(DialogTestKit.Register))!.MakeGenericMethod(type).Invoke(null, [key, null, null]);
        // One set of parameters serves all three dialogs; each case needs only some of the keys.
        Manager.QueueDialogOfType(key, new() { ["vaultId"] = 2, ["vaultCount"] = 1, ["type"] = MysteryBoxRewardType.COINS, ["value"] = 10L, ["spinCount"] = 5 });
        bed.StepUntil(() => Manager.showingDialog?.GetType() == type, 120);
        var dialog = Manager.showingDialog!;
        for (int i = 0; i < 2; i++)
        {
            // The free spins dialog is closed through the method on the base type. For the others
            // OnClose is found by name, because the variable is typed only as Dialog.
            if (dialog is FreeSpinRewardDialog) dialog.OnCloseClicked();
            else type.GetMethod("OnClose")!.Invoke(dialog, null);
        }
        bed.StepUntil(() => !dialog.IsAlive, 600);
        // The count is read after the dialog is gone, so a late second report would be caught;
        // free spins must leave it at 0.
        Assert.Equal(told, bed.Recorder.Count(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE));
    }
}
