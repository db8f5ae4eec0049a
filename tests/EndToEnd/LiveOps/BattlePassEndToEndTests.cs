using Features.BattlePass;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The battle pass on the main road against the local server: the season starts at the first lobby entry with its
/// icon, spins complete a daily challenge whose event raises the points and unlocks a milestone, and collecting the
/// milestone pays the server's coins; the balance shown is the server's throughout.
/// </summary>
public class BattlePassEndToEndTests
{
    [Fact]
    public async Task A_season_starts_in_the_lobby_spins_unlock_a_milestone_and_its_coins_are_collected_at_the_servers_balance()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => BattlePassManager.instance is { isFeatureActive: true } && BattlePassHudIcon.instance is not null, "the season and the pass's icon", 60 * 60);
        var pass = UserGameData.instance.battlePassState!;
        Assert.Equal(("season", 0L), (pass.activeVariant, pass.battlePassPoints));
        // The events HUD is on in this deployment: the pass's icon takes its slot there.
        Assert.True(BattlePassHudIcon.instance!.transform.IsChildOf(EventsHUDManager.Instance!.transform));
        // With the icon attached and the lobby's entry over, the lobby's holder fires "DialogQueueEmptied" on its own animator.
        game.RunUntil(() => GameObject.FindObjectOfType<BattlePassHudContainer>() is { animator: { } a } && a.GetCurrentAnimatorStateInfo(0).IsName("Ready"),
            "the holder's animator told the dialogs are done", 60 * 30);

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        // The machine's own events HUD carries the pass's icon too.
        game.RunUntil(() => BattlePassHudIcon.instance is { } icon && icon.gameObject.IsAlive && EventsHUDManager.Instance is { } hud
            && icon.transform.IsChildOf(hud.transform) && session.View.gameObject.scene == hud.gameObject.scene, "the pass's icon in the machine", 600);
        session.LowerBetToMinimum();
        // The season's bets cover the first milestone's 25,000 coins at the pass's share (three spins at the lowest bet
        // do not), so the spin that reaches it unlocks it.
        string Budget = Varnog.Server.Liveops.BattlePass.BattlePassRules.BudgetName;
        int version = UserGameData.instance.battlePassState!.activeVersion;
        await PassPlay.CoverMilestone(game, battlePass: true, PassPlay.FirstBattlePassMilestone);
        long coveredBets = (await game.Server.Players.Read(tx => tx.GetPassCoinBudget(session.Player.userID, Budget, version))).CoinsBet;
        // The day's first challenge: three spins (HARD: 800 points, which reach the first milestone at 500).
        for (int i = 0; i < 2; i++)
        {
            session.SpinToReady();
            Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
        }
        // The third completes the challenge: its coins, on the server's balance with the spin, reach the player's
        // a second after its completion toast.
        session.SpinToReady();
        var heldForToast = UserGameData.instance.delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.BATTLEPASS);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins + heldForToast);
        game.RunUntil(() => BattlePassHudIcon.instance is { battlePassTooltipItems.Count: 0, shownTooltips.Count: > 0 }, "the completion's toast", 60 * 30);
        Assert.Equal(heldForToast, UserGameData.instance.delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.BATTLEPASS));
        game.StepSeconds(1.5f);
        game.RunUntil(() => UserGameData.instance.battlePassState?.battlePassPoints == 800, "the progress applied", 600);
        var state = UserGameData.instance.battlePassState!;
        Assert.Equal(BattlePassRewardState.UNLOCKED, state.freeRewardsStatus![0]);
        Assert.True(BattlePassUtil.IsTaskComplete(state.activeDailyChallengeState!.activeDailyChallenges[0]));
        Assert.False(UserGameData.instance.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS));
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);

        long before = session.Player.coins;
        // Each paid spin's bet counts into the season; the collection pays the milestone's whole sum.
        Assert.Equal(coveredBets + 3 * session.Player.currentMachineState!.betCost, (await game.Server.Players.Read(tx => tx.GetPassCoinBudget(session.Player.userID, Budget, version))).CoinsBet);
        BattlePassManager.instance!.CollectMilestoneReward(0, BattlePassRewardType.FREE, null);
        BattlePassManager.instance.CollectMilestoneReward(0, BattlePassRewardType.FREE, null); // a second quick tap sends nothing
        game.RunUntil(() => BattlePassManager.instance is { rewardCollectJobRunning: false }, "the collection answered", 600);
        Assert.Equal(25_000, (await game.Server.Players.Read(tx => tx.GetPassCoinBudget(session.Player.userID, Budget, version))).CoinsPaid);
        Assert.Equal(before + 25_000, session.Player.coins);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
        Assert.Equal(BattlePassRewardState.COLLECTED, UserGameData.instance.battlePassState!.freeRewardsStatus![0]);
    }

    [Fact]
    public async Task A_free_spins_milestone_plays_on_its_machine_and_ends_in_the_pass_lobby_at_the_servers_balance()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => BattlePassManager.instance is { isFeatureActive: true } && BattlePassHudIcon.instance is not null, "the season and the pass's icon", 60 * 60);
        var player = UserGameData.instance;
        var milestone = BattlePassUtil.GetMilestoneRewardList()![DeveloperFreeSpins.PASS_FREE_SPINS_MILESTONE].freeReward!;
        Assert.Equal("FREE_SPIN", milestone.reward);
        // The milestone names no machine of its own: the server plays it on its free-spin machine and says which.
        // The reward's dialog loads that machine from its own button: nothing else leads there.
        string? answered = null;
        Assert.True(DeveloperFreeSpins.Request(DeveloperFreeSpins.PASS, milestone.featureRewardData!.freeSpinRewardData!.machineId ?? string.Empty));
        string? playedOn = null;
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is BattlePassFreeSpinRewardDialog { onHideDoneCalled: false } reward
                && reward.ctaButton is { } cta && cta.gameObject.activeInHierarchy && answered is null)
            {
                // The dialog's own button leads to the machine: the opener hands it no close callback that loads it as well.
                Assert.Null(reward.closeCallback);
                answered = reward.machineId;
                game.Click(cta.gameObject);
            }
            else if (DialogManager.instance?.showingDialog is { } dialog and not BattlePassFreeSpinRewardDialog
                     && SlotMachineView.instance?.freeSpinViewController?.isActive != true) dialog.Hide();
            if (SlotMachineView.instance?.freeSpinViewController?.isActive == true) playedOn = player.currentMachineDefinition?.machineId;
            return playedOn is not null && SlotMachineView.instance?.freeSpinViewController?.isActive != true && !NavService.IsTransitioning;
        }, "the milestone's free spins played", 60 * 60 * 4);
        Assert.True(BattlePassManager.instance!.isFreeSpinJobRunning);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 60 * 30);
        game.RunUntil(() => BattlePassLobby.instance is not null, "the pass lobby after the spins", 600);

        Assert.NotNull(answered);
        Assert.Equal(answered, playedOn);
        Assert.False(BattlePassManager.instance!.isFreeSpinJobRunning);
        Assert.Equal(BattlePassRewardState.COLLECTED, player.battlePassState!.freeRewardsStatus![DeveloperFreeSpins.PASS_FREE_SPINS_MILESTONE]);
        Assert.Equal((await game.Server.Players.GetPlayer(player.userID))!.Coins, player.coins);
    }
}
