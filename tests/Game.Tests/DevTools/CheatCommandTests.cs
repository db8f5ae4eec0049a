/*
 * Runs the developer cheats through the calls that the console and the panel make, then checks
 * what the next spin request would carry. A cheat is parsed into static fields of CheatCommands or
 * ConsoleCommands; TakeSpinCheats or a new SpinRequestHandler then reads them, and unless debug
 * spins persist the taken values are gone afterwards. Because that state is static, the
 * constructor and Dispose reset parts of it around each test. The later tests cover cheats that
 * act at once instead: they move a clock, schedule a notification, send an event, load a machine
 * or open a dialog.
 */
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Slots;

namespace Korvo.Game.Tests.DevTools;

/// <summary>
/// The spin cheats on the frostpeak machine (five reels of 34; the scatter "SC" first stands at 21, 27 and 1 on
/// reels three to five): stops from symbol names, what a spin takes of them, and the local and simple cheats.
/// </summary>
public sealed class CheatCommandTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public CheatCommandTests()
    {
        bed.Boot();
        // The cheat string is static, so a value left by an earlier test would otherwise ride
        // along with this test's first spin.
        ConsoleCommands.cheatString = null;
        // A fixed seed makes the random offsets repeat from run to run, so a failure in the random
        // tests can be reproduced.
        ConsoleCommandsHelper.random = new Random(3);
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;
        // The variant replaces the machine's big win stops with five known numbers, which
        // DebugSpinCommand("1") hands back joined as "3,9,12,0,5".
        UserGameData.instance.SetCurrentMachineDefinition(MachineFiles.Build(MachineFiles.Variant("frostpeak", "{\"bigWinCheat\": [\"3\", \"9\", \"12\", \"0\", \"5\"]}"), MachineFiles.Symbols("frostpeak")));
    }

    public void Dispose()
    {
        ConsoleCommands.cheatString = null;
        // One test switches persisting on; left on, it would make a named spin survive its first
        // taking and break the test that expects null the second time.
        LocalPrefsUtility.SetDebugSpinPersists(false);
        bed.Dispose();
    }

    /// <summary>
    /// Each offset is subtracted from the symbol's first stop and wrapped round the reel. In the
    /// second row the scatter stops 21, 27 and 1 less 1, 2 and 3 give 20, 25 and -2, and -2 on a
    /// reel of 34 is 32. That row also shows that lower case and blanks after the commas are
    /// accepted. X yields stop 0 with offset 0.
    /// </summary>
    [Theory]
    [InlineData("X,X,SC,SC,SC", null, "0,0,21,27,1")]
    [InlineData("x, x, sc, sc, sc", "0, 0, 1, 2, 3", "0,0,20,25,32")]
    [InlineData("P2,A,T,P2,P2", null, "0,0,0,0,0")]
    public void Named_symbols_give_the_first_stop_showing_them_moved_back_by_the_offset(string symbols, string? offsets, string expected) =>
        Assert.Equal(expected, ConsoleCommandsHelper.GetIndexesForSymbols(symbols, offsets));

    /// <summary>
    /// One row for each refusal: too few symbols for five reels, fewer offsets than symbols, an
    /// offset that is not a whole number, and a symbol missing from its reel. The reel in the last
    /// message counts from one, so the third symbol is reported as reel 3.
    /// </summary>
    [Theory]
    [InlineData("X,X,SC,SC", null, "There are 4 symbols in your cheat input,  but 5 reels. Abandoning cheat.")]
    [InlineData("X,X,SC,SC,SC", "0,0,1,2", "The number of offsets and symbols must match. You have 5 symbols and 4 offsets. Aborting cheat.")]
    [InlineData("X,X,SC,SC,SC", "0,0,a,2,3", "Only include whole numbers in offets. Found a non number in 0,0,a,2,3")]
    [InlineData("X,X,ZZ,SC,SC", null, "There are no symbols \"ZZ\" on reel 3. Abandoning cheat.")]
    public void A_custom_spin_that_does_not_fit_the_machine_forces_nothing_and_says_why(string symbols, string? offsets, string error)
    {
        // Without offsets the command gets an array of one element rather than a null second
        // argument, as if a single word had been typed.
        CheatCommands.DebugSpinCustomCommand(offsets is null ? new[] { symbols } : new[] { symbols, offsets });

        Assert.Equal(string.Empty, CheatCommands.forcedReelsString);
        // The message is compared whole, so a change to its wording or spacing has to be made here
        // as well.
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.CONSOLE && l.message == error);
    }

    [Fact]
    public void Random_offsets_put_every_named_symbol_in_view_and_are_kept_for_the_next_spin()
    {
        var strips = UserGameData.instance.currentMachineDefinition!.normalReels!.GetCurrentReelList();
        // A single draw could show the scatter by luck; twenty draws make an offset that leaves
        // the window very likely to be caught.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            CheatCommands.DebugSpinCustomCommand("SC,SC,SC,SC,SC", "Random");
            var stops = CheatCommands.forcedReelsString.Split(',').Select(int.Parse).ToArray();
            for (var r = 0; r < 5; r++)
            {
                var strip = strips[r].cachedSymbolList;
                // The window starts at the stop and runs down displayHeight rows, wrapping at the
                // end of the strip: from stop 33 on a reel of 34, row 1 reads position (33 + 1) %
                // 34 = 0.
                var rows = Enumerable.Range(0, strips[r].displayHeight).Select(row => strip[(stops[r] + row) % strip.Count].payName);
                Assert.Contains("SC", rows);
            }
            // The two arguments are kept as they were typed, capital R included, so that a
            // persisting spin can draw from them again.
            Assert.Equal(new[] { "SC,SC,SC,SC,SC", "Random" }, CheatCommands.lastRandom);
        }
    }

    [Fact]
    public void Without_persisting_debug_spins_a_named_spin_is_taken_by_one_spin_only()
    {
        // The argument picks the machine's big win stops, which the constructor set. The first
        // taking returns them and clears them, so the second finds null.
        CheatCommands.DebugSpinCommand("1");
        Assert.Equal("3,9,12,0,5", CheatCommands.TakeSpinCheats().debug);
        Assert.Null(CheatCommands.TakeSpinCheats().debug);
    }

    [Fact]
    public void Persisting_debug_spins_keep_the_named_spin_and_draw_new_random_stops_each_spin()
    {
        // The preference has to be on before the stops are taken, since it decides whether taking
        // clears them.
        LocalPrefsUtility.SetDebugSpinPersists(true);
        CheatCommands.DebugSpinCommand("1");
        Assert.Equal("3,9,12,0,5", CheatCommands.TakeSpinCheats().debug);
        Assert.Equal("3,9,12,0,5", CheatCommands.TakeSpinCheats().debug);

        // The keyword is lower case here and capitalised in the earlier test; both ask for random
        // offsets.
        CheatCommands.DebugSpinCustomCommand("X,X,X,X,X", "random");
        // One command feeds twelve takings. Had the offsets been drawn once, when the command ran,
        // all twelve strings would be equal and the distinct count would be 1.
        var drawn = Enumerable.Range(0, 12).Select(_ => CheatCommands.TakeSpinCheats().forcedReels).ToList();
        Assert.All(drawn, Assert.NotNull);
        Assert.True(drawn.Distinct().Count() > 1, "every spin drew the same stops: " + drawn[0]);
    }

    [Fact]
    public void A_forced_wide_area_win_goes_with_the_next_spin_only()
    {
        DevPanelView.HandleLocalCheat("forcewapwin(3)");

        // The order matters: the first request uses up the forced index, so the second one, built
        // with the same arguments, has none to send.
        var first = new SpinRequestHandler(100, "frostpeak", null, null, null).GetURLPath();
        var second = new SpinRequestHandler(100, "frostpeak", null, null, null).GetURLPath();

        Assert.Contains("forcedwapindex=3", first);
        Assert.DoesNotContain("forcedwapindex", second);
    }

    /// <summary>
    /// The cheat works as a switch. The first call with a number turns it on and stores the number;
    /// a second call turns it off and puts the index back to -1. A parameter that is not a number
    /// leaves it off at -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "pfprogressiveindex(2)" }, true, 2)]
    [InlineData(new[] { "pfprogressiveindex(2)", "pfprogressiveindex(2)" }, false, -1)]
    [InlineData(new[] { "pfprogressiveindex(x)" }, false, -1)]
    public void The_forced_progressive_index_switches_on_with_a_number_and_off_when_repeated(string[] cheats, bool on, int index)
    {
        foreach (var cheat in cheats) DevPanelView.HandleLocalCheat(cheat);

        Assert.Equal(on, CheatCommands.pfForceProgressive);
        Assert.Equal(index, CheatCommands.pfProgressiveIndex);
        // In the rows that end switched off the index is -1, so this checks that the URL does not
        // carry pfprogressiveindex=-1.
        Assert.Equal(on, new SpinRequestHandler(100, "frostpeak", null, null, null).GetURLPath().Contains("pfprogressiveindex=" + index));
    }

    [Fact]
    public void An_empty_console_cheat_still_goes_with_the_spin_as_an_empty_cheat()
    {
        // Called without arguments, the command stores an empty string rather than null. The
        // difference counts: the empty string is handed on and written as "cheat=", while null is
        // what remains once the cheat has been taken.
        ConsoleCommands.CheatSpin();
        var (_, _, _, cheat) = CheatCommands.TakeSpinCheats();
        var request = new SpinRequestHandler(100, "frostpeak", null, null, null);
        request.AddCheat(cheat);

        Assert.Equal(string.Empty, cheat);
        Assert.Contains("cheat=", request.GetURLPath());
        Assert.Null(ConsoleCommands.cheatString);
    }

    /// <summary>
    /// Nodes outside 1 to 4 fall back to node 1, so 7 is stored as 1 while 3 is stored unchanged.
    /// </summary>
    [Theory]
    [InlineData("gvsetcurrentnode(7)", 1)]
    [InlineData("gvsetcurrentnode(3)", 3)]
    public void The_board_node_cheat_keeps_nodes_one_to_four_and_sends_its_parameter(string cheat, int node)
    {
        DevPanelView.HandleSimpleCheat(cheat);

        Assert.Equal((node, node), (korvo.DeruvuZezuzez.DeruvuZezuzezManager.GetLastNodeSeenOnMission(), korvo.DeruvuZezuzez.DeruvuZezuzezManager.GetLastNodeVisited()));
        var url = DevPanelView.lastSimpleCheat!.GetURLPath();
        Assert.Contains("type=gvsetcurrentnode", url);
        // Index 17 is the digit after "gvsetcurrentnode(", which is 17 characters long. The
        // request sends the number as typed, so the first row sends 7 although node 1 was stored.
        Assert.Contains("param0=" + cheat[17], url);
    }

    [Theory]
    [InlineData("wapwin", false)]
    [InlineData("purchase", false)]
    [InlineData("addcoins", true)]
    [InlineData("levelup", true)]
    [InlineData("setmidnight", true)]
    public void Only_the_wide_area_win_and_the_purchase_leave_the_app_running(string cheat, bool reloads) =>
        Assert.Equal(reloads, DevPanelView.ShouldCheatReloadApp(cheat));

    [Fact]
    public void Switch_labels_follow_the_local_cheats()
    {
        var panel = DevPanelView.instance;
        // This cheat flips the mode at each call, so the same text sent again below switches it
        // off.
        DevPanelView.HandleLocalCheat("keymaster");
        DevPanelView.HandleLocalCheat("pfprogressiveindex(4)");

        Assert.Equal("Keymaster mode: enabled", panel.keyMasterModeText!.text);
        Assert.Equal("Forced PF Index: 4", panel.pfForcedIndexText!.text);
        DevPanelView.HandleLocalCheat("keymaster");
        // Sent without a parameter, the cheat also switches the forced index off, and its label
        // becomes empty rather than showing -1.
        DevPanelView.HandleLocalCheat("pfprogressiveindex");
        Assert.Equal("Keymaster mode: disabled", panel.keyMasterModeText!.text);
        Assert.Equal(string.Empty, panel.pfForcedIndexText!.text);
    }
    [Theory]
    [InlineData("gr(300)", 300)]
    [InlineData("gr(-60)", -60)]
    [InlineData("gr(x)", 0)]
    [InlineData("gr", 0)]
    public void The_gold_rush_cheat_moves_the_sales_clock_on_by_a_whole_number_of_seconds(string cheat, int added)
    {
        var sale = new Varnog.Engine.GameObject("GoldRushSaleManager").AddComponent<Features.GoldRushSale.GoldRushSaleManager>();
        // The counter starts at 100 and loses 5 for each full 60 seconds. At 600 seconds that is
        // 10 steps, leaving 50; with 300 added it is 15 steps, leaving 25; with 60 taken off it is
        // 9 steps, leaving 55.
        sale.CounterStartValue = 100;
        sale.CounterReductionQuantityList = new List<int> { 5 };
        sale.CounterReductionFrequencyList = new List<int> { 60 };

        DevPanelView.HandleLocalCheat(cheat);

        Assert.Equal(added, sale.debugAddElapsedTime);
        // 600 s into the sale at 5 a minute, plus the cheat's seconds; production ignores them.
        Assert.Equal(Math.Max(0, 100 - (600 + added) / 60 * 5), sale.CalculateCounter(86_400, 600));
        // The added seconds are still stored at this point, so the plain result of 50 in every row
        // shows that the calculation itself leaves them out in production.
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.PRODUCTION;
        Assert.Equal(50, sale.CalculateCounter(86_400, 600));
    }

    [Fact]
    public void The_notification_cheats_schedule_the_bonus_reminder_half_a_minute_on_and_send_the_test_notice()
    {
        var activity = Varnog.Engine.AndroidJavaSimulator.CurrentActivity;
        // The count is read beforehand and compared as a difference, so calls made during boot do
        // not disturb the check.
        var tests = activity.CallCount("sendTestNotification");
        // The clock is read before the cheat and again in the range check, so seconds that pass in
        // between cannot make the test fail. The fire time is in whole seconds.
        var now = TimeUtils.DeviceNowInUTC;

        DevPanelView.HandleLocalCheat("notif");
        DevPanelView.HandleLocalCheat("testnotif");

        var fire = Assert.IsType<long>(Varnog.Engine.AndroidJavaSimulator.BasicNotifications[^1][3]);
        Assert.InRange(fire, now + 30, TimeUtils.DeviceNowInUTC + 30);
        Assert.Equal(tests + 1, activity.CallCount("sendTestNotification"));
    }

    [Fact]
    public void The_marketing_event_cheat_sends_its_named_event()
    {
        // The client is a shared instance, so its enabled flag is saved here and put back in the
        // finally block even when the assertion fails.
        var swrve = KORVOSwrve.instance;
        var enabled = swrve.isEnabled;
        swrve.isEnabled = true;
        try
        {
            DevPanelView.HandleLocalCheat("swrve(lobby.dev_test)");
            Assert.Equal("lobby.dev_test", swrve.sentEvents[^1].name);
        }
        finally
        {
            swrve.isEnabled = enabled;
        }
    }

    // The catalogue keeps the machine ids in their own case, while the cheat text arrives lower-cased.
    [Theory]
    [InlineData("updatetoplay(EmberWays)", "Ember Ways")]
    [InlineData("updatetoplay", "Frostpeak Summit")]
    public void The_update_to_play_cheat_opens_the_dialog_naming_the_typed_or_current_machine(string cheat, string name)
    {
        // Not the template's own sample name, so the text shows the dialog was given its machine.
        bed.AddMachine("frostpeak", "Frostpeak Summit");
        // The display name differs from the id, so the dialog can show "Ember Ways" only if the
        // typed id was looked up in the catalogue. The row without a parameter falls back to the
        // current machine, which the constructor set to frostpeak.
        bed.AddMachine("emberways", "Ember Ways");
        var dialogs = DialogManager.instance!;
        // LoadDialogTypes reads this asset, so it has to be assigned first; without the types the
        // manager could not open the dialog by its name.
        dialogs.dialogTypesData = Varnog.Engine.Resources.Load<Varnog.Engine.Assets.TextAsset>("DialogTypes");
        dialogs.LoadDialogTypes();

        DevPanelView.HandleLocalCheat(cheat);
        // The dialog does not have to be up when the cheat returns, so frames are stepped until it
        // is showing.
        bed.StepUntil(() => dialogs.showingDialog is UpdateToPlayDialog);

        Assert.Equal(name, ((UpdateToPlayDialog)dialogs.showingDialog!).gameNameText!.text);
    }

    [Fact]
    public void The_play_machine_cheat_loads_the_catalogue_machine_typed_in_any_case()
    {
        bed.AddMachine("emberways", "Ember Ways");

        DevPanelView.HandleLocalCheat("playmachine(EmberWays)");

        // The request holds the catalogue's own id, not the text as typed.
        Assert.Equal("emberways", NavService.lastRequestedMachineId);
    }

    [Fact]
    public void The_rate_cheat_opens_the_rate_us_popup_of_the_dialog_pack()
    {
        var dialogs = DialogManager.instance!;
        dialogs.dialogTypesData = Varnog.Engine.Resources.Load<Varnog.Engine.Assets.TextAsset>("DialogTypes");
        dialogs.LoadDialogTypes();
        // A pack that is already loaded is reused; it is read from the content directory only when
        // no earlier step has loaded it.
        var pack = Varnog.Engine.Assets.AssetPack.GetLoaded("DIALOGS")
            ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "DIALOGS"))!;
        // The pack has to be registered under its bundle definition before the cheat runs, because
        // the popup is built from it.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("DIALOGS", AssetBundleType.GLOBAL, false), pack);

        DevPanelView.HandleLocalCheat("rate");
        bed.StepUntil(() => dialogs.showingDialog is RateUsDynamicDialog);

        // Inactive children are searched too. The five buttons share one key and differ in their
        // extra parameter, which must run from 1 to 5 in child order.
        var stars = dialogs.showingDialog!.GetComponentsInChildren<DynamicButton>(true).Where(b => b.buttonKey == "action.rateUsInGame");
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, stars.Select(b => b.extraParameter));
    }
}
