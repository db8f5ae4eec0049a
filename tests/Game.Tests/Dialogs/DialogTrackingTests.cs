/*
 * Runs dialogs of several kinds through view, click and close, and checks which place each count
 * names. The recorder copies the kingdom, class and genus of each tracked count into one list, and
 * the assertions read only that list. The place itself comes from two static navigation values,
 * which a test sets before it makes its dialog and Dispose puts back afterwards.
 */
using korvo;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Kit;
using Varnog.Engine;
using static korvo.NavService;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>
/// Dialog counts name the place they happen in by its tracking name ("main_lobby", the machine's id), so a click
/// lands in the same class as the view and close of the same dialog.
/// </summary>
public sealed class DialogTrackingTests : IDisposable
{
    readonly KitTestBed bed = new();
    readonly List<(string kingdom, string clazz, string genus)> counts = new();
    readonly TrackRecorder recorder;

    public DialogTrackingTests() => recorder = TrackRecorder.Install((_, kingdom, _, clazz, _, genus, _) => counts.Add((kingdom, clazz, genus)));

    public void Dispose()
    {
        // Undoes the set-up in reverse, with the bed last. The two navigation values are static,
        // so without the reset the next test would start in this one's place.
        recorder.Dispose();
        currentLocation = Location.Undefined;
        lastRequestedMachineId = null;
        bed.Dispose();
    }

    static Dialog Make(string kind)
    {
        var root = new GameObject(kind);
        Dialog dialog = kind switch
        {
            "confirm" => root.AddComponent<GDPRConfirmDialog>(),
            "self_suspend" => root.AddComponent<SelfSuspendDialog>(),
            "deletion" => root.AddComponent<AccountDeletionDialog>(),
            "pin" => root.AddComponent<GDPRPinDialog>(),
            "sale" => root.AddComponent<SalePurchaserDialog>(),
            "sale_non_purchaser" => root.AddComponent<SaleNonPurchaserDialog>(),
            "plain" => root.AddComponent<LinkedJackpotsDialog>(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // No manager creates these dialogs, so the type is attached by hand; "pin" gets the key
        // "typed_pin".
        dialog.type = new DialogType("typed_" + kind);
        if (dialog is SalePurchaserDialog sale) sale.product = new ProductDefinition { storeId = "sb_9", price = 9.99f, coinValue = 1_000_000 };
        return dialog;
    }

    [Theory]
    [InlineData("confirm")]
    [InlineData("self_suspend")]
    [InlineData("deletion")]
    [InlineData("pin")]
    [InlineData("sale")]
    [InlineData("sale_non_purchaser")]
    [InlineData("plain")]
    public void Views_clicks_and_closes_of_a_dialog_share_the_tracking_name_of_the_place(string kind)
    {
        foreach (var (where, machine, expected) in new[]
                 {
                     (Location.MainLobby, (string?)null, "main_lobby"),
                     (Location.VipLobby, null, "vip_lobby"),
                     (Location.Machine, "pharaoh", "pharaoh"),
                 })
        {
            currentLocation = where;
            lastRequestedMachineId = machine;
            // The three places share one list. Without clearing it, the vip_lobby pass would still
            // hold main_lobby rows and the check on the class would fail.
            counts.Clear();
            var dialog = Make(kind);
            dialog.TrackView();
            dialog.TrackClick("yes");
            dialog.TrackClose();
            // Distinct lets a dialog count the same genus more than once, while a missing or
            // additional genus still fails. Order makes the result alphabetical, whatever order
            // the counts came in.
            Assert.Equal(["click", "close", "view"], counts.Select(c => c.genus).Distinct().Order());
            Assert.All(counts, c => Assert.Equal(expected, c.clazz));
        }
    }

    [Fact]
    public void The_linked_jackpots_information_counts_its_own_view_and_close_in_the_machine_it_opens_in()
    {
        currentLocation = Location.Machine;
        lastRequestedMachineId = "pharaoh";
        var dialog = (LinkedJackpotsDialog)Make("plain");
        dialog.Show();
        dialog.OnClose();
        // The kingdom filter drops whatever else the dialog counts, and the comparison is ordered,
        // so the view has to come before the close.
        Assert.Equal([("lucky_links_info", "pharaoh", "view"), ("lucky_links_info", "pharaoh", "close")],
            counts.Where(c => c.kingdom == "lucky_links_info"));
    }
}
