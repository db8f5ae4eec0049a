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

    /// <summary>The shipped dialog in a shipped machine: one board per pay line, in line order, its lit cells on the line's rows.</summary>
    [Theory]
    [MemberData(nameof(ShippedMachines))]
    public void The_shipped_line_pages_picture_every_line_of_the_shipped_machines(string machineId)
    {
        var definition = MachineFiles.Build(machineId);
        UserGameData.instance.currentMachineDefinition = definition;
        var template = Resources.Load<Template>("DialogPrefabs/PaytableDialog")!;
        var dialog = template.Instantiate()!.GetComponent<PaytableDialog>()!;

        bed.StepUntil(() => dialog.pagesBuilt);

        var lines = definition.normalReels!.payType == ReelType.LINES ? definition.paylines!.lines! : new List<PayLine>();
        // The line pages follow the machine's own symbol pages.
        var linePages = dialog.pages.SkipWhile(p => !p.name.StartsWith("PayLines_", StringComparison.Ordinal)).ToList();
        Assert.Equal((lines.Count + 9) / 10, linePages.Count);
        Assert.True(dialog.pages.Count > linePages.Count);
        dialog.OpenAll();
        var boards = linePages.SelectMany(p => Enumerable.Range(0, p.transform.childCount).Select(p.transform.GetChild)).Where(t => t.name.StartsWith("Line", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(1, lines.Count).Select(n => "Line" + n), boards.Select(b => b.name));
        Assert.True(Color.TryParseHtml("#FFD54A", out var lit));
        for (var i = 0; i < lines.Count; i++)
        {
            var litRows = Enumerable.Range(0, definition.reelCount)
                .Select(reel => Enumerable.Range(0, 3).Where(row => boards[i].Find("Cell" + reel + row)!.GetComponent<Image>()!.color == lit).ToArray());
            Assert.Equal(lines[i].indices!.Select(row => new[] { row }), litRows);
        }
    }
}
