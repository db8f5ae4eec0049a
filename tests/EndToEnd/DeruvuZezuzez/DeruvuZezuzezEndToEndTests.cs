using System.Net.Http.Json;
using Task = System.Threading.Tasks.Task;
using Features.DeruvuZezuzez;
using korvo;
using korvo.DeruvuZezuzez;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;
using FTUEState = Features.DeruvuZezuzez.DeruvuZezuzezFtueManager.FTUEState;

namespace Varnog.EndToEnd.Tests.DeruvuZezuzez;

/// <summary>
/// Deruvu zezuzez against the local server, for a player past the game's first-time experience and new to the event:
/// the announcement leads to the map and the first area, the first-time bombs come from the server, the first area
/// falls to taps and its reward dialog pays; with bombs set by the operator the other areas fall and the mission pays
/// its coins and vault. After every reply the game's record, boosters and coins are the server's.
/// </summary>
public class DeruvuZezuzezEndToEndTests
{
    static GameHarnessOptions Options => new()
    {
        Render = false, DeveloperMode = true, LiveOpsSets = ["quiet", "superbonus-off", "board-events"], CloseSeasonAnnouncements = false,
        CloseZodedAZizerAnnouncements = true,
    };

    static DeruvuZezuzezPlayerState State => UserGameData.instance.deruvuZezuzezPlayerState!;

    static Dialog? Showing => DialogManager.instance?.showingDialog;

    /// <summary>Closes whatever other dialog the lobby shows until the wanted one is up.</summary>
    static void WaitForDialog<T>(GameHarness game, string what) where T : Dialog
    {
        game.RunUntil(() =>
        {
            if (Showing is { } other && other is not T && other is not PleaseWaitDialog) other.Cancel();
            return Showing is T;
        }, what, 60 * 60);
        // Its first frame fills it.
        game.StepFrames(3);
    }

    /// <summary>
    /// The game's record, boosters and coins against the server's. The server pays an area and a mission with the reply
    /// that completes them; the game pays them when their dialogs are collected, so until then they are <paramref name="unpaid"/>.
    /// </summary>
    static async Task Agree(GameHarness game, string when, long unpaid = 0)
    {
        string user = UserGameData.instance.userID;
        var stored = await game.Server.Services.Players.Read(tx => tx.GetDeruvuZezuzez(user)!);
        var player = (await game.Server.Players.GetPlayer(user))!;
        var state = State;
        Assert.True(stored.Bombs == state.bombsCollected, when + ": bombs " + stored.Bombs + " / " + state.bombsCollected);
        Assert.True(player.FreeCoins + player.PaidCoins == UserGameData.instance.coins + unpaid,
            when + ": coins " + (player.FreeCoins + player.PaidCoins) + " / " + UserGameData.instance.coins + " + " + unpaid);
        foreach (var (id, task) in stored.Tasks)
            Assert.True(state.taskStatuses![id].bombsRequiredCurrent == task.BombsLeft && (int)state.taskStatuses[id].obstacleState == task.State,
                when + ": task " + id);
        var boosters = UserGameData.instance.deruvuZezuzezBoostersCount ?? new Dictionary<int, int>();
        foreach (var (id, count) in stored.Boosters) Assert.True(boosters.GetValueOrDefault(id) == count, when + ": booster " + id);
    }

    static DeruvuZezuzezTaskContainer Obstacle(string taskId) =>
        GameObject.FindObjectsOfType<DeruvuZezuzezTaskContainer>().Single(t => t.taskId == taskId);

    /// <summary>Taps the obstacle and waits for its bombs to land.</summary>
    static void Tap(GameHarness game, string taskId)
    {
        var view = Obstacle(taskId);
        game.Click(view.bombDrop!.gameObject);
        game.RunUntil(() => !view.IsAlive || !view.bombDropInProgress, "the bombs on " + taskId + " landed", 600);
    }

    /// <summary>Raises the bombs per tap to the largest step the bombs held allow.</summary>
    static void SelectMost(GameHarness game)
    {
        var lobby = DeruvuZezuzezNodeLobby.instance!;
        while (lobby.bombSelectorRightActive!.interactable)
        {
            int before = lobby.BombsSelected;
            game.Click(lobby.bombSelectorRightActive.gameObject);
            game.StepFrames(2);
            if (lobby.BombsSelected == before) break;
        }
    }

