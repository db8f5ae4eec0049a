using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// Every button a new player sees in the main lobby, the VIP lobby and a machine: pressed through the pointer it does
/// what it says, or it is not shown (or not offered as a button) while what it would open does not exist.
/// </summary>
public class LobbyAndMachineButtonsEndToEndTests
{
    public enum Place
    {
        MainLobby,
        VipLobby,
        Machine,
    }

    public enum Effect
    {
        /// <summary>Not shown at all.</summary>
        Hidden,

        /// <summary>The press leads to the scene named in the case.</summary>
        OpensScene,

        /// <summary>The press queues the dialog named in the case.</summary>
        QueuesDialog,

        /// <summary>The press raises the bet by one step.</summary>
        RaisesBet,

        /// <summary>Shown as text that says what it takes, not offered as a button; a press does nothing.</summary>
        ExplainsItself,

        /// <summary>A button whose text says what it takes; a press opens nothing for a player who lacks it.</summary>
        SaysWhatItTakes,

        /// <summary>The press sends the marketing event named in the case, whose campaign popup is the coin store.</summary>
        OpensStore,

        /// <summary>The press sends the sale button's marketing event, whose campaign popup is the sale running for the player.</summary>
        OpensSale,

        /// <summary>The press flips the level bar to the XP detail and sends the FTUE click named in the case.</summary>
        FlipsLevelBar,
    }

    const string Rooms = "LobbyRoot/Canvas/TopBar/Rooms/";
    const string Bar = "SlotMachineRoot/MachineUI/BettingBar/";

    [Fact]
    public async Task Leaving_the_main_lobby_for_the_vip_room_locks_the_bottom_bars_buttons_as_one_group_keeping_their_colours()
    {
        await using var session = await Open(Place.MainLobby);
        var game = session.Game;
        var bar = game.Find("LobbyRoot/Canvas/BottomBar")!.GetComponent<LobbyBottomBarView>()!;
        // The bar's own group, and the group of its menu and filters that stand in the rooms' row.
        Assert.Equal(["BottomBar", "Rooms"], bar.uiDisablers.Select(d => d!.gameObject.name));
        var disabler = bar.uiDisablers[0];
        var menu = game.Find("LobbyRoot/Canvas/Rooms/MenuButton")!.GetComponent<Button>()!;
        var buy = game.Find("LobbyRoot/Canvas/BottomBar/BuyButton")!.GetComponent<Button>()!;
        var buyImage = buy.GetComponent<Image>()!;
        Assert.True(buy.interactable);
        var colour = buyImage.color;

        game.Click(Rooms + "VipRoom");
        var group = disabler!.selectableElements!;
        Assert.Contains(buy, group);
        Assert.All(group, b => Assert.False(b.interactable));
        Assert.False(menu.interactable);
        // The bar's group is switched without the colour tint, which on the way back would leave its coloured
        // labels white.
        Assert.Equal(colour, buyImage.color);
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
    }

