/*
 * Checks the wheel bonus dialogs from their arithmetic up to their place in the purchase flow.
 * Wedge labels, spin angles and roll factors are tested as static calculations, while Wheels
 * builds a dialog whose spins are driven by hand through SpinN and SpinComplete. The closing tests
 * go through DialogManager instead: they open a dialog, run frames, cancel it and look for a
 * queued purchase confirmation. The last tests cover the information dialog's tracking counts and
 * the rotation of a single wheel over time.
 */
using System.Numerics;
using Features.WheelBonus;
using Features.WheelBonus.models;
using korvo;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The wheel bonus dialogs: the wheels' faces, the spin angles, the wheel by wheel landing and the bonus roll, and the wheels' turn.</summary>
public sealed class WheelBonusDialogTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Wedge i carries a bonus of 10 + i, so a label's percent tells which wedge it shows: 12% can
    /// only be wedge 2.
    /// </summary>
    static WheelsData Layout(int count, int start, params int[] keys) => new()
    {
        values = Enumerable.Range(0, count).ToDictionary(i => i, i => new WheelWidges { bonus = 10 + i, key = keys.Contains(i) }),
        start = start,
    };

    /// <summary>
    /// Children are added in index order, because the tests read them back as an array and take
    /// position i for label i.
    /// </summary>
    static GameObject Labelled(string name, int count, bool images)
    {
        var root = new GameObject(name);
        for (int i = 0; i < count; i++)
        {
            var child = new GameObject(name + i);
            child.transform.SetParent(root.transform, false);
            if (images) child.AddComponent<Image>();
            else child.AddComponent<Text>();
        }
        return root;
    }

    [Fact]
    public void Label_i_shows_the_wedge_start_places_on_and_key_wedges_light_their_key_in_yellow()
    {
        var labels = Labelled("W", 12, false);
        var keys = Labelled("K", 12, true);

        WheelBonusBaseDialog.Face(Layout(12, 2, 4), labels, keys);

        var texts = labels.GetComponentsInChildren<Text>(true);
        var images = keys.GetComponentsInChildren<Image>(true);
        // Label i shows wedge (i + start) modulo the wedge count. With start 2 of 12, label 0
        // shows wedge 2 (12%), and label 10 wraps round to wedge 0 (10%).
        Assert.Equal(("12%", "10%", "11%"), (texts[0].text, texts[10].text, texts[11].text));
        // Wedge 4 (a key) is on label 2.
        Assert.Equal(WheelBonusBaseDialog.KeyColor, texts[2].color);
        Assert.True(images[2].gameObject.activeSelf);
        Assert.Equal(Color.white, texts[3].color);
        Assert.False(images[3].gameObject.activeSelf);
    }

    /// <summary>
    /// One wedge of 12 is 30 degrees, and the angle is (stop - start) × 30 brought into the range
    /// above -360 up to 0, so a wheel turns one way only. Stop 5 from start 2 is +90, which becomes
    /// -270; stop 0 from start 2 is -60 as it stands.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 12, -270f)]
    [InlineData(2, 2, 12, 0f)]
    [InlineData(0, 2, 12, -60f)]
    [InlineData(11, 0, 12, -30f)]
    public void A_wheel_turns_back_by_its_stop_less_its_start_in_wedges(int stop, int start, int wedges, float angle)
    {
        Assert.Equal(angle, WheelBonusDialog.SpinAngle(stop, start, wedges), 3);
    }

    /// <summary>
    /// The factor depends on the difference, not on the end value: from 30 to 60 adds 30, and 30 /
    /// 2000 = 0.015.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.005f)]
    [InlineData(10, 30, 0.01f)]
    [InlineData(30, 60, 0.015f)]
    public void The_bonus_rolls_with_the_percent_it_adds_over_2000(long start, long end, float factor)
    {
        Assert.Equal(factor, WheelBonusDialog.RollupFactor(start, end), 5);
    }

    /// <summary>
    /// The percents argument decides how far the dialog goes, since a wheel without an entry there
    /// is not unlocked. The stops cover all three wheels in every case.
    /// </summary>
    static WheelBonusDialog Wheels(Dictionary<WheelType, int> percents)
    {
        var dialog = new GameObject("WheelBonusMain").AddComponent<WheelBonusDialog>();
        dialog.wheelWidgesContainer1 = new GameObject("C1");
        dialog.wheelWidgesContainer2 = new GameObject("C2");
        dialog.wheelWidgesContainer3 = new GameObject("C3");
        var label = new GameObject("Bonus").AddComponent<Text>();
        dialog.bonusPercent = label;
        dialog.SetParameters(new Dictionary<string, object?>
        {
            ["product"] = new ProductDefinition { id = "p", trigger = "cs" },
            ["result"] = new BuyProductTOLVAResult
            {
                paidCoins = 1000,
                wheelBonusState = new WheelBonusState
                {
                    pointer = 2, lastPurchaseCoinValue = 500, percents = percents,
                    stops = new() { [WheelType.WHEEL_1] = 5, [WheelType.WHEEL_2] = 2, [WheelType.WHEEL_3] = 0 },
                },
            },
        });
        // The layouts are assigned after SetParameters so that the spins use them whatever the
        // parameters set up. They hold no key wedges, which shows that unlocking follows the
        // percents and not the layout.
        dialog.wheelsDatas = new() { [WheelType.WHEEL_1] = Layout(12, 2), [WheelType.WHEEL_2] = Layout(12, 2), [WheelType.WHEEL_3] = Layout(12, 2) };
        return dialog;
    }

    [Fact]
    public void With_percents_for_two_wheels_the_first_lands_on_a_key_and_the_second_leads_to_the_results()
    {
        var dialog = Wheels(new() { [WheelType.WHEEL_1] = 10, [WheelType.WHEEL_2] = 20 });
        // SetParameters alone has already fired the pointer trigger, named after the reply's
        // pointer value of 2.
        Assert.Equal((WheelBonusDialog.State.Init, "Pointer2"), (dialog.currentState, dialog.firedTriggers.Single()));

        // Wheel 2 cannot go first, and wheel 1 turns to its stop after its pause.
        dialog.Spin2();
        Assert.Equal(WheelBonusDialog.State.Init, dialog.currentState);
        dialog.Spin1();
        Assert.Equal(WheelBonusDialog.State.Spin1, dialog.currentState);
        var turn = dialog.wheelWidgesContainer1!.GetComponent<RotateWheel>()!;
        // Stop 5 from start 2 gives the -270 degrees. Elapsed time starts below zero by the length
        // of the pause, so the turn itself begins when it reaches 0.
        Assert.Equal((new Vector3(0, 0, -270f), WheelBonusDialog.SPIN_SECONDS, -WheelBonusDialog.SPIN_DELAY), (turn.rotationDegrees, turn.rotationTime, turn.elapsedTime));

        // SpinComplete is called directly, so the test does not have to run frames for the length
        // of the pause and the turn.
        dialog.SpinComplete();
        Assert.Equal(WheelBonusDialog.State.Unlock2, dialog.currentState);
        // The first roll runs from 0 to wheel 1's 10 percent, with factor 10 / 2000.
        Assert.Equal(((0L, 10L), 0.005f), (dialog.lastRollupRange, dialog.lastRollup!.factor));
        dialog.Spin3();
        Assert.Equal(WheelBonusDialog.State.Unlock2, dialog.currentState);
        dialog.Spin2();
        dialog.SpinComplete();
        // There is no percent for wheel 3, so finishing wheel 2 goes to the results instead of
        // another unlock.
        Assert.Equal(WheelBonusDialog.State.Results, dialog.currentState);
        // The second roll starts where the first one ended and adds wheel 2's 20, giving 10 to 30.
        Assert.Equal(((10L, 30L), 0.01f), (dialog.lastRollupRange, dialog.lastRollup!.factor));
        // The refused Spin2 and Spin3 calls left no trigger behind.
        Assert.Equal(["Pointer2", "Spin1", "Unlock2", "Spin2"], dialog.firedTriggers);
        // The coins are the last purchase's 500 plus the 1,000 paid out, and the percent is 10 +
        // 20.
        Assert.Equal((1500L, 30), (dialog.TotalCoins, dialog.TotalPercent));
    }

    static BuyProductTOLVAResult Reply(int pointer, long lastCoins, long paid) => new()
    {
        paidCoins = paid,
        wheelBonusState = new WheelBonusState
        {
            pointer = pointer, lastPurchaseCoinValue = lastCoins, token = "t1", offerPointer = 2,
            percents = new() { [WheelType.WHEEL_1] = 10 }, stops = new() { [WheelType.WHEEL_1] = 3 },
        },
    };

    /// <summary>How a wheel bonus dialog was opened, and the coins its close confirms (none: no confirmation at all).</summary>
    public static TheoryData<string, string, long?> Closings => new()
    {
        { WheelBonusManager.DIALOG_KEY_MAIN, "through the purchase flow", 1500L },
        // Without the purchase's reply the wheels have no data, and their close still confirms the purchase.
        { WheelBonusManager.DIALOG_KEY_MAIN, "through the purchase flow without the reply", 0L },
        // Only the purchase flow's close step confirms: a dialog queued without it closes alone.
        { WheelBonusManager.DIALOG_KEY_MAIN, "queued without the close step", null },
        { WheelBonusManager.DIALOG_KEY_OFFER, "through the purchase flow", 4000L },
        { WheelBonusManager.DIALOG_KEY_OFFER, "through the purchase flow without the reply", 4000L },
        { WheelBonusManager.DIALOG_KEY_OFFER, "queued without the close step", null },
    };

    /// <summary>
    /// The main dialog confirms lastPurchaseCoinValue plus paidCoins, 500 + 1000 = 1500, or 0
    /// without a reply. The offer dialog confirms the product's own coinValue of 4000, so a missing
    /// reply makes no difference to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Closings))]
    public void Closing_a_wheel_bonus_dialog_the_purchase_flow_opened_confirms_the_purchase(string key, string how, long? confirmedCoins)
    {
        DialogTestKit.Register<WheelBonusDialog>(WheelBonusManager.DIALOG_KEY_MAIN);
        DialogTestKit.Register<WheelBonusOfferDialog>(WheelBonusManager.DIALOG_KEY_OFFER);
        DialogManager.instance!.AddDialogType(new DialogType(PurchaseConfirmationDialog.DIALOG_KEY));
        var product = new ProductDefinition { id = "store.coins.1.cs", trigger = "cs", coinValue = 4000 };
        // The wording of the case picks the path, so these strings must match the ones in Closings
        // exactly. A directly queued dialog still gets a reply, which leaves the absent close step
        // as the only difference.
        var reply = how.EndsWith("without the reply", StringComparison.Ordinal) ? null : Reply(1, 500, 1000);
        bool main = key == WheelBonusManager.DIALOG_KEY_MAIN;
        if (how == "queued without the close step")
            DialogManager.instance.QueueDialogOfType(key, main
                ? new Dictionary<string, object?> { ["product"] = product, ["result"] = reply }
                : new Dictionary<string, object?> { ["previousProduct"] = product, ["previousResult"] = reply }, null, true);
        else if (main) WheelBonusDialog.ShowDialog(product, reply!);
        else WheelBonusOfferDialog.ShowDialog(product, reply!);
        t.bed.Host.RunFrames(3);

        // Both dialogs share this base type, but each declares its own product and result, which
        // is why they are read through a type test below.
        var shown = Assert.IsAssignableFrom<WheelBonusBaseDialog>(DialogManager.instance.showingDialog);
        // The dialog took what the flow sent under its own parameter names.
        var (shownProduct, shownReply) = shown is WheelBonusDialog wheels ? (wheels.product, wheels.result) : (((WheelBonusOfferDialog)shown).product, ((WheelBonusOfferDialog)shown).result);
        Assert.Same(product, shownProduct);
        Assert.Same(reply, shownReply);
        shown.Cancel();
        t.bed.Host.RunFrames(3);

        var confirmations = t.Queued(PurchaseConfirmationDialog.DIALOG_KEY).ToList();
        // Null means that no confirmation may appear, while 0 is a real value that still requires
        // one with zero coins.
        if (confirmedCoins is not { } coins)
        {
            Assert.Empty(confirmations);
            return;
        }
        var confirmation = Assert.Single(confirmations).parameters;
        // These casts unbox, so the parameters must hold exactly a long and an int; a coinValue
        // stored as an int would throw here.
        Assert.Equal((coins, main ? 2 : 1, "cs"), ((long)confirmation["coinValue"]!, (int)confirmation["multiplier"]!, (string)confirmation["productTrigger"]!));
    }

    [Fact]
    public void The_information_dialog_counts_its_view_and_close_under_its_source()
    {
        var track = new Vantrel.Tolva.Services.Track.LocalTrackService();
        var previous = TOLVAServices.TrackService;
        // The tracking service is static, so it is swapped only inside this test, and the finally
        // block puts the previous one back even when an assertion fails.
        TOLVAServices.TrackService = track;
        try
        {
            var dialog = new GameObject("WheelBonusInfo").AddComponent<WheelBonusInfoDialog>();
            dialog.SetParameters(new Dictionary<string, object?> { [WheelBonusInfoDialog.SOURCE] = "cs", [WheelBonusInfoDialog.FROM_BUY_PAGE] = true });
            t.bed.Host.RunFrames(2);
            dialog.TrackClose();

            // Null taxonomy levels are turned into empty strings, so the comparison does not care
            // which of the two the dialog sends. The source belongs in the family level and the
            // action in the genus.
            var counts = track.Calls.Where(c => c.Kind == "count" && c.Name == "dialog" && c.Taxonomy?.Kingdom == "wheel_bonus_info")
                .Select(c => (c.Taxonomy!.Phylum ?? string.Empty, c.Taxonomy.Class ?? string.Empty, c.Taxonomy.Family, c.Taxonomy.Genus)).ToList();
            Assert.Equal([(string.Empty, string.Empty, "cs", "view"), (string.Empty, string.Empty, "cs", "close")], counts);
        }
        finally
        {
            TOLVAServices.TrackService = previous;
        }
    }

    [Fact]
    public void The_wheel_turns_linearly_after_its_pause_and_holds_at_the_end()
    {
        var turn = new GameObject("Wheel").AddComponent<RotateWheel>();
        turn.Init(-270f, 1f, 3f);
        // A start of 10 degrees, and not 0, shows that the turn is added to the wheel's starting
        // rotation.
        turn.startRotation = new Vector3(0, 0, 10f);

        // Time counts from the end of the pause, so a negative time still gives the start. 270
        // degrees over 3 seconds is 90 a second: 1 gives -80, 2 gives -170, 3 gives -260, and 9
        // stays at -260.
        Assert.Equal(new Vector3(0, 0, 10f), turn.RotationAt(-0.5f));
        Assert.Equal(new Vector3(0, 0, 10f - 90f), turn.RotationAt(1f));
        Assert.Equal(new Vector3(0, 0, 10f - 180f), turn.RotationAt(2f));
        Assert.Equal(new Vector3(0, 0, 10f - 270f), turn.RotationAt(3f));
        Assert.Equal(new Vector3(0, 0, 10f - 270f), turn.RotationAt(9f));
    }
}