    /// <summary>Taps the current area's obstacles down with the most bombs per tap, then collects its reward.</summary>
    static void ConquerArea(GameHarness game)
    {
        game.RunUntil(() => GameObject.FindObjectsOfType<DeruvuZezuzezTaskContainer>().Length == State.taskStatuses!.Count, "the area's obstacles", 600);
        foreach (var id in State.taskStatuses!.Keys.ToList())
            while (State.taskStatuses.TryGetValue(id, out var task) && !task.isDestroyed && DeruvuZezuzezNodeLobby.instance is not null)
            {
                SelectMost(game);
                Tap(game, id);
            }
        WaitForDialog<DeruvuZezuzezNodeCompletionDialog>(game, "the area's reward");
    }

    static DeruvuZezuzezNodeCompletionDialog CollectArea(GameHarness game)
    {
        var dialog = (DeruvuZezuzezNodeCompletionDialog)Showing!;
        game.Click(dialog.collectButton!.gameObject);
        game.RunUntil(() => DeruvuZezuzezMissionLobby.instance is not null && DeruvuZezuzezNodeLobby.instance is null, "the map after the area", 600);
        return dialog;
    }

    static async Task SeedBombs(GameHarness game, int bombs)
    {
        using var http = new HttpClient { BaseAddress = game.Server.BaseUrl };
        using var reply = await http.PostAsJsonAsync("_operator/deruvuzezuzez/player", new { userId = UserGameData.instance.userID, bombs });
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }

