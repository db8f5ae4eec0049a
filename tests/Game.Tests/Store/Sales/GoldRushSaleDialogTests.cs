/*
 * Checks what the gold rush sale shows: the dialog with its animations, sounds and pack strips,
 * and the HUD clock. The constructor builds a live GoldRushSaleManager whose clock, visibility and
 * prices are lambdas, reads its tuning and runs one loop tick, so that a counter and an active
 * deal exist before any dialog opens. Tests then change elapsed or isVisible, call CoreLoopHandler
 * to make the sale notice, and run frames or seconds so the dialog can react. Sounds are recorded
 * by name instead of played, and Dispose restores the static hooks.
 */
using Features.GoldRushSale;
using Features.GoldRushSale.UI;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The gold rush dialog and HUD clock: deal introductions once per version, the flip counter's sound, the sale's end, the clock's looks.</summary>
public sealed class GoldRushSaleDialogTests : IDisposable
{
    /// <summary>
    /// Registered as trigger parameters on the test animator, so that IsTriggerSet can tell which
    /// of the four the dialog fired.
    /// </summary>
    static readonly string[] DialogTriggers =
    {
        GoldRushSaleConstants.FIRST_DEAL_INTRO_ANIMATION_TRIGGER, GoldRushSaleConstants.FIRST_DEAL_IDLE_ANIMATION_TRIGGER,
        GoldRushSaleConstants.SECOND_DEAL_INTRO_ANIMATION_TRIGGER, GoldRushSaleConstants.SECOND_DEAL_IDLE_ANIMATION_TRIGGER,
    };

    readonly PlayerBed t = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();
    readonly List<string> sounds = new();
    readonly GoldRushSaleManager sale;
    /// <summary>
    /// The sale's clock in seconds. The manager reads it through a lambda, so assigning it takes
    /// effect at the next loop tick and not before.
    /// </summary>
    long elapsed;

    public GoldRushSaleDialogTests()
    {
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        // The counter starts at 10 and loses one offer per 60 seconds, the first at second 1: 9
        // from second 1, 8 from second 61, 0 from second 541. With the deal B threshold at 0 and a
        // day left, the second deal comes from the counter running out, not from the time.
        experiments[Experiments.GoldRushSale.KEY] = new()
        {
            ["enabled"] = "true", ["pack_pair"] = "gr1,gr2", ["bonus_pair"] = "0.5,1", ["counter_start_value"] = "10",
            ["counter_reduction_quantity"] = "1,1", ["counter_reduction_frequency"] = "60,60", ["deal_b_threshold_time"] = "0",
            ["counter_drop_threshold"] = "5,10", ["notification_sale_name"] = "Gold Rush", ["notification_thresholds"] = "2,30",
            ["asset_bundle_id"] = "GOLDRUSHSALE", ["bg_injectable"] = "Bg",
        };
        // Version 7 ends up in the preference key that remembers a seen introduction, which is how
        // a new version gets its own introduction.
        CampaignManager.instance.activeCampaigns.Add(new GoldRushSaleCampaign { ignoreStartAndEndTimes = true, version = 7 });
        sale = new GameObject("GoldRushSaleManager").AddComponent<GoldRushSaleManager>();
        // Each id is returned as it came, so both packs count as priced and the tuning can be
        // valid. The hooks are set before SetQuendaParameters, which resolves the packs.
        sale.priceProduct = id => id;
        sale.timeLeft = () => 86_400;
        sale.timeElapsed = () => elapsed;
        sale.isVisible = () => true;
        sale.SetQuendaParameters();
        // The first tick computes the counter, 10 at second 0, and leaves deal one active; a
        // dialog opened without it would have no state to show.
        sale.CoreLoopHandler();
        GoldRushSaleDialog.playSound = sounds.Add;
    }

