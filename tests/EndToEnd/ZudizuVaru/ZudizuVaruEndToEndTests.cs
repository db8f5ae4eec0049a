using Varnog.Engine;
using Features.FeatureHUD;
using Features.ZudizuVaru;
using Features.ZudizuVaru.HUD;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.ZudizuVaru;

/// <summary>
/// Zudizu varu on the main road against the local server: the icon in the lobby's events HUD and the season's
/// announcement, spins at the minimum bet earning a flip on the server, a pick turned from the lobby at the server's
/// balance, and the season's end in a later session bringing the reward call, the end dialog and its acknowledgement.
/// </summary>
public class ZudizuVaruEndToEndTests
{
    // The harness clock starts 2026-01-05 12:00, inside the season that began that midnight (seasons of 7 days from
    // 2025-12-01); the player's season ends 300 s before the campaign's.
    static readonly DateTimeOffset SeasonEnd = new DateTimeOffset(2026, 1, 12, 0, 0, 0, TimeSpan.Zero).AddSeconds(-300);

    static void AnswerOthers(GameHarness game, Func<Dialog, bool> wanted)
    {
        if (DialogManager.instance?.showingDialog is { } other && !wanted(other)) other.Cancel();
    }

    [Fact]
    public async Task Spins_earn_a_flip_a_pick_pays_at_the_servers_balance_and_the_seasons_end_is_paid_and_acknowledged_in_the_next_session()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, CloseSeasonAnnouncements = false, LiveOpsSets = ["superbonus-off", "viptourney-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => ZudizuVaruHudContainer.instance is { hudAttached: true }, "the zudizu varu icon", 60 * 60);
        Assert.True(ZudizuVaruManager.instance!.isFeatureActive);
        string user = UserGameData.instance.userID;
        Assert.Equal(6, UserGameData.instance.zudizuVaruState!.activeVersion);
        // Come-back reminders, one a day to the campaign's end (6.5 days away), on the feature's device ids.
        Assert.Equal([476, 477, 478, 479, 480, 481],
            GameLocalNotificationManager.Instance!.scheduledNotifications.Where(n => n.Id is >= 476 and <= 500).Select(n => n.Id).Order());
        game.RunUntil(() =>
        {
            AnswerOthers(game, d => d is ZudizuVaruMotdInfoDialog);
            return DialogManager.instance?.showingDialog is ZudizuVaruMotdInfoDialog;
        }, "the season's announcement", 60 * 60);
        game.Click(DialogManager.instance!.showingDialog!.transform.Find("Panel/Cta")!.gameObject);
        game.RunUntil(() => !Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_MOTD), "the announcement confirmed", 600);
        Assert.Equal(6, korvo.PlayerPrefs.GetInt(ZudizuVaruConstants.MOTD_PREF, 0));
        // Confirmed, the announcement opens the how-to-play.
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruInfoDialog { fromMotd: true }, "the how-to-play", 600);
        // Its arrow turns the page, and the page animator follows the page shown.
        var info = (ZudizuVaruInfoDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(0, info.pageAnimator!.GetInteger(ZudizuVaruConstants.CUR_PAGE_TRIGGER));
        game.Click(info.rightButton!.gameObject);
        game.Step();
        Assert.Equal((1, false, true), (info.pageAnimator.GetInteger(ZudizuVaruConstants.CUR_PAGE_TRIGGER), info.page1!.activeSelf, info.page2!.activeSelf));
        game.Click(DialogManager.instance!.showingDialog!.transform.Find("Panel/Close")!.gameObject);
        // Closed, the how-to-play reached from the announcement opens the board screen.
        game.RunUntil(() => ZudizuVaruLobby.instance is not null, "the board screen after the how-to-play", 600);
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the how-to-play closed", 600);
        game.Click(ZudizuVaruLobby.instance!.closeButton!.gameObject);
        game.RunUntil(() => ZudizuVaruLobby.instance is null, "the board screen closed", 600);

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        // The meter takes hundreds of spins a flip, filling the slower the lower the bet: the player has played a while,
        // and the meter stands four and a half spins at this bet short of full.
        var rules = Varnog.Server.Liveops.ZudizuVaru.ZudizuVaruServlets.Rules(game.Server.Services)!;
        double fill = rules.FillFor(session.Player.currentMachineState!.betCost);
        await game.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetZudizuVaru(user)!;
            r.Accumulator = rules.MaxAccumulator - 4.5 * fill;
            tx.SaveZudizuVaru(user, r);
            return 0;
        });
        for (int i = 0; i < 5; i++) session.SpinToReady();
        var stored = await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(user)!);
        // The two free flips the season started with and the one the spins earned; the meter starts again from the
        // last spin's half, and the flip's coins follow the target bet, below which its spins filled it the slower.
        Assert.Equal((3L, 3L), (stored.Picks, UserGameData.instance.zudizuVaruState!.pickCount));
        Assert.Equal(0.5 * fill, stored.Accumulator, 1e-9);
        Assert.Equal([rules.TargetBet], stored.PickStakes);

        // In the machine the icon opens the board screen over the machine, in the machine's own container.
        game.TapInCalm(() => ZudizuVaruHudIcon.instance!.gameObject, () => ZudizuVaruLobby.instance is not null, "the board screen over the machine",
            () => AnswerOthers(game, _ => false));
        Assert.Equal(NavService.Location.Machine, NavService.currentLocation);
        Assert.Same(ZudizuVaruLobbyContainer.instance!.transform, ZudizuVaruLobby.instance!.transform.parent);
        Assert.Equal(NavService.SLOT_MACHINE_SCENE, ZudizuVaruLobbyContainer.instance.gameObject.scene.name);
        game.Click(ZudizuVaruLobby.instance.closeButton!.gameObject);
        game.RunUntil(() => ZudizuVaruLobby.instance is null, "the board screen over the machine closed", 600);

        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() =>
        {
            AnswerOthers(game, _ => false);
            return ZudizuVaruHudIcon.instance is not null && DialogManager.instance?.showingDialog is null;
        }, "the icon in the lobby", 60 * 60);
        game.Click(ZudizuVaruHudIcon.instance!.gameObject);
        game.RunUntil(() => ZudizuVaruLobby.instance is not null, "the zudizu varu lobby", 600);

        // A panel that is not the board's key: coins or nothing, credited as the server credited them.
        int x = stored.KeyX == 0 ? 1 : 0, y = stored.KeyY;
        game.RunUntil(() => ZudizuVaruPanels.Panel(0, x, y) is not null, "the board's panels", 600);
        game.Click(ZudizuVaruPanels.Cover(0, x, y)!);
        game.RunUntil(() => UserGameData.instance.zudizuVaruState!.totalPicksMade == 1 && !ZudizuVaruManager.instance!.boardPickjobRunning, "the pick's reply", 600);
        Assert.Equal(1L, UserGameData.instance.zudizuVaruState!.totalPicksMade);
        var server = (await game.Server.Players.GetPlayer(user))!;
        // The lobby credits the panel's coins as it reveals it, which can take a frame or two after the reply.
        game.RunUntil(() => UserGameData.instance.coins == server.FreeCoins + server.PaidCoins, "the panel's coins at the server's balance", 120);

        // The player tops the board; the clock passes the season's end and a later session starts.
        await game.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetZudizuVaru(user)!;
            r.Score = 1_000_000;
            tx.SaveZudizuVaru(user, r);
            return 0;
        });
        game.Clock.SetUtcNow(SeasonEnd.AddSeconds(30));
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() =>
        {
            AnswerOthers(game, d => d is ZudizuVaruFeatureEndRewardDialog);
            return DialogManager.instance?.showingDialog is ZudizuVaruFeatureEndRewardDialog;
        }, "the season's end dialog", 60 * 60 * 2);
        var result = ZudizuVaruLeaderboardManager.instance!.leaderboardRewardData!;
        Assert.Equal((1, 4000L, 6), (result.rank, result.reward, result.version));
        Assert.True(UserGameData.instance.zudizuVaruState!.leaderboardRewardGiven);
        long before = UserGameData.instance.coins;
        game.Click(DialogManager.instance!.showingDialog!.transform.Find("Panel/Cta")!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is not ZudizuVaruFeatureEndRewardDialog, "the end dialog closed", 600);
        Assert.Equal(before + 4000, UserGameData.instance.coins);
        // The server paid the same 4,000 when it settled the season. A week's jump also ends other features' periods,
        // whose payouts the server may credit before their own dialogs (answered away here) show them, so the
        // server's balance is at least the game's, never below it.
        server = (await game.Server.Players.GetPlayer(user))!;
        Assert.True(server.FreeCoins + server.PaidCoins >= UserGameData.instance.coins, "the server's balance below the game's");
        // Showing the dialog acknowledged the payout's event (other features' events may still wait).
        game.RunUntil(() => game.Server.Services.Players.Read(tx => tx.PendingServerEvents(user).Events
            .Count(e => e.GetProperty("type").GetString() == "ZUDIZUVARU_COIN_REWARD")).Result == 0, "the payout's event acknowledged", 600);
        // The season's end cancelled the come-back reminders; the rank it ended on was not known in this session, so
        // no result reminder was scheduled.
        var reminders = GameLocalNotificationManager.Instance!.scheduledNotifications;
        Assert.DoesNotContain(reminders, n => n.Id is >= 476 and <= 500 or 27);
    }

    [Fact]
    public async Task In_the_machine_the_seasons_announcement_is_queued_as_soon_as_the_icon_comes_even_while_the_reels_spin()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, CloseSeasonAnnouncements = false, LiveOpsSets = ["superbonus-off", "viptourney-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // The lobby announces the season first; the player puts it away there, and the lobby stays calm a while.
        game.RunUntil(() =>
        {
            AnswerOthers(game, d => d is ZudizuVaruMotdInfoDialog);
            return DialogManager.instance?.showingDialog is ZudizuVaruMotdInfoDialog;
        }, "the season's announcement in the lobby", 60 * 60);
        var calm = 0;
        game.RunUntil(() =>
        {
            AnswerOthers(game, _ => false);
            calm = DialogManager.instance?.showingDialog is null && ZudizuVaruLobby.instance is null ? calm + 1 : 0;
            return calm >= 180;
        }, "the lobby calm after the announcement", 60 * 60);
        // The season not announced on this device yet, and its pack not in when the player opens the machine: the icon comes with
        // the pack, which arrives while the reels spin.
        korvo.PlayerPrefs.SetInt(ZudizuVaruConstants.MOTD_PREF, 0);
        var pack = GlobalGameData.instance!.zudizuVaruData!.assetBundleId!;
        AssetBundleData.instance!.Unload(pack, true);
        Assert.Null(ZudizuVaruUtil.GetAssetBundle());
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        var container = GameObject.FindObjectOfType<ZudizuVaruMachineHudContainer>()!;
        Assert.False(container.hudAttached);

        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() => !session.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE), "the reels spinning", 600);
        ZudizuVaruManager.instance!.DownloadZudizuVaruBundle();
        game.RunUntil(() => container.hudAttached, "the icon attached with the pack", 600);
        Assert.False(session.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE), "the pack came after the reels rested");
        // The icon's arrival queues the announcement at once; the reels are still turning.
        Assert.True(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_MOTD), "the announcement was not queued with the icon");
        game.RunUntil(() =>
        {
            AnswerOthers(game, d => d is ZudizuVaruMotdInfoDialog);
            return DialogManager.instance?.showingDialog is ZudizuVaruMotdInfoDialog;
        }, "the season's announcement in the machine", 60 * 60);
    }

    static bool Playing(string sound) =>
        korvo.Audio.AudioManager.instance!.currentlyPlayingSounds.Values.Any(h => h.definition?.name == sound);

    [Fact]
    public async Task The_seasons_end_while_the_board_screen_is_open_closes_it_stops_its_music_and_resumes_what_it_paused()
    {
        // A player who comes in during the season's last minutes.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], ClockStart = SeasonEnd.AddSeconds(-150) });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        WaitForACalmLobbyWithTheIcon(game);
        // The season's sounds are the pack's, made when the server packed the content. The lobby's looping sounds (its
        // music, its ambience) play on until something pauses them; a short one may end by itself while the icon is tapped.
        static bool Looping(korvo.Audio.BaseSoundHandle h) => h.source?.loop == true;
        game.RunUntil(() => korvo.Audio.AudioManager.instance!.currentlyPlayingSounds.Values.Any(Looping), "the lobby's music after its intro", 60 * 30);
        var lobbySounds = korvo.Audio.AudioManager.instance!.currentlyPlayingSounds.Where(s => Looping(s.Value)).Select(s => s.Key).ToHashSet();
        Assert.NotEmpty(lobbySounds);

        // Inside a full run the first tap on the icon is at times not taken (cause not yet found); a player taps again.
        for (int tap = 1; ZudizuVaruLobby.instance is null; tap++)
        {
            // Other seasons end at the same hour: the player closes what their ends bring up before tapping.
            while (DialogManager.instance?.showingDialog is { } other)
            {
                other.Hide();
                game.StepSeconds(1f);
            }
            game.Click(ZudizuVaruHudIcon.instance!.gameObject);
            try
            {
                game.RunUntil(() => ZudizuVaruLobby.instance is not null, "the board screen", 240);
            }
            catch (TimeoutException) when (tap < 5)
            {
            }
        }
        Assert.True(game.Clock.GetUtcNow() < SeasonEnd);
        game.RunUntil(() => Playing(ZudizuVaruConstants.LOBBY_MUSIC), "the board screen's music", 120);
        // The screen's music plays alone: what the lobby played waits, paused.
        Assert.True(lobbySounds.IsSubsetOf(korvo.Audio.AudioManager.instance!.pausedSounds.Keys));

        var ended = new List<object?>();
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.ZUDIZUVARU_ENDED, n => ended.Add(n.value));
        Assert.True(game.Clock.GetUtcNow() < SeasonEnd);
        game.RunUntil(() => ZudizuVaruLobby.instance is null, "the board screen closed by the season's end", 60 * 160);
        Assert.True(game.Clock.GetUtcNow() >= SeasonEnd);
        Assert.NotEmpty(ended);
        game.Step();
        Assert.False(Playing(ZudizuVaruConstants.LOBBY_MUSIC));
        Assert.Empty(korvo.Audio.AudioManager.instance!.pausedSounds);
        Assert.True(lobbySounds.IsSubsetOf(korvo.Audio.AudioManager.instance!.currentlyPlayingSounds.Keys), "the lobby's sounds resumed");
    }

    static void WaitForACalmLobbyWithTheIcon(GameHarness game) =>
        game.RunUntil(() =>
        {
            AnswerOthers(game, _ => false);
            return ZudizuVaruHudIcon.instance is not null && DialogManager.instance?.showingDialog is null && DialogManager.instance!.isQueuedDialogsEmpty;
        }, "a calm lobby with the icon", 60 * 60);

    /// <summary>
    /// Makes the new player one past the free flips holding <paramref name="flips"/> flips, and starts the game again
    /// so the next session loads them (with the simulated Play store in both sessions where the test buys).
    /// </summary>
    static async Task<string> HoldFlipsAndStartAgain(GameHarness game, long flips, bool store = false)
    {
        if (store) Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => ZudizuVaruHudContainer.instance is { hudAttached: true }, "the zudizu varu icon", 60 * 60);
        string user = UserGameData.instance.userID;
        await game.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetZudizuVaru(user)!;
            (r.Picks, r.FtuePicks, r.TotalPicks) = (flips, 2, 2);
            tx.SaveZudizuVaru(user, r);
            return 0;
        });
        game.Relaunch();
        if (store) Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        return user;
    }

    static GameObject? Panel(int x, int y) => ZudizuVaruPanels.Panel(0, x, y);

    [Fact]
    public async Task A_new_players_free_flips_are_on_the_board_and_the_first_taps_flip_panels_with_the_first_time_screens()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        WaitForACalmLobbyWithTheIcon(game);
        string user = UserGameData.instance.userID;
        Assert.True(ZudizuVaruUtil.NeedtoShowFtue());
        game.TapInCalm(() => ZudizuVaruHudIcon.instance!.gameObject, () => ZudizuVaruLobby.instance is not null, "the board screen", () => AnswerOthers(game, _ => false));
        game.RunUntil(() => Panel(0, 0) is not null && ZudizuVaruLobby.instance!.shownFtueScreen == 0, "the board screen's first-time screen", 600);
        var lobby = ZudizuVaruLobby.instance!;
        Assert.Equal(("2", "Flips"), (lobby.flipsCountText!.text, lobby.flipsText!.text));
        var record = await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(user)!);
        var others = Enumerable.Range(0, 3).SelectMany(x => Enumerable.Range(0, 3).Select(y => (x, y))).Where(c => c != (record.KeyX, record.KeyY)).ToList();
        for (int i = 0; i < 2; i++)
        {
            var (x, y) = others[i];
            game.Click(Panel(x, y)!.transform.Find("Cover")!.gameObject);
            game.RunUntil(() => UserGameData.instance.zudizuVaruState!.totalPicksMade == i + 1 && !ZudizuVaruManager.instance!.boardPickjobRunning, "the free flip's reply", 600);
            game.Step();
            var stored = await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(user)!);
            Assert.Equal((1L - i, i + 1, 1), (stored.Picks, stored.FtuePicks, stored.Panels[x][y]));
            Assert.Equal((1 - i).ToString(), lobby.flipsCountText.text);
            Assert.Equal(i + 1, lobby.shownFtueScreen);
            game.StepSeconds(3.5f);
        }
        Assert.False(ZudizuVaruUtil.CanShowFtue());
        // The last first-time screen leads on to the flip offer, whose picture, texts and button read apart.
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruBuyFlipDialog, "the flip offer after the free flips", 60 * 15);
        var offer = DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);
        var parts = new[] { "Board", "Body", "Flips", "Coins", "Price", "Cta" }
            .Select(n => (n, rect: offer.transform.Find("Panel/" + n)!.GetComponent<RectTransform>()!.GetScreenRect())).ToList();
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(parts[i].rect.Overlaps(parts[j].rect) && parts[i].rect.Intersect(parts[j].rect) is { width: > 1, height: > 1 },
                    parts[i].n + " " + parts[i].rect + " overlaps " + parts[j].n + " " + parts[j].rect);
    }

    // A flip made while the last first-time screen is up turns the screen's input off for the pick; the screen's
    // 5 s still run out, the flip offer still follows, and GET FLIPS answers from then on.
    [Fact]
    public async Task A_flip_on_the_last_first_time_screen_leaves_the_flow_to_end_and_GET_FLIPS_answering()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => ZudizuVaruHudContainer.instance is { hudAttached: true }, "the zudizu varu icon", 60 * 60);
        string user = UserGameData.instance.userID;
        // One flip beyond the two free ones, as a first spin may earn, loaded by the next session.
        await game.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetZudizuVaru(user)!;
            r.Picks = 3;
            tx.SaveZudizuVaru(user, r);
            return 0;
        });
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        WaitForACalmLobbyWithTheIcon(game);
        Assert.True(ZudizuVaruUtil.CanShowFtue());
        game.TapInCalm(() => ZudizuVaruHudIcon.instance!.gameObject, () => ZudizuVaruLobby.instance is not null, "the board screen", () => AnswerOthers(game, _ => false));
        game.RunUntil(() => Panel(0, 0) is not null && ZudizuVaruLobby.instance!.shownFtueScreen == 0, "the board screen's first-time screen", 600);
        var lobby = ZudizuVaruLobby.instance!;
        var record = await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(user)!);
        var others = Enumerable.Range(0, 3).SelectMany(x => Enumerable.Range(0, 3).Select(y => (x, y))).Where(c => c != (record.KeyX, record.KeyY)).ToList();
        for (int i = 0; i < 3; i++)
        {
            var (x, y) = others[i];
            game.Click(Panel(x, y)!.transform.Find("Cover")!.gameObject);
            game.RunUntil(() => UserGameData.instance.zudizuVaruState!.totalPicksMade == i + 1 && !ZudizuVaruManager.instance!.boardPickjobRunning, "flip " + (i + 1) + "'s reply", 600);
            game.Step();
            // A coin's reveal holds the board for 3 s, within the last screen's 5 s.
            if (i < 2) game.RunUntil(() => !lobby.boardRevealAnimationPlaying, "the board free after flip " + (i + 1), 60 * 5);
        }
        // The third flip was made within the last screen's 5 s.
        Assert.Equal(2, lobby.shownFtueScreen);
        Assert.Equal(0L, (await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(user)!)).Picks);
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruBuyFlipDialog, "the flip offer after the last first-time screen", 60 * 15);
        Assert.False(lobby.isInFtue);
        Assert.Equal(-1, lobby.shownFtueScreen);
        DialogManager.instance!.showingDialog!.Cancel();
        game.RunUntil(() => DialogManager.instance?.showingDialog is null && !lobby.boardRevealAnimationPlaying, "the offer closed and the board free", 600);

        game.Click(lobby.buyButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruBuyFlipDialog, "GET FLIPS opening the flip offer", 600);
    }

    [Fact]
    public async Task More_flips_buys_the_flip_pack_on_the_play_sheet_and_the_board_shows_the_flips_the_server_credited()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        string user = await HoldFlipsAndStartAgain(game, 0, store: true);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        WaitForACalmLobbyWithTheIcon(game);
        game.TapInCalm(() => ZudizuVaruHudIcon.instance!.gameObject, () => ZudizuVaruLobby.instance is not null, "the board screen", () => AnswerOthers(game, _ => false));
        var lobby = ZudizuVaruLobby.instance!;
        game.RunUntil(() => lobby.buyButton is { } b && b.gameObject.activeInHierarchy, "the board's MORE FLIPS", 600);
        Assert.Equal("0", lobby.flipsCountText!.text);
        long shown = UserGameData.instance.coins;

        game.Click(lobby.buyButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruBuyFlipDialog { collectButton: { } c } && c.gameObject.activeInHierarchy, "the buy-flips offer", 600);
        var offer = (ZudizuVaruBuyFlipDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(("zudizuvaru.picks.1.pk", "5"), (offer.product?.id, offer.flipNumber!.text));
        game.Click(offer.collectButton!.gameObject);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => UserGameData.instance.zudizuVaruState!.pickCount == 5, "the bought flips");
        game.StepSeconds(1f);

        Assert.Equal(5, (await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(user)!)).Picks);
        // The pack's coins join the balance once: by what the server credited, to the server's balance.
        long credited = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(user))).Coins;
        Assert.True(credited > 0);
        Assert.Equal(shown + credited, UserGameData.instance.coins);
        await AssertTheGameHoldsTheServersBalance(game, user);
        // The purchase's own success dialog names the flips; closing it, the board counts them.
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruPurchaseSuccessfulDialog { ctaButton: { } c } && c.gameObject.activeInHierarchy, "the flips' success dialog", 600);
        var thanks = (ZudizuVaruPurchaseSuccessfulDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal("5", thanks.flipNumber!.text);
        game.Click(thanks.ctaButton!.gameObject);
        game.RunUntil(() => lobby.flipsCountText.text == "5", "the board showing the bought flips", 600);
        Assert.Equal(shown + credited, UserGameData.instance.coins);
        await AssertTheGameHoldsTheServersBalance(game, user);
    }

    [Fact]
    public async Task A_flips_pack_bought_while_a_boards_reward_waits_for_its_collect_shows_its_own_coins_and_the_collect_pays_the_reward_once()
    {
        // A new player whose second free flip turns the key: the first-time flow's flip offer comes before the board's
        // reward dialog, so the purchase lands while the server holds the reward the player has not collected yet.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        WaitForACalmLobbyWithTheIcon(game);
        string user = UserGameData.instance.userID;
        game.TapInCalm(() => ZudizuVaruHudIcon.instance!.gameObject, () => ZudizuVaruLobby.instance is not null, "the board screen", () => AnswerOthers(game, _ => false));
        game.RunUntil(() => Panel(0, 0) is not null && ZudizuVaruLobby.instance!.shownFtueScreen == 0, "the board screen's first-time screen", 600);
        var record = await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(user)!);
        var other = Enumerable.Range(0, 3).SelectMany(x => Enumerable.Range(0, 3).Select(y => (x, y))).First(c => c != (record.KeyX, record.KeyY));
        game.Click(Panel(other.x, other.y)!.transform.Find("Cover")!.gameObject);
        game.RunUntil(() => UserGameData.instance.zudizuVaruState!.totalPicksMade == 1 && !ZudizuVaruManager.instance!.boardPickjobRunning, "the first free flip", 600);
        game.StepSeconds(3.5f);
        game.Click(Panel(record.KeyX, record.KeyY)!.transform.Find("Cover")!.gameObject);
        game.RunUntil(() => UserGameData.instance.zudizuVaruState!.totalPicksMade == 2 && !ZudizuVaruManager.instance!.boardPickjobRunning, "the key's reply", 600);
        long shown = UserGameData.instance.coins;
        long reward = ZudizuVaruManager.instance!.lastBoardPickResult!.boardCompletionReward;
        Assert.True(reward > 0);

        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruBuyFlipDialog { collectButton: { } c } && c.gameObject.activeInHierarchy, "the flip offer before the board's reward", 60 * 30);
        var offer = (ZudizuVaruBuyFlipDialog)DialogManager.instance!.showingDialog!;
        string offered = offer.rewardValue!.text;
        game.Click(offer.collectButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruPurchaseSuccessfulDialog { ctaButton: { } c } && c.gameObject.activeInHierarchy, "the flips' success dialog", 60 * 30);
        var thanks = (ZudizuVaruPurchaseSuccessfulDialog)DialogManager.instance!.showingDialog!;
        game.RunUntil(() => thanks.rollUpComponent is null || thanks.rollUpComponent.isComplete, "the pack's coins counted up", 600);
        // The dialog shows the coins this purchase credited (as its offer did), never the reward still held.
        long credited = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(user))).Coins;
        Assert.Equal(Utils.CovertToCommaSeperatedString(credited), thanks.rewardValue!.text);
        Assert.Equal(Utils.instance.CoinsToDisplayString(credited, CoinType.DEFAULT), offered);
        // The balance takes the pack's coins and keeps the board's reward for its collect.
        Assert.Equal(shown + credited, UserGameData.instance.coins);

        game.Click(thanks.ctaButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruBoardCompletionRewardDialog { ctaButton: { } c } && c.gameObject.activeInHierarchy, "the board's reward dialog", 60 * 30);
        var board = (ZudizuVaruBoardCompletionRewardDialog)DialogManager.instance!.showingDialog!;
        game.RunUntil(() => board.rollUpComponent?.isComplete == true, "the board's reward counted up", 600);
        game.Click(board.ctaButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is not ZudizuVaruBoardCompletionRewardDialog, "the reward dialog closed by its collect", 600);
        Assert.Equal(shown + credited + reward, UserGameData.instance.coins);
        await AssertTheGameHoldsTheServersBalance(game, user);
    }

    /// <summary>Taps the key of the board the server holds for the player and waits for the board's reward dialog.</summary>
    static async Task<(ZudizuVaruBoardCompletionRewardDialog Dialog, Features.ZudizuVaru.API.ZudizuVaruBoardPickResult Result)> FindTheKey(GameHarness game, string user, int board)
    {
        var record = await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(user)!);
        Assert.Equal(board, record.Board);
        GameObject? Cover() => ZudizuVaruPanels.Cover(board, record.KeyX, record.KeyY);
        game.RunUntil(() => Cover() is not null && ZudizuVaruLobby.instance is { boardRevealAnimationPlaying: false }, "board " + (board + 1) + "'s panels, the screen free", 60 * 30);
        // Every panel of the board lies inside the board's frame.
        var frame = ZudizuVaruLobby.instance!.mainBoardArea!.GetComponent<RectTransform>()!.GetScreenRect();
        var panels = ZudizuVaruLobby.instance.mainBoardArea.transform.Find("Board" + (board + 1) + "/Panels")!;
        for (int i = 0; i < panels.childCount; i++)
        {
            var panel = panels.GetChild(i);
            var r = panel.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(r.x >= frame.x && r.y >= frame.y && r.xMax <= frame.xMax && r.yMax <= frame.yMax, panel.name + " " + r + " outside board " + (board + 1) + "'s frame " + frame);
        }
        game.Click(Cover()!);
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruBoardCompletionRewardDialog d && d.gameObject.activeInHierarchy, "board " + (board + 1) + "'s reward dialog", 60 * 30);
        var dialog = (ZudizuVaruBoardCompletionRewardDialog)DialogManager.instance!.showingDialog!;
        game.RunUntil(() => dialog.rollUpComponent?.isComplete == true, "the board's reward counted up", 600);
        return (dialog, ZudizuVaruManager.instance!.lastBoardPickResult!);
    }

    static async Task AssertTheGameHoldsTheServersBalance(GameHarness game, string user)
    {
        var server = (await game.Server.Players.GetPlayer(user))!;
        Assert.Equal(server.FreeCoins + server.PaidCoins, UserGameData.instance.coins);
    }

    [Fact]
    public async Task The_boards_reward_dialogs_have_no_X_and_their_collect_pays_what_they_showed_brings_the_next_board_and_leaves_the_screen_free()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        string user = await HoldFlipsAndStartAgain(game, 5);
        WaitForACalmLobbyWithTheIcon(game);
        game.TapInCalm(() => ZudizuVaruHudIcon.instance!.gameObject, () => ZudizuVaruLobby.instance is not null, "the board screen", () => AnswerOthers(game, _ => false));
        var lobby = ZudizuVaruLobby.instance!;

        // The first two boards: COLLECT pays the board's reward the dialog showed, and the next board comes in.
        for (int board = 0; board < 2; board++)
        {
            var (dialog, result) = await FindTheKey(game, user, board);
            Assert.Equal(0L, result.allBoardCompletionReward);
            Assert.Equal(Utils.CovertToCommaSeperatedString(result.boardCompletionReward), dialog.rewardText!.text);
            Assert.Equal(Utils.instance.ConvertToThreeDigitNumberWithDecimalPoints(result.boardLeaderboardPoints, 0), dialog.leaderboardPoints!.text);
            Assert.Equal("LEADERBOARD POINTS", dialog.transform.Find("Panel/PointsCaption")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
            long before = UserGameData.instance.coins;
            Assert.Null(dialog.transform.Find("Panel/Close"));
            game.Click(dialog.ctaButton!.gameObject);
            game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the reward dialog closed by its collect", 600);
            Assert.Equal(before + result.boardCompletionReward, UserGameData.instance.coins);
            await AssertTheGameHoldsTheServersBalance(game, user);
            // The player's row shows the points the board brought once the dialog has gone.
            Assert.Equal(Utils.instance.FormattedThreeDigitStringFromNumber(lobby.leaderboardScript!.myRow!.playerScore), lobby.leaderboardScript.myRow.flipsText!.text);
            int next = board + 1;
            game.RunUntil(() => lobby.mainBoardArea!.transform.Find("Board" + (next + 1) + "/Panels")!.childCount > 0, "board " + (next + 1) + "'s panels", 60 * 10);
            game.RunUntil(() => !lobby.boardRevealAnimationPlaying, "the screen free after the new board's banner", 60 * 20);
        }

        // The last board: COLLECT pays the board and the round and shows the round's reward in the all-boards dialog;
        // that one's COLLECT brings the replay screen, whose own brings the first board back.
        var (last, lastResult) = await FindTheKey(game, user, 2);
        Assert.True(lastResult.allBoardCompletionReward > 0);
        long beforeLast = UserGameData.instance.coins;
        game.Click(last.ctaButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruAllBoardsDialog d && d.gameObject.activeInHierarchy, "the all-boards dialog after the collect", 600);
        var all = (ZudizuVaruAllBoardsDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(beforeLast + lastResult.boardCompletionReward + lastResult.allBoardCompletionReward, UserGameData.instance.coins);
        await AssertTheGameHoldsTheServersBalance(game, user);
        game.RunUntil(() => all.rollUpComponent?.isComplete == true, "the round's reward counted up", 600);
        Assert.Equal(Utils.CovertToCommaSeperatedString(lastResult.allBoardCompletionReward), all.rewardConfig!.text);
        Assert.Null(all.transform.Find("Panel/Close"));
        game.Click(all.ctaButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruReplayScreenDialog d && d.gameObject.activeInHierarchy, "the replay screen after the collect", 600);
        var replay = (ZudizuVaruReplayScreenDialog)DialogManager.instance!.showingDialog!;
        Assert.Null(replay.transform.Find("Panel/Close"));
        game.Click(replay.ctaButton!.gameObject);
        game.RunUntil(() => lobby.mainBoardArea!.transform.Find("Board1/Panels")!.childCount == 9, "the first board back", 60 * 10);
        game.RunUntil(() => !lobby.boardRevealAnimationPlaying, "the screen free with the boards started over", 60 * 20);
        Assert.Equal(UserGameData.instance.coins, beforeLast + lastResult.boardCompletionReward + lastResult.allBoardCompletionReward);

        // The screen answers again: its X closes it.
        game.Click(lobby.closeButton!.gameObject);
        game.RunUntil(() => ZudizuVaruLobby.instance is null, "the board screen closed", 600);
    }

    [Fact]
    public async Task Flips_on_the_board_screen_pay_at_the_servers_balance_and_the_key_completes_the_board_into_the_next_one()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        string user = await HoldFlipsAndStartAgain(game, 5);
        WaitForACalmLobbyWithTheIcon(game);
        Assert.Equal(5L, UserGameData.instance.zudizuVaruState!.pickCount);
        game.TapInCalm(() => ZudizuVaruHudIcon.instance!.gameObject, () => ZudizuVaruLobby.instance is not null, "the board screen", () => AnswerOthers(game, _ => false));
        game.RunUntil(() => Panel(0, 0) is not null, "the board screen with its panels", 600);
        var lobby = ZudizuVaruLobby.instance!;
        Assert.Equal(("5", "Flips"), (lobby.flipsCountText!.text, lobby.flipsText!.text));
        var record = await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(user)!);

        // Panels that are not the key until a coin panel shows up: a blank leaves the screen free, coins lock it and
        // are credited as the reply lands.
        var others = Enumerable.Range(0, 3).SelectMany(x => Enumerable.Range(0, 3).Select(y => (x, y))).Where(c => c != (record.KeyX, record.KeyY)).ToList();
        int picks = 0;
        foreach (var (x, y) in others.Take(3))
        {
            long coinsBefore = UserGameData.instance.coins;
            game.Click(Panel(x, y)!.transform.Find("Cover")!.gameObject);
            picks++;
            game.RunUntil(() => UserGameData.instance.zudizuVaruState!.totalPicksMade == 2 + picks && !ZudizuVaruManager.instance!.boardPickjobRunning, "the pick's reply", 600);
            game.Step();
            var reply = ZudizuVaruManager.instance!.lastBoardPickResult!;
            var server = (await game.Server.Players.GetPlayer(user))!;
            Assert.Equal(server.FreeCoins + server.PaidCoins, UserGameData.instance.coins);
            Assert.Equal(coinsBefore + reply.pickReward, UserGameData.instance.coins);
            Assert.Equal(reply.pickReward > 0, lobby.boardRevealAnimationPlaying);
            // The panel took the flip: a second tap on it spends nothing.
            Assert.False(Panel(x, y)!.transform.Find("Cover")!.GetComponent<Varnog.Engine.UI.Button>()!.interactable);
            if (reply.pickReward > 0)
            {
                // Closing is refused while the coin reveal plays.
                game.Click(lobby.closeButton!.gameObject);
                game.Step();
                Assert.NotNull(ZudizuVaruLobby.instance);
                game.StepSeconds(3.1f);
                Assert.False(lobby.boardRevealAnimationPlaying);
            }
        }
        Assert.Equal((5L - picks).ToString(), lobby.flipsCountText.text);

        // The key: the screen stays locked through the reveal, the board's panels go, then its reward dialog comes.
        game.Click(Panel(record.KeyX, record.KeyY)!.transform.Find("Cover")!.gameObject);
        game.RunUntil(() => UserGameData.instance.zudizuVaruState!.activeBoardNumber == 1 && !ZudizuVaruManager.instance!.boardPickjobRunning, "the key's reply", 600);
        game.Step();
        var completion = ZudizuVaruManager.instance!.lastBoardPickResult!;
        Assert.True(completion.boardCompletionReward > 0);
        Assert.True(lobby.boardRevealAnimationPlaying);
        game.StepSeconds(5);
        Assert.Equal(0, lobby.mainBoardArea!.transform.Find("Board1/Panels")!.childCount);
        Assert.False(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION));
        game.StepSeconds(5.5f);
        Assert.False(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION));
        game.RunUntil(() => DialogManager.instance?.showingDialog is ZudizuVaruBoardCompletionRewardDialog, "the board's reward dialog", 120);
        var dialog = (ZudizuVaruBoardCompletionRewardDialog)DialogManager.instance!.showingDialog!;
        // The reward counts up to its amount.
        game.RunUntil(() => dialog.rollUpComponent?.isComplete == true, "the board's reward counted up", 600);
        Assert.Equal(Utils.CovertToCommaSeperatedString(completion.boardCompletionReward), dialog.rewardText!.text);
        // Until the dialog closes, the player's row leaves the board's points out, at the place the server ranks it.
        var mine = lobby.leaderboardScript!.myRow!;
        Assert.Equal(Utils.instance.FormattedThreeDigitStringFromNumber(mine.playerScore - completion.boardLeaderboardPoints - completion.allBoardLeaderboardPoints), mine.flipsText!.text);
        AssertTheRowsReadInTheServersOrder(lobby);
        long beforeReward = UserGameData.instance.coins;
        game.Click(dialog.ctaButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the reward dialog closed", 600);
        Assert.Equal(beforeReward + completion.boardCompletionReward, UserGameData.instance.coins);
        var paid = (await game.Server.Players.GetPlayer(user))!;
        Assert.Equal(paid.FreeCoins + paid.PaidCoins, UserGameData.instance.coins);
        Assert.Equal(Utils.instance.FormattedThreeDigitStringFromNumber(lobby.leaderboardScript.myRow!.playerScore), lobby.leaderboardScript.myRow.flipsText!.text);
        AssertTheRowsReadInTheServersOrder(lobby);

        // The next board comes in with its own panels and star, then the banner; the screen frees itself after it.
        game.RunUntil(() => lobby.mainBoardArea.transform.Find("Board2/Panels")!.childCount == 12, "the second board's panels", 600);
        Assert.Equal(1, (await game.Server.Services.Players.Read(tx => tx.GetZudizuVaru(user)!)).Board);
        // GET FLIPS waits for the new board's entrance and banner, then offers flips with the one flip left.
        Assert.True(lobby.boardRevealAnimationPlaying);
        game.Click(lobby.buyButton!.gameObject);
        game.StepFrames(5);
        Assert.False(Utils.IsDialogQueued(ZudizuVaruConstants.DIALOG_KEY_BUY_FLIP));
        game.RunUntil(() => !lobby.boardRevealAnimationPlaying, "the screen free after the new board's banner", 60 * 20);
        Assert.Equal(("1", "Flip"), (lobby.flipsCountText.text, lobby.flipsText!.text));
        game.Click(lobby.buyButton.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog?.type?.key == ZudizuVaruConstants.DIALOG_KEY_BUY_FLIP, "GET FLIPS' offer", 600);
        DialogManager.instance!.showingDialog!.Cancel();
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the offer closed", 600);
        Assert.Equal(ZudizuvaruMainBoard.NEXT_BOARD_TEXT, ZudizuvaruMainBoard.instance!.nextBoardText!.text);
        var stars = ZudizuVaruStarProgress.instance!.zudizuVaruStarObjects;
        Assert.Equal([0, 1, 2], stars.Where(s => s != null).Select(s => s!.currentIndex));
        Assert.Null(stars[3]);
        game.Click(lobby.closeButton!.gameObject);
        game.RunUntil(() => ZudizuVaruLobby.instance is null, "the board screen closed", 600);
    }

    /// <summary>The board's rows from the top: ranks 1, 2, 3… and the server's points, which never rise.</summary>
    static void AssertTheRowsReadInTheServersOrder(ZudizuVaruLobby lobby)
    {
        var board = lobby.leaderboardScript!;
        var rows = board.rowContainer!.transform;
        var seen = Enumerable.Range(0, rows.childCount).Select(i => rows.GetChild(i).GetComponent<ZudizuVAruLeaderboardRow>()!).ToList();
        Assert.Contains(seen, r => r.isPlayerEntry);
        var points = seen.Select(r => r.playerScore).ToList();
        string read = string.Join(" ", seen.Select((r, i) => r.rankText!.text + ":" + r.nameText!.text + "=" + points[i]));
        Assert.True(points.Zip(points.Skip(1)).All(p => p.First >= p.Second), "rows out of score order: " + read);
        Assert.Equal(Enumerable.Range(1, seen.Count).Select(i => i.ToString()), seen.Select(r => r.rankText!.text));
    }
}
