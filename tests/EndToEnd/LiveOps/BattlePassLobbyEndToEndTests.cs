using Features.BattlePass;
using korvo;
using korvo.Audio;
using korvo.campaigns;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The battle pass lobby as a player reaches it: a tap on the pass's HUD icon opens it over the main lobby, its track
/// shows the milestone the spins reached ready to collect, and collecting it shows the coin dialog whose amount rolls
/// up, flies the coins to the lobby and ticks the node, at the server's balance.
/// </summary>
public class BattlePassLobbyEndToEndTests
{
    [Fact]
    public async Task The_icon_opens_the_lobby_whose_reached_coin_node_is_collected_through_its_dialog_at_the_servers_balance()
    {
        await using var game = await PassPlay.StartInLobby(battlePass: true);
        var session = await PassPlay.SpinToFirstMilestone(game, battlePass: true);
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        AwaitIcon(game, _ => true, "the lobby's pass icon");

        game.Click(BattlePassHudIcon.instance!.gameObject);
        game.RunUntil(() => BattlePassLobby.instance is not null, "the pass lobby", 600);
        var lobby = BattlePassLobby.instance!;
        var track = lobby.battlePassRewardTrack!;
        Assert.Equal("800", lobby.battlePassPointsText!.text);
        Assert.Equal(10, track.markers.Count);
        Assert.Equal([true, false, false], track.markers.Take(3).Select(m => m.pointsCrossed));
        // 800 points: past the first milestone (500) and 300 of the 500 to the second, of ten.
        game.StepSeconds(4.5f);
        Assert.Equal(0.1f + 300f / (500 * 10), track.progress, 4);
        var node = track.rewardNodes.Single(n => n.rewardType == BattlePassRewardType.FREE && n.rewardIndex == 0);
        Assert.Equal((BattlePassRewardState.UNLOCKED, BaseBattlePassRewardNode.COLLECT_TRIGGER), (node.rewardState, node.lastTrigger));
        var locked = track.rewardNodes.Where(n => n.rewardType == BattlePassRewardType.GOLD).ToList();
        Assert.All(locked, n => Assert.Equal(BattlePassRewardState.LOCKED, n.rewardState));

        // The season's bets covered exactly the milestone's 25,000 coins at the pass's share before the spins reached it:
        // the tap pays all of it, the sum its dialog shows.
        long before = UserGameData.instance.coins;
        game.Click(node.collectButton!.gameObject);
        // The dialog's count starts when it has started (its template may come a few frames after it is the one shown).
        game.RunUntilFirstFrame(() => DialogManager.instance?.showingDialog is BattlePassCoinRewardDialog { rollUp: not null }, "the coin reward dialog", 600);
        var dialog = (BattlePassCoinRewardDialog)DialogManager.instance!.showingDialog!;
        // The count rolls up from nothing once the dialog runs: on a busy machine its art can still be in the making on
        // workers for a while of game time, so the test waits for the count to move rather than for a fixed time, and
        // looks after every frame (a frame of no time, held for a request, finishes a count-up at once).
        game.RunUntilFirstFrame(() => dialog.coinAmount!.text != "25,000", "the dialog's count rolling up", 600);
        game.StepSeconds(2.5f);
        Assert.Equal((25_000L, "You won"), (dialog.coinRewardAmount, dialog.descriptionText!.text));
        Assert.Equal("25,000", dialog.coinAmount!.text);
        Assert.Equal(before + 25_000, UserGameData.instance.coins);

        game.Click(dialog.closeButton!.gameObject);
        game.StepFrames(3);
        Assert.NotNull(CoinRewardDialog.lastDoober);
        game.StepSeconds(2f);
        Assert.Equal((BattlePassRewardState.COLLECTED, BaseBattlePassRewardNode.TICK_TRIGGER), (node.rewardState, node.lastTrigger));
        Assert.Equal((await session.ServerPlayer()).Coins, UserGameData.instance.coins);

        game.Click(lobby.closeButton!.gameObject);
        game.StepFrames(3);
        Assert.Null(BattlePassLobby.instance);
    }

