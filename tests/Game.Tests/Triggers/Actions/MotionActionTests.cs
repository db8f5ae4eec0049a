/*
 * Checks where scripted motion and tints end up, and for some of them what they pass through on
 * the way. Moves, turns and scales work on art objects that a discover line has made known to the
 * script, and they advance only as the test steps frames with fx.Step or fx.RunSeconds. To start
 * an animation while another is under way, or on a hidden object, a test builds one line with
 * SceneActionFixture.Line and calls Execute on it directly. Tints instead address a reel spot, so
 * they need a screen before the script fires.
 */
using System.Numerics;
using korvo;
using korvo.VisualTriggers;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers.Actions;

/// <summary>Scripts moving, turning, scaling, tinting and flying objects, and setting their placement at once.</summary>
public sealed class MotionActionTests : IDisposable
{
    readonly SceneActionFixture fx = new();

    public void Dispose() => fx.Dispose();

    (GameObject mover, GameObject target) Pair(Vector3 from, Vector3 to) => (fx.Art("Mover", from), fx.Art("Target", to));

    /// <summary>
    /// Put in front of the line under test so that both names are already tracked when that line
    /// looks them up.
    /// </summary>
    static readonly string[] Discover = { "discover -named Mover", "discover -named Target" };

    /// <summary>
    /// The target rises 0.1 a frame for 40 frames, from (10, 0, 0) to (10, 4, 0), while the move is
    /// still running. Aiming at the position it had at the start would leave the mover 4 units too
    /// low.
    /// </summary>
    [Fact]
    public void A_move_to_an_object_follows_it_as_it_moves_and_ends_exactly_on_it()
    {
        var (mover, target) = Pair(Vector3.Zero, new Vector3(10, 0, 0));
        fx.Run(Discover.Append("move_animate -named Mover -to_object Target -in 1").ToArray());
        for (var frame = 0; frame < 40; frame++)
        {
            target.transform.position += new Vector3(0, 0.1f, 0);
            fx.Step();
        }
        Assert.NotEqual(target.transform.position, mover.transform.position);
        fx.RunSeconds(0.5f);
        // Forty float additions of 0.1 need not give exactly 4, hence the tolerance. The next
        // check is exact, because the mover must take over the target's own position, rounding
        // included.
        Assert.Equal(new Vector3(10, 4, 0), target.transform.position, new ApproximatelyEqual());
        Assert.Equal(target.transform.position, mover.transform.position);
    }

    /// <summary>
    /// The range on X shows that the mover was really under way, neither at its start nor at its
    /// goal. The further second is longer than what was left of the move, so a move still running
    /// would show.
    /// </summary>
    [Fact]
    public void A_move_whose_target_is_destroyed_stops_where_the_mover_is()
    {
        var (mover, target) = Pair(Vector3.Zero, new Vector3(10, 0, 0));
        fx.Run(Discover.Append("move_animate -named Mover -to_object Target -in 1").ToArray());
        fx.RunSeconds(0.5f);
        EngineObject.Destroy(target);
        fx.Step();
        var stopped = mover.transform.position;
        Assert.InRange(stopped.X, 1f, 9f);
        fx.RunSeconds(1f);
        Assert.Equal(stopped, mover.transform.position);
    }

    [Fact]
    public void A_spline_flight_to_an_object_lands_where_the_object_was_at_the_start()
    {
        var (mover, target) = Pair(new Vector3(-3, 1, 0), new Vector3(4, 3, 0));
        fx.Run(Discover.Append("spline_animate -named Mover -to_object Target -in 0.5").ToArray());
        // Moved only after the line has run. Unlike move_animate, the flight keeps the goal it
        // read at its start.
        target.transform.position = new Vector3(0, -5, 0);
        fx.RunSeconds(0.7f);
        Assert.Equal(new Vector3(4, 3, 0), mover.transform.position);
    }

