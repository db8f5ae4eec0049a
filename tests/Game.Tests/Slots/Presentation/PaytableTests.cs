/*
 * Checks PaytableDialog, from turning pay rows into amounts to building, filling and flipping its
 * pages. The amount tests call its static methods directly. The others put a machine definition in
 * UserGameData.instance, make a dialog, from a bare game object or from the shipped template, and
 * step the bed until pagesBuilt is true. The definition must be set before that stepping, because
 * the pages are built from it then and not when the dialog is made.
 */
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.Presentation;

/// <summary>The pay table: amounts written into the machine's pages from its pay rows, the pay-line pages of its layout and the page flipping.</summary>
public sealed class PaytableTests : IDisposable
{
    readonly GameTestBed bed = new();

    public PaytableTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// An empty list becomes a null payoutList, so a row made with only a payout is read by its
    /// single amount and not as a list without wins.
    /// </summary>
    static PayTableRowJsonObject Row(string? symbol = null, string[]? symbols = null, string? id = null, int payout = 0, params int[] list) =>
        new() { symbol = symbol, symbols = symbols, id = id, payout = payout, payoutList = list.Length > 0 ? list : null };

    /// <summary>
    /// Each case gives the pay name, the rows and the expected wins, where position 0 is one reel
    /// and position 4 all five. In the case "P3P1,P2,P3" the first P3 equals the list's last name,
    /// so it gets no comma either.
    /// </summary>
    public static TheoryData<string, PayTableRowJsonObject[], long[]> Rows => new()
    {
        // A single payout fills only the win across all reels.
        { "WD", new[] { Row("WD", payout: 500) }, new long[] { 0, 0, 0, 0, 500 } },
        { "A", new[] { Row("A", list: new[] { 0, 0, 8, 31, 155 }) }, new long[] { 0, 0, 8, 31, 155 } },
        // Later rows overwrite; zeros of a later list keep the earlier values; positions past the reels are ignored.
        { "A", new[] { Row("A", list: new[] { 0, 0, 8, 31, 155 }), Row("A", list: new[] { 0, 0, 0, 40, 0, 0, 9 }) }, new long[] { 0, 0, 8, 40, 155 } },
        // A symbol list is joined with a comma after each name that is not the list's last name.
        { "P1,P2,P3", new[] { Row(symbols: new[] { "P1", "P2", "P3" }, payout: 50) }, new long[] { 0, 0, 0, 0, 50 } },
        { "P3P1,P2,P3", new[] { Row(symbols: new[] { "P3", "P1", "P2", "P3" }, payout: 60) }, new long[] { 0, 0, 0, 0, 60 } },
        { "freespins", new[] { Row(id: "freespins", list: new[] { 0, 0, 2 }) }, new long[] { 0, 0, 2, 0, 0 } },
        { "nobody", new[] { Row("A", payout: 5) }, new long[] { 0, 0, 0, 0, 0 } },
    };

    /// <summary>
    /// The 5 is the reel count and fixes the length of the result, even for a row that lists seven
    /// amounts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Pay_values_come_from_the_rows_keyed_by_the_symbol_name(string payName, PayTableRowJsonObject[] rows, long[] expected) =>
        Assert.Equal(expected, PaytableDialog.PayValuesFor(payName, rows, 5));

    /// <summary>
    /// The order is reversed: 1546 at position 4 comes out first as "1,546", and the zeros at
    /// positions 0 and 1 end up as empty texts at the back.
    /// </summary>
    [Fact]
    public void The_texts_start_with_the_full_reel_win_and_leave_zeros_empty() =>
        Assert.Equal(new[] { "1,546", "386", "77", "", "" }, PaytableDialog.FormatPays(new long[] { 0, 0, 77, 386, 1546 }));

