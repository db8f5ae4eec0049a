/*
 * Checks where UI rectangles land by building small canvases in a headless host and comparing
 * exact numbers. Each test creates its host first, builds a tree with UiBuilder, runs host.Step()
 * so that scaling and layout are applied, and then reads GetScreenRect. Screen rectangles are in a
 * 1920 x 1080 reference area with y growing down from the top, while anchors, pivots and offsets
 * count y upwards, so the expected y values are flipped. No state is shared between tests, since
 * each one makes and disposes its own host.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The rows cover a window of the reference shape, a taller one and a square one. The scale is
    /// the smaller of width / 1920 and height / 1080, and the space left over is split evenly. For
    /// 1000 x 1000 that is 1000 / 1920 = 0.5208, a picture 562.5 high, and (1000 - 562.5) / 2 =
    /// 218.75 above it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3f, 0, 0)]
    [InlineData(1920, 1200, 1f, 0, 60)]
    [InlineData(1000, 1000, 1000f / 1920f, 0, 218.75f)]
    public void Anchors_and_pivots_resolve_to_the_same_reference_rect_and_scale_into_the_window(int width, int height, float scale, float barX, float barY)
    {
        using var host = new HeadlessHost();
        host.Resize(width, height);
        var canvas = UiBuilder.Canvas();
        // Bottom-right corner, pivot on its own bottom-right, 20 in from both edges.
        var corner = UiBuilder.Rect("Corner", canvas.transform, Vector2.One * new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 100));
        // Stretched across the top with offsets: 10 from the left, 30 from the right, 50 high, hanging from the top.
        var bar = UiBuilder.Rect("Bar", canvas.transform, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // Offsets count from the anchors, here the two top corners, and replace the zero size
        // passed above: the width is 1920 - 10 - 30 = 1880 and the height 0 - (-50) = 50.
        bar.offsetMin = new Vector2(10, -50);
        bar.offsetMax = new Vector2(-30, 0);
        // A child centred in the bar with pivot at its left edge.
        var child = UiBuilder.Rect("Child", bar, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 20));
        host.Step();

        // These three rectangles are the same for every row, whatever the window. The corner's
        // right edge is at 1920 - 20 = 1900, so its left is at 1700, and its top is at 1080 - 20 -
        // 100 = 960.
        Assert.Equal(new RectF(1700, 960, 200, 100), corner.GetScreenRect());
        Assert.Equal(new RectF(10, 0, 1880, 50), bar.GetScreenRect());
        // The bar's centre is at x = 10 + 1880 / 2 = 950 and y = 25. The left pivot puts the
        // child's left edge on that point, and half its height of 20 lifts its top to 15.
        Assert.Equal(new RectF(950, 15, 40, 20), child.GetScreenRect());
        Assert.Equal(scale, canvas.scaleFactor, 4);

        var view = host.Renderer.View;
        // The window size comes in only at this step: scale first, then shift by the bars. At 1280
        // x 720, x is 1700 * 2 / 3 = 1133.33.
        var window = view.ToWindow(corner.GetScreenRect());
        Assert.Equal(barX + 1700 * scale, window.x, 2);
        Assert.Equal(barY + 960 * scale, window.y, 2);
        Assert.Equal(200 * scale, window.width, 2);
    }

    [Fact]
    public void A_canvas_authored_for_another_resolution_is_scaled_to_fill_the_reference_area()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        // The canvas is now 1280 units wide, so one canvas unit becomes 1920 / 1280 = 1.5
        // reference units.
        canvas.GetComponent<CanvasScaler>()!.referenceResolution = new Vector2(1280, 720);
        var full = UiBuilder.Rect("Full", canvas.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var box = UiBuilder.Rect("Box", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 50));
        host.Step();
        // RectSize stays in the canvas's own units, while GetScreenRect has the factor of 1.5
        // applied.
        Assert.Equal(new Vector2(1280, 720), full.RectSize);
        Assert.Equal(new RectF(0, 0, 1920, 1080), full.GetScreenRect());
        Assert.Equal(new RectF(150, 1080 - 150 - 75, 150, 75), box.GetScreenRect());
    }

    [Fact]
    public void Moving_a_rect_transform_directly_moves_its_anchored_position()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var rt = UiBuilder.Rect("Moved", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // Local y points up, so -40 moves the rectangle down the screen.
        rt.localPosition += new Vector3(30, -40, 0);
        // Read before any step: anchoredPosition has to follow a write to localPosition at once,
        // and the forced update and the frame below must not undo it.
        Assert.Equal(new Vector2(30, -40), rt.anchoredPosition);
        rt.ForceUpdateRect();
        host.Step();
        Assert.Equal(new Vector2(30, -40), rt.anchoredPosition);
        // The centre is (960 + 30, 540 + 40) = (990, 580), and half the size of 10 is taken off
        // both.
        Assert.Equal(new RectF(985, 575, 10, 10), rt.GetScreenRect());
    }

    [Fact]
    public void Vertical_layout_stacks_children_and_a_size_fitter_grows_the_content()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var content = UiBuilder.Rect("Content", canvas.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -100), new Vector2(300, 10));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(5, 5, 10, 10);
        group.spacing = 4;
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        // The fitter replaces the height of 10 given above with the sum of padding, children and
        // spacing, 178 in all.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var items = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            // The anchors and position given here don't matter in the end, since the group places
            // its children. The heights of 40, 50 and 60 do, and are kept.
            var item = UiBuilder.Rect("Item" + i, content, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 40 + i * 10));
            item.gameObject.AddComponent<LayoutElement>().preferredWidth = 123;
            items.Add(item);
        }
        host.Step();
        Assert.Equal(10 + 40 + 4 + 50 + 4 + 60 + 10, content.RectSize.Y, 3);
        // The width is 300 - 5 - 5 = 290 and not the preferred 123, because the children are
        // stretched across the content. Each top is the last top plus its height plus 4, as in 110
        // + 40 + 4 = 154.
        Assert.Equal(new RectF(105, 110, 290, 40), items[0].GetScreenRect());
        Assert.Equal(new RectF(105, 154, 290, 50), items[1].GetScreenRect());
        Assert.Equal(new RectF(105, 208, 290, 60), items[2].GetScreenRect());
    }

    [Fact]
    public void Horizontal_layout_shares_spare_width_among_flexible_children_and_skips_ignored_ones()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var row = UiBuilder.Rect("Row", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 50));
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childControlWidth = true;
        group.childForceExpandWidth = false;
        var a = UiBuilder.Rect("A", row, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var ae = a.gameObject.AddComponent<LayoutElement>();
        ae.preferredWidth = 100;
        var b = UiBuilder.Rect("B", row, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var be = b.gameObject.AddComponent<LayoutElement>();
        be.preferredWidth = 100;
        be.flexibleWidth = 1;
        // If this child were counted it would take a place in the row; left out, it keeps the
        // position it was given.
        var ignored = UiBuilder.Rect("Ignored", row, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(7, 7), new Vector2(10, 10));
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        host.Step();
        Assert.Equal(100, a.RectSize.X, 3);
        // The spare width is 400 - 100 - 100 = 200, and B takes it all as the only child with a
        // flexible width.
        Assert.Equal(300, b.RectSize.X, 3);
        Assert.Equal(100, b.GetScreenRect().x, 3);
        Assert.Equal(new Vector2(7, 7), ignored.anchoredPosition);
    }

    [Fact]
    public void Grid_layout_fills_rows_of_cells_that_fit_the_width()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var grid = UiBuilder.Rect("Grid", canvas.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(230, 500));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 5);
        // The size of one unit is there to be overridden by cellSize.
        var cells = Enumerable.Range(0, 5).Select(i => UiBuilder.Rect("C" + i, grid, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One)).ToList();
        host.Step();
        Assert.Equal(new RectF(0, 0, 100, 50), cells[0].GetScreenRect());
        Assert.Equal(new RectF(110, 0, 100, 50), cells[1].GetScreenRect());
        // Two cells need 100 + 10 + 100 = 210 of the 230, and a third would need 320, so the third
        // cell starts a row at 50 + 5 = 55.
        Assert.Equal(new RectF(0, 55, 100, 50), cells[2].GetScreenRect());
        Assert.Equal(new RectF(0, 110, 100, 50), cells[4].GetScreenRect());
    }
}
