/*
 * Checks the mesh drawn for winning pay lines by comparing its points, normals, vertices and
 * colours with values worked out from a small grid of symbols. Display lays out the symbols,
 * Renderer makes an empty line object, and ShowLines turns the one into a mesh on the other, which
 * the tests then read back. The last two tests step frames to follow the fade and sample the
 * texture of the shipped line template.
 */
using System.Numerics;
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Presentation;

/// <summary>The pay-line mesh: the band through a line's symbols, its bends, the boxes that split it, and scatter boxes.</summary>
public sealed class LineMeshTests : IDisposable
{
    /// <summary>
    /// Distance between neighbouring symbols in x. The expected values derive from it and from Row:
    /// half a box is 1 wide and 0.8 high.
    /// </summary>
    const float Column = 2f;
    const float Row = 1.6f;

    readonly GameTestBed bed = new(contentPath: System.IO.Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content"));

    public LineMeshTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Places one symbol per entry of rows, a column apart, with higher row numbers further down.
    /// The paying array is read at the same index and must be at least as long as rows.
    /// </summary>
    static PayLineDisplay Display(PayLineDisplay.DisplayType type, int[] rows, bool[] paying)
    {
        var display = new PayLineDisplay(0.15f) { displayType = type, yHeight = Row, winLineColor = Color.red };
        for (var r = 0; r < rows.Length; r++)
        {
            var cell = new GameObject("Symbol" + r);
            // The depth of 0.4 should not reach the mesh: the box test passes an offset of 0 and
            // expects points at depth 0.
            cell.transform.position = new Vector3(r * Column, -rows[r] * Row, 0.4f);
            display.symbolList.Add(new PayLineDisplay.ReelPaySymbol(null, cell.AddComponent<SymbolView>(), new Point<int>(r, rows[r]), paying[r]));
        }
        return display;
    }

    static LineMeshRenderer Renderer()
    {
        var line = new GameObject("Line");
        line.AddComponent<MeshFilter>();
        line.AddComponent<MeshRenderer>();
        return line.AddComponent<LineMeshRenderer>();
    }

    static bool[] All(int n, bool value) => Enumerable.Repeat(value, n).ToArray();

    /// <summary>
    /// A quad is 4 vertices and 6 indices (two triangles), and a band through n points has n - 1
    /// quads. The renderer's own counts and the shared mesh are both checked, so a mesh that was
    /// not updated fails too.
    /// </summary>
    static void AssertQuads(LineMeshRenderer renderer, int quads)
    {
        Assert.Equal(4 * quads, renderer.vertexCount);
        Assert.Equal(6 * quads, renderer.indexCount);
        var mesh = renderer.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(4 * quads, mesh.vertexCount);
        Assert.Equal(6 * quads, mesh.triangles.Length);
    }

    [Fact]
    public void A_straight_line_without_boxes_is_one_band_reaching_past_the_outer_symbols()
    {
        var renderer = Renderer();

        renderer.ShowLines(Display(PayLineDisplay.DisplayType.LINE, new[] { 1, 1, 1, 1, 1 }, All(5, true)), linesOnly: true, offset: 3);

        var segment = Assert.Single(renderer.segments);
        // Five symbols and one point beyond each end make 7 points, hence 6 quads.
        Assert.Equal(7, segment.points.Count);
        AssertQuads(renderer, 6);
        // The ends lie half a column and 0.03 past the outer symbols, at -1.03 and 9.03.
        Assert.Equal(-(Column / 2 + 0.03f), segment.points[0].X, 4);
        Assert.Equal(4 * Column + Column / 2 + 0.03f, segment.points[^1].X, 4);
        Assert.All(segment.points, p => Assert.Equal(-Row, p.Y, 4));
        Assert.All(segment.normals, n => Assert.Equal(Vector3.UnitY, n));
        // The band is 0.17 of a column wide, laid out along the normals.
        Assert.Equal(0.17f * Column, renderer.vertices[3].Y - renderer.vertices[0].Y, 4);
    }

    [Fact]
    public void A_v_shaped_line_bends_with_two_points_at_each_turn_and_one_where_the_slope_goes_on()
    {
        var renderer = Renderer();

        renderer.ShowLines(Display(PayLineDisplay.DisplayType.LINE, new[] { 0, 1, 2, 1, 0 }, All(5, false)), linesOnly: true, offset: 0);

        var segment = Assert.Single(renderer.segments);
        var xs = segment.points.Select(p => MathF.Round(p.X, 3)).ToArray();
        // Points come in pairs, 0.01 either side of the symbol, where the direction changes: at x
        // = 0, 4 and 8. At 2 and 6 the slope goes on and one point is enough. With the two ends
        // that makes 10 points and 9 quads.
        Assert.Equal(new[] { -1.03f, -0.01f, 0.01f, 2f, 3.99f, 4.01f, 6f, 7.99f, 8.01f, 9.03f }, xs);
        AssertQuads(renderer, 9);
        // At the bottom of the V the band comes down (tilted one way) and goes up (tilted the other), 10° each.
        var down = segment.normals[4];
        var up = segment.normals[5];
        Assert.Equal(10f, MathF.Acos(Vector3.Dot(down, Vector3.UnitY)) * 180f / MathF.PI, 3);
        Assert.Equal(10f, MathF.Acos(Vector3.Dot(up, Vector3.UnitY)) * 180f / MathF.PI, 3);
        Assert.True(down.X * up.X < 0, "the two normals of a turn lean opposite ways");
        // Index 3 is the single point at x = 2, where the slope goes on and the normal is not
        // tilted.
        Assert.Equal(Vector3.UnitY, segment.normals[3]);
    }

    [Fact]
    public void Paying_symbols_with_boxes_split_the_band_which_meets_each_box_towards_its_neighbour()
    {
        var renderer = Renderer();

        renderer.ShowLines(Display(PayLineDisplay.DisplayType.LINE, new[] { 0, 1, 3, 3, 3 }, new[] { false, true, true, false, false }), linesOnly: false, offset: 0);

        // The stretches before box 1, between the boxes and after box 2.
        Assert.Equal(3, renderer.segments.Count);
        // Three segments give their points minus 3 in band quads, and the two boxes add 2, which
        // leaves the sum of points minus 1.
        AssertQuads(renderer, renderer.segments.Sum(s => s.points.Count) - 1);
        var halfW = Column / 2;
        var halfH = Row / 2;
        var c1 = new Vector3(Column, -Row, 0);
        var c2 = new Vector3(2 * Column, -3 * Row, 0);
        // Box 1 is entered from one row above (near its upper-left corner) and left towards two rows below (steep).
        Assert.Equal(c1 + new Vector3(-halfW * 0.85f, halfH * 0.85f, 0), renderer.segments[0].points[^1]);
        // The band stops at 0.85 of the half box, and a steep exit pulls x in by a further 0.7.
        // With box 1 centred on (2, -1.6) that is (2.595, -2.28).
        Assert.Equal(c1 + new Vector3(0.7f * halfW * 0.85f, -halfH * 0.85f, 0), renderer.segments[1].points[0]);
        // On a steep stretch the normal points sideways, so the band gets its width in x instead
        // of y.
        Assert.Equal(Vector3.UnitX, renderer.segments[1].normals[0]);
        // Box 2 is entered steeply from two rows above and left level towards the same row.
        Assert.Equal(c2 + new Vector3(-0.7f * halfW * 0.85f, halfH * 0.85f, 0), renderer.segments[1].points[^1]);
        Assert.Equal(c2 + new Vector3(halfW * 0.85f, 0, 0), renderer.segments[2].points[0]);
        Assert.Equal(Vector3.UnitY, renderer.segments[2].normals[0]);
        // The last two quads are the boxes, a column wide and a row high.
        var box = renderer.vertices.Skip(renderer.vertexCount - 4).ToArray();
        // Corners 0 and 2 are the upper left and the lower right, so these two fix the size and
        // the place of the box.
        Assert.Equal(new Vector3(c2.X - halfW, c2.Y + halfH, 0), box[0]);
        Assert.Equal(new Vector3(c2.X + halfW, c2.Y - halfH, 0), box[2]);
        Assert.All(renderer.colors, c => Assert.Equal(Color.red, c));
    }

    /// <summary>
    /// Three paying scatter symbols give three boxes and no band, so asking for lines only leaves
    /// an empty mesh.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void A_scatter_is_only_boxes(bool linesOnly, int quads)
    {
        var renderer = Renderer();

        renderer.ShowLines(Display(PayLineDisplay.DisplayType.SCATTER, new[] { 0, 2, 1 }, All(3, true)), linesOnly, 0);

        Assert.Empty(renderer.segments);
        AssertQuads(renderer, quads);
    }

    [Fact]
    public void A_single_symbol_uses_a_column_of_point_seven()
    {
        var renderer = Renderer();

        // One symbol has no neighbour to measure a column from, so the box falls back to a width
        // of 0.7.
        renderer.ShowLines(Display(PayLineDisplay.DisplayType.SCATTER, new[] { 1 }, All(1, true)), linesOnly: false, 0);

        Assert.Equal(0.7f, renderer.vertices[1].X - renderer.vertices[0].X, 4);
    }

    [Fact]
    public void A_fading_line_starts_clear_and_is_opaque_within_a_fifth_of_a_second()
    {
        var renderer = Renderer();
        renderer.fadeIn = true;

        renderer.ShowLines(Display(PayLineDisplay.DisplayType.LINE, new[] { 0, 0, 0 }, All(3, false)), linesOnly: true, 0);
        var material = renderer.GetComponent<MeshRenderer>()!.material;
        Assert.Equal(0f, material.color.a);
        // Half of the fade time should give about half the opacity; the range leaves room for
        // frame timing. The two steps after it bring the total to 0.25 s, past the end of the
        // fade.
        bed.Host.Step(0.1f);
        Assert.InRange(material.color.a, 0.4f, 0.6f);
        bed.Host.Step(0.1f);
        bed.Host.Step(0.05f);
        Assert.Equal(1f, material.color.a);
    }

    [Fact]
    public void The_shipped_line_template_draws_boxes_as_frames_and_the_band_from_the_frames_solid_edge()
    {
        var line = Resources.Load<Varnog.Engine.Templates.Template>("Reels/PayLine")!.Instantiate()!;
        Varnog.Engine.Rendering.Texture texture = line.GetComponent<MeshRenderer>()!.material.mainTexture!;
        // Reads the alpha byte, the fourth of each pixel. Rows are stored from the top while v
        // counts from the bottom, so v = 1 is row 0; scaling by size minus one keeps u and v of 1
        // inside the image.
        byte Alpha(float u, float v) => texture.Pixels![(((int)((1 - v) * (texture.Height - 1))) * texture.Width + (int)(u * (texture.Width - 1))) * 4 + 3];

        // A clear centre with solid points near the borders is what makes the box a frame and not
        // a filled tile.
        Assert.Equal(0, Alpha(0.5f, 0.5f));
        Assert.Equal(255, Alpha(0.5f, 0.06f));
        Assert.Equal(255, Alpha(0.2f, 0.11f));
        Assert.Equal(255, Alpha(0.02f, 0.5f));
    }
}
