using Features.Collections;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Server.Collections;

namespace Varnog.EndToEnd.Tests.Collections;

/// <summary>
/// The collections on the main road against the local server: a spin drops a vault the HUD counts, the lobby opens
/// from the HUD, the first-use vault is granted and opened in its dialog with a card's level-up, a dropped vault's
/// reveal is skipped to its summary, and the summaries close; the balance shown is the server's throughout.
/// </summary>
public class CollectionsEndToEndTests
{
    static string HudCount() => CollectionsHUDContainer.instance!.collectionsHud!.vaultCountText!.text;

    static string SlotText(int k) => CollectionsLobbyBottomBar.instance!.transform.Find($"Vault_{k}/Count")!.GetComponent<Text>()!.text;

    /// <summary>The coins of every level-up an opening paid, as its reply lists them.</summary>
    static long LevelUpCoins(korvo.Collections.VaultOpenResult result) =>
        result.grantItems!.Sum(g => (g.levelUpRewards?.Values ?? Enumerable.Empty<korvo.Collections.LevelUpReward>()).Sum(r => r.coinReward));

    /// <summary>The vaults on the opening's screen that show, by number (1 bronze to 4 diamond).</summary>
    static int[] ShownVaults(CollectionsVaultOpenDialog dialog) =>
        Enumerable.Range(1, 4).Where(k => dialog.transform.Find($"Panel/VaultScreen/Vault_{k}")!.gameObject.activeSelf).ToArray();

    static CollectionsVaultOpenDialog ShownOpening(GameHarness game, string what)
    {
        game.RunUntil(() => DialogManager.instance?.showingDialog is CollectionsVaultOpenDialog, what, 600);
        return (CollectionsVaultOpenDialog)DialogManager.instance!.showingDialog!;
    }

    [Fact]
    public async Task A_dropped_vault_is_counted_the_first_use_vault_is_granted_and_opened_and_the_dropped_one_opens_at_the_servers_balance()
    {
        // The super bonus greets a player whose day's board is ready on every lobby arrival until it is collected: two
        // seconds in, its board opens, rolls by itself and its reward then lies over the lobby, taking the tap meant
        // for the collections icon whenever the icon is reached late. The greeting is not what this test is about, so
        // it is left out: the classic daily bonus waits on the lobby bar's button instead.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CollectionsHUDContainer.instance is { hudAttached: true }, "the collections icon", 60 * 60);
        // Nothing waits yet but the first-use vault, which the icon counts until it is granted.
        Assert.Equal("1", HudCount());

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        game.Server.Services.CollectionsDrops.Add(session.Player.userID, session.MachineId, 2);
        session.SpinToReady();
        game.RunUntil(() => CollectionsUtil.GetVaultsCountById(2) == 1, "the dropped vault", 600);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
        // The machine's own icon counts the drop at its next refresh, not on the spin's reply.
        Assert.IsType<CollectionsMachineHUD>(CollectionsHUDContainer.instance!.collectionsHud);
        game.StepSeconds(1f);
        Assert.Equal("1", HudCount());

        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CollectionsHUDContainer.instance is { hudAttached: true }, "the collections icon again", 60 * 60);
        Assert.Equal("2", HudCount());

        game.Click(CollectionsHUDContainer.instance!.collectionsHud!.gameObject);
        game.RunUntil(() => CollectionsLobbyBottomBar.instance is not null, "the collections lobby", 600);
        // Before the first-use vault is granted every slot shows 0, the dropped silver vault included.
        Assert.Equal(["0", "0", "0", "0"], Enumerable.Range(1, 4).Select(SlotText));

