using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lobby;

using Assert = Xunit.Assert;

/// <summary>
/// The high-roller points the server stores reach the main lobby's room button through the login's player record,
/// fill the room's own bar, and a spin on one of the room's machines that completes a cycle spins the room's wheel,
/// whose slice the server credits with the spin.
/// </summary>
public sealed class HighRollerPointsEndToEndTests
{
    /// <summary>A copy of the content whose room gives a point a paid spin, as it does without "coinsPerPoint".</summary>
    static string PointASpin() => ContentCopy.With("global/gamedata.json", text => text.Replace("\"coinsPerPoint\": 3500000,", ""));

    const string Room = "LobbyRoot/Canvas/TopBar/Rooms/HighRollerRoom/GaugeContainer/";

    static RectF Rect(GameHarness game, string path) => game.Find(Room + path)!.GetComponent<RectTransform>()!.GetScreenRect();

    [Fact]
    public async Task The_stored_points_fill_the_room_buttons_bar_and_figure_after_a_restart()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], ContentRoot = PointASpin() });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        int required = GlobalGameData.instance!.highRollerConfiguration!.requiredLevel;
        await game.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(user)! with { Level = required, Xp = 0 });
            return tx.AddHighRollerPoints(user, 23);
        });
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(1f);

        Assert.Equal(23, UserGameData.instance.highRollerRoomPoints);
        // A cycle of ten: 3 points into the fourth cycle, 7 still missing.
        Assert.Equal(10, GlobalGameData.instance!.highRollerConfiguration!.bigRewardCycleLength);
        Assert.Equal("7 MORE", game.Find(Room + "Points")!.GetComponent<Text>()!.text);
        Assert.Equal(0.3f * Rect(game, "Gauge/Track").width, Rect(game, "Gauge/Track/Fill").width, 1f);
    }

    const string RoomBar = "HighRollerRoot/Canvas/TopBar/HighRollerBar/";
    const string MachineBar = "SlotMachineRoot/MachineUI/TopBar/HRBar";

    static RectF BarRect(GameHarness game, string path) => game.Find(RoomBar + path)!.GetComponent<RectTransform>()!.GetScreenRect();

    static void SettleLobby(GameHarness game, string scene)
    {
        game.RunUntilSettled(scene, 3000);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true } carousel
            && carousel.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), "the carousel of " + scene + " built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
        game.StepSeconds(1f);
    }

    /// <summary>Closes whatever the room or the machine opens by itself (the room's introduction, a level-up) until the screen is calm.</summary>
    static void PutAwayDialogs(GameHarness game)
    {
        var calm = 0;
        game.RunUntil(() =>
        {
            switch (DialogManager.instance?.showingDialog)
            {
                case HighRollerInfoDialog { continueButton: { } go } when go.gameObject.activeInHierarchy && go.interactable:
                    game.Click(go.gameObject);
                    break;
                case { } other when other.gameObject.activeInHierarchy:
                    other.Hide();
                    break;
            }
            calm = DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true } ? calm + 1 : 0;
            return calm >= 60;
        }, "the dialogs put away", 3000);
    }

    [Fact]
    public async Task Spins_in_the_room_fill_its_bar_and_the_one_that_completes_the_cycle_spins_the_wheel_the_server_credits()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], ContentRoot = PointASpin() });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        int required = GlobalGameData.instance!.highRollerConfiguration!.requiredLevel;
        await game.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(user)! with { Level = required, Xp = 0 });
            return tx.AddHighRollerPoints(user, 8);
        });
        game.Relaunch();
        game.Boot();
        SettleLobby(game, NavService.MAIN_LOBBY_SCENE);
        PutAwayDialogs(game);

        game.Click("LobbyRoot/Canvas/TopBar/Rooms/HighRollerRoom");
        SettleLobby(game, NavService.HRR_LOBBY_SCENE);
        PutAwayDialogs(game);
        // 8 points of a cycle of ten: the room's bar is filled to 0.8 and says 2 more points.
        Assert.Equal("2", game.Find(RoomBar + "Remaining")!.GetComponent<Text>()!.text);
        Assert.Equal("MORE POINTS", game.Find(RoomBar + "Unit")!.GetComponent<Text>()!.text);
        Assert.Equal(0.8f * BarRect(game, "Gauge/Track").width, BarRect(game, "Gauge/Track/Fill").width, 1f);

        var card = CarouselView.instance!.carouselDataList.OfType<BaseMachineCarouselIconData>().Select(e => e.carouselButton)
            .OfType<LoadSlotMachineButtonView>().First(c => c.machineId == "hrr_frostpeak");
        game.Click(card.gameObject);
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true && !NavService.IsTransitioning,
            "the high-roller machine idle", 3000);

        // What the wheel showed once it stopped (its slices and its win), read while it is over the reels.
        List<string>? shownSlices = null;
        string? shownWin = null;
        bool wheelSeen = false;
        for (int spin = 1; spin <= 2; spin++)
        {
            var before = (await game.Server.Players.GetPlayer(user))!;
            game.Click("SpinButton");
            game.RunUntil(() =>
            {
                if (GameObject.FindRoot("hrrWheel") is { } wheel)
                {
                    wheelSeen = true;
                    if (wheel.transform.Find("Panel/Won") is { } stopped && stopped.gameObject.activeSelf && shownWin is null)
                    {
                        shownWin = stopped.Find("Amount")!.gameObject.GetComponent<Text>()!.text;
                        shownSlices = Enumerable.Range(0, 8).Select(i => wheel.transform.Find("Panel/Disc/Slice" + i)!.gameObject.GetComponent<Text>()!.text).ToList();
                    }
                }
                if (DialogManager.instance?.showingDialog is { } dialog && !SlotMachineView.instance!.slotStateMachine!.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
                return SlotMachineView.instance!.slotStateMachine!.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) && UserGameData.instance.lastSpinResult is not null
                    && UserGameData.instance.highRollerRoomPoints == 8 + spin;
            }, "spin " + spin + " played out", 3000);
            var after = (await game.Server.Players.GetPlayer(user))!;
            var reply = UserGameData.instance.lastSpinResult!;
            var rewards = reply.payoutResult!.extraUserRewards;
            Assert.Equal(8 + spin, await game.Server.Players.Read(tx => tx.GetHighRollerPoints(user)));
            if (spin == 1)
            {
                // Inside the cycle: no wheel.
                Assert.Null(rewards);
                Assert.False(wheelSeen);
                // The machine's top bar shows the room's bar, not the level bar: 9 points, one more to the big reward.
                Assert.True(game.Find(MachineBar)?.activeInHierarchy);
                Assert.Null(game.Find("SlotMachineRoot/MachineUI/TopBar/LevelBar"));
                Assert.NotNull(game.Find("SlotMachineRoot/MachineUI/TopBar"));
                game.StepSeconds(1.5f);
                Assert.Equal("1", game.Find(MachineBar + "/Remaining")!.GetComponent<Text>()!.text);
                var track = game.Find(MachineBar + "/Gauge/Track")!.GetComponent<RectTransform>()!.GetScreenRect();
                Assert.Equal(0.9f * track.width, game.Find(MachineBar + "/Gauge/Track/Fill")!.GetComponent<RectTransform>()!.GetScreenRect().width, 1f);
                continue;
            }
            // The tenth point: the reply carries the wheel, and the server credited the slice won with the spin.
            Assert.NotNull(rewards);
            Assert.True(rewards!.HadHighRollerWheelReward());
            long won = rewards.GetWinningValue();
            Assert.Equal(GlobalGameData.instance!.highRollerConfiguration!.bigRewardCycleLength, UserGameData.instance.highRollerRoomPoints);
            long levelCoins = reply.levelState?.levelsPassed?.Sum(l => l.coins) ?? 0;
            long bet = reply.paidSpend + reply.freeSpend;
            Assert.Equal(before.FreeCoins + before.PaidCoins - bet + reply.payoutResult.totalPayout + levelCoins, after.FreeCoins + after.PaidCoins);
            Assert.True(reply.payoutResult.totalPayout >= won);
            // The wheel came over the reels, its slices the reply's and its win the slice the server credited.
            Assert.True(wheelSeen);
            Assert.Equal(Utils.instance.CoinsToDisplayString(won, CoinType.DEFAULT), shownWin);
            Assert.Equal(rewards.key!.Select(k => Utils.instance.CoinsToDisplayString(k.amount, CoinType.DEFAULT)), shownSlices);
            // The wheel has gone once the machine is idle again.
            Assert.Null(GameObject.FindRoot("hrrWheel"));
            Assert.Equal(after.FreeCoins + after.PaidCoins, UserGameData.instance.coins);
        }

        // Back in the room, the cycle starts again: an empty bar and ten more points.
        game.Click("SlotMachineRoot/MachineUI/BettingBar/LobbyButton");
        SettleLobby(game, NavService.HRR_LOBBY_SCENE);
        Assert.Equal(NavService.Location.HrrLobby, NavService.currentLocation);
        Assert.Equal("10", game.Find(RoomBar + "Remaining")!.GetComponent<Text>()!.text);
        Assert.Equal(0f, BarRect(game, "Gauge/Track/Fill").width, 1f);
    }

    /// <summary>
    /// The information buttons beside the main lobby's room entry and beside the room's own bar open the room's
    /// information, and the room's bottom bar has the lobby's bonus button, which opens the bonus that is ready.
    /// </summary>
    [Fact]
    public async Task The_info_buttons_open_the_rooms_information_and_the_rooms_bonus_button_opens_the_ready_bonus()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], ContentRoot = PointASpin() });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        int required = GlobalGameData.instance!.highRollerConfiguration!.requiredLevel;
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { Level = required, Xp = 0 }); return 0; });
        game.Relaunch();
        game.Boot();
        SettleLobby(game, NavService.MAIN_LOBBY_SCENE);
        PutAwayDialogs(game);

        void InfoOpensFrom(string button)
        {
            game.Click(button);
            game.RunUntil(() => DialogManager.instance?.showingDialog is HighRollerInfoDialog { gameObject.activeInHierarchy: true }, "the room's information from " + button, 600);
            PutAwayDialogs(game);
        }
        InfoOpensFrom("LobbyRoot/Canvas/TopBar/Rooms/HighRollerInfo");

        game.Click("LobbyRoot/Canvas/TopBar/Rooms/HighRollerRoom");
        SettleLobby(game, NavService.HRR_LOBBY_SCENE);
        PutAwayDialogs(game);
        InfoOpensFrom("HighRollerRoot/Canvas/TopBar/HighRollerInfo");

        // A new player's daily bonus is ready: the room's bonus button shows it and opens it.
        var bonus = game.Find("HighRollerRoot/Canvas/BottomBar/Bonus")!;
        Assert.True(bonus.activeInHierarchy);
        // The super bonus's face stands beside the button in the bar, over it while the super bonus runs.
        var face = new[] { "SuperBonus", "Bonus/Collect", "Bonus/Wait" }.Select(n => bonus.transform.parent!.Find(n)!.gameObject).First(g => g.activeInHierarchy);
        Assert.Equal("Collect", face.name);
        game.Click(face);
        game.RunUntil(() => DialogManager.instance?.showingDialog is DailyBonusDialog or DailyBonusOfTypeHourlyBonusDialog, "the daily bonus from the room's bar", 600);
    }
}