    static void Relaunch(GameHarness game)
    {
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => DeruvuZezuzezManager.GetAssetBundle() is not null && GameObject.FindObjectOfType<BombHudIcon>() is not null, "the event's icon", 60 * 60);
    }

    /// <summary>From the lobby's icon to the current area, through the map.</summary>
    static void OpenCurrentArea(GameHarness game)
    {
        game.TapInCalm(() => GameObject.FindObjectOfType<BombHudIcon>()!.gameObject,
            () => DeruvuZezuzezMissionLobby.instance is not null || DeruvuZezuzezNodeLobby.instance is not null, "a map opened",
            () => { if (Showing is { } other and not PleaseWaitDialog) other.Cancel(); });
        if (DeruvuZezuzezNodeLobby.instance is null)
        {
            var map = DeruvuZezuzezMissionLobby.instance!;
            game.RunUntil(() => !map.ftueProcessing && !map.missionCompleteShowing, "the map ready", 600);
            int index = DeruvuZezuzezUtils.CurrentNodeNumber();
            game.Click(new[] { map.node1, map.node2, map.node3, map.node4 }[index - 1]!.gameObject);
        }
        game.RunUntil(() => DeruvuZezuzezNodeLobby.instance is not null, "the area's screen", 600);
    }

    [Fact]
    public async Task A_new_player_is_led_in_conquers_the_first_area_by_taps_and_the_missions_end_pays_its_coins_and_vault()
    {
        await using var game = await GameHarness.StartAsync(Options);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => DeruvuZezuzezManager.GetAssetBundle() is not null, "the event's pack", 60 * 60);
        Assert.True(DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled());
        Assert.Equal((0, false, "m1n1"), (State.bombsCollected, State.ftueBombsGranted, State.nodeId));

        // The announcement, then the rules, then the map's first step.
        WaitForDialog<DeruvuZezuzezMOTDDialog>(game, "the announcement");
        game.Click(((DeruvuZezuzezMOTDDialog)Showing!).playNowButton!.gameObject);
        WaitForDialog<DeruvuZezuzezInfoDialog>(game, "the rules");
        game.Click(((DeruvuZezuzezInfoDialog)Showing!).closeButton!.gameObject);
        game.RunUntil(() => DeruvuZezuzezMissionLobby.instance is { ftueProcessing: false } map && map.ftue1!.activeSelf, "the map's first step", 60 * 10);
        game.Click(DeruvuZezuzezMissionLobby.instance!.node1!.gameObject);
        game.RunUntil(() => DeruvuZezuzezNodeLobby.instance is not null, "the first area", 600);

        // The first-time bombs fly in and the server grants them once.
        game.RunUntil(() => State.ftueBombsGranted && DeruvuZezuzezFtueManager.instance!.GetDeruvuZezuzezFTUEState() == FTUEState.FTUE3, "the first-time bombs", 60 * 10);
        Assert.Equal(10, State.bombsCollected);
        await Agree(game, "after the grant");

        // The first tap lands on the obstacle raised above the step's dimming; the steps then lead through the screen.
        game.RunUntil(() => Obstacle("m1n1t1").GetComponent<Canvas>() is { overrideSorting: true, sortingOrder: 1004 }, "the first obstacle raised", 120);
        Tap(game, "m1n1t1");
        Assert.Equal(FTUEState.FTUE4, DeruvuZezuzezFtueManager.instance!.GetDeruvuZezuzezFTUEState());
        Assert.Equal((9, 3), (State.bombsCollected, State.taskStatuses!["m1n1t1"].bombsRequiredCurrent));
        var lobby = DeruvuZezuzezNodeLobby.instance!;
        foreach (var next in new[] { lobby.ftueButton4, lobby.ftueButton5, lobby.ftueButton6, lobby.ftueButton7 })
        {
            game.Click(next!.gameObject);
            game.StepFrames(2);
        }
        Assert.Equal(FTUEState.COMPLETED, DeruvuZezuzezFtueManager.instance.GetDeruvuZezuzezFTUEState());

        long coinsBefore = UserGameData.instance.coins;
        ConquerArea(game);
        await Agree(game, "after the first area", DeruvuZezuzezManager.deruvuZezuzezResult!.nodeCompletionReward);
        var area = (DeruvuZezuzezNodeCompletionDialog)Showing!;
        Assert.Equal("You have conquered the Ember Gate area!\nYou won", area.areaMessage!.text);
        long areaReward = DeruvuZezuzezManager.deruvuZezuzezResult!.nodeCompletionReward;
        Assert.Equal("m1n2", State.nodeId);
        CollectArea(game);
        await Agree(game, "after collecting the first area");
        Assert.True(UserGameData.instance.coins > coinsBefore + areaReward, "the obstacles and the area paid");

        // The other three areas, with the bombs the operator sets; each time the game starts again to read them.
        for (int node = 2; node <= 4; node++)
        {
            await SeedBombs(game, 50);
            Relaunch(game);
            await Agree(game, "area " + node + " seeded");
            OpenCurrentArea(game);
            ConquerArea(game);
            var reply = DeruvuZezuzezManager.deruvuZezuzezResult!;
            await Agree(game, "after area " + node, reply.nodeCompletionReward + reply.missionCompletionReward);
            if (node < 4) CollectArea(game);
        }

        // The last area ends the mission: its reply already names the next mission's first area.
        var result = DeruvuZezuzezManager.deruvuZezuzezResult!;
        Assert.Equal((20_000L, "m1n1", 1), (result.missionCompletionReward, State.nodeId, State.replayCount));
        Assert.Equal(1, result.activeVaults![1].count);
        CollectArea(game);
        WaitForDialog<DeruvuZezuzezMissionCompletionDialog>(game, "the mission's reward");
        long beforeMission = UserGameData.instance.coins;
        var mission = (DeruvuZezuzezMissionCompletionDialog)Showing!;
        game.Click(mission.collectButton!.gameObject);
        game.RunUntil(() => Showing is not DeruvuZezuzezMissionCompletionDialog, "the mission collected", 600);
        Assert.Equal(beforeMission + 20_000, UserGameData.instance.coins);
        Assert.Equal(DeruvuZezuzezPlayerState.DeruvuZezuzezState.INIT, State.gameState);
        Assert.Equal(1, UserGameData.instance.collectionsState!.activeVaults![1].count);
        await Agree(game, "after the mission");
    }
    [Fact]
    public async Task In_the_vip_lobby_a_tap_on_the_events_icon_opens_the_map_over_that_lobby()
    {
        await using var game = await GameHarness.StartAsync(Options);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => DeruvuZezuzezManager.GetAssetBundle() is not null, "the event's pack", 60 * 60);
        WaitForDialog<DeruvuZezuzezMOTDDialog>(game, "the announcement");
        game.Click(((DeruvuZezuzezMOTDDialog)Showing!).playNowButton!.gameObject);
        WaitForDialog<DeruvuZezuzezInfoDialog>(game, "the rules");
        game.Click(((DeruvuZezuzezInfoDialog)Showing!).closeButton!.gameObject);
        game.RunUntil(() => DeruvuZezuzezMissionLobby.instance is { ftueProcessing: false }, "the map in the main lobby", 60 * 10);
        DeruvuZezuzezMissionLobby.instance!.OnCloseCalled();
        game.RunUntil(() => DeruvuZezuzezMissionLobby.instance is null, "the map closed", 600);

        game.RunUntilCalm(() => { if (Showing is { } other and not PleaseWaitDialog) other.Cancel(); }, "a calm main lobby");
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && GameObject.FindObjectOfType<BombHudIcon>() is { } icon
            && icon.isActiveAndEnabled, "the event's icon in the VIP lobby", 60 * 30);
        game.TapInCalm(() => GameObject.FindObjectOfType<BombHudIcon>()!.gameObject,
            () => DeruvuZezuzezMissionLobby.instance is not null || DeruvuZezuzezNodeLobby.instance is not null, "a map opened in the VIP lobby",
            () => { if (Showing is { } other and not PleaseWaitDialog) other.Cancel(); });

        // The screen opened under the VIP lobby's own container, and no copy of its template was left at the scene's root.
        Component opened = DeruvuZezuzezMissionLobby.instance is { } map ? map : DeruvuZezuzezNodeLobby.instance!;
        Assert.Same(DeruvuZezuzezLobbyContainer.instance!.transform, opened.transform.parent);
        Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
        Assert.Null(GameObject.FindRoot(DeruvuZezuzezConstants.ROZIDA_DODIZOZ_MISSION_MAP_PREFAB));
    }

    [Fact]
    public async Task A_time_freeze_bought_from_its_buy_dialog_is_credited_by_the_server_and_thanked_for_with_what_was_bought()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, LiveOpsSets = ["quiet", "superbonus-off", "board-events"], CloseZodedAZizerAnnouncements = true,
        });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        Purchases.CoinStorePurchaseEndToEndTests.ReachLobby(game);
        game.RunUntil(() => DeruvuZezuzezManager.GetAssetBundle() is not null && DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled(), "the event's pack", 60 * 60);
        var product = DeruvuZezuzezBoosterBuyDialog.FindProduct(DeruvuZezuzezConstants.DZ_TF_TRIGGER)!;
        int bought = product.boosters![(int)BOOSTER_TYPE.TIME_FREEZE];
        int held = UserGameData.instance.deruvuZezuzezBoostersCount?.GetValueOrDefault((int)BOOSTER_TYPE.TIME_FREEZE) ?? 0;
        long coins = UserGameData.instance.coins;

        DeruvuZezuzezTimeFreezeBuyDialog.ShowDialog();
        WaitForDialog<DeruvuZezuzezTimeFreezeBuyDialog>(game, "the time freeze's buy dialog");
        game.Click(((DeruvuZezuzezTimeFreezeBuyDialog)Showing!).buyButton!.gameObject);
        // The store's own follow-ups (offers, announcements) may come between; the player closes them.
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () =>
        {
            if (Showing is { } other and not (DeruvuZezuzezTimeFreezeBuyComplete or DeruvuZezuzezTimeFreezeBuyDialog or PleaseWaitDialog)) other.Cancel();
            return Showing is DeruvuZezuzezTimeFreezeBuyComplete;
        }, "the purchase's thanks (showing " + Showing?.GetType().Name + ")", 120);
        game.StepFrames(3);

        var thanks = (DeruvuZezuzezTimeFreezeBuyComplete)Showing!;
        Assert.Equal(bought, thanks.deruvuZezuzezBoosters![(int)BOOSTER_TYPE.TIME_FREEZE]);
        Assert.Equal(held + bought, UserGameData.instance.deruvuZezuzezBoostersCount![(int)BOOSTER_TYPE.TIME_FREEZE]);
        // The coins the thanks names are those the server paid with the boosters.
        var player = (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!;
        Assert.Equal(player.FreeCoins + player.PaidCoins - coins, thanks.deruvuZezuzezCoinValue);
        Assert.Equal(coins + thanks.deruvuZezuzezCoinValue, UserGameData.instance.coins);
        await Agree(game, "after the purchase");
        Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(UserGameData.instance.userID)));

        game.Click(thanks.closeButton!.gameObject);
        game.RunUntil(() => Showing is not DeruvuZezuzezTimeFreezeBuyComplete, "the thanks closed", 600);
    }

    // A mega bomb pack bought from its buy dialog whose VIP points reach the first tier: the server pays the tier's gift
    // with the pack, the thanks names only the coins bought, the balance shows them and holds the gift until its own
    // dialog collects it, and once it has the shown balance is the server's.
    [Fact]
    public async Task A_mega_bomb_pack_whose_points_reach_a_tier_credits_its_coins_once_and_the_tier_gift_once_at_its_collect()
    {
        var gifts = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["qrx_vip_mysteryreward"] = new Dictionary<string, string> { ["enabled"] = "true", ["frequent"] = "false", ["levelup"] = "true" },
        };
        var options = new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, LiveOpsSets = ["quiet", "superbonus-off", "board-events"], CloseZodedAZizerAnnouncements = true,
            GameExperiments = gifts,
        };
        await using var game = await GameHarness.StartAsync(options);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        await Purchases.CoinStorePurchaseEndToEndTests.RestartOneVipPointShortOfTheFirstTier(game, user);
        game.RunUntil(() => DeruvuZezuzezManager.GetAssetBundle() is not null && DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled(), "the event's pack", 60 * 60);
        var player = UserGameData.instance;
        Assert.Equal(0, player.GetVipTier(true).index);
        var product = DeruvuZezuzezBoosterBuyDialog.FindProduct(DeruvuZezuzezConstants.DZ_MB_TRIGGER)!;
        int held = player.deruvuZezuzezBoostersCount?.GetValueOrDefault((int)BOOSTER_TYPE.MEGA_BOMB) ?? 0;
        long before = player.coins;
        Assert.Equal(before, Purchases.StampCardEndToEndTests.ServerCoins(game, user));

        DeruvuZezuzezMegaBombBuyDialog.ShowDialog();
        WaitForDialog<DeruvuZezuzezMegaBombBuyDialog>(game, "the mega bomb's buy dialog");
        game.Click(((DeruvuZezuzezMegaBombBuyDialog)Showing!).buyButton!.gameObject);

        // The player answers each screen the purchase brings, a tap a second on the level-up's pages.
        long thanked = -1;
        var tierUp = new Purchases.TierUpGiftAnswerer(game, user);
        int calm = 0;
        var seen = new List<string>();
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () =>
        {
            var shown = Showing;
            if (shown is null) return tierUp.Gift >= 0 && DialogManager.instance!.isQueuedDialogsEmpty && ++calm > 240;
            calm = 0;
            if (seen.LastOrDefault() != shown.GetType().Name) seen.Add(shown.GetType().Name);
            switch (shown)
            {
                case DeruvuZezuzezMegaBombBuyComplete thanks when thanks.closeButton is { } close && close.gameObject.activeInHierarchy:
                    if (thanked < 0)
                    {
                        thanked = thanks.deruvuZezuzezCoinValue;
                        // Only the coins bought show while the gift waits for its collect.
                        Assert.Equal(before + thanked, player.coins);
                    }
                    game.Click(close.gameObject);
                    break;
                case DeruvuZezuzezMegaBombBuyComplete or DeruvuZezuzezMegaBombBuyDialog or PleaseWaitDialog: break;
                default:
                    if (!tierUp.Answer(shown)) shown.Cancel();
                    break;
            }
            return false;
        }, "the purchase's screens answered", 60 * 120);
        game.StepSeconds(3f);
        long gift = tierUp.Gift;

        Assert.True(thanked >= 0 && gift > 0, "the thanks and the tier's gift were shown; screens: " + string.Join(", ", seen));
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(user)));
        // The coins the thanks names are those the server credited for the pack, none of the gift.
        Assert.Equal(credit.Coins, thanked);
        Assert.Equal(held + product.boosters![(int)BOOSTER_TYPE.MEGA_BOMB], player.deruvuZezuzezBoostersCount![(int)BOOSTER_TYPE.MEGA_BOMB]);
        Assert.Equal(1, player.GetVipTier(true).index);
        Assert.Equal(0, player.GetTotalDelayedCoinPayouts());
        long server = Purchases.StampCardEndToEndTests.ServerCoins(game, user);
        Assert.Equal(before + credit.Coins + gift, server);
        Assert.Equal(server, player.coins);
        await Agree(game, "after the gift's collect");
    }
}