    /// <summary>
    /// By default the left anchor is the start turned a quarter and doubled, (3, -1) to (1, 3) to
    /// (2, 6), and the right one is the end turned the same way times six, (4, 3) to (-3, 4) to
    /// (-18, 24). With -anchor_offsets both given anchors add the start: [1,1,1] becomes (4, 0, 1)
    /// and [2,2,2] becomes (5, 1, 2). Otherwise they are used as written.
    /// </summary>
    [Theory]
    [InlineData("", 2f, 6f, 0f, -18f, 24f, 0f)]
    [InlineData("-left_anchor [1,1,1] -right_anchor [2,2,2] -anchor_offsets true", 4f, 0f, 1f, 5f, 1f, 2f)]
    [InlineData("-left_anchor [1,1,1] -right_anchor [2,2,2]", 1f, 1f, 1f, 2f, 2f, 2f)]
    public void Spline_anchors_default_to_turns_of_the_start_and_the_end_and_offsets_add_the_start(string anchors, float lx, float ly, float lz, float rx, float ry, float rz)
    {
        var manager = fx.Script(Array.Empty<string>(), Array.Empty<string>());
        var action = (SplineAnimateAction)SceneActionFixture.Line(manager, "spline_animate -named Mover -to_position [4,3,0] -in 1 " + anchors);
        // Calls Points directly, without a flight. The anchors are the outer points, 0 and 3, and
        // the start is point 1.
        var points = action.Points(new Vector3(3, -1, 0), new Vector3(4, 3, 0), Guid.Empty);
        Assert.Equal(new Vector3(lx, ly, lz), points[0]);
        Assert.Equal(new Vector3(rx, ry, rz), points[3]);
        Assert.Equal(new Vector3(3, -1, 0), points[1]);
    }

    /// <summary>
    /// The angles are blended as plain numbers, so half way lies (350 + 10) / 2 = 180. The shorter
    /// way of 20 degrees through 0 is not taken, and a change to that would alter how existing
    /// scripts look.
    /// </summary>
    [Fact]
    public void A_turn_from_350_to_10_degrees_goes_back_through_180()
    {
        var (mover, _) = Pair(Vector3.Zero, Vector3.Zero);
        mover.transform.localEulerAngles = new Vector3(0, 0, 350);
        fx.Run("discover -named Mover", "rotate_animate -named Mover -angles [0,0,10] -in 1");
        fx.RunSeconds(0.5f);
        Assert.InRange(mover.transform.localEulerAngles.Z, 170f, 190f);
        fx.RunSeconds(0.6f);
        Assert.Equal(10f, mover.transform.localEulerAngles.Z, 3);
    }

    /// <summary>
    /// Both lines run while the object is inactive, so neither can rely on frames to reach its
    /// goal. After it is shown again, the first goal of 1.35 must not come back over the second.
    /// </summary>
    [Fact]
    public void A_scale_on_a_hidden_object_lands_on_its_goal_at_once_and_the_last_goal_wins()
    {
        var (mover, _) = Pair(Vector3.Zero, Vector3.Zero);
        var manager = fx.Run("discover -named Mover");
        mover.SetActive(false);
        SceneActionFixture.Line(manager, "scale_animate -named Mover -scale [1.35,1.35,1] -in 0.15").Execute(new List<FilterItem>(), null, Guid.Empty);
        Assert.Equal(new Vector3(1.35f, 1.35f, 1), mover.transform.localScale);
        SceneActionFixture.Line(manager, "scale_animate -named Mover -scale [2,2,1] -in 0.2").Execute(new List<FilterItem>(), null, Guid.Empty);
        mover.SetActive(true);
        fx.RunSeconds(0.5f);
        Assert.Equal(new Vector3(2, 2, 1), mover.transform.localScale);
    }

    /// <summary>
    /// Half way from 1 to 3 the scale is near 2. One frame into the second animation it may be at
    /// most 0.1 below that, so a start from the old goal of 3 would fail. The first animation had
    /// half a second left, and the final check runs past that to show it no longer writes.
    /// </summary>
    [Fact]
    public void A_second_scale_stops_the_first_and_starts_from_where_it_had_arrived()
    {
        var (mover, _) = Pair(Vector3.Zero, Vector3.Zero);
        var manager = fx.Run("discover -named Mover", "scale_animate -named Mover -scale [3,3,1] -in 1");
        fx.RunSeconds(0.5f);
        var reached = mover.transform.localScale.X;
        Assert.InRange(reached, 1.5f, 2.5f);
        SceneActionFixture.Line(manager, "scale_animate -named Mover -scale [1,1,1] -in 1").Execute(new List<FilterItem>(), null, Guid.Empty);
        fx.Step();
        Assert.InRange(mover.transform.localScale.X, reached - 0.1f, reached);
        fx.RunSeconds(1.2f);
        Assert.Equal(Vector3.One, mover.transform.localScale);
    }

