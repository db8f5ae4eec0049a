/*
 * Exercises the effects that move a label's characters, the helper functions for label geometry
 * and font materials, and two small components, a counting label and a mask switch. The geometry
 * tests read the plain layout first, run frames, then compare the label's mesh vertices with
 * positions worked out from that layout. The mesh holds four vertices per character, so character
 * i starts at vertex i × 4. Time passes just in the host's steps, whose lengths the tests choose,
 * so moments and durations can be stated exactly.
 */
using System.Numerics;
using korvo;
using korvo.TextExtensions;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class TextEffectTests : IDisposable
{
    /// <summary>
    /// Rendering stays on because the arc test also reads the draw commands.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Size 40 at 100 pixels to a world unit gives quads 0.4 units tall.
    /// </summary>
    static Text WorldLabel(string text)
    {
        var go = new GameObject("Label");
        var label = go.AddComponent<Text>();
        label.kind = TextKind.WorldRichText;
        label.fontSize = 40;
        label.text = text;
        return label;
    }

    /// <summary>Where a character's four corners go when its pivot is placed at a point and turned about z.</summary>
    static Vector3[] Placed(TextCharacterInfo c, Vector3 pivotAt, float degrees)
    {
        // The pivot is the middle of the character's width on its baseline. Corners are taken
        // relative to it, turned, and then moved, so the turn does not shift the pivot itself.
        var pivot = new Vector3((c.topLeft.X + c.topRight.X) / 2, c.baseLine, 0);
        var turn = Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180);
        // This is the order of the mesh's vertices as well: offset 0 is bottom left, 1 top left, 2
        // top right and 3 bottom right.
        return new[] { c.bottomLeft, c.topLeft, c.topRight, c.bottomRight }
            .Select(v => Vector3.Transform(v - pivot, turn) + pivotAt).ToArray();
    }

    /// <summary>
    /// The start index is the character's first vertex, for example 8 for the third character;
    /// positions must agree to three decimals.
    /// </summary>
    static void AssertNear(Vector3[] expected, Vector3[] actual, int start)
    {
        for (var k = 0; k < 4; k++)
        {
            Assert.Equal(expected[k].X, actual[start + k].X, 3);
            Assert.Equal(expected[k].Y, actual[start + k].Y, 3);
            Assert.Equal(expected[k].Z, actual[start + k].Z, 3);
        }
    }

    [Fact]
    public void The_label_reports_a_quad_and_baseline_per_character_in_its_own_space()
    {
        var label = WorldLabel("Ab c");
        var info = label.textInfo;

        Assert.Equal(4, info.characterCount);
        // The space is counted as a character though it is not visible, and it keeps its four
        // vertices: 4 characters give the 16 checked below.
        Assert.Equal(new[] { true, true, false, true }, info.characterInfo.Select(c => c.isVisible));
        var a = info.characterInfo[0];
        var b = info.characterInfo[1];
        // World labels measure in world units at 100 pixels each; quads are as tall as the size, in reading order.
        Assert.Equal(0.4f, a.topLeft.Y - a.bottomLeft.Y, 3);
        // Neighbouring quads share an edge, with no gap between them.
        Assert.Equal(a.topRight.X, b.topLeft.X, 4);
        Assert.InRange(a.baseLine, a.bottomLeft.Y, a.topLeft.Y);
        Assert.Equal(16, label.GetMeshVertices().Length);
        Assert.Equal(new Vector2((a.topLeft.X + a.topRight.X) / 2, (a.topLeft.Y + a.bottomLeft.Y) / 2), TextExtensionFunctions.getCharacterCenter(a));
    }

    [Fact]
    public void A_centred_arc_over_three_characters_makes_an_arch_over_the_pivot_and_draws_each_glyph_turned()
    {
        Art.Camera();
        const float r = 2f;
        // Equal characters put the middle one exactly half way along the arc.
        var label = WorldLabel("WWW");
        var arc = label.gameObject.AddComponent<TextArcEffect>();
        arc.radius = r;
        arc.centerOnPivot = true;
        // Read before the frame in which the arc moves the vertices, because the expected corners
        // are computed from the straight layout.
        var laidOut = label.textInfo.characterInfo;

        host.Step();

        // Centring on the pivot lowers the circle by its radius, so the top of the arc lands on
        // the label's own origin.
        Assert.Equal(new Vector3(0, -r, 0), arc.offset);
        var mesh = label.GetMeshVertices();
        // The pivot goes to (−r sin a, r cos a) plus the offset. With r = 2, 90° gives (−2, −2),
        // 0° gives (0, 0) and −90° gives (2, −2).
        AssertNear(Placed(laidOut[0], new Vector3(-r, -r, 0), 90), mesh, 0);
        AssertNear(Placed(laidOut[1], Vector3.Zero, 0), mesh, 4);
        AssertNear(Placed(laidOut[2], new Vector3(r, -r, 0), -90), mesh, 8);

        var glyphs = host.Renderer.Commands.Where(c => c.Kind == DrawKind.Glyph).ToList();
        // A label with moved vertices is drawn glyph by glyph, so no whole-text command may appear
        // beside these, which the last assertion checks.
        Assert.Equal(new[] { "W", "W", "W" }, glyphs.Select(g => g.Text));
        // On screen (y down) the first glyph's top edge points up, the last one's down.
        var first = glyphs[0].Points!;
        var last = glyphs[2].Points!;
        // Points 1 and 2 are the ends of the top edge, left then right. A quarter turn to the left
        // makes that edge run upwards, which is a falling Y on screen.
        Assert.True(first[2].Y < first[1].Y);
        Assert.True(last[2].Y > last[1].Y);
        Assert.DoesNotContain(host.Renderer.Commands, c => c.Kind == DrawKind.Text);
    }

    [Fact]
    public void The_arc_puts_a_single_character_at_the_start_angle_and_text_on_one_line()
    {
        var single = WorldLabel("A");
        var arc = single.gameObject.AddComponent<TextArcEffect>();
        arc.radius = 1;
        var laid = single.textInfo.characterInfo[0];
        host.Step();
        // 90°: sin 1, cos 0, so the pivot goes to (−r, 0, 0) turned by 90°.
        AssertNear(Placed(laid, new Vector3(-1, 0, 0), 90), single.GetMeshVertices(), 0);

        // Outer spaces are trimmed and the line break becomes a space, since an arc is laid along
        // a single line; overflow keeps that line from wrapping.
        var lines = WorldLabel("  top\nbottom ");
        lines.gameObject.AddComponent<TextArcEffect>();
        host.Step();
        Assert.Equal("top bottom", lines.text);
        Assert.Equal(1, lines.textInfo.lineCount);
        Assert.Equal(HorizontalWrapMode.Overflow, lines.horizontalOverflow);

        // With no characters there is nothing to place, and the frame must pass and leave an empty
        // mesh.
        var empty = WorldLabel("");
        empty.gameObject.AddComponent<TextArcEffect>();
        host.Step();
        Assert.Empty(empty.GetMeshVertices());
    }

    [Fact]
    public void The_arc_is_laid_again_after_the_text_changes()
    {
        var label = WorldLabel("AB");
        var arc = label.gameObject.AddComponent<TextArcEffect>();
        arc.radius = 1;
        host.Step();
        // New text brings a new straight layout. The effect compares the text with lastText and
        // must bend it again, now over 4 × 4 = 16 vertices.
        label.text = "ABCD";
        host.Step();
        Assert.True(label.hasMeshChanges);
        Assert.Equal("ABCD", arc.lastText);
        Assert.Equal(16, label.GetMeshVertices().Length);
    }

    [Fact]
    public void A_throb_wave_reaches_each_character_on_time_and_ends_with_the_text_at_rest()
    {
        var label = WorldLabel("ABCDEFGHIJ");
        var wave = label.gameObject.AddComponent<TextThrobWaveEffect>();
        var rest = label.textInfo.characterInfo.Select(c => c.topLeft.Y - c.bottomLeft.Y).ToArray();
        // Measures the left edge, from bottom left to top left, of character i; a scaled character
        // shows as a longer edge.
        float Height(int i)
        {
            var v = label.GetMeshVertices();
            return v[i * 4 + 1].Y - v[i * 4].Y;
        }

        wave.animateNow = true;
        // Frames of 0.05 s: the front is at floor(elapsed × 20), so character 9 starts when elapsed is 0.45 s.
        var elapsedAtStart = new float[10];
        // −1 marks a character that has not grown yet, so just its first grown frame is recorded.
        Array.Fill(elapsedAtStart, -1);
        var elapsed = 0f;
        // The first pass is let in by frame == 0, as the wave is not animating until a step has
        // seen the flag. Forty frames, 2 s, bound the loop if it does not end.
        for (var frame = 0; frame < 40 && (frame == 0 || wave.isAnimating); frame++)
        {
            host.Step(0.05f);
            for (var i = 0; i < 10; i++)
                if (elapsedAtStart[i] < 0 && Height(i) > rest[i] * 1.01f) elapsedAtStart[i] = elapsed;
            // Added after the check, so the first frame counts as elapsed 0, which is what
            // character 0 must report.
            elapsed += 0.05f;
        }

        Assert.Equal(0.45f, elapsedAtStart[9], 3);
        Assert.Equal(0f, elapsedAtStart[0], 3);
        Assert.False(wave.isAnimating);
        Assert.False(wave.animateNow);
        for (var i = 0; i < 10; i++) Assert.Equal(rest[i], Height(i), 3);
    }

    [Fact]
    public void A_raise_during_a_wave_is_consumed_without_restarting_it()
    {
        var label = WorldLabel("ABC");
        var wave = label.gameObject.AddComponent<TextThrobWaveEffect>();
        wave.animateNow = true;
        host.Step(0.05f);
        // The wave is already running: the flag must be cleared, yet the wave must be over after
        // the 30 frames, 1.5 s, that follow.
        wave.animateNow = true;
        host.Step(0.05f);
        Assert.False(wave.animateNow);
        Assert.True(wave.isAnimating);
        host.RunFrames(30, 0.05f);
        Assert.False(wave.isAnimating);
    }

    [Fact]
    public void A_jiggle_swings_within_its_limits_and_settles_straight_after_it_is_lowered()
    {
        var label = WorldLabel("ABCD");
        var jiggle = label.gameObject.AddComponent<TextJiggleEffect>();
        // Equal limits take the chance out of the swing's size, so the range below can be tight.
        jiggle.minRotation = jiggle.maxRotation = 8;
        jiggle.animateNow = true;
        // No frame has run since the flag was raised, so these are still the corners at rest.
        var rest = label.GetMeshVertices();

        var largest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step(0.02f);
            var v = label.GetMeshVertices();
            for (var i = 0; i < 4; i++)
            {
                // The top edge is level at rest, so the angle of this vector is the character's
                // turn in degrees.
                var top = v[i * 4 + 2] - v[i * 4 + 1];
                largest = MathF.Max(largest, MathF.Abs(MathF.Atan2(top.Y, top.X) * 180 / MathF.PI));
            }
        }
        Assert.True(jiggle.isAnimating);
        // At least 4° proves that it swings. The upper bound is the limit of 8 plus 100 × 0.02 = 2
        // for one frame, plus 0.01 for rounding: 10.01.
        Assert.InRange(largest, 4f, 8f + 100 * 0.02f + 0.01f);

        // Lowering the flag does not have to stop the movement at once; 20 frames, 0.4 s, are
        // given for it to come to rest.
        jiggle.animateNow = false;
        host.RunFrames(20, 0.02f);
        Assert.False(jiggle.isAnimating);
        var settled = label.GetMeshVertices();
        for (var k = 0; k < rest.Length; k++) Assert.Equal(rest[k].Y, settled[k].Y, 3);
    }

    [Fact]
    public void A_relative_transform_turns_about_the_vertical_middle_and_hidden_characters_stay()
    {
        var label = WorldLabel("A B");
        var before = label.GetMeshVertices();
        TextExtensionFunctions.transformCharacterScale(label, 0, 2f);
        // Character 1 is the space: scaling it must leave its vertices alone, checked through
        // vertex 4, its first corner.
        TextExtensionFunctions.transformCharacterScale(label, 1, 2f);
        var after = label.GetMeshVertices();

        var c = label.textInfo.characterInfo[0];
        var middle = (c.topLeft.Y + c.bottomLeft.Y) / 2;
        // Distances from the vertical middle are doubled: the top of a 0.4 tall quad moves from
        // 0.2 to 0.4 above it.
        Assert.Equal(middle + (c.topLeft.Y - middle) * 2, after[1].Y, 4);
        Assert.Equal(before[4], after[4]);
        // A forced update rebuilds the mesh from the text and drops the scaling.
        label.ForceMeshUpdate();
        Assert.Equal(before, label.GetMeshVertices());
    }

    [Fact]
    public void Material_functions_use_the_shared_font_material_or_warn_and_give_their_default()
    {
        var label = WorldLabel("A");
        // No font material is set yet, so each getter falls back to its default: white, no
        // underlay, no offset.
        Assert.Equal(new Color(1, 1, 1, 1), TextExtensionFunctions.getFaceColor(label));
        Assert.False(TextExtensionFunctions.isUnderlayEnabled(label));
        Assert.Equal(Vector2.Zero, TextExtensionFunctions.getUnderlayOffset(label));
        Assert.Contains("TextExtensionFunctions.getFaceColor() - fontSharedMaterial is null.", log.Warnings);

        var shared = new Material("Font");
        label.fontSharedMaterial = shared;
        // These setters write to the shared material itself, which is why its keyword is still on
        // at the end.
        TextExtensionFunctions.enableUnderlay(label, true);
        TextExtensionFunctions.setUnderlayOffset(label, new Vector2(0.5f, -1));
        TextExtensionFunctions.setUnderlayColor(label, Color.red);
        Assert.True(TextExtensionFunctions.isUnderlayEnabled(label));
        Assert.Equal(new Vector2(0.5f, -1), TextExtensionFunctions.getUnderlayOffset(label));

        // The label now has a material of its own that carries the underlay settings over, so
        // switching the underlay off here does not reach the shared one.
        TextExtensionFunctions.makeMaterialInstance(label, Shader.Find("Text/Outline"));
        Assert.NotSame(shared, label.fontSharedMaterial);
        Assert.Equal(Color.red, TextExtensionFunctions.getUnderlayColor(label));
        TextExtensionFunctions.enableUnderlay(label, false);
        Assert.True(shared.IsKeywordEnabled("UNDERLAY_ON"));
    }

    /// <summary>
    /// The offset starts at (0, 0) in the upper left; each column to the right takes 0.5 from x and
    /// each row down adds 0.5 to y.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, -0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, -1f, 1f)]
    public void The_anchor_offset_follows_the_alignment(TextAnchor anchor, float x, float y)
    {
        var label = WorldLabel("A");
        label.alignment = anchor;
        Assert.Equal(new Vector2(x, y), TextExtensionFunctions.getAnchorOffset(label));
    }

    [Fact]
    public void A_roll_up_label_counts_to_its_goal_within_a_second()
    {
        var go = GameObject.WithTransform("Count", typeof(RectTransform));
        var text = go.AddComponent<Text>();
        var roll = go.AddComponent<RollUpTextMesh>();
        roll.valueFormat = "0";
        roll.SetNewValue(100);
        // The first value appears at once, with no frame run; later values are counted towards.
        Assert.Equal("100", text.text);

        roll.SetNewValue(500);
        var seen = new List<int>();
        // Stops at the goal or after 30 frames of 0.05 s, 1.5 s in all.
        for (var i = 0; i < 30 && roll.currentValue != 500; i++)
        {
            host.Step(0.05f);
            seen.Add(roll.currentValue);
        }
        Assert.Equal(500, roll.currentValue);
        Assert.Equal("500", text.text);
        Assert.True(seen.Count > 2, "the count took several frames");
        // Equal to its own sorted copy, so the count did not step back on its way up.
        Assert.Equal(seen.OrderBy(v => v), seen);

        roll.SetNewValue(50);
        host.RunFrames(25, 0.05f);
        Assert.Equal("50", text.text);
    }

    [Fact]
    public void The_mask_fixer_switches_the_mask_off_for_a_second()
    {
        var go = GameObject.WithTransform("Masked", typeof(RectTransform));
        // Kept inactive until the fixer has its mask and image, since it switches them off as soon
        // as it becomes active.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var mask = go.AddComponent<Mask>();
        var fixer = go.AddComponent<MaskTextFixer>();
        fixer.mask = mask;
        fixer.maskImage = image;
        go.SetActive(true);

        Assert.False(mask.enabled);
        Assert.False(image.enabled);
        // Three frames make 0.75 s, still inside the second; two more make 1.25 s, past it.
        host.RunFrames(3, 0.25f);
        Assert.False(mask.enabled);
        host.RunFrames(2, 0.25f);
        Assert.True(mask.enabled);
        Assert.True(image.enabled);
    }
}
