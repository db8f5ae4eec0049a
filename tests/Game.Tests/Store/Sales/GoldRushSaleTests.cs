/*
 * Covers the gold rush sale's rules without its dialog: validating the tuning, deriving the
 * counter from the clock, switching deals, posting events and deciding on reminders. Valid
 * supplies a complete tuning and Manager builds a manager that reads it, with the clock,
 * visibility and prices taken from this class's fields and lambdas. A test changes the tuning
 * before calling Manager, or changes left, elapsed or visible before calling CoreLoopHandler,
 * since each is read at that moment. The counter is computed from the elapsed time instead of
 * being stored, and many expected numbers follow from that.
 */
using Features.GoldRushSale;
using Framework.GameNotifications.Common;
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using static Features.GoldRushSale.GoldRushSaleManager;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The gold rush sale: its tuning's validity, the counter from the clock, the deals, the loop's notices and the reminders.</summary>
public sealed class GoldRushSaleTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();
    /// <summary>
    /// Seconds left and seconds elapsed are set separately, so a test can combine them freely; they
    /// need not add up to one campaign length.
    /// </summary>
    long left = 86_400, elapsed;
    bool visible = true;

    public GoldRushSaleTests()
    {
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        experiments[Experiments.GoldRushSale.KEY] = Valid();
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        // The notification hooks are static, so they are put back after each test, including those
        // that never touched them.
        GoldRushSaleNotifications.isVisible = GoldRushSaleUtils.IsFeatureVisible;
        GoldRushSaleNotifications.isServiceEnabled = () => VRuntimeManager.IsTessixEnabled;
        t.Dispose();
    }

    /// <summary>
    /// Makes a new dictionary at each call, so a test may break one entry without touching
    /// another's. The steps alternate: 5 offers after 60 seconds, 3 after 120, which makes a cycle
    /// of 8 offers in 180 seconds.
    /// </summary>
    static Dictionary<string, string> Valid() => new()
    {
        ["enabled"] = "true", ["pack_pair"] = "gr1,gr2", ["bonus_pair"] = "0.5,1.0", ["counter_start_value"] = "100",
        ["counter_reduction_quantity"] = "5,3", ["counter_reduction_frequency"] = "60,120", ["deal_b_threshold_time"] = "600",
        ["counter_drop_threshold"] = "5,10", ["notification_enabled"] = "true", ["notification_sale_name"] = "Gold Rush",
        ["notification_thresholds"] = "20,30", ["asset_bundle_id"] = "GOLDRUSHSALE", ["bg_injectable"] = "GoldRushBg",
    };

    /// <summary>
    /// The hooks are set before the tuning is read, because reading it prices the packs. An id that
    /// does not start with "gr" has no price, which is how the "missing" pack makes a tuning
    /// invalid.
    /// </summary>
    GoldRushSaleManager Manager()
    {
        var m = new GameObject("GoldRushSaleManager").AddComponent<GoldRushSaleManager>();
        m.priceProduct = id => id.StartsWith("gr", StringComparison.Ordinal) ? id : null;
        m.timeLeft = () => left;
        m.timeElapsed = () => elapsed;
        m.isVisible = () => visible;
        m.SetQuendaParameters();
        return m;
    }

    /// <summary>
    /// The testers' switch turns a seen introduction into an unseen one in staging; in production
    /// the same switch has no effect.
    /// </summary>
    [Theory]
    [InlineData(false, LocalPrefsUtility.DeploymentOptions.STAGING, true)]
    [InlineData(true, LocalPrefsUtility.DeploymentOptions.STAGING, false)]
    [InlineData(true, LocalPrefsUtility.DeploymentOptions.PRODUCTION, true)]
    public void A_seen_deal_introduction_counts_as_unseen_only_under_the_testers_switch_outside_production(bool showEveryTime, LocalPrefsUtility.DeploymentOptions deployment, bool seen)
    {
        var campaign = new Framework.Campaigns.CampaignTypes.GoldRushSaleCampaign { ignoreStartAndEndTimes = true, version = 3 };
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(campaign);
        var m = Manager();
        m.debugShowIntroEveryTime = showEveryTime;
        // Static, as is the campaign manager's list, so both are restored in the finally block
        // even when an assertion fails.
        LocalPrefsUtility.currentDeploymentApi = deployment;
        try
        {
            GoldRushSaleUtils.SetDealTransitionSeen(DealFace.DEAL_ONE);

            // The preference is written in each case: the switch changes how it is answered, not
            // what is stored. The 3 in the key is the campaign's version.
            Assert.True(korvo.PlayerPrefs.GetBool("goldrush_first_deal_transition_3", false));
            Assert.Equal(seen, GoldRushSaleUtils.HaveSeenDealTransition(DealFace.DEAL_ONE));
        }
        finally
        {
            LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DEFAULT_DEPLOYMENT;
            korvo.campaigns.CampaignManager.instance.activeCampaigns.Remove(campaign);
        }
    }

    [Fact]
    public void The_full_tuning_is_valid_and_pairs_each_pack_with_its_own_bonus()
    {
        var m = Manager();

        Assert.True(m.IsDataValid);
        // Packs and bonuses are paired by position: the first pack takes 0.5 and the second 1.0.
        Assert.Equal(new[] { ("gr1", 0.5m), ("gr2", 1.0m) }, m.PackDefinitions.Select(p => (p.ProductID, p.BonusApplicable)));
        Assert.Equal((5, 10, 20, 30), (m.CounterDropThreshold, m.CounterLowThreshold, m.NotificationLowCounterThreshold, m.NotificationSaleEndTimeMins));
    }

    /// <summary>
    /// Each row spoils one entry of an otherwise valid tuning: a zero or negative number, a missing
    /// half of a pair, a pack without a price, or an empty name. Any one of them is enough to make
    /// the whole tuning invalid.
    /// </summary>
    [Theory]
    [InlineData("bonus_pair", "0,0.5")]
    [InlineData("bonus_pair", "0.5")]
    [InlineData("pack_pair", "gr1,missing")]
    [InlineData("counter_drop_threshold", "5")]
    // Entries are taken by position: a zero first threshold is not skipped over to the next one.
    [InlineData("counter_drop_threshold", "0,5,3")]
    [InlineData("notification_thresholds", "20,-1,30")]
    [InlineData("counter_reduction_frequency", "60")]
    [InlineData("counter_start_value", "0")]
    [InlineData("notification_thresholds", "20")]
    [InlineData("asset_bundle_id", "")]
    [InlineData("bg_injectable", "")]
    [InlineData("notification_sale_name", "")]
    public void A_broken_variable_makes_the_tuning_invalid(string variable, string value)
    {
        // Changed before the manager is made, because Manager reads the tuning as it builds.
        experiments[Experiments.GoldRushSale.KEY][variable] = value;

        Assert.False(Manager().IsDataValid);
    }

    [Fact]
    public void With_the_sale_switched_off_the_values_read_earlier_stay()
    {
        var m = Manager();
        experiments[Experiments.GoldRushSale.KEY] = new() { ["enabled"] = "false" };

        // The second read finds the sale disabled and returns without clearing anything, so the
        // starting value of 100 and the validity from the first read remain.
        m.SetQuendaParameters();

        Assert.True(m.IsDataValid);
        Assert.Equal(100, m.CounterStartValue);
    }

    /// <summary>
    /// Steps fall at seconds 1, 61, 181, 241 and so on, as intervals of 60 and 120 alternate: 100 -
    /// 5 = 95, - 3 = 92, - 5 = 87, - 3 = 84. Second 60 is still in the first interval and 180 in
    /// the second. A long time gives 0, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 95)]
    [InlineData(60, 95)]
    [InlineData(61, 92)]
    [InlineData(180, 92)]
    [InlineData(181, 87)]
    [InlineData(360, 84)]
    [InlineData(100_000, 0)]
    public void The_counter_takes_each_step_at_the_first_second_of_its_interval(long secondsElapsed, int counter)
    {
        Assert.Equal(counter, Manager().CalculateCounter(86_400, secondsElapsed));
    }

    /// <summary>
    /// The default deployment's tuning over its three-day campaign: the offers left fall within the player's first
    /// minutes and run low towards the sale's end, but the first chance is not sold out before the last hour, which is
    /// the second chance's (a player who meets the sale on its second day finds the first deal, not "SOLD OUT").
    /// </summary>
    [Fact]
    public void The_default_counter_falls_in_minutes_and_lasts_until_the_second_chances_last_hour()
    {
        // Reads the content that the game is run with, not the tuning from Valid, so an edit to
        // either JSON file can fail this test.
        var file = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "liveops", "experiments.json")));
        var tuning = file["data"]!.Single(e => (string?)e["experiment"] == Experiments.GoldRushSale.KEY)["variables"]!;
        experiments[Experiments.GoldRushSale.KEY] = tuning.ToObject<Dictionary<string, string>>()!;
        var campaign = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "liveops", "campaigns.json")))["campaignList"]!
            .Single(c => (string?)c["type"] == "GoldRushSaleCampaign");
        long length = (long)campaign["runsForDays"]! * 86_400;
        var m = Manager();
        m.priceProduct = id => id;
        // Manager has already read the tuning once, with prices for "gr" ids alone. It is read
        // again now that every id has a price, so the shipped packs can pass.
        m.SetQuendaParameters();
        Assert.True(m.IsDataValid);

        // Elapsed and remaining time add up to the campaign's length here, as they do in a running
        // sale.
        int Counter(long at) => m.CalculateCounter(length - at, at);
        Assert.Equal(m.CounterStartValue, Counter(0));
        Assert.True(Counter(300) < Counter(0), $"{Counter(300)} left after five minutes");
        // Looks once a minute, so the moment found is a multiple of 60. First throws if the
        // counter never reaches 0, which fails the test as well.
        long soldOut = Enumerable.Range(0, (int)(length / 60)).Select(i => i * 60L).First(at => Counter(at) == 0);
        // The counter is forced to 0 once the time left is down to the second deal's threshold.
        // Equality means it was not used up earlier by its own steps.
        Assert.Equal(length - m.DealTwoThresholdTime, soldOut);
        // One minute before, offers must remain, but few enough for the clock to look low: a
        // counter still high there would fall to 0 in one jump.
        Assert.InRange(Counter(soldOut - 60), 1, m.CounterLowThreshold);
    }

    /// <summary>
    /// The 600-second threshold is inclusive: at 600 left the counter is 0, at 601 it is 95, the
    /// value after the first step. A negative time left or elapsed stands for no running campaign
    /// and gives 0.
    /// </summary>
    [Theory]
    [InlineData(600, 10, 0)]
    [InlineData(601, 10, 95)]
    [InlineData(-1, 10, 0)]
    [InlineData(5000, -1, 0)]
    public void Little_time_left_or_no_campaign_gives_zero(long secondsLeft, long secondsElapsed, int counter)
    {
        Assert.Equal(counter, Manager().CalculateCounter(secondsLeft, secondsElapsed));
    }

    [Fact]
    public void Six_hundred_seconds_left_with_that_threshold_puts_the_second_pack_on_show()
    {
        var m = Manager();
        // Ten seconds elapsed would by itself leave 95 offers, so the 0 and the switch to the
        // second pack come from the time left.
        left = 600;
        elapsed = 10;

        m.CoreLoopHandler();

        Assert.Equal((0, DealFace.DEAL_TWO, "gr2"), (m.DealOneCounter, m.ActiveDeal, m.ActivePack!.ProductID));
    }

    [Fact]
    public void Each_tick_posts_the_drop_the_deal_switch_once_and_the_end_when_the_sale_hides()
    {
        var m = Manager();
        // The loop compares each tick with the one before: 100 at second 0 posts a drop of 0, 92
        // at second 61 posts 8, 0 at second 100,000 posts 92, and the repeated tick posts 0.
        elapsed = 0;
        m.CoreLoopHandler();
        elapsed = 61;
        m.CoreLoopHandler();
        elapsed = 100_000;
        m.CoreLoopHandler();
        m.CoreLoopHandler();
        // Two ticks run with the sale hidden. The first posts the end and stops the loop; the
        // second must post nothing, and neither adds a counter update.
        visible = false;
        m.CoreLoopHandler();
        m.CoreLoopHandler();
        t.bed.Host.RunFrames(1);

        var updates = t.bed.Recorder.Delivered.Where(d => d.name == AppEvents.GOLDRUSH_COUNTER_UPDATED).Select(d => (int)d.value!).ToList();
        Assert.Equal(new[] { 0, 8, 92, 0 }, updates);
        Assert.Single(t.bed.Recorder.Delivered, d => d.name == AppEvents.GOLDRUSH_ACTIVE_DEAL_SWITCHED);
        Assert.Single(t.bed.Recorder.Delivered, d => d.name == AppEvents.GOLDRUSH_ACTIVE_PACK_SWITCHED);
        Assert.Single(t.bed.Recorder.Delivered, d => d.name == AppEvents.GOLDRUSH_FEATURE_ENDED);
        Assert.False(m.IsCoreLoopRunning);
    }

    [Fact]
    public void A_restart_finds_the_counter_where_the_clock_puts_it()
    {
        // Second 181 is the third step, 100 - 5 - 3 - 5 = 87. The second manager knows nothing of
        // the first, so an equal counter shows that the clock alone determines it.
        elapsed = 181;
        var first = Manager();
        first.CoreLoopHandler();
        EngineObject.DestroyImmediate(first.gameObject);
        var second = Manager();
        second.CoreLoopHandler();

        Assert.Equal((87, 87), (first.DealOneCounter, second.DealOneCounter));
    }

    /// <summary>
    /// A cycle takes 8 offers in 180 seconds. From 100 to 0 is twelve cycles, 2160 seconds for 96
    /// offers, plus 120 for the last 4; from 10 to 0 is one cycle plus 120. A target equal to the
    /// counter needs 0 seconds, and one above it can never be reached and gives -1.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 300)]
    [InlineData(10, 2, 120)]
    [InlineData(10, 10, 0)]
    [InlineData(10, 11, -1)]
    [InlineData(100, 0, 2280)]
    public void The_time_to_reach_a_counter_is_estimated_from_whole_cycles_and_the_last_steps(int counter, int target, long seconds)
    {
        var m = Manager();
        // Overrides the tuned 100 before the tick, which at second 0 takes no step and so makes
        // this value the current counter.
        m.CounterStartValue = counter;
        elapsed = 0;
        m.CoreLoopHandler();

        Assert.Equal(seconds, m.GetTimeLeftToReachCounter(target));
    }

    /// <summary>
    /// The end reminder is due 30 minutes, or 1800 seconds, before the end: 1801 left is in time,
    /// 1200 is too late. The other two need a counter that has not yet fallen to their mark; at
    /// second 100,000 it is 0, so both have already come true.
    /// </summary>
    [Theory]
    [InlineData(GameNotificationId.GOLDRUSHSALE_SALE_END_REMINDER, 1200, 0, false)]
    [InlineData(GameNotificationId.GOLDRUSHSALE_SALE_END_REMINDER, 1801, 0, true)]
    [InlineData(GameNotificationId.GOLDRUSHSALE_LOW_COUNTER_REMINDER, 86_400, 0, true)]
    [InlineData(GameNotificationId.GOLDRUSHSALE_LOW_COUNTER_REMINDER, 86_400, 100_000, false)]
    [InlineData(GameNotificationId.GOLDRUSHSALE_SECOND_DEAL_STARTED, 86_400, 100_000, false)]
    [InlineData(GameNotificationId.GOLDRUSHSALE_SECOND_DEAL_STARTED, 86_400, 0, true)]
    public void Each_reminder_is_scheduled_only_while_it_can_still_come_true(GameNotificationId id, long secondsLeft, long secondsElapsed, bool scheduled)
    {
        var m = Manager();
        left = secondsLeft;
        elapsed = secondsElapsed;
        // The tick brings the counter and the deal up to the clock set above, before the reminder
        // is asked about.
        m.CoreLoopHandler();
        GoldRushSaleNotifications.isVisible = () => true;

        Assert.Equal(scheduled, GoldRushSaleNotifications.CanSchedule(id));
    }

    [Fact]
    public void The_reminders_read_their_numbers_from_the_tuning()
    {
        // The result is dropped because the notifications find the live manager themselves; making
        // it is what supplies the 20, the 30 and the sale's name.
        Manager();

        Assert.Equal("Only 20 BEST offers left!! HURRY to purchase!", GoldRushSaleNotifications.GetBodyText(GameNotificationId.GOLDRUSHSALE_LOW_COUNTER_REMINDER));
        Assert.Equal("First Deal Sold Out! Grab you LAST CHANCE!", GoldRushSaleNotifications.GetBodyText(GameNotificationId.GOLDRUSHSALE_SECOND_DEAL_STARTED));
        Assert.Equal("LAST 30 min LEFT! GRAB the offer!", GoldRushSaleNotifications.GetBodyText(GameNotificationId.GOLDRUSHSALE_SALE_END_REMINDER));
        Assert.Equal("\U0001F680\U0001F4B5Gold Rush\U0001F4B5\U0001F680", GoldRushSaleNotifications.GetTitleText(GameNotificationId.GOLDRUSHSALE_SALE_END_REMINDER));
    }

    [Fact]
    public void With_the_notification_service_off_nothing_is_scheduled()
    {
        Manager().CoreLoopHandler();
        GoldRushSaleNotifications.isVisible = () => true;
        // The sale is valid, ticking and visible, so the disabled service is the one condition
        // left to stop the scheduling.
        GoldRushSaleNotifications.isServiceEnabled = () => false;
        var before = GameLocalNotificationManager.Instance!.scheduledNotifications.Count;

        GoldRushSaleNotifications.ScheduleNotifications();

        Assert.Equal(before, GameLocalNotificationManager.Instance!.scheduledNotifications.Count);
    }

    /// <summary>
    /// Feeds garbled text to the parsers and the resulting lists to the calculations. Broken tuning
    /// may give empty or short lists, but no exception, no entry of zero or less, and no negative
    /// counter.
    /// </summary>
    [Fact]
    public void Texts_of_any_shape_never_throw_while_parsed()
    {
        // A fixed seed repeats the same sequence, so a failing round can be run again.
        var random = new Random(67);
        const string alphabet = "0123456789,,, .-+eE\u00a0x%";
        // Gives 0 to 23 characters, the upper bound being exclusive, so empty text is tried too.
        // The repeated commas in the alphabet make lists and empty entries more frequent.
        string Garble() => new(Enumerable.Range(0, random.Next(0, 24)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
        var m = Manager();
        for (int i = 0; i < 2000; i++)
        {
            // The "gr" in front lets the first id pass the price hook, so some rounds get as far
            // as parsing the bonus.
            var packs = m.CreatePackDefinitionList("gr" + Garble(), Garble());
            var ints = CreateListOfPositiveIntegers(Garble());
            Assert.All(ints, n => Assert.True(n > 0));
            Assert.All(packs, p => Assert.True(p.BonusApplicable > 0));
            // The two lists are garbled separately, so they can differ in length or be empty, a
            // state that a valid tuning does not allow but the calculations must survive.
            m.CounterReductionQuantityList = CreateListOfPositiveIntegers(Garble());
            m.CounterReductionFrequencyList = CreateListOfPositiveIntegers(Garble());
            // Elapsed time ranges from -5 to nearly the largest long, so the step arithmetic must
            // neither overflow into a negative counter nor loop through each step.
            Assert.InRange(m.CalculateCounter(random.Next(), random.NextInt64(-5, long.MaxValue)), 0, int.MaxValue);
            // Targets run from -5 to 49, and -1 is the lowest answer allowed, the one that means
            // the target cannot be reached.
            Assert.True(m.GetTimeLeftToReachCounter(random.Next(-5, 50)) >= -1);
        }
    }

}