    [Fact]
    public void A_tint_of_a_reel_spot_reaches_the_items_sprite_and_the_sprite_its_view_shows_now()
    {
        var manager = fx.Script(Array.Empty<string>(), new[] { "color_animate -at_reel_spot [0,0] -to_color [1,0.5,0,1] -in 0.2" });
        SceneActionFixture.Screen(manager, "A");
        var item = manager.stateData.GetFilterItemAtLocation(0, 0, true)!;
        // Kept before spriteGo is replaced below: this is the object the symbol view goes on
        // showing.
        var shown = item.spriteGo!;
        // After a symbol change the item still names the sprite it had.
        var old = new GameObject("old sprite");
        var oldSprite = old.AddComponent<SpriteRenderer>();
        item.spriteGo = old;
        SceneActionFixture.Fire(manager);
        fx.RunSeconds(0.3f);
        var goal = new Color(1, 0.5f, 0, 1);
        Assert.Equal(goal, oldSprite.color);
        Assert.Equal(goal, shown.GetComponent<SpriteRenderer>()!.color);
    }

    [Theory]
    // whether the item's own sprite object and the sprite object its view shows have a sprite renderer
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_tint_target_without_a_sprite_is_reported_on_the_ui_channel_and_the_other_target_is_still_tinted(bool itemHasSprite, bool shownHasSprite)
    {
        var manager = fx.Script(Array.Empty<string>(), new[] { "color_animate -at_reel_spot [0,0] -to_color [1,0.5,0,1] -in 0.2" });
        SceneActionFixture.Screen(manager, "A");
        var item = manager.stateData.GetFilterItemAtLocation(0, 0, true)!;
        var shown = item.spriteGo!;
        // Removed immediately, because no frame passes before the script fires and the renderer
        // has to be gone by then.
        if (!shownHasSprite) EngineObject.DestroyImmediate(shown.GetComponent<SpriteRenderer>()!);
        var old = new GameObject("old sprite");
        var oldSprite = itemHasSprite ? old.AddComponent<SpriteRenderer>() : null;
        item.spriteGo = old;
        SceneActionFixture.Fire(manager);
        fx.RunSeconds(0.3f);

        var goal = new Color(1, 0.5f, 0, 1);
        // Only a target that has a renderer can be checked for the colour; the missing one is
        // covered by the log check below.
        if (oldSprite is not null) Assert.Equal(goal, oldSprite.color);
        if (shown.GetComponent<SpriteRenderer>() is { } shownSprite) Assert.Equal(goal, shownSprite.color);
        var missing = (itemHasSprite ? 0 : 1) + (shownHasSprite ? 0 : 1);
        // Compares presence, not count: the report must be there when a renderer is missing and
        // absent when both exist. It must also be non-breaking.
        Assert.Equal(missing > 0, fx.bed.Log.Shipped.Any(s => s.channel == LogChannel.UI && !s.breaking
            && s.message.Contains("An AnimateSpriteColorUtilityComponent doesn't have a sprite to animate on it")));
        // At least one of the two targets has a renderer in each case, so the message for finding
        // no sprite at all must stay away.
        Assert.DoesNotContain(fx.bed.Log.Shipped, s => s.message.Contains("Could not find a sprite to color animate"));
    }

    /// <summary>
    /// -x_pos replaces only the X of [1,2,3], giving (9, 2, 3); Y and Z still come from -position.
    /// </summary>
    [Fact]
    public void A_coordinate_wins_over_the_position_it_is_set_with()
    {
        var (mover, _) = Pair(Vector3.Zero, Vector3.Zero);
        fx.Run("discover -named Mover", "set_transform -named Mover -position [1,2,3] -x_pos 9 -scale [2,2,2]");
        Assert.Equal(new Vector3(9, 2, 3), mover.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), mover.transform.localScale);
    }

    /// <summary>
    /// With -global the position is added in world space, Y going from 1 to 3. The scale falls back
    /// to the local one, X going from 1 to 2, and the error tells the script's writer so.
    /// </summary>
    [Fact]
    public void Adding_to_the_global_scale_is_reported_and_changes_the_local_scale()
    {
        var (mover, _) = Pair(new Vector3(1, 1, 1), Vector3.Zero);
        fx.Run("discover -named Mover", "add_to_transform -named Mover -scale [1,0,0] -y_pos 2 -global");
        Assert.Equal(new Vector3(2, 1, 1), mover.transform.localScale);
        Assert.Equal(new Vector3(1, 3, 1), mover.transform.position);
        Assert.Contains(fx.Errors, e => e.Contains("Attempting to add to global scale with command"));
    }

    /// <summary>
    /// Compares positions by distance, for values that pile up rounding over many frames.
    /// </summary>
    sealed class ApproximatelyEqual : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Two vectors within the tolerance count as equal and so must share a hash; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
