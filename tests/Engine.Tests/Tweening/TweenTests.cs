/*
 * Checks tweens by stepping a headless host frame by frame and comparing transforms, reported
 * values and completion callbacks with numbers worked out by hand. The host advances time by a
 * sixtieth of a second per frame, so a duration of 0.5 ends on frame 30 and is half done after 15.
 * Tweens are started through static calls on a target object, and nothing moves until the host
 * runs a frame. StartsTween is a script that begins a move from its own Start, for the case where
 * a tween is made inside a frame.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tweening;

namespace Varnog.Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so frame numbers and running
    /// tweens start afresh with this host.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutElastic)]
    public void A_move_reaches_its_target_on_the_frame_its_duration_ends_following_its_ease(Ease ease)
    {
        var go = new GameObject("Chip");
        go.transform.position = new Vector3(0, 0, 0);
        var completedOn = -1;
        Tween.Move(go, new Vector3(100, 50, 0), 0.5f).SetEase(ease).SetOnComplete(() => completedOn = Time.frameCount);
        _host.RunFrames(15);
        // 15 of 30 frames is half the duration, so X must be 100 times the eased fraction at 0.5,
        // whatever the curve.
        Assert.Equal(100 * Easing.Evaluate(ease, 0.5f), go.transform.position.X, 2);
        _host.RunFrames(14);
        // Frame 29 is one short of the end; -1 is a value no frame number takes, so it shows that
        // the callback has not run.
        Assert.Equal(-1, completedOn);
        _host.Step();
        Assert.Equal(30, completedOn);
        Assert.Equal(new Vector3(100, 50, 0), go.transform.position);
        Assert.False(Tween.IsTweening(go));
    }

    [Fact]
    public void Ease_curves_start_at_zero_end_at_one_and_back_overshoots()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0));
            Assert.Equal(1f, Easing.Evaluate(ease, 1));
        }
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
        Assert.True(Easing.TryParse("easeOutBack", out var e) && e == Ease.OutBack);
        Assert.True(Easing.TryParse("linear", out e) && e == Ease.Linear);
        Assert.False(Easing.TryParse("easeSideways", out _));
    }

    [Fact]
    public void Delay_waits_before_reading_the_start_and_value_tweens_report_every_step()
    {
        var go = new GameObject("Meter");
        var values = new List<float>();
        // A delay of 0.1 is six frames: the first report comes on frame 6 and the last on frame
        // 12, which makes seven values.
        Tween.Value(go, 10, 20, 0.1f, values.Add).SetDelay(0.1f);
        go.transform.localPosition = new Vector3(5, 0, 0);
        var move = Tween.MoveLocal(go, new Vector3(15, 0, 0), 0.1f).SetDelay(0.05f);
        _host.RunFrames(2);
        go.transform.localPosition = new Vector3(10, 0, 0); // moved during the delay: the tween starts from here
        _host.RunFrames(4);
        // The move's delay ends on frame 3, where it reads X as 10; frames 4 to 6 are half of its
        // run, giving 10 + 5 * 0.5 = 12.5. A start read at creation, 5, would give 10 here.
        Assert.Equal(12.5f, go.transform.localPosition.X, 3);
        Assert.Equal(new[] { 10f }, values); // its delay ended this frame: it starts at its start value
        _host.RunFrames(6);
        Assert.Equal(new[] { 10, 10 + 10 / 6f, 10 + 20 / 6f, 15, 10 + 40 / 6f, 10 + 50 / 6f, 20 }, values.ToArray(), new ApproxComparer());
        Assert.True(move.isDone);
    }

    [Fact]
    public void Tweens_run_side_by_side_and_cancel_per_object()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var completed = 0;
        Tween.Move(a, new Vector3(10, 0, 0), 1).SetOnComplete(() => completed++);
        Tween.Scale(a, new Vector3(2, 2, 2), 1).SetOnComplete(() => completed++);
        Tween.Rotate(a, new Vector3(0, 0, 90), 1);
        Tween.Move(b, new Vector3(0, 10, 0), 0.5f);
        _host.RunFrames(30);
        Assert.Equal(3, Tween.Count(a));
        Assert.Equal(5, a.transform.position.X, 3);
        Assert.Equal(1.5f, a.transform.localScale.X, 3);
        Assert.Equal(45, a.transform.localEulerAngles.Z, 2);
        Assert.Equal(3, Tween.Cancel(a));
        // This runs to frame 70, past the one-second end, so a tween that survived the cancel
        // would show up in the count or the position.
        _host.RunFrames(40);
        Assert.Equal(0, completed);
        Assert.Equal(5, a.transform.position.X, 3);
        Assert.Equal(new Vector3(0, 10, 0), b.transform.position);
    }

    [Fact]
    public void A_path_move_passes_through_the_inner_points_and_skips_the_control_points()
    {
        var go = new GameObject("Particle");
        var path = new[] { new Vector3(-100, 0, 0), new Vector3(0, 0, 0), new Vector3(50, 50, 0), new Vector3(100, 0, 0), new Vector3(200, 0, 0) };
        Tween.MovePath(go, path, 1);
        _host.Step();
        Assert.True(go.transform.position.X is > 0 and < 10);
        var spline = new CatmullRomPath(path);
        Assert.Equal(new Vector3(0, 0, 0), spline.Point(0));
        Assert.Equal(new Vector3(100, 0, 0), spline.Point(1));
        // Symmetric path: the middle of its length is its top.
        Assert.Equal(50, spline.Point(0.5f).X, 0);
        Assert.Equal(50, spline.Point(0.5f).Y, 0);
        _host.RunFrames(59);
        Assert.Equal(new Vector3(100, 0, 0), go.transform.position);
        Assert.Throws<ArgumentException>(() => Tween.MovePath(go, path[..3], 1));
    }

    [Fact]
    public void An_authored_curve_eases_and_a_destroyed_target_ends_its_tweens_quietly()
    {
        var go = new GameObject("Gem");
        // The curve peaks at 1 halfway, so after 30 of 60 frames the object already stands at its
        // full target of 10.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 1));
        Tween.Move(go, new Vector3(10, 0, 0), 1).SetEase(curve);
        _host.RunFrames(30);
        Assert.Equal(10, go.transform.position.X, 3);
        var done = false;
        Tween.Scale(go, Vector3.Zero, 1).SetOnComplete(() => done = true);
        EngineObject.Destroy(go);
        // The move has 30 frames left and the scale 60, so 70 frames would be enough for the
        // callback to run if the destroyed target did not end them.
        _host.RunFrames(70);
        Assert.False(done);
        Assert.Equal(0, Tween.Count());
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_on_the_next_and_time_scale_counts()
    {
        var go = new GameObject("Starter");
        var starter = go.AddComponent<StartsTween>();
        _host.Step(); // Start runs, makes the tween
        Assert.Equal(0, go.transform.position.X);
        _host.Step();
        Assert.Equal(10 / 6f, go.transform.position.X, 3);
        Time.timeScale = 0;
        // One frame of the six has been used; five more at normal speed would finish the move at
        // 10.
        _host.RunFrames(5);
        Assert.Equal(10 / 6f, go.transform.position.X, 3);
        Time.timeScale = 1;
        Assert.NotNull(starter.Tween);
    }

    sealed class ApproxComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-3f;
        /// <summary>
        /// A constant hash keeps the contract with Equals: two floats within the tolerance count as
        /// equal and so must hash alike.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

public sealed class StartsTween : Behaviour
{
    public Tweener? Tween { get; private set; }

    /// <summary>
    /// The full name is needed because the property called Tween hides the type of that name inside
    /// this class.
    /// </summary>
    protected override void Start() => Tween = Varnog.Engine.Tweening.Tween.Move(gameObject, new Vector3(10, 0, 0), 0.1f);
}
