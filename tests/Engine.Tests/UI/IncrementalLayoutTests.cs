/*
 * Checks that layout which redoes only what changed gives the same rectangles as laying out
 * everything. Tree builds a panel that mixes groups, fitters, texts and an image, and Snapshot
 * records where its objects are on screen. The theory applies one named entry of Changes to a
 * fresh tree and compares a forced update, a normal frame and a full layout. Further tests count
 * the roots waiting for layout, check which moved objects are put back, and check that repeated
 * text measurements allocate nothing.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.UI;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other; one test here
/// counts allocated bytes.
/// </summary>
[Collection(AllocationCollection.Name)]
public class IncrementalLayoutTests
{
    /// <summary>A panel of nested groups, fitters, texts and an image: every kind of thing layout reads.</summary>
    sealed class Tree
    {
        /// <summary>
        /// Created before the constructor body adds objects. Tree does not dispose it, so each test
        /// that builds a tree takes the host in a using declaration.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly Canvas Canvas;
        public readonly RectTransform Panel, Row, Grid, Footer, Badge;
        public readonly VerticalLayoutGroup PanelGroup;
        public readonly GridLayoutGroup GridGroup;
        public readonly Text Title, Label, BadgeText, CellText;
        public readonly Image Icon;
        public readonly LayoutElement RowElement, FooterElement;

        public Tree()
        {
            Canvas = UiBuilder.Canvas();
            // Pinned to the canvas's top-left corner. The width of 500 is what the texts wrap in,
            // while the height of 10 is replaced by the fitter, which follows the contents.
            Panel = UiBuilder.Rect("Panel", Canvas.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(50, -50), new Vector2(500, 10));
            PanelGroup = Panel.gameObject.AddComponent<VerticalLayoutGroup>();
            PanelGroup.padding = new RectOffset(10, 10, 8, 8);
            PanelGroup.spacing = 4;
            PanelGroup.childControlWidth = true;
            PanelGroup.childControlHeight = true;
            PanelGroup.childForceExpandHeight = false;
            Panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

            Title = Child("Title", Panel).gameObject.AddComponent<Text>();
            Title.text = "Daily bonus";
            Title.fontSize = 30;

            Row = Child("Row", Panel);
            var rowGroup = Row.gameObject.AddComponent<HorizontalLayoutGroup>();
            rowGroup.childControlWidth = true;
            rowGroup.childControlHeight = true;
            rowGroup.childForceExpandWidth = false;
            rowGroup.spacing = 6;
            RowElement = Row.gameObject.AddComponent<LayoutElement>();
            RowElement.preferredHeight = 50;
            Icon = Child("Icon", Row).gameObject.AddComponent<Image>();
            Icon.sprite = TestArt.Sprite("coin", 40, 40);
            Label = Child("Label", Row).gameObject.AddComponent<Text>();
            Label.text = "Coins 1,000";
            Label.fontSize = 24;

            Grid = Child("Grid", Panel);
            GridGroup = Grid.gameObject.AddComponent<GridLayoutGroup>();
            GridGroup.cellSize = new Vector2(60, 60);
            GridGroup.spacing = new Vector2(5, 5);
            for (var i = 0; i < 5; i++) Child("Cell" + i, Grid);
            // A cell laid out inside: its text's size matters to the cell, not to the grid.
            var cell = Grid.GetChild(0);
            var cellGroup = cell.gameObject.AddComponent<VerticalLayoutGroup>();
            cellGroup.childControlWidth = cellGroup.childControlHeight = true;
            cellGroup.childForceExpandHeight = false;
            CellText = Child("CellText", cell).gameObject.AddComponent<Text>();
            CellText.text = "7";
            CellText.fontSize = 16;
            Child("CellIcon", cell).gameObject.AddComponent<LayoutElement>().preferredHeight = 20;

            Footer = Child("Footer", Panel);
            FooterElement = Footer.gameObject.AddComponent<LayoutElement>();
            FooterElement.preferredHeight = 30;

            // Outside any group: a label that sizes itself.
            Badge = UiBuilder.Rect("Badge", Canvas.transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(10, 40));
            BadgeText = Badge.gameObject.AddComponent<Text>();
            BadgeText.text = "NEW";
            BadgeText.fontSize = 20;
            Badge.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            // One frame runs the first layout, so a new tree can be measured straight away and
            // later changes start from a settled state.
            Host.Step();
        }

        /// <summary>
        /// The size of 10 by 10 is only a starting value for objects whose parent group places
        /// them.
        /// </summary>
        static RectTransform Child(string name, Transform parent) =>
            UiBuilder.Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));

        /// <summary>
        /// Maps the path of each active object to its screen rectangle. Paths are the keys, so
        /// active objects need distinct ones: two with the same path would leave a single entry and
        /// hide a difference. Deactivated and removed objects drop out, which makes their
        /// disappearance part of the comparison.
        /// </summary>
        public Dictionary<string, RectF> Snapshot()
        {
            var rects = new Dictionary<string, RectF>();
            foreach (var go in GameObject.Walk(Canvas.gameObject, true))
                if (go.transform is RectTransform rt && go.activeInHierarchy) rects[rt.GetPath()] = rt.GetScreenRect();
            return rects;
        }
    }

    /// <summary>
    /// One change per entry, each applied to its own tree. An entry must move, resize, add or
    /// remove at least one object, because the theory also requires the result to differ from the
    /// start. The two padding entries take different routes: one assigns a new offset, the other
    /// edits a side of the existing one, which does not go through the group's padding setter.
    /// </summary>
    static readonly Dictionary<string, Action<Tree>> Changes = new()
    {
        ["title text wraps"] = t => t.Title.text = "A much longer title that has to wrap over several lines of the panel",
        ["title font size"] = t => t.Title.fontSize = 44,
        ["label bold"] = t => t.Label.fontStyle = FontStyle.Bold,
        ["title line spacing"] = t => t.Title.lineSpacing = 2,
        ["row preferred height"] = t => t.RowElement.preferredHeight = 90,
        ["padding replaced"] = t => t.PanelGroup.padding = new RectOffset(30, 30, 25, 25),
        ["padding side edited"] = t => t.PanelGroup.padding.left = 40,
        ["spacing"] = t => t.PanelGroup.spacing = 20,
        ["row alignment"] = t => t.Row.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.MiddleRight,
        ["child deactivated"] = t => t.Footer.gameObject.SetActive(false),
        ["child added"] = t =>
        {
            // The size given here is one unit, so the layout element's preferred height of 70 is
            // what makes the panel visibly grow.
            var extra = UiBuilder.Rect("Extra", t.Panel, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
            extra.gameObject.AddComponent<LayoutElement>().preferredHeight = 70;
        },
        ["child destroyed"] = t => EngineObject.Destroy(t.Footer.gameObject),
        ["child reordered"] = t => t.Title.transform.SetAsLastSibling(),
        ["child moved to another group"] = t => t.Footer.SetParent(t.Row, false),
        ["element ignores layout"] = t => t.FooterElement.ignoreLayout = true,
        ["element disabled"] = t => t.RowElement.enabled = false,
        ["grid cell size"] = t => t.GridGroup.cellSize = new Vector2(100, 40),
        ["grid cell added"] = t => UiBuilder.Rect("Cell5", t.Grid, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One),
        ["panel resized"] = t => t.Panel.sizeDelta = new Vector2(300, t.Panel.sizeDelta.Y),
        ["icon sprite"] = t => t.Icon.sprite = TestArt.Sprite("gem", 90, 20),
        ["badge text"] = t => t.BadgeText.text = "NEW MACHINE",
        ["text in a grid cell wraps"] = t => t.CellText.text = "Seven lucky sevens in a row",
        ["canvas scaled"] = t => t.Canvas.GetComponent<CanvasScaler>()!.referenceResolution = new Vector2(1280, 720),
    };

    /// <summary>
    /// Feeds the theory with names instead of the actions, so a new entry in the dictionary becomes
    /// a test case by itself. MemberData needs a public member, and the dictionary cannot be one
    /// because it mentions the private Tree.
    /// </summary>
    public static TheoryData<string> ChangeNames() => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void Sizes_after_a_change_equal_those_of_a_full_layout(string change)
    {
        var tree = new Tree();
        using var host = tree.Host;
        var before = tree.Snapshot();

        Changes[change](tree);
        // Lays out at once, without a frame, so that this path can be compared separately from the
        // normal step that follows.
        Canvas.ForceUpdateCanvases();
        var forced = tree.Snapshot();
        host.Step();
        var stepped = tree.Snapshot();

        var ui = UISystem.For(host.Engine);
        // The full layout comes last because it is the reference: run any earlier, it would
        // correct errors in the other two before they were recorded.
        ui.FullLayoutEveryFrame = true;
        host.Step();
        var full = tree.Snapshot();

        Assert.Equal(full, stepped);
        Assert.Equal(full, forced);
        // Guards against an empty pass: had the change done nothing, the three snapshots would
        // agree trivially.
        Assert.NotEqual(before, full);
    }

    [Fact]
    public void A_script_moving_a_grouped_child_is_put_back_but_a_free_object_stays_where_it_was_moved()
    {
        var tree = new Tree();
        using var host = tree.Host;
        var title = (RectTransform)tree.Title.transform;
        var placed = title.GetScreenRect();
        // The title's position belongs to the panel's group, so the next frame must undo this
        // shift. The badge has only a fitter, which sets its width and leaves its position to
        // whoever moves it.
        title.anchoredPosition += new Vector2(300, 300);
        tree.Badge.anchoredPosition = new Vector2(-100, -100);
        host.Step();
        Assert.Equal(placed, title.GetScreenRect());
        Assert.Equal(new Vector2(-100, -100), tree.Badge.anchoredPosition);
    }

    [Fact]
    public void An_idle_frame_lays_out_nothing_and_a_change_lays_out_only_its_root()
    {
        var tree = new Tree();
        using var host = tree.Host;
        var ui = UISystem.For(host.Engine);
        // Tree has already run one frame; this second one has no changes to handle and must leave
        // nothing waiting.
        host.Step();
        Assert.Equal(0, ui.PendingLayoutRoots);

        // The label sits in the row, inside the panel's group: the panel is the root to lay out.
        tree.Label.text = "Coins 2,000,000";
        Assert.Equal(1, ui.PendingLayoutRoots);
        // The icon shares the panel as its root with the label changed above, so the count stays
        // at one: roots are counted, not changes.
        tree.Icon.sprite = TestArt.Sprite("gem", 90, 20);
        Assert.Equal(1, ui.PendingLayoutRoots);
        // The badge is in no group: its own root.
        tree.BadgeText.text = "HOT";
        Assert.Equal(2, ui.PendingLayoutRoots);
        // A grid's cells have its size whatever they hold: a text in a cell lays out that cell only.
        tree.CellText.text = "77";
        Assert.Equal(3, ui.PendingLayoutRoots);
        // Code with sizes of its own says when they change.
        host.Step();
        // The rebuild is asked for on the label, but what is queued is again one root. The step
        // before it emptied the three left from above.
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)tree.Label.transform);
        Assert.Equal(1, ui.PendingLayoutRoots);
        // Setting a value it already has marks nothing.
        host.Step();
        tree.Label.text = "Coins 2,000,000";
        tree.Panel.anchoredPosition = tree.Panel.anchoredPosition;
        Assert.Equal(0, ui.PendingLayoutRoots);
    }

    [Fact]
    public void Text_sizes_are_measured_once_per_content_style_and_width()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var text = UiBuilder.Rect("T", canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(120, 40)).gameObject.AddComponent<Text>();
        text.text = "<b>Spin</b> to win big prizes";
        text.fontSize = 20;
        // These first reads do the measuring. They have to come before the byte count is taken, so
        // that the loop below sees only repeated reads.
        var width = text.preferredWidth;
        var height = text.preferredHeight;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var differing = 0;
        // Differences are counted in a plain integer and asserted afterwards, which keeps
        // allocations by the assertions out of the measured stretch.
        for (var i = 0; i < 100; i++)
            if (text.preferredWidth != width || text.preferredHeight != height) differing++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(0, differing);

        // A narrower box wraps more: the height follows the width it is measured at.
        ((RectTransform)text.transform).sizeDelta = new Vector2(60, 40);
        Assert.True(text.preferredHeight > height);
        // The preferred width is that of the unwrapped text, so halving the box from 120 to 60
        // changes the height alone.
        Assert.Equal(width, text.preferredWidth);
        // A style change must discard the remembered width; a stale one would equal the old value
        // and fail the check.
        text.fontStyle = FontStyle.Bold;
        Assert.True(text.preferredWidth > width);
    }
}