    [Theory]
    [InlineData(Place.MainLobby, Rooms + "VipRoom", Effect.OpensScene, NavService.VIP_LOBBY_SCENE)]
    [InlineData(Place.MainLobby, Rooms + "VipSuite", Effect.QueuesDialog, VipInfoDialog.DIALOG_KEY_VIP_CENTRE)]
    [InlineData(Place.MainLobby, "LobbyRoot/Canvas/TopBar/Vip", Effect.QueuesDialog, VipInfoDialog.DIALOG_KEY_VIP_CENTRE)]
    [InlineData(Place.VipLobby, "VipLobbyRoot/Canvas/VIPLobbyTopBar/Vip", Effect.QueuesDialog, VipInfoDialog.DIALOG_KEY_VIP_CENTRE)]
    [InlineData(Place.MainLobby, Rooms + "HighRollerRoom", Effect.ExplainsItself, "LOCKED")]
    [InlineData(Place.MainLobby, "LobbyRoot/Canvas/BottomBar/BuyButton", Effect.OpensStore, "coinstore_v2_dialog")]
    [InlineData(Place.MainLobby, "LobbyRoot/Canvas/BottomBar/SaleButton", Effect.OpensSale, null)]
    [InlineData(Place.VipLobby, "VipLobbyRoot/Canvas/VIPLobbyTopBar/Back", Effect.OpensScene, NavService.MAIN_LOBBY_SCENE)]
    [InlineData(Place.VipLobby, "VipLobbyRoot/Canvas/BottomBar/LobbyButton", Effect.OpensScene, NavService.MAIN_LOBBY_SCENE)]
    [InlineData(Place.VipLobby, "VipLobbyRoot/Canvas/Pylon/Leaderboard", Effect.ExplainsItself, "Get Bronze to Play")]
    [InlineData(Place.VipLobby, "VipLobbyRoot/Canvas/BottomBar/BuyButton", Effect.OpensStore, "coinstore_v2_dialog")]
    [InlineData(Place.VipLobby, "VipLobbyRoot/Canvas/BottomBar/SaleButton", Effect.OpensSale, null)]
    [InlineData(Place.Machine, Bar + "LobbyButton", Effect.OpensScene, NavService.MAIN_LOBBY_SCENE)]
    [InlineData(Place.Machine, Bar + "RaiseBet", Effect.RaisesBet, null)]
    [InlineData(Place.Machine, Bar + "SettingsButton", Effect.QueuesDialog, "settings")]
    [InlineData(Place.Machine, Bar + "SaleButton", Effect.OpensSale, null)]
    [InlineData(Place.Machine, Bar + "BuyButton", Effect.OpensStore, "coinstore_v2_dialog")]
    [InlineData(Place.MainLobby, "LobbyRoot/Canvas/BottomBar/LevelBar", Effect.FlipsLevelBar, "lobby.click")]
    [InlineData(Place.Machine, "SlotMachineRoot/MachineUI/TopBar/LevelBar", Effect.FlipsLevelBar, "machine.click")]
    [InlineData(Place.VipLobby, "VipLobbyRoot/Canvas/BottomBar/LevelBar", Effect.FlipsLevelBar, null)]
    public async Task A_visible_button_does_what_it_says_and_one_whose_feature_is_missing_is_not_offered(Place place, string path, Effect effect, string? what)
    {
        await using var session = await Open(place);
        var game = session.Game;
        if (place == Place.Machine) session.LowerBetToMinimum();
        var target = game.Find(path);

        if (effect == Effect.Hidden)
        {
            Assert.True(target is null || !target.activeInHierarchy, path + " is shown");
            return;
        }
        Assert.NotNull(target);
        Assert.True(target!.activeInHierarchy, path + " is not shown");
        var dialogs = new List<string>();
        var sources = new List<string?>();
        DialogManager.instance!.DialogRequested += (key, parameters) =>
        {
            dialogs.Add(key);
            sources.Add(parameters.GetValueOrDefault("dialog_trigger_source") as string);
        };
        var scene = game.ActiveScene;
        var bet = UserGameData.instance.currentMachineState?.betCost ?? 0;
        var countedClicks = new List<(string counter, string? kingdom, string? phylum)>();
        using var recording = new Varnog.EndToEnd.Tests.Triggers.SceneActionsEndToEndTests.CountRecorder(TOLVAServices.TrackService!,
            (counter, _, taxonomy) => { if (taxonomy?.Genus == "click") countedClicks.Add((counter, taxonomy.Kingdom, taxonomy.Phylum)); });

        game.Click(path);
        game.StepFrames(10);

        switch (effect)
        {
            case Effect.OpensScene:
                // The VIP lobby bar's LOBBY button counts its click under the names its template gives.
                if (path.EndsWith("BottomBar/LobbyButton", StringComparison.Ordinal)) Assert.Contains(("lobby", "main_lobby_button", "vip_lobby_bar"), countedClicks);
                var readyBefore = ReadyEvents();
                game.RunUntilSettled(what!, 3000);
                if (what == NavService.MAIN_LOBBY_SCENE)
                {
                    // The main lobby's bottom bar slides in, and its entry animation's end tells the marketing
                    // service the lobby is ready, once.
                    game.StepSeconds(1f);
                    Assert.Equal(readyBefore + 1, ReadyEvents());
                }
                break;
            case Effect.QueuesDialog:
                Assert.Equal(what, Assert.Single(dialogs));
                break;
            case Effect.RaisesBet:
                Assert.True(UserGameData.instance.currentMachineState!.betCost > bet);
                break;
            case Effect.OpensStore:
                // The deployment runs the second coin store: BUY queues its buy page with the bar's source (the
                // betting bar names the machine's own).
                Assert.Equal(place == Place.Machine ? Features.CoinStoreV2.CoinStoreTracker.MACHINE_LOBBY_TRIGGER : "buy_hud_" + NavService.currentLocation,
                    sources[dialogs.IndexOf(what!)]);
                game.RunUntil(() => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog, "the coin store", 2400);
                break;
            case Effect.FlipsLevelBar:
                var detail = target.transform.Find("XPInfo/Panel")!.gameObject;
                Assert.True(detail.activeInHierarchy, "the XP detail is not shown");
                // Only the main lobby and the machines send the bar's click.
                var clicks = KORVOSwrve.instance.sentEvents.Where(e => e.payload?.GetValueOrDefault("item") == "xpBar").Select(e => e.name);
                Assert.Equal(what is null ? [] : [what], clicks);
                game.Click(path);
                game.StepFrames(10);
                Assert.False(detail.activeInHierarchy, "a second press does not flip back to the level");
                break;
            case Effect.OpensSale:
                Assert.Contains("click.sale_button", KORVOSwrve.instance.sentEvents.Select(e => e.name));
                // A new player who has not paid: the button's first popup is the new players' sale.
                game.RunUntil(() => DialogManager.instance?.showingDialog is SaleNewPlayerDialog, "the new players' sale", 2400);
                break;
            case Effect.ExplainsItself or Effect.SaysWhatItTakes:
                Assert.Contains(target.GetComponentsInChildren<Text>(true), t => t.text == what && t.gameObject.activeInHierarchy);
                // A locked room is a switched-off button: whatever its group's lock says, a press does not reach it.
                Assert.Equal(effect == Effect.SaysWhatItTakes, target.GetComponent<Button>() is { enabled: true } pressable && pressable.IsInteractable());
                // Text alone is not drawn as a button from inside either: no live button under it.
                if (effect == Effect.ExplainsItself)
                    Assert.DoesNotContain(target.GetComponentsInChildren<Button>(false), b => b.enabled && b.IsInteractable());
                Assert.Empty(dialogs);
                Assert.Equal(scene, game.ActiveScene);
                Assert.False(NavService.IsTransitioning);
                break;
        }
    }

