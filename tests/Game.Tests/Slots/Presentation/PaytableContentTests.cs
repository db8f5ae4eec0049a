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
}
