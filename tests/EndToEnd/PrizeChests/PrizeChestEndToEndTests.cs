using System.Net.Http.Json;
using korvo;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Server.Content;

namespace Varnog.EndToEnd.Tests.PrizeChests;

/// <summary>A spin that fills a prize chest on frostpeak: the chest opens over the machine, its key opens the next one, and the balances agree.</summary>
public class PrizeChestEndToEndTests
{
    /// <summary>A copy of the content whose bronze chest holds a silver key, and whose silver chest opens on that key with three gems.</summary>
    static string ContentWithKnownChests()
    {
        var source = ContentLocator.Locate(null);
        var copy = Path.Combine(Path.GetTempPath(), "varnog-chest-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(copy, "global", "prizechest.json"), """
            { "betTiers": [
              { "name": "Bronze", "qualifyingBet": 25, "lootTable": { "keyRequirement": 5, "keyChance": 0, "prizeCount": 1, "loot": [
                { "type": "PRIZE_CHEST_KEY", "amount": 1, "keyTier": 1, "weight": 1 } ] } },
              { "name": "Silver", "qualifyingBet": 250, "lootTable": { "keyRequirement": 1, "keyChance": 0, "prizeCount": 1, "loot": [
                { "type": "MAGIC_SPIN_GEMS", "amount": 3, "weight": 1 } ] } },
              { "name": "Gold", "qualifyingBet": 2500, "lootTable": { "keyRequirement": 5, "keyChance": 0, "prizeCount": 1, "loot": [
                { "type": "COINS", "amount": 20, "weight": 1 } ] } } ] }
            """);
        return copy;
    }

    /// <summary>A copy of the content where every qualifying base spin wins a key of its tier.</summary>
    static string ContentWithSureKeys()
    {
        var copy = ContentWithKnownChests();
        var path = Path.Combine(copy, "global", "prizechest.json");
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"keyChance\": 0,", "\"keyChance\": 1,", StringComparison.Ordinal));
        return copy;
    }

    [Fact]
    public async Task A_new_players_first_chest_machine_shows_the_first_time_dialog_once_with_the_tab_shut_until_a_second_after_it_and_the_flag_on_the_server()
    {
        // The default deployment, prize chests on, and a player who has not seen the dialog.
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], PrizeChestIntroductionSeen = false });
        var game = session.Game;
        var toaster = session.View.prizeChestController!;
        game.RunUntil(() => DialogManager.instance?.showingDialog is PrizeChestFTUEDialog, "the prize chest's first-time dialog", 1200);
        var dialog = (PrizeChestFTUEDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(PrizeChestFTUEDialog.DIALOG_KEY, dialog.type!.key);
        Assert.False(toaster.tabButton!.interactable);
        Assert.Equal(PrizeChestController.Status.EXPANDED, toaster.currentStatus);
        Assert.True(session.Player.HasFlag(PrizeChestController.FTUE_FLAG));
        int StoredFlag() => game.Server.Players.Read(tx => tx.GetUserFlags(session.Player.userID)).GetAwaiter().GetResult().GetValueOrDefault(PrizeChestController.FTUE_FLAG);
        game.RunUntil(() => StoredFlag() == 1, "the flag stored by the server", 600);

        // Closed, the dialog leaves the tab shut a second longer: then the toaster compacts and the tab opens (no lobby
        // intro comes in a machine to end the wait).
        game.StepSeconds(1f);
        game.Click(dialog.transform.Find("Panel/CloseButton")!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the dialog closed", 600);
        Assert.False(toaster.tabButton.interactable);
        game.StepSeconds(0.5f);
        Assert.False(toaster.tabButton.interactable);
        game.StepSeconds(1f);
        Assert.True(toaster.tabButton.interactable);
        game.RunUntil(() => toaster.currentStatus == PrizeChestController.Status.COMPACT, "the toaster compact after the dialog", 600);

        // The next visit of a chest machine goes without it.
        game.Click("SlotMachineRoot/MachineUI/BettingBar/LobbyButton");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        var requested = 0;
        DialogManager.instance!.DialogRequested += (key, _) => { if (key == PrizeChestFTUEDialog.DIALOG_KEY) requested++; };
        // What the lobby brings meanwhile (the challenges' introduction) the player puts away.
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); }, "the lobby calm");
        session.EnterFromLobby();
        game.StepSeconds(3f);
        Assert.Equal(0, requested);
        Assert.False(DialogManager.instance.showingDialog is PrizeChestFTUEDialog);
        Assert.True(session.View.prizeChestController!.tabButton!.interactable);
        Assert.Equal(1, StoredFlag());

        // The machine opens with its chests shown; taps on the KEYS tab where the window sends them fold them away and
        // open them again: the corner HUDs beside the tab take none of them.
        var chests = session.View.prizeChestController;
        Assert.Equal(PrizeChestController.Status.EXPANDED, chests.currentStatus);
        game.Click(chests.tabButton.gameObject);
        game.RunUntil(() => chests.currentStatus == PrizeChestController.Status.COMPACT, "the chests folded away by their tab", 600);
        game.Click(chests.tabButton.gameObject);
        game.RunUntil(() => chests.currentStatus == PrizeChestController.Status.EXPANDED, "the chests opened from their tab", 600);
    }

    [Fact]
    public async Task A_bonus_game_fades_the_toaster_out_of_the_way_and_its_end_brings_it_back()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        var game = session.Game;
        var chests = session.View.prizeChestController!;
        game.RunUntil(() => chests.currentStatus == PrizeChestController.Status.EXPANDED, "the chests shown on the ready machine", 600);
        game.StepSeconds(0.5f);
        (float alpha, bool hit) Look()
        {
            var (alpha, _, blocks) = Varnog.Engine.UI.CanvasGroup.Resolve(chests.toasterRoot!);
            return (alpha, blocks);
        }
        Assert.Equal((1f, true), Look());

        // The betting bar tells the machine of the bonus game: the toaster fades out and lets taps through, its
        // object still on; the bonus game's end shows it again, as it was.
        var bus = session.View.notificationCenter ?? korvo.notifications.NotificationCenter.instance;
        bus.PostNotification(AppEvents.ON_BONUS_GAME_ENTER);
        game.StepSeconds(0.5f);
        Assert.Equal((0f, false), Look());
        Assert.True(chests.toasterRoot!.activeInHierarchy);
        bus.PostNotification(AppEvents.ON_BONUS_GAME_EXIT);
        game.StepSeconds(0.5f);
        Assert.Equal((1f, true), Look());
        game.Click(chests.tabButton!.gameObject);
        game.RunUntil(() => chests.currentStatus == PrizeChestController.Status.COMPACT, "the chests folded away by their tab after the bonus", 600);
    }

    [Fact]
    public async Task A_won_key_lands_on_a_reel_cell_and_the_machine_waits_for_its_flight_to_the_chest_before_it_goes_on()
    {
        var content = ContentWithSureKeys();
        try
        {
            await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { ContentRoot = content, Render = false, LiveOpsSets = ["superbonus-off"] });
            var game = session.Game;
            var toaster = session.View.prizeChestController!;
            var flights = new List<string>();
            korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.ON_REEL_OVERLAY_ANIMATE_END, n => flights.Add(((OnReelOverlayView)n.value!).overlayType));
            var ready = session.ReadyCount;
            // The key's drawn size, on its reel and at its largest in flight: its pop as it is collected scales it
            // from the size it has on the reel, and the flight then shrinks it towards its chest.
            float sizeOnReel = 0f, largestInFlight = 0f;
            game.Engine.AfterUpdate += () =>
            {
                foreach (var view in GameObject.FindObjectsOfType<OnReelOverlayView>())
                {
                    if (view.overlayType != OnReelOverlayStateController.CHEST_KEYS) continue;
                    var size = view.GetComponentsInChildren<SpriteRenderer>(true).Single(r => r.gameObject.name == "Bow").transform.lossyScale.X;
                    if (!view.executed) sizeOnReel = size;
                    else if (view.transform.position != OnReelOverlayAnimateCollectCommand.ParkedPosition) largestInFlight = Math.Max(largestInFlight, size);
                }
            };

            session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
            OnReelOverlayView? key = null;
            game.RunUntil(() => (key = GameObject.FindObjectsOfType<OnReelOverlayView>().FirstOrDefault(v => v.overlayType == OnReelOverlayStateController.CHEST_KEYS)) != null,
                "the won key on the reels", 3000);
            // A new player's bet is past the gold tier's.
            Assert.True(UserGameData.instance.currentMachineState!.betCost >= 2500);
            Assert.Equal("PRIZE_CHEST_2", key!.definition!.overlayKey);
            Assert.Equal(ReelOverlayObjectDefinition.TargetActions.GET_GOLD_KEY, key.definition.actionOnLand);
            Assert.NotNull(key.GetComponentInParent<ReelView>());

            // The collect state holds the machine until the key has flown and the chest has taken it.
            game.RunUntil(() => session.StateMachine.currentStateId == BaseGameStateMachine.StateId.ON_REEL_OVERLAY_COLLECT_STATE, "the overlay collect", 3000);
            Assert.Empty(flights);
            Assert.Equal(ready, session.ReadyCount);
            game.RunUntil(() =>
            {
                if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
                return session.ReadyCount > ready;
            }, "the machine ready after the key's flight", 3000);

            Assert.Equal([OnReelOverlayStateController.CHEST_KEYS], flights);
            Assert.True(sizeOnReel > 0f && largestInFlight > sizeOnReel && largestInFlight <= sizeOnReel * 1.31f,
                $"the key is {sizeOnReel} on its reel and at most {largestInFlight} in flight");
            Assert.Equal("1/5", toaster.chestCollectionTexts[2]!.text);
            Assert.Equal(1, GlobalGameData.instance!.prizeChestData!.GetByIndex(2)!.GetKeyCount());
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public async Task A_spin_that_completes_a_chest_opens_it_then_the_chest_its_key_filled_and_the_machine_goes_on_with_the_servers_balance()
    {
        var content = ContentWithKnownChests();
        try
        {
            await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { ContentRoot = content, Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off"] });
            var game = session.Game;
            var player = session.Player;
            var toaster = session.View.prizeChestController!;
            Assert.True(toaster.isOn);
            using var http = new HttpClient { BaseAddress = game.Server.BaseUrl };
            var set = await http.PostAsJsonAsync("_operator/prizechest", new { userId = player.userID, tier = 0 });
            Assert.True(set.IsSuccessStatusCode, await set.Content.ReadAsStringAsync());

            var gems = player.magicSpinsState.collectedMagicSpinGems;
            var ready = session.ReadyCount;
            session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
            game.RunUntil(() => toaster.openChest is { laidOut.Count: 1 }, "the bronze chest open with its prize", 3000);
            var bronze = toaster.openChest!;
            Assert.StartsWith("PrizeChestOpenBronze", bronze.gameObject.name);
            Assert.NotNull(bronze.laidOut[0].GetComponent<KeyPrizeController>());
            Assert.Equal(gems, player.magicSpinsState.collectedMagicSpinGems);

            // The machine waits for the player's collect, however long.
            game.StepSeconds(8f);
            Assert.Equal(ready, session.ReadyCount);
            Assert.Same(bronze, toaster.openChest);
            game.Click(bronze.collectButton!.gameObject);
            game.RunUntil(() => toaster.openChest is { laidOut.Count: 1 } next && next != bronze, "the silver chest the key opened", 3000);
            var silver = toaster.openChest!;
            Assert.StartsWith("PrizeChestOpenSilver", silver.gameObject.name);
            Assert.Equal("+3", silver.laidOut[0].transform.Find("Amount")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
            Assert.Equal(gems + 3, player.magicSpinsState.collectedMagicSpinGems);
            Assert.Equal(ready, session.ReadyCount);
            game.Click(silver.collectButton!.gameObject);
            game.RunUntil(() =>
            {
                // The first spin levels a new player up; its dialog comes after the chests.
                if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
                return session.ReadyCount > ready;
            }, "the machine ready after the last chest", 3000);

            Assert.Null(toaster.openChest);
            Assert.Equal(["0/5", "0/1"], toaster.chestCollectionTexts.Take(2).Select(t => t!.text));
            var server = await session.ServerPlayer();
            Assert.Equal(server.Coins, player.coins);
            Assert.Equal(gems + 3, player.magicSpinsState.collectedMagicSpinGems);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