    /// <summary>
    /// A low-bet player's spins reach the first milestone long before the season's bets cover its coins: the lobby shows
    /// it reached but not collectable and a tap on it asks nothing of the server; the paid spin whose bet covers it
    /// unlocks it as any unlock shows, and its collection pays the whole sum at the server's balance, no error screen
    /// on the way.
    /// </summary>
    [Fact]
    public async Task A_milestone_the_seasons_bets_do_not_cover_yet_stays_locked_until_a_spin_covers_it_and_then_collects_its_whole_sum()
    {
        await using var game = await PassPlay.StartInLobby(battlePass: true);
        var session = await PassPlay.SpinToFirstMilestone(game, battlePass: true, covered: false);
        string userId = session.Player.userID;
        async Task<string> Stored() => (await game.Server.Players.Read(tx => tx.GetBattlePass(userId)))!.FreeRewardsStatus[0];
        Assert.Equal(BattlePassRewardState.DEFAULT, UserGameData.instance.battlePassState!.freeRewardsStatus![0]);
        Assert.Equal(Varnog.Server.Liveops.BattlePass.PassState.Default, await Stored());

        BaseBattlePassRewardNode OpenPassLobby()
        {
            session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
            AwaitIcon(game, _ => true, "the lobby's pass icon");
            game.Click(BattlePassHudIcon.instance!.gameObject);
            game.RunUntil(() => BattlePassLobby.instance is not null, "the pass lobby", 600);
            game.StepSeconds(4.5f);
            return BattlePassLobby.instance!.battlePassRewardTrack!.rewardNodes.Single(n => n.rewardType == BattlePassRewardType.FREE && n.rewardIndex == 0);
        }
        var node = OpenPassLobby();
        Assert.Equal("800", BattlePassLobby.instance!.battlePassPointsText!.text);
        Assert.Equal((BattlePassRewardState.DEFAULT, BaseBattlePassRewardNode.NORMAL_TRIGGER), (node.rewardState, node.lastTrigger));
        game.Click(node.collectButton!.gameObject);
        game.StepSeconds(1f);
        Assert.False(BattlePassManager.instance!.rewardCollectJobRunning);
        Assert.NotEqual(NavService.ERROR_SCENE, game.ActiveScene);
        Assert.Equal(BattlePassRewardState.DEFAULT, node.rewardState);
        game.Click(BattlePassLobby.instance!.closeButton!.gameObject);
        game.RunUntil(() => BattlePassLobby.instance is null, "the pass lobby closed", 60);

        // Back in the machine, bets cover the milestone's 25,000 coins: it unlocks on the next paid spin, not before.
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        await PassPlay.CoverMilestone(game, battlePass: true, PassPlay.FirstBattlePassMilestone);
        Assert.Equal(Varnog.Server.Liveops.BattlePass.PassState.Default, await Stored());
        session.SpinToReady();
        game.RunUntil(() => UserGameData.instance.battlePassState?.freeRewardsStatus?[0] == BattlePassRewardState.UNLOCKED, "the unlock the spin brought", 600);
        Assert.Equal(Varnog.Server.Liveops.BattlePass.PassState.Unlocked, await Stored());

        node = OpenPassLobby();
        Assert.Equal((BattlePassRewardState.UNLOCKED, BaseBattlePassRewardNode.COLLECT_TRIGGER), (node.rewardState, node.lastTrigger));
        long before = UserGameData.instance.coins;
        game.Click(node.collectButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is BattlePassCoinRewardDialog { rollUp: not null }, "the coin reward dialog", 600);
        var dialog = (BattlePassCoinRewardDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(2.5f);
        Assert.Equal(25_000L, dialog.coinRewardAmount);
        Assert.Equal(before + 25_000, UserGameData.instance.coins);
        game.Click(dialog.closeButton!.gameObject);
        game.StepSeconds(2f);
        Assert.NotEqual(NavService.ERROR_SCENE, game.ActiveScene);
        Assert.Equal(BattlePassRewardState.COLLECTED, node.rewardState);
        Assert.Equal((await session.ServerPlayer()).Coins, UserGameData.instance.coins);
        Assert.Equal(25_000, (await game.Server.Players.Read(tx => tx.GetPassCoinBudget(userId, Varnog.Server.Liveops.BattlePass.BattlePassRules.BudgetName,
            UserGameData.instance.battlePassState!.activeVersion))).CoinsPaid);
    }

    /// <summary>
    /// With the album running, the vault milestone the server unlocked is collected from its node: the vaults dialog
    /// names the two bronze vaults, and they wait in the album on both sides with no coins paid for them.
    /// </summary>
    [Fact]
    public async Task A_vault_milestone_collected_while_the_album_runs_brings_its_vaults_not_coins()
    {
        await using var game = await PassPlay.StartInLobby(battlePass: true);
        Assert.True(Features.Collections.CollectionsManager.instance is { isFeatureActive: true }, "the album runs in the default");
        var services = game.Server.Services;
        string userId = UserGameData.instance.userID!;
        // The server unlocks the second free milestone (two bronze vaults) as its points would, and the game holds the same list.
        await game.Server.Players.Transact(tx =>
        {
            var current = Varnog.Server.Liveops.BattlePass.BattlePassLogic.Current(tx, userId, services.BattlePassRules, services.BattlePassSeasons, services.NowSeconds)!.Value;
            current.State.FreeRewardsStatus[1] = Varnog.Server.Liveops.BattlePass.PassState.Unlocked;
            tx.SaveBattlePass(userId, current.State);
            return 0;
        });
        UserGameData.instance.battlePassState!.freeRewardsStatus![1] = BattlePassRewardState.UNLOCKED;
        // The season's bets cover the 40,000 coins the vaults stand in for.
        await PassPlay.CoverMilestone(game, battlePass: true, 40_000);
        int pendingBefore = Features.Collections.CollectionsUtil.GetPendingVaultCount();
        long coinsBefore = UserGameData.instance.coins;

        AwaitIcon(game, _ => true, "the lobby's pass icon");
        game.Click(BattlePassHudIcon.instance!.gameObject);
        game.RunUntil(() => BattlePassLobby.instance is not null, "the pass lobby", 600);
        game.StepSeconds(4.5f);
        var node = BattlePassLobby.instance!.GetComponentsInChildren<BattlePassVaultRewardNode>().Single(n => n.rewardType == BattlePassRewardType.FREE && n.rewardIndex == 1);
        Assert.Equal(BattlePassRewardState.UNLOCKED, node.rewardState);
        game.Click(node.collectButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is BattlePassCollectionsRewardDialog, "the vaults dialog", 600);
        var dialog = (BattlePassCollectionsRewardDialog)DialogManager.instance!.showingDialog!;
        game.StepFrames(2);
        Assert.Equal("You Won 2 BRONZE VAULTS!", dialog.vaultCountText!.text);
        Assert.Equal(pendingBefore + 2, Features.Collections.CollectionsUtil.GetPendingVaultCount());
        Assert.Equal(coinsBefore, UserGameData.instance.coins);
        var album = await game.Server.Players.Read(tx => tx.GetCollections(userId));
        Assert.Equal(pendingBefore + 2, album!.ActiveVaults.Values.Sum());
        Assert.Equal(coinsBefore, (await game.Server.Players.GetPlayer(userId))!.Coins);
    }

    [Fact]
    public async Task The_icon_in_a_machine_opens_the_lobby_over_it_with_its_music_and_closing_it_gives_the_machine_its_sound_back()
    {
        await using var game = await PassPlay.StartInLobby(battlePass: true);
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        AwaitIcon(game, icon => icon.gameObject.scene == session.View.gameObject.scene, "the pass's icon in the machine");
        var audio = AudioManager.instance!;
        var machineSounds = audio.currentlyPlayingSounds.Keys.ToList();
        Assert.NotEmpty(machineSounds);

        game.Click(BattlePassHudIcon.instance!.gameObject);
        game.RunUntil(() => BattlePassLobby.instance is not null, "the pass lobby over the machine", 600);
        var lobby = BattlePassLobby.instance!;
        Assert.Equal(session.View.gameObject.scene, lobby.gameObject.scene);
        Assert.Equal(10, lobby.battlePassRewardTrack!.markers.Count);
        // The machine's sounds wait while the lobby's music plays (a short one that ended on its own in the meantime
        // has nothing to wait for).
        var alive = machineSounds.Where(id => audio.currentlyPlayingSounds.ContainsKey(id) || audio.pausedSounds.ContainsKey(id)).ToList();
        Assert.NotEmpty(alive);
        Assert.All(alive, id => Assert.Contains(id, audio.pausedSounds.Keys));
        Assert.Contains(audio.currentlyPlayingSounds.Values, h => h.definition?.name == BattlePassLobby.LOBBY_MUSIC);

        // The info button opens the pass's information page as the lobby's own, without its call to action.
        game.Click(lobby.infoButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is BattlePassInfoDialog, "the pass's information page", 600);
        var info = (BattlePassInfoDialog)DialogManager.instance!.showingDialog!;
        Assert.False(info.showCtaButton);
        info.Hide();
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false }, "the information page closed", 600);