    static Template Page(string title, params string[] payNames)
    {
        // Each symbol lists its P5 label before P4, matching the order of the formatted pays: the
        // first text gets the five-reel win, the second the four-reel win. The names go into the
        // JSON unescaped, so they must hold no quotes or backslashes.
        var symbols = string.Join(",", payNames.Select(n =>
            "{ \"name\": \"" + n + "\", \"children\": [ { \"name\": \"P5\", \"components\": [ { \"type\": \"Text\" } ] }, { \"name\": \"P4\", \"components\": [ { \"type\": \"Text\" } ] } ]," +
            " \"components\": [ { \"type\": \"korvo.PaytableSymbol\", \"fields\": { \"_symbolPayName\": \"" + n + "\", \"_payText\": [ { \"$ref\": \"" + n + "/P5\", \"type\": \"Text\" }, { \"$ref\": \"" + n + "/P4\", \"type\": \"Text\" } ] } } ] }"));
        return Template.Parse("{ \"root\": { \"name\": \"" + title + "\", \"children\": [ " + symbols + " ] } }");
    }

    static GlobalMachineDefinition Machine(string overrides)
    {
        var definition = MachineFiles.Build(MachineFiles.Variant("frostpeak", overrides), MachineFiles.Symbols("frostpeak"), Paylines());
        // Page 3 is left unset on purpose of the expectations below: the dialog has to pass over
        // the gap and go from page2 to page4.
        definition.machineAssets = new GlobalMachineAssets { paytablePage1 = Page("page1", "WD", "SC"), paytablePage2 = Page("page2", "A"), paytablePage4 = Page("page4") };
        return definition;
    }

    // The shipped catalogue has no 9-line layout; one is added so the layout table can pick a page set.
    static Dictionary<string, PaylineDefinition> Paylines()
    {
        var catalogue = MachineFiles.Paylines();
        // The key is the layout's name and its line count, which is how a payLineConfig of "9"
        // finds this entry.
        catalogue["3x5_GRID_9"] = new PaylineDefinition { lines = catalogue["3x5_GRID_25"].lines!.Take(9).ToList() };
        return catalogue;
    }

    PaytableDialog Dialog(out Template linesPage)
    {
        var host = new GameObject("Paytable");
        var container = new GameObject("Pages");
        container.transform.SetParent(host.transform, false);
        var dialog = host.AddComponent<PaytableDialog>();
        // Assigned before any step runs, since the pages are placed under this container when they
        // are built.
        dialog.pageContainer = container.transform;
        linesPage = Template.Parse("{ \"root\": { \"name\": \"lines9\" } }");
        dialog.paytables_3x5_9 = new Template?[] { linesPage, Template.Parse("{ \"root\": { \"name\": \"lines9b\" } }") };
        // A second set for another line count, so a dialog that added every set it holds would
        // fail the page lists below.
        dialog.paytables_3x5_30 = new Template?[] { Template.Parse("{ \"root\": { \"name\": \"lines30\" } }") };
        return dialog;
    }

