using Features.SuperBonus;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Bonuses;

/// <summary>The super bonus (its live-ops set): the lobby, the daily board, the reward and the spin meter's reset.</summary>
public sealed class SuperBonusEndToEndTests
{
    [Fact]
    public async Task The_bonus_button_opens_the_super_bonus_lobby_whose_board_lands_on_the_servers_card_and_pays_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["superbonus"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var player = UserGameData.instance;
        Assert.True(SuperBonusUtils.isSuperBonusActive);
        player.superBonusState!.spinMeterCoinsSunk = 250;

        game.Click("LobbyRoot/Canvas/BottomBar/SuperBonus");
        game.RunUntil(() => SuperBonusLobby.instance != null, "the super bonus lobby");
        game.RunUntil(() => SuperBonusManager.instance!.isLobbyOpen, "the manager told the lobby opened", 60);
        // The lobby presses its own daily collect once no dialog waits, and the board rolls by itself.
        game.RunUntil(() => SuperBonusDailyBonusLobby.instance != null, "the daily board");
        var board = SuperBonusDailyBonusLobby.instance!;
        Assert.Equal(7, board.bonusSlots.Count);
        game.RunUntil(() => board.resultReceived && board.pickedBonusIndex >= 0, "the server's card", 2400);
        var reply = board.result!;
        Assert.Equal(reply.pickedBonusIndex - 1, board.pickedBonusIndex);
        Assert.True(board.slotCursors[board.pickedBonusIndex].activeSelf);
        Assert.Single(board.slotCursors, c => c.activeSelf);

        var before = player.coins;
        game.RunUntil(() => DialogManager.instance!.showingDialog is SuperBonusBaseRewardDialog, "the reward dialog");
        var reward = (SuperBonusBaseRewardDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(before + reply.total + reply.streakBonus, player.coins);
        var stored = await game.Server.Players.Read(tx => tx.GetPlayer(player.userID!)!.Coins);
        Assert.Equal(stored, player.coins);
        Assert.Equal(reply.total, reward.totalWin);
        Assert.False(board.bonusSlots[board.pickedBonusIndex].isAvailable);
        // Each card's animator shows its look: the won card its used face, every card still to win its available one.
        game.StepFrames(2);
        var won = board.bonusSlots[board.pickedBonusIndex];
        Assert.False(won.animator!.GetBool("active"));
        Assert.Equal((false, true), (won.Active!.activeSelf, won.Deactive!.activeSelf));
        Assert.All(board.bonusSlots.Where(c => c.isAvailable), c => Assert.Equal((true, false), (c.Active!.activeSelf, c.Deactive!.activeSelf)));

        game.RunUntil(() => reward.cta!.gameObject.activeInHierarchy, "the reward's collect button", 2400);
        Assert.Equal(250, player.superBonusState.spinMeterCoinsSunk);
        game.Click(reward.cta!.gameObject);
        // Closing the reward takes over the claim's state: the meter starts again and the card is picked.
        game.RunUntil(() => SuperBonusDailyBonusLobby.instance == null, "the board closed");
        Assert.Equal(0, player.superBonusState!.spinMeterCoinsSunk);
        Assert.Contains(reply.pickedBonusIndex.ToString(), player.superBonusState.collectedBonusIndices!);
        Assert.False(SuperBonusManager.IsDailyReady());
        // The first reward closed from the lobby is followed by the information dialog.
        game.RunUntil(() => DialogManager.instance!.showingDialog?.type?.key == SuperBonusConstants.DIALOG_KEY_INFO, "the information dialog");
        Assert.True(SuperBonusManager.hasSeenFTUE);

        // The hourly collect the lobby offers after the board is paid by the server too.
        DialogManager.instance!.showingDialog!.Cancel();
        var lobby = SuperBonusLobby.instance!;
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false } && lobby.hourlyBonusCollect is { } b && b.gameObject.activeInHierarchy && b.interactable,
            "the hourly collect", 2400);
        var beforeHourly = player.coins;
        game.Click(lobby.hourlyBonusCollect!.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is SuperBonusHourlyRewardDialog, "the hourly reward dialog", 2400);
        Assert.False(lobby.isCollecting);
        Assert.True(player.coins > beforeHourly);
        Assert.Equal(await game.Server.Players.Read(tx => tx.GetPlayer(player.userID!)!.Coins), player.coins);
    }

    [Fact]
    public async Task The_lobbys_daily_up_to_is_the_most_a_card_of_the_board_pays()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["superbonus"], Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/BottomBar/SuperBonus");
        game.RunUntil(() => SuperBonusLobby.instance?.dailyBonusAmount is { text: not "0" and not "" }, "the super bonus lobby's daily amount");
        var shown = long.Parse(SuperBonusLobby.instance!.dailyBonusAmount!.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // The board's cards as it shows them: each card's multiplier times the base amount; the server draws any of them.
        game.RunUntil(() => SuperBonusDailyBonusLobby.instance is { bonusSlots.Count: 7 }, "the daily board");
        var state = UserGameData.instance.superBonusState!;
        var cards = SuperBonusUtils.GetCurrentVariantSuperBonusData()!.dailyBonusMultipliers!.Values.Select(c => (long)(c.multiplier * state.dailyBonusBaseAmount)).ToList();
        Assert.Equal(cards.Max(), shown);
        // Its cards read as a rising row, card 1 to card 7: a card is never worth less than the one before it.
        var row = Enumerable.Range(1, 7).Select(n => (long)(SuperBonusUtils.GetCurrentVariantSuperBonusData()!.dailyBonusMultipliers![n.ToString(System.Globalization.CultureInfo.InvariantCulture)].multiplier
            * state.dailyBonusBaseAmount)).ToList();
        Assert.Equal(row.Order().ToList(), row);
        Assert.Equal(row.Select(a => Utils.instance.CoinsToDisplayString(a, 3, CoinType.INFLOW)), SuperBonusDailyBonusLobby.instance!.bonusSlots.Select(s => s.AmountText!.text));
    }

    [Fact]
    public async Task A_player_who_has_seen_the_introduction_gets_the_lobby_and_the_board_by_themselves_on_arrival()
    {
        // The default deployment: the super bonus is on for everyone.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        korvo.PlayerPrefs.SetInt(SuperBonusConstants.FTUE, 1);
        game.RunUntilScene(NavService.MAIN_LOBBY_SCENE);
        Assert.True(SuperBonusManager.IsDailyReady());

        // No press: the lobby's face opens the super bonus lobby once no dialog waits, and that presses its daily collect.
        game.RunUntil(() => SuperBonusLobby.instance != null, "the super bonus lobby", 2400);
        // The events HUD stays out of the way of the panel: hidden and not answering taps.
        game.StepFrames(2);
        var hud = EventsHUDManager.Instance!;
        Assert.False(hud.IsEventsHUDInteractable());
        Assert.False(hud.leftPanel!.activeSelf);
        game.RunUntil(() => SuperBonusDailyBonusLobby.instance != null, "the daily board");
        game.RunUntil(() => SuperBonusDailyBonusLobby.instance!.resultReceived, "the claim's answer", 2400);
        Assert.False(SuperBonusManager.IsDailyReady());

        // The player collects and goes back to the main lobby at the server's balance.
        var player = UserGameData.instance;
        SuperBonusArrival.Collect(game);
        Assert.Equal(await game.Server.Players.Read(tx => tx.GetPlayer(player.userID!)!.Coins), player.coins);
        Assert.Equal(NavService.MAIN_LOBBY_SCENE, game.ActiveScene);
        // The messages of the day that waited for the board come up now; the harness closes them, nothing else may show.
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }, "the lobby free of dialogs", 600);
        Assert.True(hud.IsEventsHUDInteractable());
        Assert.True(hud.leftPanel.activeSelf);
    }
    [Fact]
    public async Task The_bar_drops_its_hourly_countdown_while_a_bonus_waits_and_counts_down_once_both_are_collected()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["superbonus"], Render = false });
        game.Boot();
        game.RunUntilScene(NavService.MAIN_LOBBY_SCENE);
        const string face = "LobbyRoot/Canvas/BottomBar/SuperBonus";
        bool Shown(string part) => game.Find(face + "/" + part)?.activeInHierarchy == true;

        // Daily ready on arrival: the face names the daily gift and shows no "00:00:00" beside it.
        game.RunUntil(() => Shown("Daily"), "the daily gift on the bar", 600);
        game.StepFrames(2);
        Assert.False(Shown("Timer"));

        SuperBonusArrival.Collect(game);
        // A new player's hourly bonus waits too: the bar names it, still without a countdown.
        game.RunUntil(() => Shown("Hourly"), "the hourly gift on the bar", 600);
        game.StepFrames(2);
        Assert.True(Features.SuperBonus.HUD.SuperBonusHUD.IsHourlyReady);
        Assert.False(Shown("Timer"));

        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }, "the lobby free of dialogs", 600);
        game.Click(face);
        game.RunUntil(() => SuperBonusLobby.instance is { hourlyBonusCollect: { } b } && b.gameObject.activeInHierarchy && b.interactable && DialogManager.instance is { isShowingDialog: false },
            "the hourly collect", 2400);
        game.Click(SuperBonusLobby.instance!.hourlyBonusCollect!.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is SuperBonusBaseRewardDialog { cta: { } cta } && cta.gameObject.activeInHierarchy, "the hourly reward's collect", 4800);
        game.Click(((SuperBonusBaseRewardDialog)DialogManager.instance!.showingDialog!).cta!.gameObject);
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false } && SuperBonusLobby.instance is { closeButton: { } close } && close.gameObject.activeInHierarchy && close.interactable,
            "the super bonus lobby's close", 2400);
        game.Click(SuperBonusLobby.instance!.closeButton!.gameObject);
        game.RunUntil(() => SuperBonusLobby.instance == null, "the super bonus lobby closed", 2400);

        // Nothing waits now: the countdown to the next hourly bonus is back, and it is not zero.
        Assert.False(Features.SuperBonus.HUD.SuperBonusHUD.IsHourlyReady || Features.SuperBonus.HUD.SuperBonusHUD.IsDailyReady);
        game.RunUntil(() => Shown("Timer"), "the hourly countdown", 240);
        game.StepSeconds(1.5f);
        var timer = game.Find(face + "/Timer")!.GetComponent<Varnog.Engine.UI.Text>()!.text;
        Assert.Matches(@"^\d\d:\d\d:\d\d$", timer);
        Assert.NotEqual("00:00:00", timer);
        Assert.False(Shown("Hourly") || Shown("Daily"));
    }
    // In each lobby that carries the super bonus's face, a reward that brought a gem flies it, played by its own
    // animator, from the face to where the magic spins meter stands, and the meter hears of its arrival.
    [Theory]
    [InlineData("LobbyRoot", false)]
    [InlineData("HighRollerRoot", true)]
    public async Task A_gem_of_a_reward_flies_from_the_lobbys_super_bonus_face_to_the_magic_spins_meter(string root, bool highRoller)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["superbonus"], Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // Where the meter stands on the main lobby's screen; the high-roller room carries no meter of its own.
        var meter = Varnog.Engine.GameObject.FindRoot("MagicSpinsMeter")!.transform.Find("Meter")!.position;
        if (highRoller)
        {
            NavService.LoadLobby(NavService.Location.HrrLobby);
            game.RunUntilSettled(NavService.HRR_LOBBY_SCENE);
        }
        game.RunUntil(() => game.Find(root + "/Canvas/BottomBar/SuperBonus") is not null, "the super bonus face in " + root);
        var hud = game.Find(root + "/Canvas/BottomBar/SuperBonus")!.GetComponent<Features.SuperBonus.HUD.SuperBonusHUD>()!;
        Assert.NotNull(hud.gem);
        Assert.NotNull(hud.gemAnimator);
        Assert.Same(hud.gem!.GetComponent<Varnog.Engine.Animator>(), hud.gemAnimator);
        Assert.NotNull(hud.spinGemDestination);
        var destination = hud.spinGemDestination!.transform.position;
        Assert.True(System.Numerics.Vector3.Distance(meter, destination) < 0.01f, "the gem lands at " + destination + ", the meter stands at " + meter);

        int collected = 0;
        var observing = new korvo.notifications.ObservedNotifications();
        observing.Observe(AppEvents.SUPERBONUS_MAGIC_SPINGEM_COLLECTED, _ => collected++);
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_DAILY_REWARD_CLOSED, true);
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_LOBBY_CLOSED);
        game.StepFrames(2);
        Assert.Equal("SuperBonusHUDGemStart", hud.gemAnimator!.GetCurrentClipName(0));
        game.StepSeconds(0.9f);
        Assert.True(System.Numerics.Vector3.Distance(destination, hud.gem.transform.position) < 0.01f, "the gem stopped at " + hud.gem.transform.position);
        Assert.Equal(0, collected);
        game.StepSeconds(0.5f);
        Assert.Equal((1, false), (collected, hud.gem.activeSelf));
    }
}