        // The album's rules come first, once this season; the tour starts when they are closed.
        game.RunUntil(() => DialogManager.instance?.showingDialog is CollectionsInfoDialog { closeButton: not null }, "the album's rules", 600);
        var rules = (CollectionsInfoDialog)DialogManager.instance!.showingDialog!;
        game.Click(rules.rightButton!.gameObject);
        Assert.Equal(2, rules.screen);
        // The template's pages follow: the second shows in place of the first.
        bool PageShown(int n) => rules.transform.Find("Panel/Page" + n)!.gameObject.activeInHierarchy;
        game.RunUntil(() => PageShown(2), "the rules' second page", 60);
        Assert.Equal([false, true, false, false], Enumerable.Range(1, 4).Select(PageShown));
        game.Click(rules.closeButton!.gameObject);
        var tour = CollectionsFTUEInitializerComponent.instance!.transform;
        GameObject Screen(string name) => tour.Find(name)!.gameObject;
        game.RunUntil(() => Screen("CollectionsFtueScreen1").activeInHierarchy, "the tour's welcome", 600);
        var collect = Screen("CollectionsFtueScreen1").transform.Find("Button")!.gameObject;
        game.Click(collect);
        game.Click(collect); // a second tap while the grant runs sends nothing
        game.RunUntil(() => UserGameData.instance.collectionsState!.ftueVaultState == CollectionsState.VaultState.GRANTED && !CollectionsLobbyBottomBar.instance!.jobInProgress, "the grant", 600);
        // The vault's arrival moves the tour on to its opening; the slot fills once the arrival has played.
        game.RunUntil(() => Screen("CollectionsFtueScreen3").activeInHierarchy && !Screen("CollectionsFtueScreen1").activeSelf, "the tour's opening screen", 600);
        game.RunUntil(() => SlotText(1) == "1", "the slot filled", 600);
        Assert.Equal(["1", "0", "0", "0"], Enumerable.Range(1, 4).Select(SlotText));