    static int ReadyEvents() => KORVOSwrve.instance.sentEvents.Count(e => e.name == "lobby.ready");

    static async Task<SlotSession> Open(Place place)
    {
        // Without the default's sale offers: while one runs, BUY opens that sale in place of the store. Without the
        // day's super bonus either: its reward locks the lobby's bottom bar until the player has collected it.
        var options = new GameHarnessOptions { Render = false, LiveOpsSets = ["sales-off", "superbonus-off"] };
        if (place == Place.Machine) return await SlotSession.OpenFromLobby(options);
        var game = await GameHarness.StartAsync(options);
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel built");
            game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
            game.RunUntil(() => LobbyAssetPacks.IsLoaded(LobbyAssetPacks.LOBBY), "the lobby pack");
            game.StepSeconds(1f);
            if (place == Place.VipLobby)
            {
                // Tapped in a calm lobby: an announcement coming up just then takes the tap, and the player taps again.
                game.TapInCalm(() => game.Find(Rooms + "VipRoom")!, () => NavService.isVIPLobby, "the VIP room",
                    () => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } intro) intro.Hide(); });
                game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
                game.StepSeconds(2f);
                // The VIP lobby's introductions and offers are put away as they come.
                game.RunUntilCalm(() =>
                {
                    if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } intro) intro.Hide();
                }, "a calm VIP lobby");
            }
            return new SlotSession { Game = game };
        }
        catch
        {
            await game.DisposeAsync();
            throw;
        }
    }
}