    public void Dispose()
    {
        // These hooks are static. Some are replaced by a single test, but they are reset after
        // each one, whichever test ran.
        GoldRushSaleDialog.playSound = GoldRushSaleUtils.PlaySound;
        GoldRushSaleDialog.resumeSounds = korvo.Audio.AudioManager.ResumeAllPausedSounds;
        Features.CoinStoreV2.Manager.CoinStoreV2RampManager.activeOverride = null;
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// Puts an animator on the host with the named triggers and bools and one default state with an
    /// empty clip, so parameters can be set and read without any real animation assets.
    /// </summary>
    static Animator AnimatorWith(GameObject host, string[] triggers, params string[] bools)
    {
        var controller = new AnimatorController("Test");
        foreach (var name in triggers) controller.AddParameter(name, AnimatorControllerParameterType.Trigger);
        foreach (var name in bools) controller.AddParameter(name, AnimatorControllerParameterType.Bool);
        controller.BaseStateMachine.defaultState = controller.BaseStateMachine.AddState("Idle", new AnimationClip("Idle"));
        var animator = host.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    (GoldRushSaleDialog Dialog, FlipableCountdown Counter) Dialog()
    {
        // Builds the dialog by hand, shows it and returns it with its counter. The host stays
        // inactive while children and fields are put in place, so the dialog does not wake half
        // wired; SetParameters then comes before Show, as the dialog needs its source and deal
        // first.
        var host = new GameObject("GoldRushSaleDialog");
        host.SetActive(false);
        var counterHost = new GameObject("Counter");
        counterHost.transform.SetParent(host.transform, false);
        // Two units, matching the two digits of the starting counter 10. They are parented before
        // the countdown component is added above them.
        foreach (var i in Enumerable.Range(0, 2))
        {
            var unit = new GameObject("Unit" + i).AddComponent<FlipUnitAnimation>();
            unit.transform.SetParent(counterHost.transform, false);
            unit.flipBoxText = unit.gameObject.AddComponent<Text>();
        }
        var counter = counterHost.AddComponent<FlipableCountdown>();
        var dialog = host.AddComponent<GoldRushSaleDialog>();
        dialog.mainAnimator = AnimatorWith(host, DialogTriggers);
        dialog.price = new GameObject("Price").AddComponent<Text>();
        host.SetActive(true);
        dialog.SetParameters(new Dictionary<string, object?> { ["dialog_trigger_source"] = "auto" });
        dialog.Show();
        return (dialog, counter);
    }

    [Fact]
    public void A_versions_first_opening_plays_the_deal_introduction_half_a_second_after_showing_and_later_ones_idle()
    {
        var (first, _) = Dialog();
        // The animation trigger is set as soon as the dialog shows, while its sound waits.
        Assert.True(first.mainAnimator!.IsTriggerSet(GoldRushSaleConstants.FIRST_DEAL_INTRO_ANIMATION_TRIGGER));
        // The delay is half a second: at 0.3 seconds nothing has played, and at 0.7, after the
        // further 0.4, the sound has.
        t.bed.Host.RunSeconds(0.3f);
        Assert.Empty(sounds);
        t.bed.Host.RunSeconds(0.4f);
        Assert.Equal(new[] { GoldRushSaleConstants.AUDIO_FIRST_CHANCE }, sounds);

        // The first dialog is destroyed so that only the second one can fire triggers or play
        // sounds from here on.
        EngineObject.DestroyImmediate(first.gameObject);
        var (second, _) = Dialog();
        t.bed.Host.RunSeconds(1f);

        Assert.True(second.mainAnimator!.IsTriggerSet(GoldRushSaleConstants.FIRST_DEAL_IDLE_ANIMATION_TRIGGER));
        Assert.False(second.mainAnimator.IsTriggerSet(GoldRushSaleConstants.FIRST_DEAL_INTRO_ANIMATION_TRIGGER));
        // The one sound is still the first opening's: idling adds none, even after a full second,
        // well past the half-second delay.
        Assert.Single(sounds);
        Assert.Equal("goldrush_first_deal_transition_7", GoldRushSaleUtils.GetDealTransitionPrefKey(GoldRushSaleManager.DealFace.DEAL_ONE));
    }

    [Fact]
    public void Each_deals_extras_strips_are_given_that_deals_pack_and_a_missing_place_is_skipped()
    {
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_MEMBER", ["gr1", "gr2"])],
            products =
            [
                new ProductDefinition { id = "gr1", storeId = "gr1", price = 4.99f, coinValue = 2_000_000, trigger = "gr" },
                new ProductDefinition { id = "gr2", storeId = "gr2", price = 9.99f, coinValue = 4_000_000, trigger = "gr" },
            ],
        };
        // Builds the store front's lookups from the lists above, and so runs before the front is
        // put into the game data where products are looked up.
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        var host = new GameObject("GoldRushSaleDialog");
        host.SetActive(false);
        var dialog = host.AddComponent<GoldRushSaleDialog>();
        // The strips stand made, as the built-in template makes them on set-up; deal one's second place is left out.
        SweetenerObjectInitializer Place(string name)
        {
            var place = new GameObject(name).AddComponent<SweetenerObjectInitializer>();
            place.transform.SetParent(host.transform, false);
            var strip = new GameObject("Strip").AddComponent<SweetenerObject>();
            strip.transform.SetParent(place.transform, false);
            place.SweetenerGameObject = strip;
            return place;
        }
        dialog.sweetenerContainerDeal1_1 = Place("DealOne");
        dialog.sweetenerContainerDeal2 = Place("DealTwo");
        host.SetActive(true);

        dialog.SetParameters(new Dictionary<string, object?>());

        // The missing second place stays in the list as null, so positions still match the places;
        // filling the strips has to step over it.
        Assert.Equal([dialog.sweetenerContainerDeal1_1, null], dialog.SweetenerContainersDeal1);
        Assert.Equal([dialog.sweetenerContainerDeal2], dialog.SweetenerContainersDeal2);
        // Each strip carries the pack of its own deal, even though deal one is the active deal for
        // both.
        Assert.Equal("gr1", dialog.sweetenerContainerDeal1_1.SweetenerGameObject!.ProductDefinition?.id);
        Assert.Equal("gr2", dialog.sweetenerContainerDeal2.SweetenerGameObject!.ProductDefinition?.id);
    }

    [Fact]
    public void A_drop_from_ten_to_eight_plays_one_flip_sound_and_moves_the_counter()
    {
        var (dialog, counter) = Dialog();
        // A full second lets the introduction's delayed sound play, and the list is then cleared,
        // so that what follows is the flip alone.
        t.bed.Host.RunSeconds(1f);
        sounds.Clear();
        Assert.Equal(10, counter.NextNumber);

        // Second 1 takes the first offer and second 61 the next, so this one tick drops the
        // counter by two, from 10 to 8. One sound is expected for the whole drop, not one per
        // offer.
        elapsed = 61;
        sale.CoreLoopHandler();
        t.bed.Host.RunFrames(2);

        Assert.Equal(new[] { GoldRushSaleConstants.AUDIO_DIGIT_FLIP }, sounds);
        Assert.Equal(8, counter.NextNumber);
    }

    [Fact]
    public void The_second_deal_taking_over_in_an_open_dialog_plays_its_introduction_animation_without_its_sound()
    {
        var (dialog, _) = Dialog();
        t.bed.Host.RunSeconds(1f);
        sounds.Clear();

        // Twelve steps have fallen due by second 700, more than the 10 offers, so the counter
        // stops at 0 and deal two takes over while the dialog is open.
        elapsed = 700;
        sale.CoreLoopHandler();
        t.bed.Host.RunSeconds(1f);

        Assert.Equal(GoldRushSaleManager.DealFace.DEAL_TWO, sale.ActiveDeal);
        Assert.True(dialog.mainAnimator!.IsTriggerSet(GoldRushSaleConstants.SECOND_DEAL_INTRO_ANIMATION_TRIGGER));
        // The second deal's sound is chosen but not played: a full second, twice the
        // introduction's delay, has passed without it.
        Assert.Equal(GoldRushSaleConstants.AUDIO_SECOND_CHANCE, dialog.dealAudio);
        Assert.DoesNotContain(GoldRushSaleConstants.AUDIO_SECOND_CHANCE, sounds);
    }

    [Fact]
    public void The_sales_end_closes_the_dialog_and_opens_the_coin_store_from_it()
    {
        // The coin store must be switched on and its dialog type registered before the sale ends,
        // or there would be nothing to queue.
        Features.CoinStoreV2.Manager.CoinStoreV2RampManager.activeOverride = () => true;
        DialogManager.instance!.AddDialogType(new DialogType(Features.CoinStoreV2.CoinStoreV2Utils.COIN_STORE_V2_DIALOG_KEY));
        var (dialog, _) = Dialog();
        sale.isVisible = () => false;

        // The hidden sale is noticed on this tick; the frames after it give the dialog time to
        // cancel itself and queue the store.
        sale.CoreLoopHandler();
        t.bed.Host.RunFrames(2);

        Assert.Equal(korvo.Dialog.ActionType.CANCEL, dialog.userAction);
        var store = Assert.Single(t.Queued(Features.CoinStoreV2.CoinStoreV2Utils.COIN_STORE_V2_DIALOG_KEY));
        Assert.Equal(GoldRushSaleConstants.SALE_CLOSE_SOURCE, store.parameters["dialog_trigger_source"]);
    }

    /// <summary>
    /// Destroying after a cancel must not resume the sounds a second time, and destroying without a
    /// cancel must still resume them. Both paths therefore end at a count of one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_paused_sounds_come_back_once_whether_the_dialog_is_cancelled_or_destroyed_without_it(bool cancelFirst)
    {
        int resumed = 0;
        GoldRushSaleDialog.resumeSounds = () => resumed++;
        var (dialog, _) = Dialog();
        t.bed.Host.RunFrames(2);
        Assert.Equal(0, resumed);

        if (cancelFirst) dialog.Cancel();
        EngineObject.DestroyImmediate(dialog.gameObject);

        Assert.Equal(1, resumed);
    }

    [Fact]
    public void The_countdown_reads_zero_hours_minutes_and_seconds_after_the_end()
    {
        Assert.Equal("00h:00m:00s", GoldRushSaleCountdownView.AFTER_TEXT);
        // With zero seconds left the formatter gives the same text that the view shows after the
        // end, so the display does not jump at the last moment.
        Assert.Equal("00h:00m:00s", TimeUtils.CreateCountdownStringForLeftSeconds(0, GoldRushSaleCountdownView.AFTER_TEXT, true, true));
    }

    /// <summary>
    /// The drop threshold is 5, the first entry of counter_drop_threshold. Drops of 3 and 3 sum to
    /// 6, so the second fires and the sum returns to 0, not to the surplus 1. A single 5 fires
    /// because reaching the threshold is enough, and 2 and 2 leave 4 waiting.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3 }, 10, new[] { false, true }, 0)]
    [InlineData(new[] { 5 }, 10, new[] { true }, 0)]
    [InlineData(new[] { 2, 2 }, 10, new[] { false, false }, 4)]
    public void The_hud_clock_animates_a_drop_once_the_summed_drops_reach_the_threshold(int[] drops, int counter, bool[] fired, int left)
    {
        var clock = new GameObject("Clock").AddComponent<GoldRushSaleHudClock>();
        clock.clockAnimator = AnimatorWith(clock.gameObject, new[] { GoldRushSaleConstants.COUNTER_DROP_ANIMATION_TRIGGER }, GoldRushSaleConstants.COUNTER_LOW_ANIMATION_TRIGGER);
        elapsed = (10 - counter) * 60L;
        sale.CoreLoopHandler();
        var seen = new List<bool>();
        foreach (var drop in drops)
        {
            // A set trigger stays set here, so it is cleared before each drop; otherwise a later
            // drop would appear to fire because of an earlier one.
            clock.clockAnimator.ResetTrigger(GoldRushSaleConstants.COUNTER_DROP_ANIMATION_TRIGGER);
            clock.Apply(drop, sale);
            seen.Add(clock.clockAnimator.IsTriggerSet(GoldRushSaleConstants.COUNTER_DROP_ANIMATION_TRIGGER));
        }

        Assert.Equal(fired, seen);
        Assert.Equal(left, clock.DropAccumulator);
    }

    /// <summary>
    /// The low threshold is 10, the second entry of counter_drop_threshold, and it is inclusive. At
    /// 0 the offers are gone, so the clock no longer looks low.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(10, true)]
    public void The_hud_clock_looks_low_only_while_offers_are_left_within_the_threshold(int counterLeft, bool low)
    {
        var clock = new GameObject("Clock").AddComponent<GoldRushSaleHudClock>();
        clock.clockAnimator = AnimatorWith(clock.gameObject, new[] { GoldRushSaleConstants.COUNTER_DROP_ANIMATION_TRIGGER }, GoldRushSaleConstants.COUNTER_LOW_ANIMATION_TRIGGER);
        // The last second at which the wanted counter still holds: for 1 offer left, (10 - 1) * 60
        // = 540, since the tenth step comes at second 541. For 0 a time far beyond the last step
        // is used.
        elapsed = counterLeft == 0 ? 100_000 : (10 - counterLeft) * 60L;
        sale.CoreLoopHandler();

        // A drop of 0 fires nothing by itself, but Apply still refreshes the low look from the
        // sale's counter.
        clock.Apply(0, sale);

        Assert.Equal(counterLeft, sale.DealOneCounter);
        Assert.Equal(low, clock.clockAnimator.GetBool(GoldRushSaleConstants.COUNTER_LOW_ANIMATION_TRIGGER));
    }
}
