/*
 * Checks when PeriodicJobScheduler raises OnUpdate, and how it and its settings treat bad input,
 * without any real waiting. The static TimeUtil override serves as the clock, and a
 * ManualHeartBeat supplies the ticks. Run joins the two: it pumps the beat, then moves the clock
 * 0.1 s, and collects the time of each raise relative to Start. Failed preconditions are read back
 * from the captured log, since the checks log a message instead of throwing.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Threading;

public sealed class PeriodicJobSchedulerTests : IDisposable
{
    static readonly DateTime Start = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    readonly LogCapture _log = new();
    readonly ManualHeartBeat _beat = new();

    public PeriodicJobSchedulerTests() => TimeUtil.OverrideDateTimeUtc = Start;

    /// <summary>
    /// The override is static, so it must be cleared here or later code would go on reading the
    /// frozen 2030 clock.
    /// </summary>
    public void Dispose()
    {
        TimeUtil.OverrideDateTimeUtc = null;
        _log.Dispose();
    }

    /// <summary>Ticks the heartbeat every 0.1 s of kit time for the given seconds; returns the raise times.</summary>
    List<double> Run(PeriodicJobScheduler scheduler, double seconds, List<double>? raises = null)
    {
        raises ??= new List<double>();
        var local = raises;
        EventHandler<PeriodicJobSchedulerUpdateEventArgs> handler = (_, _) => local.Add((TimeUtil.CurrentDateTime - Start).TotalSeconds);
        scheduler.OnUpdate += handler;
        // 75 s gives 750 ticks. The pump comes before the step, so the ticks fall at 0.0 to 74.9 s
        // and the end time itself is not ticked.
        var ticks = (int)Math.Round(seconds * 10);
        for (var i = 0; i < ticks; i++)
        {
            _beat.Pump();
            TimeUtil.OverrideDateTimeUtc = TimeUtil.CurrentDateTime.AddSeconds(0.1);
        }
        scheduler.OnUpdate -= handler;
        return raises;
    }

    static PeriodicJobSchedulerSettings Settings(double seconds) =>
        new PeriodicJobSchedulerSettings.Builder { Interval = TimeSpan.FromSeconds(seconds) }.Build()!;

    /// <summary>
    /// The 2000 ticks end at 199.9 s, so raises at 0, 60, 120 and 180 fit. Rounding to one decimal
    /// removes floating-point noise from the comparison.
    /// </summary>
    [Fact]
    public void A_minute_on_tenth_second_ticks_raises_on_the_first_tick_then_every_minute()
    {
        using var scheduler = new PeriodicJobScheduler(_beat, Settings(60));
        Assert.True(scheduler.Start());
        var raises = Run(scheduler, 200);
        Assert.Equal(new[] { 0.0, 60, 120, 180 }, raises.Select(r => Math.Round(r, 1)));
    }

    [Fact]
    public void An_initial_delay_postpones_the_first_raise()
    {
        using var scheduler = new PeriodicJobScheduler(_beat, Settings(60));
        Assert.True(scheduler.Start(TimeSpan.FromSeconds(10)));
        var raises = Run(scheduler, 75);
        Assert.Equal(new[] { 10.0, 70 }, raises.Select(r => Math.Round(r, 1)));
    }

    /// <summary>
    /// Start and Stop return true only when they change the state. A zero interval is logged and
    /// dropped, so the 2 s set before it stays.
    /// </summary>
    [Fact]
    public void Start_and_stop_move_between_the_two_states_only()
    {
        using var scheduler = new PeriodicJobScheduler(_beat, Settings(1));
        Assert.False(scheduler.Stop());
        Assert.True(scheduler.Start());
        Assert.False(scheduler.Start());
        Assert.Equal(PeriodicJobSchedulerState.Running, scheduler.State);
        Assert.True(scheduler.Stop());
        Assert.Empty(Run(scheduler, 3));
        scheduler.Interval = TimeSpan.FromSeconds(2);
        Assert.Equal(TimeSpan.FromSeconds(2), scheduler.Interval);
        scheduler.Interval = TimeSpan.Zero;
        Assert.Contains("Precondition Failed! Statement is not true. value > TimeSpan.Zero", _log.Messages);
        Assert.Equal(TimeSpan.FromSeconds(2), scheduler.Interval);

        // After disposal the state reads Stopped, the interval reads zero and Start refuses. The
        // using block disposes again at the end, so a second Dispose has to be harmless.
        scheduler.Dispose();
        Assert.Equal(PeriodicJobSchedulerState.Stopped, scheduler.State);
        Assert.Equal(TimeSpan.Zero, scheduler.Interval);
        Assert.False(scheduler.Start());
    }

    /// <summary>
    /// The message shows that the scheduler catches the exception itself: had it reached the
    /// heartbeat, the logged text would be the heartbeat's own.
    /// </summary>
    [Fact]
    public void A_failing_subscriber_is_logged()
    {
        using var scheduler = new PeriodicJobScheduler(_beat, Settings(1));
        scheduler.OnUpdate += (_, _) => throw new InvalidOperationException("job failed");
        scheduler.Start();
        _beat.Pump();
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Equal("RaiseOnUpdate() failed", error.Message);
    }

    [Fact]
    public void Settings_default_to_a_minute_and_refuse_a_zero_interval()
    {
        Assert.Equal(TimeSpan.FromSeconds(60), new PeriodicJobSchedulerSettings.Builder().Build()!.Interval);
        Assert.Null(new PeriodicJobSchedulerSettings.Builder { Interval = TimeSpan.Zero }.Build());
        Assert.Contains("Precondition Failed! Statement is not true. Interval > TimeSpan.Zero", _log.Messages);
        var copy = new PeriodicJobSchedulerSettings.Builder(Settings(7)).Build()!;
        Assert.Equal(TimeSpan.FromSeconds(7), copy.Interval);
    }

    /// <summary>
    /// Null arguments do not make the constructor throw. Null settings log two failures, the null
    /// check and the interval check, and the interval then stays zero even when 5 s is assigned.
    /// </summary>
    [Fact]
    public void A_scheduler_built_from_failed_checks_refuses_to_start()
    {
        using var scheduler = new PeriodicJobScheduler(null!, null!);
        Assert.Contains("Precondition Failed! Object is null when it's supposed to be not null. heartBeat", _log.Messages);
        Assert.Contains("Precondition Failed! Object is null when it's supposed to be not null. settings", _log.Messages);
        Assert.Contains("Precondition Failed! Statement is not true. settings.Interval > TimeSpan.Zero", _log.Messages);
        Assert.False(scheduler.Start());
        Assert.Equal(TimeSpan.Zero, scheduler.Interval);
        scheduler.Interval = TimeSpan.FromSeconds(5);
        Assert.Equal(TimeSpan.Zero, scheduler.Interval);
    }
}
