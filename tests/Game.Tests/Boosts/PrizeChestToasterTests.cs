/*
 * Drives PrizeChestController in a booted game bed through what happens to it on a machine: a key
 * gain, an opened chest, a bet change, the first-time dialog, a bonus game and a campaign. A
 * typical test makes the controller, gives it a result through lastChestResult, sets it going with
 * OnPresentationStart or a posted notification, then steps time and reads the toaster's state.
 * Several tests count PRIZE_CHEST_WON_ANIMATE_END, the signal that lets the machine go on.
 * Switches, flags and tier data outlive a single test, so the constructor sets them up and Dispose
 * resets them.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Boosts;

/// <summary>The machines' prize-chest toaster from its shipped template: key counts, the tab and a spin's key gain.</summary>
public sealed class PrizeChestToasterTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Taken before the constructor forces the switch on. Dispose restores it, and the catalogue
    /// test uses it to get the real rule back.
    /// </summary>
    readonly Func<bool> previousSwitch = PrizeChestController.isEnabledOnMachine;

    public PrizeChestToasterTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        PrizeChestController.isEnabledOnMachine = () => true;
        var tiers = Enumerable.Range(0, 3).Select(i => new PrizeChestBetTier { index = i, qualifyingBet = 10_000 * (i + 1), lootTable = new PrizeChestLootTable { keyRequirement = 10 } }).ToList();
        GlobalGameData.instance!.SetPrizeChestData(new PrizeChestJsonObject { betTiers = tiers });
    }

    public void Dispose()
    {
        PrizeChestController.isEnabledOnMachine = previousSwitch;
        // These are reset after each test, whether or not it changed them, so that the next one
        // starts without a replaced lookup, a flag callback or player flags.
        Experiments.lookup = Experiments.DefaultLookup;
        UserGameData.flagSync = null;
        UserGameData.instance.userFlags = null;
        GlobalGameData.instance?.SetPrizeChestData(null);
        bed.Dispose();
        Resources.UnloadAll();
    }

    PrizeChestController Toaster(PrizeChestResultInfo? result)
    {
        var controller = new GameObject("PrizeChest").AddComponent<PrizeChestController>();
        controller.lastChestResult = () => result;
        bed.Host.RunFrames(2);
        // A toaster without its animator fails here, before the tests that build on it meet a less
        // telling null.
        Assert.NotNull(controller.animator);
        return controller;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)] // a machine the catalogue does not hold
    public void The_chest_runs_only_where_the_machines_catalogue_entry_says_so(bool? entryHasChest, bool on)
    {
        // Undoes the constructor's forced switch, so that the result comes from the experiment,
        // which is on in all three cases, and from the machine's catalogue entry.
        PrizeChestController.isEnabledOnMachine = previousSwitch;
        Experiments.lookup = key => key == Experiments.PrizeChest.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        // Null adds no entry, which gives the third case. The current machine is set each time, so
        // the entry alone makes the difference.
        if (entryHasChest is { } has) bed.AddMachine("frostpeak").isPrizeChest = has;
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "frostpeak" });
        // The bet controller gets an object of its own, so the test can see that switching the
        // chest off turns off both objects.
        var bets = new GameObject("Bets").AddComponent<PrizeChestBetController>();
        var controller = new GameObject("PrizeChest").AddComponent<PrizeChestController>();
        controller.prizeChestBetController = bets;
        controller.lastChestResult = () => null;
        bed.Host.RunFrames(2);

        Assert.Equal(on, controller.isOn);
        Assert.Equal((on, on), (controller.gameObject.activeSelf, bets.gameObject.activeSelf));
    }

    [Fact]
    public void An_opened_chest_hangs_from_the_controller_where_its_tiers_chest_sits()
    {
        var machine = new GameObject("MachineCanvas");
        var toaster = new GameObject("PrizeChest").AddComponent<PrizeChestController>();
        // With a parent above the controller, a chest hung from the controller can be told from
        // one hung from the machine's canvas.
        toaster.transform.SetParent(machine.transform, false);
        // A result with prizes opens a chest. Key type 1 picks the place, keyTargets[1], and the
        // chest is already there when OnPresentationStart returns.
        toaster.lastChestResult = () => new PrizeChestResultInfo { keyType = 1, prizes = [Coins(500)] };
        bed.Host.RunFrames(2);

        toaster.OnPresentationStart();

        var chest = Assert.IsType<ChestController>(toaster.openChest);
        Assert.Same(toaster.transform, chest.transform.parent);
        Assert.Equal(toaster.keyTargets[1]!.position, chest.transform.position);
    }

    [Theory]
    [InlineData(PrizeChestController.Status.COMPACT)]
    [InlineData(PrizeChestController.Status.EXPANDED)]
    public void A_key_gain_expands_plays_the_tiers_key_lets_the_machine_go_on_at_once_and_restores_the_toaster(PrizeChestController.Status start)
    {
        var toaster = Toaster(new PrizeChestResultInfo { keyType = 1, keysWon = 3 });
        if (start == PrizeChestController.Status.EXPANDED) toaster.Expand();
        var ends = 0;
        NotificationCenter.instance.AddObserver(AppEvents.PRIZE_CHEST_WON_ANIMATE_END, _ => ends++);

        toaster.OnPresentationStart();

        // The toaster's status and the new count change within the call, so both are checked
        // before a frame runs. Three keys for tier 1 give 3/10, and tier 0 stays at 0/10.
        Assert.Equal(PrizeChestController.Status.EXPANDED, toaster.currentStatus);
        Assert.Equal("3/10", toaster.chestCollectionTexts[1]!.text);
        Assert.Equal("0/10", toaster.chestCollectionTexts[0]!.text);
        bed.Host.RunFrames(4);
        // The end signal has come once by now, while a toaster opened for the keys still has its
        // tab shut, so the machine does not wait for the toaster to close.
        Assert.Equal(1, ends);
        var silver = toaster.chestAnimators[1]!;
        Assert.True(silver.isActiveAndEnabled);
        Assert.True(silver.GetCurrentAnimatorStateInfo(0).IsName("GAIN_SILVER_KEY") || silver.GetNextAnimatorStateInfo(0).IsName("GAIN_SILVER_KEY"));
        Assert.False(toaster.chestAnimators[0]!.GetCurrentAnimatorStateInfo(0).IsName("GAIN_BRONZE_KEY"));
        // Already open, the tab is back at once; opened for the keys, it closes again after the pause.
        Assert.Equal(start == PrizeChestController.Status.EXPANDED, toaster.tabButton!.interactable);
        // Sixteen steps of 0.1 s make 1.6 s, enough for the pause and the closing. A toaster that
        // was expanded before the gain stays expanded.
        for (int i = 0; i < 16; i++) bed.Host.Step(0.1f);
        Assert.Equal(start, toaster.currentStatus);
        Assert.True(toaster.tabButton.interactable);
    }

    [Fact]
    public void A_start_without_a_chest_result_lets_the_machine_go_on_and_gives_the_tab_back()
    {
        // With a null result there is nothing to present, but the end signal must still come
        // exactly once, or a machine waiting for it would not go on.
        var toaster = Toaster(null);
        var ends = 0;
        NotificationCenter.instance.AddObserver(AppEvents.PRIZE_CHEST_WON_ANIMATE_END, _ => ends++);
        toaster.OnPresentationStart();
        bed.Host.RunFrames(2);
        Assert.Equal(1, ends);
        Assert.True(toaster.tabButton!.interactable);
        Assert.Equal(PrizeChestController.Status.COMPACT, toaster.currentStatus);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]  // the player has seen it, on this device or another
    [InlineData(false, true, 1)]  // a copy already waiting in the queue does not stand for the flag: only the flag decides
    public void The_first_time_dialog_shows_once_per_player_with_the_flag_sent_before_it_is_queued(bool seen, bool queuedAlready, int shown)
    {
        // The dialog needs no live-ops switch: the prize chests being on is enough.
        Experiments.lookup = key => key == Experiments.PrizeChest.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        UserGameData.instance.userFlags = seen ? new() { [PrizeChestController.FTUE_FLAG] = 1 } : new();
        var synced = new List<(string, int?)>();
        // Records the flag changes that would be sent, so the end of the test can check that the
        // flag went out once with the value 1, or not at all.
        UserGameData.flagSync = (name, value) => synced.Add((name, value));
        var flaggedWhenQueued = new List<bool>();
        DialogManager.instance!.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        DialogManager.instance.LoadDialogTypes();
        // This copy is queued before the handler below is attached, so it is not counted among the
        // requests the controller makes.
        if (queuedAlready) PrizeChestFTUEDialog.ShowDialog();
        DialogManager.instance.DialogRequested += (key, _) =>
        {
            // Reads the flag at the moment the dialog is requested. A true here shows that the
            // flag was set before the dialog was queued.
            if (key == PrizeChestFTUEDialog.DIALOG_KEY) flaggedWhenQueued.Add(UserGameData.instance.HasFlag(PrizeChestController.FTUE_FLAG));
        };

        // Two machine visits, each made ready twice.
        for (int visit = 0; visit < 2; visit++)
        {
            var toaster = Toaster(null);
            NotificationCenter.instance.PostNotification("AppEventSlotMachineReady");
            bed.Host.RunFrames(2);
            // On the first visit the tab is shut if the dialog is to show, and usable if the
            // player already has the flag.
            if (visit == 0) Assert.Equal(shown == 0, toaster.tabButton!.interactable);
            NotificationCenter.instance.PostNotification("AppEventSlotMachineReady");
            bed.Host.RunFrames(2);
            // The old controller has to be gone before the next visit, or it would answer that
            // visit's ready notifications too.
            EngineObject.Destroy(toaster.gameObject);
            bed.Host.RunFrames(2);
        }

        // One comparison checks number and order: with shown at 1 the list must be a single true,
        // with 0 it must be empty. A second visit or a second ready notification that asked again
        // would make it longer.
        Assert.Equal(Enumerable.Repeat(true, shown), flaggedWhenQueued);
        Assert.Equal(shown == 1 ? [(PrizeChestController.FTUE_FLAG, 1)] : new List<(string, int?)>(), synced);
        Assert.Equal(seen || shown == 1, UserGameData.instance.HasFlag(PrizeChestController.FTUE_FLAG));
        if (queuedAlready) Assert.True(Utils.IsDialogQueued(PrizeChestFTUEDialog.DIALOG_KEY));
    }

    // Whichever comes first, the lobby's intro end or the first-time dialog's going, opens the tab a second later; the
    // other, coming after, shuts nothing the player has opened since.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_time_dialogs_going_or_the_intros_end_opens_the_tab_once_and_the_later_one_leaves_an_opened_toaster_open(bool dialogFirst)
    {
        Experiments.lookup = key => key == Experiments.PrizeChest.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        UserGameData.instance.userFlags = new();
        UserGameData.flagSync = (_, _) => { };
        DialogManager.instance!.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        DialogManager.instance.LoadDialogTypes();
        var toaster = Toaster(null);
        NotificationCenter.instance.PostNotification(AppEvents.SLOT_MACHINE_READY);
        bed.Host.RunFrames(2);
        Assert.False(toaster.tabButton!.interactable);
        // The dialog must be up before either event, because DialogGoes cancels the one showing.
        // When the intro ends first, it therefore ends behind an open dialog.
        bed.StepUntil(() => DialogManager.instance.showingDialog is PrizeChestFTUEDialog, 240);

        void DialogGoes()
        {
            DialogManager.instance!.showingDialog!.Cancel();
            bed.StepUntil(() => !DialogManager.instance!.isShowingDialog, 240);
        }
        void IntroEnds()
        {
            NotificationCenter.instance.PostNotification(AppEvents.LOBBY_FINISH_INTRO_ANIMATION);
            bed.Host.RunFrames(2);
        }

        if (dialogFirst) DialogGoes();
        else IntroEnds();
        // The two checks enclose the delay of one second: the tab is still shut after 0.5 s and
        // usable after 0.7 s more, 1.2 s in all.
        bed.Host.RunSeconds(0.5f);
        Assert.False(toaster.tabButton.interactable);
        bed.Host.RunSeconds(0.7f);
        Assert.True(toaster.tabButton.interactable);
        Assert.Equal(PrizeChestController.Status.COMPACT, toaster.currentStatus);

        toaster.Expand();
        if (dialogFirst) IntroEnds();
        else DialogGoes();
        // Waits longer than the delay, so that an opening started by the later event would have
        // run by now and compacted the toaster the player expanded.
        bed.Host.RunSeconds(1.5f);
        Assert.Equal(PrizeChestController.Status.EXPANDED, toaster.currentStatus);
        Assert.True(toaster.tabButton.interactable);
    }

    [Fact]
    public void A_bonus_game_hides_the_toaster_through_the_controllers_own_animator_until_it_ends()
    {
        var holder = new GameObject("PrizeChest");
        // A bare controller with one integer parameter is enough, since the test reads the value
        // that is set and not an animation.
        var visibility = new AnimatorController("Visibility");
        visibility.AddParameter("visible", AnimatorControllerParameterType.Int);
        // The animator is added before the toaster's controller, which has to find it on its own
        // object and keep it apart from the template's animator.
        var own = holder.AddComponent<Animator>();
        own.runtimeAnimatorController = visibility;
        var toaster = holder.AddComponent<PrizeChestController>();
        toaster.lastChestResult = () => null;
        bed.Host.RunFrames(2);
        Assert.Same(own, toaster.visibleAnimator);
        Assert.NotSame(own, toaster.animator);

        // The second entry shows that the toaster can be hidden again after an exit has brought it
        // back.
        foreach (var (bonus, visible) in new[] { (AppEvents.ON_BONUS_GAME_ENTER, 0), (AppEvents.ON_BONUS_GAME_EXIT, 1), (AppEvents.ON_BONUS_GAME_ENTER, 0) })
        {
            NotificationCenter.instance.PostNotification(bonus);
            bed.Host.RunFrames(2);
            // The toaster's own object stays on: its look is the controller's animator's to set.
            Assert.Equal((visible, true), (own.GetInteger("visible"), toaster.toasterRoot!.activeSelf));
        }
    }

    /// <summary>
    /// The size of a full gem set in these tests, and so the gem count expected after a won magic
    /// spin.
    /// </summary>
    const int SetSize = 5;

    static Prize Gems(int amount) => new() { type = Prize.PrizeType.MAGIC_SPIN_GEMS, data = new PrizeData { amount = amount } };

    static Prize Coins(long amount) => new() { type = Prize.PrizeType.COINS, data = new PrizeData { amount = amount } };

    void Step(float seconds)
    {
        // Time goes by in slices of 0.1 s, so timed steps that follow one another get frames to
        // run in. Step(1.2f) takes about twelve of them.
        for (float t = 0; t < seconds; t += 0.1f) bed.Host.Step(0.1f);
    }

    [Fact]
    public void An_opened_chest_waits_for_its_collect_then_a_key_prize_opens_its_own_chest_and_only_the_last_lets_the_machine_go_on()
    {
        // A key prize with prizes of its own is a key that opened its chest, and these are that
        // chest's contents. Its keysWon of 0 is the count left after the opening.
        var silverKey = new Prize { type = Prize.PrizeType.PRIZE_CHEST_KEY, data = new PrizeData { keyType = 1, keysWon = 0, prizes = [Coins(70_000)] } };
        var toaster = Toaster(new PrizeChestResultInfo { keyType = 0, keysWon = 0, prizes = [Gems(3), Coins(500), silverKey] });
        // Silver stands one key short of its 10, so the 0/10 checked below means the count was
        // brought down from 9 when the key opened the chest.
        GlobalGameData.instance!.prizeChestData!.GetByIndex(1)!.SetKeyCount(9);
        var gemsBefore = UserGameData.instance.magicSpinsState.collectedMagicSpinGems;
        var ends = 0;
        NotificationCenter.instance.AddObserver(AppEvents.PRIZE_CHEST_WON_ANIMATE_END, _ => ends++);

        toaster.OnPresentationStart();
        Assert.Equal(PrizeChestController.Status.EXPANDED, toaster.currentStatus);
        // After 1.2 s the chest is open and its three prizes are laid out: gems, coins and the
        // silver key.
        Step(1.2f);
        var bronze = Assert.IsType<ChestController>(toaster.openChest);
        Assert.Equal("PrizeChestOpenBronze", bronze.gameObject.name.Replace("(Clone)", string.Empty));
        Assert.Equal(3, bronze.laidOut.Count);
        // The chest shows open: its lid stands above the body's rim, over the inside, which shows.
        var box = bronze.transform.Find("Box")!;
        RectF Screen(string path) => box.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();
        var body = box.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(box.Find("Inside")!.gameObject.activeInHierarchy);
        // The lid may lie clear of the body on either side, so the check holds whichever way the y
        // axis runs. The 0.5 allows for small overlaps at the rim.
        Assert.True(Screen("Lid").yMax <= body.yMin + 0.5f || Screen("Lid").yMin >= body.yMax - 0.5f, "the lid " + Screen("Lid") + " lies on the body " + body);
        Assert.False(Screen("Lid").Overlaps(Screen("Inside")));
        Assert.Equal("+3", bronze.laidOut[0].transform.Find("Amount")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
        // The gems are credited while the chest still waits for its button, so collecting must not
        // add them again. The last check of the test repeats this sum for that reason.
        Assert.Equal(gemsBefore + 3, UserGameData.instance.magicSpinsState.collectedMagicSpinGems);
        // The silver chest opens inside the bronze one: its count is already its chest's before it shows.
        Assert.Equal("0/10", toaster.chestCollectionTexts[1]!.text);

        // No time-out: the chest stays until its button is pressed.
        Step(10f);
        Assert.Same(bronze, toaster.openChest);
        Assert.Equal(0, ends);
        // While a chest waits to be collected, the end signal is held back and the tab stays shut.
        Assert.False(toaster.tabButton!.interactable);
        bronze.collectButton!.onClick.Invoke();
        // 5.5 s covers the bronze chest's collecting and the arrival of the silver one.
        Step(5.5f);

        var silver = Assert.IsType<ChestController>(toaster.openChest);
        Assert.NotSame(bronze, silver);
        Assert.False(bronze.IsAlive);
        Assert.Equal("PrizeChestOpenSilver", silver.gameObject.name.Replace("(Clone)", string.Empty));
        // Each collected chest gives the tab back, also when another chest follows.
        Assert.True(toaster.tabButton.interactable);
        Step(1.2f);
        Assert.Single(silver.laidOut);
        // The silver chest is open but not collected, so the chain is not over and the machine is
        // still held.
        Assert.Equal(0, ends);
        silver.collectButton!.onClick.Invoke();
        Step(5.5f);
        bed.Host.RunFrames(2);

        Assert.Equal(1, ends);
        Assert.Null(toaster.openChest);
        Assert.True(toaster.tabButton.interactable);
        Assert.Equal(PrizeChestController.Status.COMPACT, toaster.currentStatus);
        Assert.Equal(["0/10", "0/10"], toaster.chestCollectionTexts.Take(2).Select(t => t!.text));
        // Gems are the game's to count, once; coins were the server's.
        Assert.Equal(gemsBefore + 3, UserGameData.instance.magicSpinsState.collectedMagicSpinGems);
    }

    /// <summary>
    /// Each row holds the prize, its label, the gem count afterwards and the resulting state. Three
    /// gems of a set of 5 leave the state at COLLECTING, a won spin gives all 5 and COLLECTED, and
    /// coins leave the gems at 0.
    /// </summary>
    public static TheoryData<Prize, string, int, MagicSpinsState.State> Layouts => new()
    {
        { Gems(3), "+3", 3, MagicSpinsState.State.COLLECTING },
        { new Prize { type = Prize.PrizeType.MAGIC_SPINS, data = new PrizeData { amount = 1, magicSpinWon = true } }, "+1", SetSize, MagicSpinsState.State.COLLECTED },
        { Coins(2_500_000), Utils.instance.CoinsToDisplayString(2_500_000, CoinType.INFLOW), 0, MagicSpinsState.State.COLLECTING },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_prize_shows_its_amount_and_only_magic_spin_prizes_change_the_players_gems_or_spins(Prize prize, string label, int gems, MagicSpinsState.State state)
    {
        // Starts from an empty state, so the gem counts in the rows are totals and not increases.
        UserGameData.instance.magicSpinsState = new MagicSpinsState();
        // A won magic spin is a complete set of gems.
        MagicSpinsState.completeSetSize = () => SetSize;
        var toaster = Toaster(new PrizeChestResultInfo { keyType = 2, prizes = [prize] });
        toaster.OnPresentationStart();
        Step(1.2f);
        // One prize in a chest of three places: the other places stay empty.
        var chest = toaster.openChest!;
        var shown = Assert.Single(chest.laidOut);
        Assert.Same(chest.prizeLocations[0], shown.transform.parent);
        Assert.Equal(label, shown.transform.Find("Amount")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
        // Each prize shows its own picture, and the chest above them is drawn, not filled: body, lid, straps and lock.
        Assert.NotNull(shown.transform.Find("Icon")!.GetComponent<Varnog.Engine.UI.Image>()!.sprite);
        AssertDrawnChest(chest.transform.Find("Box")!, ["Box", "Inside", "Gold", "StrapLeft", "StrapRight", "Lid", "Lock"]);
        // The three closed chests on the toaster have no Inside or Gold, which only the opened
        // chest draws.
        for (var i = 0; i < 3; i++) AssertDrawnChest(toaster.keyTargets[i]!.Find("Box")!, ["Box", "Lid", "StrapLeft", "StrapRight", "Lock"]);
        Assert.Equal((gems, state), (UserGameData.instance.magicSpinsState.collectedMagicSpinGems, UserGameData.instance.magicSpinsState.state));
    }

    static void AssertDrawnChest(Transform box, string[] expected)
    {
        // Passing true takes in inactive parts too, and the box's own image comes first. The
        // comparison is ordered, so a part that is missing, added or moved fails the test.
        var parts = box.GetComponentsInChildren<Varnog.Engine.UI.Image>(true);
        Assert.Equal(expected, parts.Select(p => p.gameObject.name));
        Assert.All(parts, p => Assert.True(p.sprite is not null, box.name + "/" + p.gameObject.name + " is a plain box"));
    }

    [Fact]
    public void A_key_prize_shows_the_key_of_its_tier()
    {
        // This key has no prizes of its own, so no chest opens from it: its keysWon of 4 becomes
        // tier 2's count, shown as 4/10.
        var key = new Prize { type = Prize.PrizeType.PRIZE_CHEST_KEY, data = new PrizeData { keyType = 2, keysWon = 4 } };
        var toaster = Toaster(new PrizeChestResultInfo { keyType = 0, prizes = [key] });
        toaster.OnPresentationStart();
        // A key that opened nothing only moves its tier's count.
        Assert.Equal("4/10", toaster.chestCollectionTexts[2]!.text);
        Step(1.2f);
        bed.Host.RunFrames(2);
        var shown = Assert.Single(toaster.openChest!.laidOut);
        // The key's tier reaches the animator as an integer, and the matching icon has to follow
        // from it: Icon2 on, Icon0 off.
        Assert.Equal(2, shown.GetComponent<KeyPrizeController>()!.animator!.GetInteger("keyType"));
        Assert.True(shown.transform.Find("Icon2")!.gameObject.activeSelf);
        Assert.NotNull(shown.transform.Find("Icon2")!.GetComponent<Varnog.Engine.UI.Image>()!.sprite);
        Assert.False(shown.transform.Find("Icon0")!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(50_000L, 2)]
    [InlineData(15_000L, 0)]
    [InlineData(5_000L, -1)]
    public void The_bet_sets_the_tier_it_plays_for_and_the_chests_wait_for_the_ready_machine(long bet, int level)
    {
        // A current machine with its state and content is set before the toaster is made, so the
        // bet controller has them from its start.
        UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState());
        UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = "frostpeak" });
        var toaster = Toaster(null);
        var bets = toaster.prizeChestBetController!;
        // The amount shown for index 1 is tier 1's qualifying bet, 10,000 * 2 = 20,000.
        Assert.Equal(Utils.instance.CoinsToDisplayString(20_000, CoinType.OUTFLOW), bets.qualifyingAmounts[1]!.text);

        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, bet);
        bed.Host.RunFrames(2);
        // With tiers at 10,000, 20,000 and 30,000, a bet of 50,000 gives level 2, 15,000 gives 0,
        // and 5,000 reaches none and gives -1.
        Assert.Equal(level, toaster.animator!.GetInteger(PrizeChestBetController.QUALIFIED_LEVEL));
        Assert.All(toaster.chestAnimators, a => Assert.False(a!.enabled));
        NotificationCenter.instance.PostNotification("AppEventSlotMachineReady");
        bed.Host.RunFrames(2);
        Assert.All(toaster.chestAnimators, a => Assert.True(a!.enabled));
        // Later bets only move the level.
        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, 25_000L);
        bed.Host.RunFrames(2);
        Assert.Equal(1, toaster.animator.GetInteger(PrizeChestBetController.QUALIFIED_LEVEL));
        Assert.All(toaster.chestAnimators, a => Assert.True(a!.enabled));
    }

    [Theory]
    [InlineData("BonusXpCampaign", 3600, true)]
    [InlineData("BonusXpCampaign", -60, false)] // the player's entry has ended
    [InlineData("FireXpCampaign", 3600, false)]
    public void The_promotion_banner_shows_while_a_running_bonus_xp_campaign_of_the_players_lasts(string subType, long endsIn, bool shown)
    {
        var now = DateTime.UtcNow;
        // The campaign runs from yesterday to tomorrow in all cases, so the outcome depends on its
        // subtype and on the player's own end time, set next.
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.UserCampaign { id = "promo", subType = subType, campaignStart = now.AddDays(-1), campaignEnd = now.AddDays(1) });
        // The player's entry holds an end time: 3600 puts it ahead of now, -60 behind it.
        UserGameData.instance.userCampaigns = new() { ["promo"] = Vantrel.Core.Util.TimeUtil.CurrentTimestamp + endsIn };
        try
        {
            var toaster = Toaster(null);
            toaster.Expand();
            bed.Host.RunFrames(2);
            Assert.Equal(shown, toaster.promoBannerAnimator!.GetBool(toaster.promoBannerParameter));
            Assert.Equal(shown, toaster.toasterRoot!.transform.Find("Promo/Banner")!.gameObject.activeSelf);
            toaster.Compact();
            // Compacting clears the banner's parameter within the call, without a frame.
            Assert.False(toaster.promoBannerAnimator.GetBool(toaster.promoBannerParameter));
        }
        finally
        {
            // The campaign list is shared and Dispose does not clear it, so the entry is taken out
            // here even when an assertion fails.
            korvo.campaigns.CampaignManager.instance.activeCampaigns.RemoveAll(c => c.id == "promo");
            UserGameData.instance.userCampaigns = null;
        }
    }
}
