/*
 * Builds a small high-roller bar in a headless host, drives it through its view, its gauge or its
 * mediator, and reads the result back from the width of the fill and the label's text. Bar wires
 * the objects while they are inactive and then activates them, and Fill turns the width back into
 * a fraction. Animated changes need host frames before they are checked, while plain updates are
 * checked at once. The expected values follow a cycle of ten points, a length this class does not
 * set itself.
 */
using System.Numerics;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The high-roller bar: the fill and the points still missing inside the cycle, and the mediator that keeps it on the player's points.</summary>
public sealed class HighRollerBarTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    /// <summary>
    /// The field initialisers have already made the host by the time this body runs, so the objects
    /// here are created inside a live engine.
    /// </summary>
    public HighRollerBarTests()
    {
        new GameObject("ComponentCenter").AddComponent<ComponentCenter>();
        // Interpolations run under a scene's root.
        new GameObject("Root");
    }

    public void Dispose()
    {
        // Disposed in the reverse order of creation, so the log capture ends while the host still
        // exists.
        log.Dispose();
        host.Dispose();
    }

    /// <summary>A bar 200 wide with a fill, a remaining-points label and an animator that records its triggers.</summary>
    static (HighRollerBarView bar, HighRollerGauge gauge, Text remaining) Bar(UserGameData player)
    {
        var root = GameObject.WithTransform("HighRollerBar", typeof(RectTransform));
        // Inactive until the last reference is set, so that activation finds the bar complete;
        // children attached below it stay inactive in the hierarchy too.
        root.SetActive(false);
        var gaugeObject = GameObject.WithTransform("Gauge", typeof(RectTransform));
        gaugeObject.transform.SetParent(root.transform, false);
        ((RectTransform)gaugeObject.transform).sizeDelta = new Vector2(200, 20);
        var gauge = gaugeObject.AddComponent<HighRollerGauge>();
        gauge.bar = gaugeObject.AddComponent<Image>();
        var fillObject = GameObject.WithTransform("Fill", typeof(RectTransform));
        fillObject.transform.SetParent(gaugeObject.transform, false);
        ((RectTransform)fillObject.transform).pivot = new Vector2(0, 0.5f);
        gauge.fill = fillObject.AddComponent<Image>();
        var label = GameObject.WithTransform("Remaining", typeof(RectTransform));
        label.transform.SetParent(root.transform, false);
        var bar = root.AddComponent<HighRollerBarView>();
        bar.userdata = player;
        bar.gauge = gauge;
        bar.infoCoinsRemaining = label.AddComponent<Text>();
        root.SetActive(true);
        return (bar, gauge, bar.infoCoinsRemaining);
    }

    /// <summary>
    /// The 200 is the gauge width set in Bar and has to change with it: a fill 140 wide reads as
    /// 0.7.
    /// </summary>
    static float Fill(HighRollerGauge gauge) => gauge.fill!.rectTransform!.rect.width / 200f;

    /// <summary>
    /// Points wrap at the cycle: 23 is 3 points into the third cycle, so the fill is 0.3 and 7 are
    /// missing. A total of exactly 10 shows an empty gauge with 10 missing, not a full one.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "10")]
    [InlineData(7, 0.7f, "3")]
    [InlineData(10, 0f, "10")]
    [InlineData(23, 0.3f, "7")]
    public void A_total_shows_the_fill_and_the_points_missing_inside_a_cycle_of_ten(long points, float fill, string remaining)
    {
        var (bar, gauge, label) = Bar(new UserGameData());
        bar.UpdateHighRollerPoints(points, false);
        Assert.Equal(fill, Fill(gauge), 3);
        Assert.Equal(remaining, label.text);
        Assert.Equal(points, bar.highRollerPointCache);
    }

    /// <summary>
    /// Unlike a plain total of 10, going from 9 to 10 by an increment leaves the gauge full while
    /// the label already counts the next 10. A cache of -1 with no increment wraps to 9 of 10,
    /// hence 0.9. A null label means the text is not checked for that row.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 1f, "10")]
    [InlineData(-1, 1, 0f, null)]
    [InlineData(-1, 0, 0.9f, null)]
    public void An_increment_adds_to_the_points_shown_and_may_fill_the_cycle(long cache, int increment, float fill, string? remaining)
    {
        var (bar, gauge, label) = Bar(new UserGameData());
        bar.highRollerPointCache = cache;
        bar.IncrementPointsBy(increment, true);
        // Enough frames for the animation to end, so the final fill is read and not a value on the
        // way.
        host.RunFrames(90);
        Assert.Equal(fill, Fill(gauge), 3);
        Assert.Equal(cache + increment, bar.highRollerPointCache);
        if (remaining is not null) Assert.Equal(remaining, label.text);
    }

    [Fact]
    public void A_second_animated_update_starts_from_the_fill_shown_at_that_moment()
    {
        var (_, gauge, _) = Bar(new UserGameData());
        gauge.UpdateGauge(0.8f, true);
        host.RunFrames(30);
        var halfway = Fill(gauge);
        // Proves the first animation is still under way, short of its 0.8 target; otherwise the
        // second update would not interrupt anything.
        Assert.InRange(halfway, 0.2f, 0.6f);

        gauge.UpdateGauge(0.1f, true);
        host.RunFrames(1);
        // An animation restarted from the old target of 0.8 would jump above the halfway value
        // here, and one that skipped to its end would be caught only by chance, since both bounds
        // are inclusive.
        Assert.InRange(Fill(gauge), 0.1f, halfway);
        host.RunFrames(90);
        Assert.Equal(0.1f, Fill(gauge), 3);
    }

    [Fact]
    public void The_mediator_follows_the_player_and_stops_listening_once_the_bar_is_gone()
    {
        var player = new UserGameData { highRollerRoomPoints = 4 };
        var (bar, gauge, label) = Bar(player);
        // No injection context exists here, so the test fills in the mediator's dependencies by
        // hand, and must do so before OnRegister uses them.
        var mediator = bar.gameObject.AddComponent<HighRollerBarMediator>();
        mediator.userData = player;
        mediator.notificationCenter = NotificationCenter.instance;
        mediator.view = bar;
        mediator.OnRegister();
        host.RunFrames(2);
        Assert.Equal("6", label.text);

        // The player's total stays at 4: the bar reaches 7 by adding 3 to the points it has
        // cached.
        NotificationCenter.instance.PostNotification(AppEvents.HIGH_ROLLER_POINT_INCREMENT, 3);
        host.RunFrames(90);
        Assert.Equal(7, bar.highRollerPointCache);
        Assert.Equal(0.7f, Fill(gauge), 3);

        // The reset makes the bar take the player's total again, dropping its own count: 15 is 5
        // into a cycle, so the fill is 0.5.
        player.highRollerRoomPoints = 15;
        NotificationCenter.instance.PostNotification(AppEvents.HIGH_ROLLER_BAR_RESET);
        host.RunFrames(90);
        Assert.Equal(15, bar.highRollerPointCache);
        Assert.Equal(0.5f, Fill(gauge), 3);

        GameObject.DestroyImmediate(bar.gameObject);
        // A handler still registered would now run against a destroyed bar, and the log is
        // searched for the exception that would leave.
        NotificationCenter.instance.PostNotification(AppEvents.HIGH_ROLLER_POINT_INCREMENT, 1);
        host.RunFrames(2);
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }
}
