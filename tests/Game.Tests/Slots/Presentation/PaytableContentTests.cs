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
