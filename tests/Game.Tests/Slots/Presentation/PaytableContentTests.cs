using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.Presentation;

/// <summary>The shipped pay-table dialog with the shipped machines: the pay-line pages of their layouts.</summary>
public sealed class PaytableContentTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public PaytableContentTests()
    {
        bed.Boot();
        Resources.UnloadAll();
    }

    public void Dispose() => bed.Dispose();

    public static TheoryData<string> ShippedMachines => new(MachineFiles.Shipped);

    /// <summary>
    /// The shipped dialog in a shipped machine: the machine's own symbol pages. The dialog's pay-line pages are kept per
    /// layout and line count of its table, which has no 20- or 25-line reels, so the shipped machines get none.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedMachines))]
    public void The_shipped_machines_show_their_symbol_pages_and_no_pay_line_pages_outside_the_dialogs_table(string machineId)
    {
        var definition = MachineFiles.Build(machineId);
        UserGameData.instance.currentMachineDefinition = definition;
        var template = Resources.Load<Template>("DialogPrefabs/PaytableDialog")!;
        var dialog = template.Instantiate()!.GetComponent<PaytableDialog>()!;

        bed.StepUntil(() => dialog.pagesBuilt);

        var key = definition.visualType + "_" + (definition.paylines?.lines?.Count ?? 0);
        Assert.Empty(dialog.PayLinePagesFor(key));
        // The two symbol pages (placeholders without the machine's pack here), and nothing after them.
        Assert.Equal(2, dialog.pages.Count);
    }

    /// <summary>A shipped machine laid out as <paramref name="visualType"/> with that many pay lines (a catalogue entry is added for it).</summary>
    static GlobalMachineDefinition LaidOut(string visualType, int lines)
    {
        var catalogue = MachineFiles.Paylines();
        catalogue[visualType + "_" + lines] = new PaylineDefinition { lines = Enumerable.Range(0, lines).Select(_ => new PayLine { indices = new int[5] }).ToList() };
        var machine = MachineFiles.Variant("frostpeak", "{ \"normalReels\": { \"visualType\": \"" + visualType + "\", \"payLineConfig\": \"" + lines + "\" } }");
        return MachineFiles.Build(machine, MachineFiles.Symbols("frostpeak"), catalogue);
    }

    PaytableDialog ShippedDialog() => Resources.Load<Template>("DialogPrefabs/PaytableDialog")!.Instantiate()!.GetComponent<PaytableDialog>()!;

    /// <summary>
    /// The shipped dialog for a machine whose layout key is in the table: the symbol pages, then the pay-line pages of
    /// that layout loaded from the dialog's template, together picturing every line once, numbered in order.
    /// </summary>
    [Theory]
    [InlineData("3x5_GRID", 30, 3, 5, 2)]
    [InlineData("4x5_GRID", 50, 4, 5, 3)]
    [InlineData("4x5_4TALL_GRID", 40, 4, 5, 2)]
    public void A_machine_of_a_layout_in_the_table_gets_that_layouts_line_pages_after_its_symbol_pages(string visualType, int lines, int rows, int reels, int linePages)
    {
        UserGameData.instance.currentMachineDefinition = LaidOut(visualType, lines);
        var dialog = ShippedDialog();

        bed.StepUntil(() => dialog.pagesBuilt);

        var names = dialog.pages.Select(p => p.name.Replace("(Clone)", "")).ToArray();
        var expected = Enumerable.Range(1, linePages).Select(n => "PayLines_" + rows + "x" + reels + "_" + lines + "_" + n);
        Assert.Equal(expected, names.Skip(2));
        Assert.DoesNotContain(names.Take(2), n => n.StartsWith("PayLines_", StringComparison.Ordinal));
        Assert.All(dialog.pages, p => Assert.Same(dialog.pageContainer, p.transform.parent));
        var pictured = dialog.pages.Skip(2).SelectMany(p => LineCards(p)).ToList();
        Assert.Equal(Enumerable.Range(1, lines).Select(n => n.ToString()), pictured.Select(c => c.number));
        Assert.All(pictured, c => Assert.Equal(reels, c.rows.Length));
        Assert.Equal(lines, pictured.Select(c => string.Join("", c.rows)).Distinct().Count());

        // The arrows reach the line pages after the symbol pages, one page at a time.
        dialog.Scroll(2);
        Assert.Equal(new[] { false, false, true }.Concat(Enumerable.Repeat(false, linePages - 1)), dialog.pages.Select(p => p.activeSelf));
    }

    public static TheoryData<string, int, int, int> LineArrays => new()
    {
        { "3x3_GRID_1", 3, 3, 1 }, { "3x3_GRID_3", 3, 3, 3 }, { "3x3_GRID_5", 3, 3, 5 }, { "3x3_GRID_9", 3, 3, 9 }, { "3x5_GRID_9", 3, 5, 9 },
        { "3x5_GRID_30", 3, 5, 30 }, { "3x5_GRID_40", 3, 5, 40 }, { "4x5_GRID_40", 4, 5, 40 }, { "4x5_GRID_50", 4, 5, 50 }, { "4x6_GRID_50", 4, 6, 50 },
    };

    /// <summary>
    /// Every page set of the shipped template: each line on a board of the layout's rows and reels, one cell lit per
    /// reel, the line drawn from each lit cell to the next, the lines numbered 1 to N across the pages, no two alike,
    /// every card on its page and clear of the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(LineArrays))]
    public void Each_line_page_set_pictures_its_layouts_lines_numbered_drawn_and_distinct(string key, int rows, int reels, int lines)
    {
        UserGameData.instance.currentMachineDefinition = MachineFiles.Build("frostpeak");
        var templates = ShippedDialog().PayLinePagesFor(key);
        Assert.NotEmpty(templates);

        var cards = new List<(string number, int[] rows)>();
        foreach (var template in templates)
        {
            var page = template!.Instantiate()!;
            var pageRect = (RectTransform)page.transform;
            // The page stretches over the dialog's page area less its margin, as the symbol pages do.
            var (pageW, pageH) = (1600f + pageRect.sizeDelta.X, 920f + pageRect.sizeDelta.Y);
            var boxes = new List<(float x0, float y0, float x1, float y1)>();
            foreach (Transform child in page.transform)
            {
                if (!child.name.StartsWith("Line", StringComparison.Ordinal)) continue;
                var card = (RectTransform)child;
                var (x, y, w, h) = (card.anchoredPosition.X, card.anchoredPosition.Y, card.sizeDelta.X, card.sizeDelta.Y);
                Assert.InRange(x - w / 2, -pageW / 2, pageW / 2);
                Assert.InRange(x + w / 2, -pageW / 2, pageW / 2);
                Assert.InRange(y - h / 2, -pageH / 2, pageH / 2);
                Assert.InRange(y + h / 2, -pageH / 2, pageH / 2);
                Assert.DoesNotContain(boxes, b => b.x0 < x + w / 2 && x - w / 2 < b.x1 && b.y0 < y + h / 2 && y - h / 2 < b.y1);
                boxes.Add((x - w / 2, y - h / 2, x + w / 2, y + h / 2));
            }
            cards.AddRange(LineCards(page, rows));
        }

        Assert.Equal(Enumerable.Range(1, lines).Select(n => n.ToString()), cards.Select(c => c.number));
        Assert.All(cards, c => Assert.Equal(reels, c.rows.Length));
        Assert.Equal(lines, cards.Select(c => string.Join("", c.rows)).Distinct().Count());
    }

    /// <summary>
    /// The lines a pay-line page pictures, in order: each card's number and, read off its board by position, the row
    /// lit on each reel. Checks that the board is a full grid of <paramref name="rows"/> (when given) with one lit cell
    /// per reel and that a drawn segment joins each lit cell to the next.
    /// </summary>
    static List<(string number, int[] rows)> LineCards(GameObject page, int? rows = null)
    {
        var found = new List<(string, int[])>();
        foreach (Transform card in page.transform)
        {
            if (!card.name.StartsWith("Line", StringComparison.Ordinal)) continue;
            var number = card.Find("Number")!.GetComponent<Text>()!.text;
            var cells = Children(card, "Cell");
            var xs = cells.Select(c => Round(c.anchoredPosition.X)).Distinct().Order().ToList();
            var ys = cells.Select(c => Round(c.anchoredPosition.Y)).Distinct().OrderDescending().ToList();
            if (rows is { } r) Assert.Equal(r, ys.Count);
            Assert.Equal(xs.Count * ys.Count, cells.Count);
            var lit = cells.Where(c => Lit(c.GetComponent<Image>()!.color)).ToList();
            Assert.Equal(xs, lit.Select(c => Round(c.anchoredPosition.X)).Order());
            var path = lit.OrderBy(c => c.anchoredPosition.X).ToList();

            var segments = Children(card, "Segment");
            Assert.Equal(path.Count - 1, segments.Count);
            for (var i = 0; i + 1 < path.Count; i++)
            {
                var (from, to) = (path[i].anchoredPosition, path[i + 1].anchoredPosition);
                var joins = segments.Count(s =>
                {
                    var q = s.localRotation;
                    var angle = 2 * MathF.Atan2(q.Z, q.W);
                    var along = new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    var direction = System.Numerics.Vector2.Normalize(to - from);
                    return System.Numerics.Vector2.Distance(s.anchoredPosition, (from + to) / 2) < 0.5f
                           && MathF.Abs(System.Numerics.Vector2.Dot(along, direction)) > 0.999f
                           && s.sizeDelta.X >= System.Numerics.Vector2.Distance(from, to);
                });
                Assert.True(joins == 1, "line " + number + ": no segment joins reel " + (i + 1) + " to reel " + (i + 2));
            }
            found.Add((number, path.Select(c => ys.IndexOf(Round(c.anchoredPosition.Y))).ToArray()));
        }
        return found;
    }

    // A lit cell is gold; the others are the board's dark violet.
    static bool Lit(Color c) => c.r > 0.9f && c.g > 0.7f && c.b < 0.5f;

    static float Round(float v) => MathF.Round(v, 1);

    static List<RectTransform> Children(Transform parent, string prefix)
    {
        var list = new List<RectTransform>();
        foreach (Transform child in parent)
            if (child.name.StartsWith(prefix, StringComparison.Ordinal)) list.Add((RectTransform)child);
        return list;
    }

    /// <summary>The page arrows: art of their own, one the other's mirror image, pointing apart; not the close icon.</summary>
    [Fact]
    public void The_page_arrows_are_a_mirrored_pair_of_arrows_and_not_the_close_icon()
    {
        UserGameData.instance.currentMachineDefinition = MachineFiles.Build(MachineFiles.Shipped.First());
        var dialog = Resources.Load<Template>("DialogPrefabs/PaytableDialog")!.Instantiate()!.GetComponent<PaytableDialog>()!;
        var left = Art(dialog.leftArrowButton!);
        var right = Art(dialog.rightArrowButton!);
        var close = Art(dialog.closeButton!);

        Assert.True(Differing(left, Mirror(right)) < 0.01, "the right arrow is the left one mirrored");
        Assert.True(Differing(left, Mirror(left)) > 0.03, "an arrow points one way: it is not its own mirror image");
        Assert.True(Differing(left, close) > 0.1, "the arrows are not drawn with the close icon");
    }

    /// <summary>The sprite's pixels (RGBA, rows top to bottom) as a grid.</summary>
    static byte[,,] Art(Button button)
    {
        var sprite = button.GetComponent<Image>()!.sprite!;
        var (x0, y0, w, h) = ((int)sprite.rect.x, (int)sprite.rect.y, (int)sprite.rect.width, (int)sprite.rect.height);
        var pixels = sprite.texture.Pixels;
        var art = new byte[h, w, 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var c = 0; c < 4; c++)
                    art[y, x, c] = pixels[((y0 + y) * sprite.texture.Width + x0 + x) * 4 + c];
        return art;
    }

    static byte[,,] Mirror(byte[,,] art)
    {
        var (h, w) = (art.GetLength(0), art.GetLength(1));
        var mirrored = new byte[h, w, 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var c = 0; c < 4; c++)
                    mirrored[y, x, c] = art[y, w - 1 - x, c];
        return mirrored;
    }

    /// <summary>The share of pixels that differ clearly between two pictures of one size (any other size: all of them).</summary>
    static double Differing(byte[,,] a, byte[,,] b)
    {
        if (a.GetLength(0) != b.GetLength(0) || a.GetLength(1) != b.GetLength(1)) return 1;
        var (h, w) = (a.GetLength(0), a.GetLength(1));
        var differing = 0;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (Enumerable.Range(0, 4).Any(c => Math.Abs(a[y, x, c] - b[y, x, c]) > 24)) differing++;
        return (double)differing / (h * w);
    }
}