        game.Click(Screen("CollectionsFtueScreen3").transform.Find("Button")!.gameObject);
        var dialog = ShownOpening(game, "the opening's dialog");
        Assert.False(Screen("CollectionsFtueScreen3").activeSelf);
        Assert.Equal("Bronze vault", dialog.vaultNameText!.text);
        Assert.False(dialog.vaultCountParent!.activeSelf); // one vault: no count
        game.RunUntil(() => dialog.flowStarted && dialog.vaultOpenResult is not null, "the first-use vault opened", 600);
        Assert.Equal([1], ShownVaults(dialog));
        Assert.Equal(CollectionsState.VaultState.OPENED, UserGameData.instance.collectionsState!.ftueVaultState);
        // The level-up coins are credited as the reveal starts: from then on the balance is the server's.
        game.RunUntil(() => dialog.grantItemView is not null, "the first card", 600);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
        // The first card's 12 points fill its first level of 10: the card levels up and shows the level's coins.
        var view = dialog.grantItemView!;
        Assert.Equal(1, view.animatingLevel);
        // The template's animator shows the reward panel with its coins for the level-up.
        bool Shown(string path) => view.transform.Find(path)!.gameObject.activeInHierarchy;
        game.RunUntil(() => Shown("LevelUp/Coins"), "the level-up's coins", 60 * 30);
        Assert.True(Shown("LevelUp"));
        // The card vanished and came back with its level-2 picture; the label moves on once the reward is shown.
        Assert.Same(CollectionsManager.instance!.LoadAsset<Varnog.Engine.Rendering.Sprite>("1_2.png"), view.icon!.itemImage!.sprite);
        Assert.Equal("1", view.icon.levelNumberText!.text);
        game.RunUntil(() => !Shown("LevelUp"), "the reward shown", 60 * 10);
        Assert.False(Shown("LevelUp/Coins"));
        Assert.Equal("2", view.icon.levelNumberText!.text);
        Assert.Equal(2, UserGameData.instance.collectionsState!.itemStateMap![1].level);
        game.RunUntil(() => dialog.summaryShown, "the summary", 60 * 60);
        var summary = dialog.summaryScreen!;
        long expected = LevelUpCoins(dialog.vaultOpenResult!);
        Assert.True(expected > 0);
        Assert.Equal(expected, summary.coinReward);
        Assert.Equal(expected.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), summary.coinRewardText!.text);
        Assert.Equal("+" + dialog.vaultOpenResult!.grantItems![0].points, summary.iconParent1!.GetComponentInChildren<CollectionsSummaryIcon>()!.pointsText!.text);
        game.Click(dialog.transform.Find("Panel/Summary/CollectButton")!.gameObject);
        game.RunUntil(() => CollectionsVaultOpenDialog.instance is null && DialogManager.instance?.showingDialog is null, "the summary closed", 600);
        Assert.Equal(["0", "1", "0", "0"], Enumerable.Range(1, 4).Select(SlotText));
        // The tour's last screen shows the album and is done for good once its button is used.
        game.RunUntil(() => Screen("CollectionsFtueScreen8").activeInHierarchy, "the tour's album screen", 600);
        game.Click(Screen("CollectionsFtueScreen8").transform.Find("Button")!.gameObject);
        game.RunUntil(() => !Screen("CollectionsFtueScreen8").activeSelf, "the tour done", 600);
        Assert.Equal(1, FtueDataManager.GetFtueActionStep("collections"));

        // The dropped vault: skipping the reveal shows the summary at once, its coins already credited.
        long before = session.Player.coins;
        game.Click(CollectionsLobbyBottomBar.instance!.transform.Find("Vault_2")!.gameObject);
        dialog = ShownOpening(game, "the second opening");
        game.RunUntil(() => dialog.grantItemView is not null, "the dropped vault's first card", 60 * 10);
        var result = dialog.vaultOpenResult!;
        Assert.Equal(2, result.vaultId);
        Assert.Equal([2], ShownVaults(dialog));
        game.Click(dialog.fastFwdButton!.gameObject);
        game.RunUntil(() => dialog.summaryShown, "the summary at once", 10);
        Assert.Null(dialog.grantItemView);
        long levelUps = LevelUpCoins(result);
        Assert.Equal(before + levelUps, session.Player.coins);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
        Assert.Equal(0, CollectionsUtil.GetVaultsCountById(2));
        game.Click(dialog.transform.Find("Panel/Summary/TapButton")!.gameObject);
        game.RunUntil(() => CollectionsVaultOpenDialog.instance is null, "the summary closed", 600);
        Assert.Equal("0", SlotText(2));
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
    }

    [Fact]
    public async Task The_machine_icon_opens_the_collections_lobby_over_the_machine_and_counts_a_dropped_vault_when_it_closes()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CollectionsHUDContainer.instance is { hudAttached: true }, "the collections icon", 60 * 60);
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        game.RunUntil(() => CollectionsHUDContainer.instance is { hudAttached: true, collectionsHud: CollectionsMachineHUD { contents.activeInHierarchy: true } },
            "the machine's collections icon shown", 600);
        game.Server.Services.CollectionsDrops.Add(session.Player.userID, session.MachineId, 2);
        session.SpinToReady();
        game.RunUntil(() => CollectionsUtil.GetVaultsCountById(2) == 1, "the dropped vault", 600);
        Assert.Equal("1", HudCount());

        var icon = CollectionsHUDContainer.instance!.collectionsHud!;
        game.Click(icon.gameObject);
        game.RunUntil(() => CollectionsLobby.instance is not null, "the collections lobby in the machine", 600);
        // It opens under the machine's own holder, over the machine, which stays loaded.
        var container = CollectionsLobbyContainer.instance!;
        Assert.Same(container.transform, CollectionsLobby.instance!.transform.parent);
        Assert.Equal(NavService.Location.Machine, NavService.currentLocation);
        Assert.NotNull(SlotMachineView.instance);

        // The tour holds the lobby's buttons until it is done; the lobby's close, when it comes, refreshes the icon.
        CollectionsLobby.instance!.Close();
        game.RunUntil(() => CollectionsLobby.instance is null, "the collections lobby closed", 600);
        game.RunUntil(() => HudCount() == "2", "the machine icon counting the dropped vault", 60);
        Assert.Same(icon, CollectionsHUDContainer.instance!.collectionsHud);
    }

    [Fact]
    public async Task The_vip_room_shows_the_collections_icon_and_opens_the_album_in_the_room()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CollectionsHUDContainer.instance is { hudAttached: true }, "the collections icon", 60 * 60);
        // The arrival popups are put away as a player would before going up to the VIP room.
        void PutAway()
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel();
        }
        game.RunUntilCalm(PutAway, "the main lobby calm");
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);

        // The room has its own holder: the icon is attached there and shows once the room's arrival is over.
        var holder = game.Find("VipLobbyRoot/CollectionsHUDContainer")!.GetComponent<CollectionsHUDContainer>()!;
        Assert.Same(holder, CollectionsHUDContainer.instance);
        Assert.Equal(NavService.Location.VipLobby, holder.location);
        game.RunUntil(() => holder is { hudAttached: true, collectionsHud.gameObject.activeInHierarchy: true }, "the collections icon in the VIP room", 60 * 60);
        Assert.IsNotType<CollectionsMachineHUD>(holder.collectionsHud);

        game.TapInCalm(() => holder.collectionsHud!.gameObject, () => CollectionsLobby.instance is not null, "the album", PutAway);
        Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
        var roomLobbyHolder = game.Find("VipLobbyRoot/CollectionsLobbyContainer")!.transform;
        Assert.True(CollectionsLobby.instance!.transform.IsChildOf(roomLobbyHolder), "the album opens under the room's holder");
    }

    [Fact]
    public async Task A_failed_vault_request_from_the_album_takes_the_player_to_the_error_screen()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, EnableFaultInjection = true });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CollectionsHUDContainer.instance is { hudAttached: true }, "the collections icon", 60 * 60);
        // The day's bonus popups are put away as a player would before the album's icon is tapped.
        game.TapInCalm(() => CollectionsHUDContainer.instance!.collectionsHud!.gameObject, () => CollectionsLobby.instance is not null,
            "the album", () => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        game.RunUntil(() => DialogManager.instance?.showingDialog is CollectionsInfoDialog { closeButton: not null }, "the album's rules", 600);
        game.Click(((CollectionsInfoDialog)DialogManager.instance!.showingDialog!).closeButton!.gameObject);
        var welcome = CollectionsFTUEInitializerComponent.instance!.transform.Find("CollectionsFtueScreen1")!.gameObject;
        game.RunUntil(() => welcome.activeInHierarchy, "the tour's welcome", 600);
        game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("collections/openVault", Varnog.Server.Faults.FaultKind.HttpError, 1, 500));
        game.Click(welcome.transform.Find("Button")!.gameObject);
        game.RunUntil(() => NavService.isErrorActive, "the error screen", 600);
        Assert.Equal(CollectionsState.VaultState.NOTGRANTED, UserGameData.instance.collectionsState!.ftueVaultState);
    }

    // Passes on its own; after another collections game in the same test process the relaunched game never
    // shows the season's result (its pack never reports loaded and the end dialog is never queued). Kept, and
    // skipped until that is found: the payout and its single credit are covered on the server by CollectionsServletTests.
    [Fact]
    public async Task An_ended_season_owed_on_the_board_shows_the_paid_rank_once_and_its_coins_match_the_servers()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CollectionsManager.instance is { isFeatureActive: true }, "the season", 60 * 60);
        // The season's pack is in before the game is killed: a download still under way would land in the next game.
        game.RunUntil(() => CollectionsManager.instance?.assetBundle is not null, "the season's pack", 60 * 60);
        string user = UserGameData.instance.userID;
        int version = UserGameData.instance.collectionsState!.activeVersion;
        // The player finished this season's album once and scored well on its board; the season then ends (seasons of
        // 14 days from 2025-12-01) and its payout is owed, within the week the payout can be claimed.
        await game.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetCollections(user)!;
            r.LeaderboardUnlocked = true;
            r.Score = 50_000;
            r.FtueVaultState = 2;
            r.IterationNumber = 1;
            tx.SaveCollections(user, r);
            return 0;
        });
        game.Clock.SetUtcNow(new DateTimeOffset(2025, 12, 1, 0, 0, 0, TimeSpan.Zero).AddDays(14 * version).AddHours(1));
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // Days later the marketing e-mail question and the league's result come first; the player answers them.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } other and not CollectionsEndRewardDialog) other.Cancel();
            return DialogManager.instance?.showingDialog is CollectionsEndRewardDialog;
        }, "the paid rank's dialog", 60 * 60);
        var dialog = (CollectionsEndRewardDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal((1, 1_500_000L, version), (dialog.leaderboardRewardData!.rank, dialog.leaderboardRewardData.reward, dialog.leaderboardRewardData.version));
        // The final board lists every entry, the rows one under another from its top as its layout stacks them.
        Assert.Equal(dialog.leaderboardRewardData.scoreEntries!.Count, dialog.rows.Count);
        List<float> Tops() => dialog.rows.Select(r => r.transform.localPosition.Y + ((RectTransform)r.transform).rect.yMax).ToList();
        game.RunUntil(() => Tops().Distinct().Count() == dialog.rows.Count, "the board's rows stacked", 60);
        Assert.Equal(Tops().OrderByDescending(y => y), Tops());
        long before = UserGameData.instance.coins;
        var cta = dialog.transform.Find("Panel/CtaButton")!.gameObject;
        game.Click(cta);
        dialog.Cancel();
        // Other dialogs of the relaunch (the marketing question) may follow it in the queue.
        game.RunUntil(() => dialog.onHideDoneCalled && DialogManager.instance?.showingDialog is not CollectionsEndRewardDialog, "the dialog closed", 600);
        Assert.Equal(before + 1_500_000, UserGameData.instance.coins);
        var server = (await game.Server.Players.GetPlayer(user))!;
        Assert.Equal(server.FreeCoins + server.PaidCoins, UserGameData.instance.coins);
        // Showing the dialog acknowledged the payout's event: the next load owes and shows nothing.
        game.RunUntil(() => game.Server.Services.Players.Read(tx => tx.PendingServerEvents(user).Events.Count).Result == 0, "the event acknowledged", 600);
    }
}
