using Features.BattlePass;
using Features.EventPass;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.EventPass;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>The passes' road as a player walks it: the first lobby with the pass running and its icon, then spins that earn the pass's points.</summary>
internal static class PassPlay
{
    /// <summary>A game in the main lobby once the season runs and the battle pass's or the event pass's icon is up.</summary>
    public static async Task<GameHarness> StartInLobby(bool battlePass, Action<GameHarness>? beforeBoot = null, params string[] liveOpsSets)
    {
        // The super bonus's arrival board would cover the pass lobbies; it has its own tests.
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", .. liveOpsSets] });
        beforeBoot?.Invoke(game);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        if (battlePass)
            game.RunUntil(() => BattlePassManager.instance is { isFeatureActive: true } && BattlePassHudIcon.instance is not null, "the season and the pass's icon", 60 * 60);
        else
            game.RunUntil(() => EventPassManager.instance is { isFeatureActive: true } && EventPassHudIcon.instance is not null, "the event pass and its icon", 60 * 60);
        // The purchase raffle offers itself once the lobby is ready (when the marketing service is up by then); a
        // player puts it away before going to the pass.
        game.RunUntilCalm(() =>
        {
            if (DialogManager.instance?.showingDialog is PurchaseRaffleDialog { onHideDoneCalled: false } raffle) raffle.Hide();
        }, "the lobby calm");
        return game;
    }

    /// <summary>
    /// Counts paid bets into the player's season of the pass until its share of them covers <paramref name="coins"/>
    /// more milestone coins than the season has paid, exactly: a milestone of that sum is then collectable, one coin
    /// more is not.
    /// </summary>
    public static Task CoverMilestone(GameHarness game, bool battlePass, long coins)
    {
        var services = game.Server.Services;
        string userId = UserGameData.instance.userID!;
        string budget = battlePass ? Varnog.Server.Liveops.BattlePass.BattlePassRules.BudgetName : Varnog.Server.Liveops.EventPass.EventPassRules.BudgetName;
        int version = battlePass ? UserGameData.instance.battlePassState!.activeVersion : UserGameData.instance.eventPassState!.activeVersion;
        double share = (battlePass ? services.BattlePassRules!.MilestoneCoinsPerCoinBet : services.EventPassRules!.MilestoneCoinsPerCoinBet)!.Value;
        return game.Server.Players.Transact(tx =>
        {
            var (bets, paid) = tx.GetPassCoinBudget(userId, budget, version);
            tx.AddToPassCoinBudget(userId, budget, version, Math.Max(0, (long)Math.Ceiling((paid + coins) / share) - bets), 0);
            return 0;
        });
    }

    /// <summary>The first milestone's free coins: the battle pass's and the event pass's.</summary>
    public const long FirstBattlePassMilestone = 25_000, FirstEventPassMilestone = 50_000;

    /// <summary>
    /// In the machine, at its lowest bet that counts for the pass: the battle pass's first daily challenge is three
    /// spins (800 points, past the first milestone at 500); the event pass gives 25 points a spin (the fourth reaches
    /// the first milestone at 100). With <paramref name="covered"/> the season's bets cover the first milestone's coins
    /// first, so the spin that reaches it unlocks it; without, a low-bet player's spins reach it and it stays locked.
    /// </summary>
    public static async Task<SlotSession> SpinToFirstMilestone(GameHarness game, bool battlePass, bool covered = true)
    {
        if (covered) await CoverMilestone(game, battlePass, battlePass ? FirstBattlePassMilestone : FirstEventPassMilestone);
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        if (!battlePass)
            while (session.Player.currentMachineState!.betCost < EventPassDataManager.GetMinimumEligibleBet()) session.View.AdjustBet(1);
        for (int i = 0; i < (battlePass ? 3 : 4); i++) session.SpinToReady();
        if (battlePass) game.RunUntil(() => UserGameData.instance.battlePassState?.battlePassPoints == 800, "the progress applied", 600);
        else game.RunUntil(() => UserGameData.instance.eventPassState?.battlePassPoints == 100, "the points applied", 600);
        return session;
    }
}
