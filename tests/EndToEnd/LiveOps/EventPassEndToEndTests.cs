using Features.BattlePass;
using Features.EventPass;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The event pass on the main road against the local server: the first lobby shows its icon, spins at the pass's
/// smallest eligible bet earn the server's points, and a reached coin reward is collected at the server's balance.
/// </summary>
public class EventPassEndToEndTests
{
    [Fact]
    public async Task The_first_lobby_shows_the_icon_eligible_spins_earn_points_and_a_reached_reward_pays_the_servers_coins()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => EventPassManager.instance is { isFeatureActive: true } && korvo.EventPassHudIcon.instance is not null, "the event pass and its icon", 60 * 60);
        Assert.True(korvo.EventPassHudIcon.instance!.transform.IsChildOf(EventsHUDManager.Instance!.transform));
        var pass = UserGameData.instance.eventPassState!;
        Assert.Equal(("week", 0L), (pass.activeVariant, pass.battlePassPoints));

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        long minEligible = EventPassDataManager.GetMinimumEligibleBet();
        while (session.Player.currentMachineState!.betCost < minEligible) session.View.AdjustBet(1);
        // The season's eligible bets cover the first milestone's 50,000 coins at the pass's share (four spins' bets do
        // not), so the spin that reaches it unlocks it.
        string Budget = Varnog.Server.Liveops.EventPass.EventPassRules.BudgetName;
        int version = UserGameData.instance.eventPassState!.activeVersion;
        await PassPlay.CoverMilestone(game, battlePass: false, PassPlay.FirstEventPassMilestone);
        long coveredBets = (await game.Server.Players.Read(tx => tx.GetPassCoinBudget(session.Player.userID, Budget, version))).CoinsBet;
        // 25 points a spin: the fourth reaches the first milestone at 100.
        for (int i = 0; i < 4; i++) session.SpinToReady();
        game.RunUntil(() => UserGameData.instance.eventPassState?.battlePassPoints == 100, "the points applied", 600);
        Assert.Equal(BattlePassRewardState.UNLOCKED, UserGameData.instance.eventPassState!.freeRewardsStatus![0]);

        // The milestone opened the pass's path over the machine at the end of the spin; the player closes it, and the
        // battle pass's completion coins of these spins come with their toast.
        game.RunUntil(() => korvo.EventPassLobby.instance is not null, "the pass lobby opened by the first milestone", 600);
        game.Click(korvo.EventPassLobby.instance!.closeButton!.gameObject);
        game.RunUntil(() => korvo.EventPassLobby.instance is null, "the pass lobby closed", 60);
        session.AwaitHeldCoinsShown();
        long before = session.Player.coins;
        // Each eligible spin's bet counts into the season; the collection pays the milestone's whole sum.
        Assert.Equal(coveredBets + 4 * session.Player.currentMachineState!.betCost, (await game.Server.Players.Read(tx => tx.GetPassCoinBudget(session.Player.userID, Budget, version))).CoinsBet);
        EventPassManager.instance!.CollectMilestoneReward(0, BattlePassRewardType.FREE, null);
        game.RunUntil(() => EventPassManager.instance is { rewardCollectJobRunning: false }, "the collection answered", 600);
        Assert.Equal(50_000, (await game.Server.Players.Read(tx => tx.GetPassCoinBudget(session.Player.userID, Budget, version))).CoinsPaid);
        Assert.Equal(before + 50_000, session.Player.coins);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
        Assert.Equal(BattlePassRewardState.COLLECTED, UserGameData.instance.eventPassState!.freeRewardsStatus![0]);
    }

    [Fact]
    public async Task A_spins_points_reach_the_icon_and_the_first_milestone_opens_the_pass_lobby_by_itself()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => EventPassManager.instance is { isFeatureActive: true } && korvo.EventPassHudIcon.instance is not null, "the event pass and its icon", 60 * 60);

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        // The machine's own icon: at a bet that earns no points it wears the inactive look.
        game.RunUntil(() => korvo.EventPassHudIcon.instance is { lastHudTrigger: not null }, "the pass's icon in the machine", 600);
        session.LowerBetToMinimum();
        long minEligible = EventPassDataManager.GetMinimumEligibleBet();
        Assert.True(session.Player.currentMachineState!.betCost < minEligible);
        game.RunUntil(() => korvo.EventPassHudIcon.instance!.lastHudTrigger == korvo.EventPassHudIcon.INACTIVE_TRIGGER, "the icon inactive at a bet below the pass's", 60);
        Assert.Equal(EventPassUtils.GetToolTipText(Features.EventPass.HUD.EventPassTooltipType.MIN_BET), korvo.EventPassHudIcon.instance!.tooltipText!.text);
        while (session.Player.currentMachineState!.betCost < minEligible) session.View.AdjustBet(1);
        game.RunUntil(() => korvo.EventPassHudIcon.instance!.lastHudTrigger == korvo.EventPassHudIcon.IDLE_TRIGGER, "the icon active again at an eligible bet", 60);
        long max = EventPassDataManager.GetMaximumEventPassPoints();
        static string? IconPoints() => korvo.EventPassHudIcon.instance is { } icon && icon.pointsText != null ? icon.pointsText.text : null;

        // The machine's spin carries the pass's points; the icon shows them once the collectible has landed.
        session.SpinToReady();
        game.RunUntil(() => IconPoints() == "25/" + max, "the icon's points after one spin", 600);
        Assert.False(korvo.EventPassHudIcon.instance!.isCollectibleFlying);
        Assert.Null(korvo.EventPassLobby.instance);

        // The fourth spin reaches the first milestone: auto-spin is called off and the lobby opens without a tap,
        // 1.5 s after the points land, with no further spin asked of the player.
        int started = 0, cancels = 0;
        (int started, int cancels, float at)? atOpen = null;
        float? pointsAt = null;
        var sawFlying = false;
        void OnStart(korvo.INotification _) => started++;
        void OnCancel(korvo.INotification _) => cancels++;
        void OnOpen(korvo.INotification _) => atOpen ??= (started, cancels, Varnog.Engine.Time.time);
        var bus = korvo.notifications.NotificationCenter.instance;
        bus.AddObserver(AppEvents.SPIN_START, OnStart);
        bus.AddObserver(AppEvents.CANCEL_AUTO_SPIN, OnCancel);
        bus.AddObserver(AppEvents.EVENT_PASS_LOBBY_OPEN, OnOpen);
        try
        {
            for (int i = 0; i < 2; i++) session.SpinToReady();
            session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
            game.RunUntil(() =>
            {
                if (DialogManager.instance?.showingDialog is { } dialog && !session.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
                // The points land with the collectible: the lobby's delay runs from its landing, which the icon marks
                // even where it does not write its points then (a hidden icon catches them up later).
                if (korvo.EventPassHudIcon.instance is { isCollectibleFlying: true }) sawFlying = true;
                if (pointsAt is null && (IconPoints() == "100/" + max || sawFlying && korvo.EventPassHudIcon.instance is { isCollectibleFlying: false }))
                    pointsAt = Varnog.Engine.Time.time;
                return atOpen is not null;
            }, "the pass lobby opened by the first milestone", 60 * 30);
        }
        finally
        {
            bus.RemoveObserver(AppEvents.SPIN_START, OnStart);
            bus.RemoveObserver(AppEvents.CANCEL_AUTO_SPIN, OnCancel);
            bus.RemoveObserver(AppEvents.EVENT_PASS_LOBBY_OPEN, OnOpen);
        }
        game.RunUntil(() => korvo.EventPassLobby.instance is not null, "the pass lobby on screen", 600);
        var (startedThen, cancelsThen, openedAt) = atOpen!.Value;
        Assert.Equal(3, startedThen);
        Assert.Equal(1, cancelsThen);
        Assert.NotNull(pointsAt);
        Assert.InRange(openedAt - pointsAt!.Value, 1.4f, 1.7f);
        Assert.True(UserGameData.instance.eventPassState!.battlePassPoints >= 100);
        // The last spin's points reach the icon when its collectible lands, which on a slow machine may be a few frames
        // after the lobby has opened.
        game.RunUntil(() => IconPoints() == EventPassUtils.GetPointsText(), "the icon's points at the lobby's opening", 300);
        Assert.Equal(EventPassUtils.GetPointsText(), IconPoints());
    }
}