        int closes = 0;
        void Closed(INotification? _) => closes++;
        NotificationCenter.instance.AddObserver(AppEvents.BATTLE_PASS_LOBBY_CLOSE, Closed);
        var exits = new List<string?>();
        using (new Triggers.SceneActionsEndToEndTests.CountRecorder(TOLVAServices.TrackService!,
                   (counter, _, taxonomy) => { if (taxonomy?.Kingdom == "dc_main_ui") exits.Add(counter + "/" + taxonomy.Phylum); }))
        {
            game.Click(lobby.closeButton!.gameObject);
            game.StepFrames(3);
        }
        NotificationCenter.instance.RemoveObserver(AppEvents.BATTLE_PASS_LOBBY_CLOSE, Closed);
        Assert.Null(BattlePassLobby.instance);
        Assert.Equal(1, closes);
        Assert.Equal(["dialog/exit"], exits);
        Assert.DoesNotContain(audio.currentlyPlayingSounds.Values, h => h.definition?.name == BattlePassLobby.LOBBY_MUSIC);
        Assert.Empty(audio.pausedSounds);
        Assert.Same(session.View, SlotMachineView.instance);
        Assert.Equal(NavService.SLOT_MACHINE_SCENE, NavService.CurrentSceneName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_lobbys_buy_button_carries_the_new_price_banner_exactly_while_a_reprice_banner_campaign_runs(bool campaign)
    {
        await using var game = await PassPlay.StartInLobby(battlePass: true, null, campaign ? ["reprice-banner"] : []);
        AwaitIcon(game, _ => true, "the lobby's pass icon");
        Assert.Equal(campaign, CampaignManager.instance.GetActiveCampaignOfType<Framework.Campaigns.CampaignTypes.RepriceBannerCampaign>() is not null);

        game.Click(BattlePassHudIcon.instance!.gameObject);
        game.RunUntil(() => BattlePassLobby.instance is not null, "the pass lobby", 600);
        var lobby = BattlePassLobby.instance!;
        Assert.NotNull(lobby.repriceBanner);
        Assert.Equal(campaign, lobby.repriceBanner.activeInHierarchy);
        Assert.True(lobby.repriceBanner.transform.IsChildOf(lobby.buyGoldPassButton!.transform));
    }

    [Fact]
    public async Task The_track_scrolls_to_where_the_players_points_have_filled_the_bar()
    {
        await using var game = await PassPlay.StartInLobby(battlePass: true);
        AwaitIcon(game, _ => true, "the lobby's pass icon");
        // Six of ten milestones reached: the fill ends past the screen's middle, within the track's reach.
        UserGameData.instance.battlePassState!.battlePassPoints = 3000;

        game.Click(BattlePassHudIcon.instance!.gameObject);
        game.RunUntil(() => BattlePassLobby.instance is not null, "the pass lobby", 600);
        var lobby = BattlePassLobby.instance!;
        var content = lobby.scrollRect!.content!;
        float before = content.anchoredPosition.X;
        game.StepSeconds(4.5f);

        Assert.Equal(0.6f, lobby.battlePassRewardTrack!.progress, 4);
        Assert.True(content.anchoredPosition.X < before - 100, "the track scrolled along the fill");
        Assert.Equal(lobby.centerAnchor!.transform.position.X, lobby.activeComponent!.transform.position.X, 0);
    }

    // The pass's icon up with its lobby's pack loaded and no dialog up or waiting, so a tap opens the lobby.
    static void AwaitIcon(GameHarness game, Func<BattlePassHudIcon, bool> where, string what) =>
        game.RunUntil(() => BattlePassHudIcon.instance is { } icon && icon.gameObject.IsAlive && icon.gameObject.activeInHierarchy && where(icon)
            && BattlePassUtil.GetAssetBundle() is not null && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }, what, 2400);
}
