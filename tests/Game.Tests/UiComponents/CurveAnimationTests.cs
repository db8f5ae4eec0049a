/*
 * Checks the tween components that move, rotate, scale and tint objects over time. Each test sets
 * the fields, starts the tween by a call, a coroutine or activation, and advances the host in
 * fixed steps, mostly of 0.25 s, so the progress can be worked out by hand. Values part-way are
 * checked within a range and end values exactly or to a few decimals, because a tween must land on
 * its target however the frames fall. The tests usually run a frame or more beyond the duration
 * for that reason.
 */
using System.Numerics;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class CurveAnimationTests : IDisposable
{
    /// <summary>
    /// Nothing is drawn, since positions, angles, scales and colours are read straight from the
    /// objects.
    /// </summary>
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void A_move_onto_an_object_follows_it_and_ends_exactly_on_it()
    {
        var mover = new GameObject("coin");
        // The names differ in case from the text "Coin to Slot", so the lookup has to ignore case,
        // while the log line shows the objects' own names.
        var slot = new GameObject("SLOT");
        slot.transform.position = new Vector3(10, 0, 0);
        var animator = new GameObject("Animator").AddComponent<AnimateObjectToLocationUtilityComponent>();
        animator.easeCurve = AnimationCurve.Linear(0, 0, 1, 1);
        animator.objectTargets = new List<GameObject?> { mover, slot };

        animator.PlayMovingAnimation("Coin to Slot in 1.5");
        host.RunFrames(4, 0.25f);
        // A position near 5 is half of the way to 10, which is 0.75 s of 1.5 s. Four frames were
        // run, so one of them does not count towards the elapsed time.
        Assert.InRange(mover.transform.position.X, 4.9f, 5.1f);

        // The target moves while the tween is running. Ending at exactly 20 shows that its
        // position is read again and not stored at the start.
        slot.transform.position = new Vector3(20, 0, 0);
        host.RunFrames(4, 0.25f);
        Assert.Equal(new Vector3(20, 0, 0), mover.transform.position);
        Assert.Contains(log.Shipped, s => s.message == "Finished animating object coin to SLOT in 1.5 seconds");
    }

    [Fact]
    public void A_move_to_a_numbered_point_uses_the_point_list()
    {
        var mover = new GameObject("Coin");
        var animator = new GameObject("Animator").AddComponent<AnimateObjectToLocationUtilityComponent>();
        animator.objectTargets = new List<GameObject?> { mover };
        // The number is a zero-based index, so "2" picks the third point.
        animator.positionTargets = new List<Vector3> { Vector3.Zero, Vector3.One, new(1.5f, -2, 0) };

        animator.PlayMovingAnimation("Coin to 2 in 1");
        host.RunFrames(6, 0.25f);

        Assert.Equal(new Vector3(1.5f, -2, 0), mover.transform.position);
        // The log writes coordinates with two decimals but the duration as it was given, so 1
        // stays "1".
        Assert.Contains(log.Shipped, s => s.message == "Starting animating object Coin to (1.50, -2.00, 0.00) in 1 seconds");
    }

    [Theory]
    [InlineData("Coin to Slot", "The animationData string Coin to Slot is set up in an invalid way. Expecting the format \"X to Y in Z\".")]
    [InlineData("Coin to Slot in fast", "The animationData string Coin to Slot in fast is set up in an invalid way. Make sure the duration is a number.")]
    [InlineData("Gem to Slot in 1", "There was no object in the object targets list  called Gem")]
    [InlineData("Coin to 9 in 1", "Invalid target position of 9passed in.")]
    [InlineData("Coin to Moon in 1", "There was no object in the object targets list  called Moon to move to and the target wasn't an integer")]
    public void Bad_move_texts_are_reported_and_move_nothing(string text, string message)
    {
        var mover = new GameObject("Coin");
        var animator = new GameObject("Animator").AddComponent<AnimateObjectToLocationUtilityComponent>();
        animator.objectTargets = new List<GameObject?> { mover, new GameObject("Slot") };
        // The points all lie away from the origin where the mover starts, so a move to any of them
        // would show in the last check.
        animator.positionTargets = new List<Vector3> { Vector3.One, Vector3.One, Vector3.One };

        animator.PlayMovingAnimation(text);
        host.RunFrames(6, 0.25f);

        // The report must be flagged as not breaking: a bad text is a scene mistake and must not
        // stop the game.
        Assert.Contains(log.Shipped, s => s.channel == LogChannel.SCENE_STRUCTURE && s.message == message && !s.breaking);
        Assert.Equal(Vector3.Zero, mover.transform.position);
    }

    [Fact]
    public void Rotation_interpolates_each_angle_without_wrapping()
    {
        var go = new GameObject("Dial");
        // The object stays inactive until the start angle and the fields are set, so the tween
        // begins from 350 and not from 0.
        go.SetActive(false);
        var rotate = go.AddComponent<AnimateRotationUtilityComponent>();
        go.transform.localEulerAngles = new Vector3(0, 0, 350);
        rotate.finalRotation = new Vector3(0, 0, 10);
        rotate.duration = 1;
        go.SetActive(true);

        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            host.Step(0.25f);
            seen.Add(go.transform.localEulerAngles.Z);
        }
        // Going from 350 straight down to 10 passes (350 + 10) / 2 = 180. The short way through
        // 360 would never come near it.
        Assert.Contains(seen, z => MathF.Abs(z - 180) < 0.5f);
        Assert.Equal(10, go.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Scaling_follows_the_curve_and_a_terminated_tween_stays_where_it_got()
    {
        var go = new GameObject("Badge");
        var scale = go.AddComponent<AnimateObjectScaleUtilityComponent>();
        scale.duration = 1;
        scale.easeCurve = AnimationCurve.Linear(0, 0, 1, 1);
        scale.finalScale = new Vector3(3, 3, 3);
        scale.StartCoroutine(scale.BeginScaling());
        host.RunFrames(3, 0.25f);
        var reached = go.transform.localScale.X;
        // The scale runs from 1 to 3, so a value near 2 is half-way after three frames, two of
        // which count as elapsed time.
        Assert.InRange(reached, 1.9f, 2.1f);

        // Another full second passes after this call, enough to finish the tween had it still been
        // running.
        scale.TerminateAnimation();
        host.RunFrames(4, 0.25f);
        Assert.Equal(reached, go.transform.localScale.X);

        // A new tween starts from the value reached so far.
        scale.duration = 0;
        scale.StartCoroutine(scale.BeginScaling());
        host.Step();
        Assert.Equal(new Vector3(3, 3, 3), go.transform.localScale);
    }

    [Fact]
    public void A_colour_tween_without_a_sprite_reports_it_and_ends()
    {
        var go = new GameObject("Plain");
        var colour = go.AddComponent<AnimateSpriteColorUtilityComponent>();
        colour.StartCoroutine(colour.BeginColorAnimating());
        host.Step();

        // The count is exact: this one object gives two reports, so a lost or an additional
        // message fails the test.
        Assert.Equal(2, log.Shipped.Count(s => s.channel == LogChannel.UI && s.message == "An AnimateSpriteColorUtilityComponent doesn't have a sprite to animate on it"));

        var sprite = Art.SpriteObject("Tinted", Art.Solid(1, 1));
        var tint = sprite.gameObject.AddComponent<AnimateSpriteColorUtilityComponent>();
        tint.finalColor = Color.red;
        tint.duration = 0.5f;
        tint.StartCoroutine(tint.BeginColorAnimating());
        // Three frames make 0.75 s, enough for the 0.5 s tween even if the first frame adds no
        // time.
        host.RunFrames(3, 0.25f);
        Assert.Equal(Color.red, sprite.color);
    }

    [Fact]
    public void A_non_looping_spin_rests_at_its_end_and_a_looping_one_keeps_turning()
    {
        var once = new GameObject("Once").AddComponent<RotateObjectUtilityComponent>();
        once.loopingRotation = false;
        once.rotationTime = 2;
        once.rotationDegrees = new Vector3(0, 0, 90);
        var forever = new GameObject("Forever").AddComponent<RotateObjectUtilityComponent>();
        forever.rotationDegrees = new Vector3(0, 0, 90);

        // Twelve frames make 3 s, longer than the 2 s of the single spin.
        host.RunFrames(12, 0.25f);

        Assert.Equal(90, once.transform.localEulerAngles.Z, 2);
        Assert.Equal(90, forever.transform.localEulerAngles.Z, 2);
        host.Step(0.25f);
        Assert.Equal(90, once.transform.localEulerAngles.Z, 2);
        // The looping one is at 90 when a round ends and at 22.5 one frame later. That is 90 ×
        // 0.25, so a round takes 1 s and the next starts again from 0.
        Assert.Equal(22.5f, forever.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Reel_colouring_starts_at_the_start_colour_and_ends_at_the_end_colour()
    {
        var sprite = Art.SpriteObject("Reel", Art.Solid(1, 1));
        var image = GameObject.WithTransform("Frame", typeof(RectTransform)).AddComponent<Image>();
        var label = new GameObject("Label").AddComponent<Text>();
        var holder = new GameObject("Reels");
        // The sprite list is filled before activation, while the image and the label are added
        // afterwards through methods. Both ways of registering must be coloured.
        holder.SetActive(false);
        var reels = holder.AddComponent<ReelsColorAnimationComponent>();
        reels.spritesToColor = new[] { sprite };
        holder.SetActive(true);
        reels.AddImagesToColor(new[] { image });
        reels.AddTextLabelsToColor(new[] { label });
        reels.startColor = Color.green;
        reels.endColor = Color.blue;

        reels.StartReelColorAnimation(1);
        // No frame has run yet, so the start colour is applied inside the call itself and the old
        // colour is never left on screen.
        Assert.Equal(Color.green, sprite.color);
        Assert.Equal(Color.green, image.color);
        host.RunFrames(5, 0.25f);
        Assert.Equal(Color.blue, sprite.color);
        Assert.Equal(Color.blue, label.color);

        // With zero duration there is no time to interpolate over, and one step has to give the
        // end colour.
        reels.StartReelColorAnimation(0);
        host.Step();
        Assert.Equal(Color.blue, image.color);
    }

    [Fact]
    public void Reel_colouring_keeps_the_colours_it_started_with_until_its_last_step()
    {
        var sprite = Art.SpriteObject("Reel", Art.Solid(1, 1));
        var reels = new GameObject("Reels").AddComponent<ReelsColorAnimationComponent>();
        reels.AddSpritesToColor(new[] { sprite });
        // A linear curve makes each step brighten the sprite evenly, so the comparison with the
        // step before is reliable.
        reels.colorCurve = CurveTween.Linear();
        reels.startColor = new Color(0, 0, 0, 1);
        reels.endColor = new Color(1, 1, 1, 1);

        reels.StartReelColorAnimation(1);
        host.Step(0.5f);
        // A change of the fields mid-way moves neither the tween's start nor its distance; only the last step reads the end.
        reels.startColor = new Color(1, 0, 0, 1);
        reels.endColor = new Color(0, 0, 1, 1);
        var before = sprite.color.r;
        host.Step(0.25f);
        // Still on the way from black to white: grey, and lighter than a step ago.
        Assert.InRange(sprite.color.r, before + 0.01f, 1f);
        // Equal channels show that neither new colour has leaked in: a red start would lift red
        // above green, and a blue end would lift blue.
        Assert.Equal(sprite.color.r, sprite.color.g, 4);
        Assert.Equal(sprite.color.r, sprite.color.b, 4);
        host.RunFrames(3, 0.25f);
        // The total is now 1.5 s for a 1 s tween. The last step has used the new end colour, so
        // the sprite finishes blue and not white.
        Assert.Equal(new Color(0, 0, 1, 1), sprite.color);
    }
}
