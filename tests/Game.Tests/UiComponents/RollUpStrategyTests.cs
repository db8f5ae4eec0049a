/*
 * Checks the roll-up strategies by themselves, with no controller or label: a test sets a target,
 * calls Update by hand and reads display, target, duration and isComplete. The default, fractional
 * and bidirectional strategies move by the time passed to Update. The infinite and jackpot
 * strategies follow the host's clock instead, so their tests run host frames before each Update
 * that should show growth. The factor tests also depend on whether a GlobalGameData object exists
 * in the scene.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.UiComponents;

public sealed class RollUpStrategyTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    public RollUpStrategyTests() => new GameObject("ComponentCenter").AddComponent<ComponentCenter>();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    public static TheoryData<string> Strategies => new() { "default", "fractional", "bidirectional" };

    /// <summary>
    /// The last arm takes any other name, so a new entry in Strategies needs an arm of its own or
    /// it would be tested as bidirectional.
    /// </summary>
    static AbstractRollUpStrategy Make(string kind) => kind switch
    {
        "default" => new DefaultRollUpStrategy(),
        "fractional" => new FractionalValueRollUpStrategy(),
        _ => new BidirectionalRollUpStrategy(),
    };

    /// <summary>
    /// The limit itself is still instant: 0.01 jumps to the target and 0.011 is timed. The duration
    /// is stored as given in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.011f, true)]
    [InlineData(0f, false)]
    public void Up_to_a_hundredth_of_a_second_is_instant(float duration, bool timed)
    {
        var s = new DefaultRollUpStrategy();
        Assert.Equal(timed, s.SetTargetWithDuration(100, duration));
        Assert.Equal(!timed, s.isComplete);
        Assert.Equal(timed ? 0 : 100, s.display);
        Assert.Equal(duration, s.duration);
        if (!timed) return;
        // After 0.005 s of 0.011 the count is still running; the next 0.01 s brings the total to
        // 0.015 and completes it.
        Assert.True(s.Update(0.005f));
        Assert.False(s.isComplete);
        s.Update(0.01f);
        Assert.True(s.isComplete);
    }

    [Theory]
    [MemberData(nameof(Strategies))]
    public void An_equal_target_is_refused_and_only_the_bidirectional_one_accepts_a_lower_one(string kind)
    {
        var s = Make(kind);
        // A duration of zero jumps straight to 100, which gives each kind the same starting point.
        // The refused call that follows leaves the target alone but still stores its duration of
        // 1.
        s.SetTargetWithDuration(100, 0);
        Assert.False(s.SetTargetWithDuration(100, 1));
        Assert.Equal(1f, s.duration);

        var accepted = s.SetTargetWithDuration(40, 1);
        Assert.Equal(kind == "bidirectional", accepted);
        Assert.Equal(accepted ? 40 : 100, s.target);
        if (!accepted) return;
        // From 100 to 40 in one second is 60 a second, so half a second gives 70. Another 0.75 s
        // would pass the target and reach 25, but the display stops at 40.
        s.Update(0.5f);
        Assert.Equal(70, s.display, 3);
        s.Update(0.75f);
        Assert.Equal(40, s.display);
        Assert.True(s.isComplete);
    }

    [Fact]
    public void Counting_up_lands_exactly_on_the_target_and_a_display_above_it_drops_in_one_step()
    {
        var s = new DefaultRollUpStrategy();
        s.SetTargetWithDuration(1000, 1);
        s.Update(5f);
        Assert.Equal(1000, s.display);
        Assert.True(s.isComplete);

        var above = new DefaultRollUpStrategy();
        // The target comes first and the display second, so this starts at 800 with a target of
        // 500. A strategy that only counts up does not walk down: the first step, however short,
        // puts the display on the target.
        above.Initialize(500, 800, 10, 1);
        above.Update(0.016f);
        Assert.Equal(500, above.display);
        Assert.True(above.isComplete);
    }

    [Fact]
    public void A_zero_length_frame_completes_a_count_up_but_not_a_count_down()
    {
        var up = new DefaultRollUpStrategy();
        up.SetTargetWithDuration(100, 1);
        up.Update(0.25f);
        // A quarter of the way up, a step of zero length ends the count and puts the display on
        // 100, and Update returns false. Callers that pass a frame without time therefore cut a
        // count up short, while a count down goes on.
        Assert.False(up.Update(0f));
        Assert.True(up.isComplete);
        Assert.Equal(100, up.display);

        var down = new BidirectionalRollUpStrategy();
        down.SetTargetWithDuration(100, 0);
        down.SetTargetWithDuration(50, 1);
        down.Update(0f);
        Assert.False(down.isComplete);
    }

    /// <summary>
    /// Ties round to the even number, so 12.5 gives 12 and 13.5 gives 14, while the text drops the
    /// fraction and gives 12 and 13. At 13.5 the value and the text therefore differ by one.
    /// </summary>
    [Theory]
    [InlineData(12.5, 12.0, "12")]
    [InlineData(13.5, 14.0, "13")]
    public void The_shown_amount_is_floored_while_the_value_rounds_half_to_even(double display, double value, string text)
    {
        var s = new DefaultRollUpStrategy();
        s.Initialize(100, display, 1, 1);
        Assert.Equal(value, s.GetDisplayValue());
        Assert.Equal(text, s.GenerateOutputText());

        var fraction = new FractionalValueRollUpStrategy();
        fraction.Initialize(100, display, 1, 1);
        Assert.Equal(display, fraction.GetDisplayValue());
    }

    [Fact]
    public void Refresh_and_finish_reset_or_complete_the_numbers()
    {
        var s = new DefaultRollUpStrategy();
        s.SetTargetWithDuration(300, 2);
        s.RequestFinish();
        Assert.True(s.isComplete);
        Assert.Equal(300, s.display);
        // Refresh puts the speed at 100 rather than zero. Display and target are both zero
        // afterwards, which counts as complete.
        s.Refresh();
        Assert.Equal((0d, 0d, 100f, 0f), (s.display, s.target, s.speed, s.duration));
        Assert.True(s.isComplete);
    }

    [Fact]
    public void A_factor_picks_the_roll_up_seconds_from_the_global_table()
    {
        var data = new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        // Each entry pairs a factor with seconds, and the highest entry not above the asked factor
        // wins: 3 falls back to the entry for 1 and gives 2 s, and 9 uses the entry for 5 and
        // gives 4 s. A factor of 0.5 is below the first entry and makes the roll-up instant.
        data.winRollupFactors!.factors = new[] { new RollupFactorDefinition(1, 2), new RollupFactorDefinition(5, 4) };

        var s = new DefaultRollUpStrategy();
        Assert.True(s.SetTargetWithFactor(100, 3, false));
        Assert.Equal(2f, s.duration);
        Assert.True(s.SetTargetWithFactor(200, 9, false));
        Assert.Equal(4f, s.duration);
        Assert.False(s.SetTargetWithFactor(300, 0.5f, false));
        // The true flag makes the roll-up instant although factor 9 has seconds in the table. The
        // targets rise from call to call because this strategy refuses an equal or lower one.
        Assert.False(s.SetTargetWithFactor(400, 9, true));
        Assert.Equal(400, s.display);
        Assert.Equal(0f, new WinRollupFactorDefinition().DetermineSecondsFromFactor(3));
    }

    [Fact]
    public void Without_global_data_a_factor_gives_an_instant_roll_up()
    {
        var s = new DefaultRollUpStrategy();
        Assert.False(s.SetTargetWithFactor(100, 3, false));
        Assert.Equal(100, s.display);
    }

    [Fact]
    public void An_infinite_roll_up_grows_with_time_and_reports_its_first_update()
    {
        var s = new InfiniteRollUpStrategy(1000, 10);
        // The first update returns true even without time, so the start amount gets shown; the
        // second has nothing new to report.
        Assert.True(s.Update(0));
        Assert.False(s.Update(0));
        // One second passes on the host's clock and adds 10 to 1000. The 0.25 passed to Update
        // does not set the growth, or the result would be 1002.5.
        host.RunFrames(4, 0.25f);
        Assert.True(s.Update(0.25f));
        Assert.Equal(1010, s.GetDisplayValue());
        Assert.False(s.SetTargetWithDuration(5, 0));
        s.SetIsComplete(true);
        Assert.False(s.Update(1));
    }

    /// <summary>
    /// Lets the test set the real jackpot value directly, so the strategy's lag behind it can be
    /// measured.
    /// </summary>
    sealed class FixedJackpot : VipProgressiveVipTierDefinition
    {
        public long value;

        public override long GetCurrentValue() => value;
    }

    [Fact]
    public void The_jackpot_lags_then_jumps_once_per_jump_and_snaps_to_the_real_value()
    {
        var jumps = 0;
        // The delegate is kept in a variable because RemoveObserver needs the same one that was
        // added.
        Action<INotification> count = _ => jumps++;
        NotificationCenter.instance.AddObserver(AppEvents.VIP_PROGRESSIVE_JUMPING, count);
        var def = new FixedJackpot { value = 1000, rateIncrease = 100, jackpotDayLowFactor = 0.5f, jackpotDayHighFactor = 4f };
        var s = new JumpinJackpotRollupStrategy(def, 2f);
        Assert.True(s.Update(0));
        def.value = 1300;

        // One second at the rate of 100 times the low factor of 0.5 adds 50, so 1050 is shown
        // while the real value is already 1300.
        host.RunFrames(4, 0.25f);
        s.Update(0.25f);
        Assert.Equal(1050, s.GetDisplayValue());
        Assert.False(s.jumping);

        host.RunFrames(4, 0.25f);
        s.Update(0.25f);
        Assert.True(s.jumping);
        // The jump was under way once two seconds had passed. Two more seconds end it, and the
        // display then lands on the real value exactly.
        host.RunFrames(8, 0.25f);
        s.Update(0.25f);
        Assert.False(s.jumping);
        Assert.Equal(1300, s.GetDisplayValue());
        host.Step();
        Assert.Equal(1, jumps);
        NotificationCenter.instance.RemoveObserver(AppEvents.VIP_PROGRESSIVE_JUMPING, count);

        // With a second argument of 0 there is no lag: the change to 2000 shows at once, without a
        // frame.
        var live = new JumpinJackpotRollupStrategy(def, 0);
        def.value = 2000;
        Assert.Equal(2000, live.GetDisplayValue());
        Assert.True(live.Update(0));
    }
}