    /// <summary>
    /// The first case matches the 9-line set. The unchanged machine matches neither set, and the
    /// last has nine lines but pays by ways, so both show symbol pages only.
    /// </summary>
    [Theory]
    [InlineData("""{ "normalReels": { "payLineConfig": "9" } }""", new[] { "page1", "page2", "page4", "lines9", "lines9b" })]
    [InlineData("""{ }""", new[] { "page1", "page2", "page4" })]
    [InlineData("""{ "normalReels": { "payLineConfig": "9", "payType": "WAYS" } }""", new[] { "page1", "page2", "page4" })]
    public void Symbol_pages_come_first_then_the_line_pages_of_the_layout_when_the_machine_pays_by_lines(string overrides, string[] expected)
    {
        UserGameData.instance.currentMachineDefinition = Machine(overrides);
        var dialog = Dialog(out _);

        bed.StepUntil(() => dialog.pagesBuilt);

        Assert.Equal(expected, dialog.pages.Select(p => p.name.Replace("(Clone)", "")).ToArray());
        Assert.All(dialog.pages, p => Assert.Same(dialog.pageContainer, p.transform.parent));
        // Only the first page starts active: with five pages, true and then four times false.
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, expected.Length - 1)), dialog.pages.Select(p => p.activeSelf));
    }

    [Fact]
    public void The_machine_pays_are_written_into_every_symbol_page_even_those_not_shown()
    {
        UserGameData.instance.currentMachineDefinition = Machine("{ }");
        var dialog = Dialog(out _);

        bed.StepUntil(() => dialog.pagesBuilt);

        // The search includes inactive objects, as the symbols of hidden pages would be missed
        // otherwise. Single also fails if a name turns up twice.
        string Pays(string name, string label) => dialog.GetComponentsInChildren<PaytableSymbol>(true).Single(s => s.symbolPayName == name).transform.Find(label)!.GetComponent<Text>()!.text;
        Assert.Equal("1,546", Pays("WD", "P5"));
        Assert.Equal("386", Pays("WD", "P4"));
        Assert.Equal("77", Pays("SC", "P5"));
        Assert.Equal("155", Pays("A", "P5"));
        // Symbol A sits on this page, so its 155 was written while the page was hidden.
        Assert.False(dialog.pages[1].activeSelf);
    }

    /// <summary>
    /// The machine has five pages, numbered 0 to 4. Five steps forward come back to 0, one step
    /// back from 0 gives 4, and -1, -1, 1 goes through 4 and 3 to 4 again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 0)]
    [InlineData(new[] { -1 }, 4)]
    [InlineData(new[] { -1, -1, 1 }, 4)]
    public void Scrolling_wraps_around_both_ends(int[] steps, int expectedPage)
    {
        UserGameData.instance.currentMachineDefinition = Machine("""{ "normalReels": { "payLineConfig": "9" } }""");
        var dialog = Dialog(out _);
        bed.StepUntil(() => dialog.pagesBuilt);

        foreach (var step in steps) dialog.Scroll(step);

        Assert.Equal(expectedPage, dialog.pageIndex);
        Assert.Equal(dialog.pages.Select((_, i) => i == expectedPage), dialog.pages.Select(p => p.activeSelf));
    }

    [Fact]
    public void The_pages_are_built_one_fixed_step_after_the_dialog_is_made_not_after_its_first_frame()
    {
        UserGameData.instance.currentMachineDefinition = Machine("{ }");
        var dialog = Dialog(out _);
        // Making the dialog builds nothing by itself.
        Assert.False(dialog.pagesBuilt);

        // The first frame carries the fixed step the set-up waits for: counted from the dialog's making, it is due.
        bed.Host.Step(0.05f);

        Assert.True(dialog.pagesBuilt);
        Assert.Equal(3, dialog.pages.Count);
    }

    [Fact]
    public void The_shipped_dialog_scales_its_panel_in_and_its_close_button_ends_it_at_once()
    {
        // The simulated click further down needs an event system in the scene.
        EventSystem.EnsureExists();
        UserGameData.instance.currentMachineDefinition = Machine("{ }");
        // Read straight from the repository, because this bed is made without the content path.
        var template = Template.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "resources", "DialogPrefabs", "PaytableDialog.json")));
        var dialog = template.Instantiate()!.GetComponent<PaytableDialog>()!;
        var panel = dialog.transform.Find("Panel")!;

        bed.Host.Step(0.05f);
        // Caught in mid-animation. The upper bound lies above 1, so the scale may overshoot before
        // it settles at exactly 1.
        Assert.InRange(panel.localScale.X, 0.7f, 1.049f);
        bed.StepUntil(() => dialog.pagesBuilt && panel.localScale.X == 1f);

        bed.Host.Click(dialog.closeButton!.gameObject);
        // No step runs between the click and this check, so the dialog has to finish hiding within
        // the click itself.
        Assert.True(dialog.onHideDoneCalled);
        // The type is written with its namespace because the Dialog method of this class hides the
        // plain name.
        Assert.Equal(korvo.Dialog.ActionType.CANCEL, dialog.userAction);
    }

    [Fact]
    public void The_shipped_dialog_template_binds_its_buttons_and_page_container()
    {
        var template = Template.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "resources", "DialogPrefabs", "PaytableDialog.json")));
        var copy = template.Instantiate()!;
        var dialog = copy.GetComponent<PaytableDialog>()!;

        Assert.NotNull(dialog.closeButton);
        Assert.NotNull(dialog.leftArrowButton);
        Assert.NotNull(dialog.rightArrowButton);
        // Checks the name as well, so a reference bound to the wrong object fails too.
        Assert.Equal("Pages", dialog.pageContainer!.name);
    }
}
