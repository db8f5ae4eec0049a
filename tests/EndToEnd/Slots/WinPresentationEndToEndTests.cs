using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>A winning spin in a machine opened from the lobby: the bar's texts, the lines drawn over the reels, the big-win celebration and the rolled-up win.</summary>
public class WinPresentationEndToEndTests
{
    // Frost Peak's stops that put five P1 on the middle row: a big win at the lowest bet.
    static readonly int[] FivePeaksOnTheMiddleRow = { 3, 1, 4, 8, 13 };

    [Fact]
    public async Task A_big_win_draws_its_lines_over_the_reels_celebrates_and_rolls_the_win_up_in_the_betting_bar()
    {
        // A running sale gives the buy button its sale look in place of the low-coins pulse. The big win may start a
        // boost by its own draw (the player's id seeds it): its info dialog, queued once the boost's pack is in, ends the
        // level-up check again when it closes, which sets the buy button's look back from the player's real coins.
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = true, DeveloperMode = true, LiveOpsSets = ["sales-off", "booms-off"] });
        var bar = SlotMachineBettingUIView.instance!;
        // The opening bet is on the bar before any bet button is pressed, and the level gauge sits in the machine's top bar.
        Assert.Equal("Total Bet = 500 x 25 lines", bar._messageLabel!.text);
        Assert.Equal("12,500", bar._betLabel!.text);
        Assert.True(bar.IsLevelBarDisplayed(), "the machine shows the player's level gauge");
        var level = bar.bottomLevelbar!;
        Assert.Equal("LEVEL " + UserGameData.instance.GetLevel(), level._levelLabel!.text);
        var xpToGoBefore = UserGameData.instance.levelState.xpUntilNextLevel;
        m.LowerBetToMinimum();
        m.Game.StepFrames(2);
        Assert.Equal("Total Bet = 1 x 25 lines", bar._messageLabel!.text);
        Assert.Equal("25", bar._betLabel!.text);
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID, "frostpeak", FivePeaksOnTheMiddleRow);

        var drawn = new List<LineMeshRenderer>();
        var lineTextures = new List<string>();
        var celebrated = false;
        var sparks = new HashSet<GameObject>();
        // The non-purchasers' timed sale runs for a new player, so the bar carries the sale's button, slid in and out with the idle machine.
        Assert.NotNull(bar.saleButtonView);
        Assert.NotNull(bar._saleButtonAnimator);
        Assert.Same(bar.saleButtonView!.gameObject, m.Game.Find("SlotMachineRoot/MachineUI/BettingBar/SaleButton"));
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            drawn.AddRange(GameObject.FindObjectsOfType<LineMeshRenderer>().Where(l => l.vertexCount > 0 && !drawn.Contains(l)));
            lineTextures.AddRange(m.Game.Host.Renderer.Commands.Where(c => c.Kind == Varnog.Engine.Rendering.DrawKind.Triangles).Select(c => c.Texture?.Name ?? "(none)"));
            celebrated |= m.View.bigWinController!.bigWinAnimation!.displayState == SpecialWinAnimation.DisplayState.ROLLING_UP;
            foreach (var spark in GameObject.FindObjectsOfType<Image>().Where(i => i.gameObject.name.StartsWith("XpParticle", StringComparison.Ordinal))) sparks.Add(spark.gameObject);
            return m.ReadyCount > 0;
        }, "the machine ready after the big win", 6000);

        var payout = m.View.lastPayoutResult;
        Assert.Contains(payout.lines!, l => l.lineIndex == 0 && l.amount > 0);
        Assert.NotEmpty(drawn);
        // The lines are drawn with their frame texture, which makes the boxes outlines.
        Assert.Contains("Reels/PayLineFrame", lineTextures);
        var reelZ = m.View.reelGroupView!.transform.position.Z;
        Assert.All(drawn, l => Assert.True(l == null || l.transform.position.Z < reelZ, "lines are drawn in front of the reels"));
        Assert.True(celebrated, "the big win was celebrated (multiplier " + m.View.lastPayoutMultiplier + ")");
        Assert.True(m.Game.RunUntil(() => bar.winAmountRollUp!.isComplete, "the last win rolled up", 1200) >= 0);
        Assert.Equal(Utils.instance.CoinsToDisplayString(payout.totalPayout, CoinType.DEFAULT), bar._lastWinAmountLabel!.text);
        // The spin's XP reached the gauge.
        Assert.True(UserGameData.instance.levelState.xpUntilNextLevel < xpToGoBefore, "the spin earned XP");
        Assert.True(m.Game.RunUntil(() => level.CurrentPercent > 0f, "the level gauge filled with the spin's XP", 600) >= 0);
        // One spark flew from the spin button to the gauge, and is gone once the gauge has filled.
        Assert.Single(sparks);
        Assert.True(m.Game.RunUntil(() => sparks.All(s => !s.IsAlive), "the XP spark removed", 120) >= 0);
        // The buy button pulses while the player is low on coins, and rests again once they are not; it is shown, as
        // the coin store opens from it.
        var buy = bar.buyButton!;
        Assert.True(buy.gameObject.activeSelf);
        buy.SetLowCoins(true);
        Assert.True(m.Game.RunUntil(() => buy.transform.localScale.X > 1.08f, "the buy button pulsing", 120) >= 0);
        buy.SetLowCoins(false);
        Assert.True(m.Game.RunUntil(() => buy.transform.localScale.X == 1f, "the buy button at rest", 120) >= 0);
    }

    [Fact]
    public async Task A_big_win_under_a_big_win_boost_is_paid_and_celebrated_at_the_boosts_multiple()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["sales-off", "booms-off"] });
        m.LowerBetToMinimum();
        string userId = m.Player.userID!;
        long now = m.Game.Server.Services.NowSeconds;
        // Thirty minutes of doubled big wins, stored as a pass reward stores them; the game holds the state its reply gives.
        var boost = new Varnog.Server.Players.PlayerTransaction.TimedBoost(now, 1800, 2);
        await m.Game.Server.Players.Transact(tx =>
        {
            tx.SetBoost(userId, Varnog.Server.Liveops.BattlePass.BattlePassServlets.BigWinBoost, boost);
            return 0;
        });
        UserGameData.instance.UpdateBigwinState(new BigWinState { activationTime = now, duration = 1800, multiplier = 2 });
        var machine = m.Game.Server.Services.Machines.Catalog.Find(SlotSession.Machine)!;
        var outcome = new Varnog.Server.SlotMath.SpinEvaluator(machine, machine.NormalReels).Evaluate(FivePeaksOnTheMiddleRow);
        long bet = UserGameData.instance.currentMachineState!.betCost;
        long lineWin = outcome.Units * (bet / machine.BaseBet);
        m.Game.Server.Services.ForcedReels.Add(userId, SlotSession.Machine, FivePeaksOnTheMiddleRow);

        var celebrated = 0L;
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            var animation = m.View.bigWinController!.bigWinAnimation!;
            if (animation.displayState == SpecialWinAnimation.DisplayState.ROLLING_UP) celebrated = m.View.lastPayoutResult.totalPayout;
            return m.ReadyCount > 0;
        }, "the machine ready after the big win", 6000);

        // The win the game celebrates and rolls up is the boosted one, and the balance it shows is the server's.
        Assert.Equal(2 * lineWin, m.View.lastPayoutResult.totalPayout);
        Assert.Equal(2 * lineWin, celebrated);
        var stored = await m.ServerPlayer();
        Assert.Equal(stored.Coins, UserGameData.instance.coins);
    }

    // A bonus-XP campaign of the player's own (not the global one) gives the spin's XP spark its double-XP look.
    [Theory]
    [InlineData(false, "XpParticle")]
    [InlineData(true, "DoubleXpParticle")]
    public async Task The_spins_xp_spark_wears_the_double_xp_look_while_the_players_own_bonus_xp_campaign_runs(bool playersCampaign, string spark)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["sales-off", "booms-off"] });
        var now = m.Game.Clock.GetUtcNow().UtcDateTime;
        // The campaign list as a deployment running the player-own campaign sends it (a refresh of the list brings it again).
        void Listed()
        {
            if (korvo.campaigns.CampaignManager.instance.activeCampaigns.All(c => c.id != "bonusxp-own"))
                korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.UserCampaign { id = "bonusxp-own", subType = "BonusXpCampaign", campaignStart = now.AddDays(-1), campaignEnd = now.AddDays(1) });
        }
        Listed();
        // The player's entry is stored on the server, which sends it with every reply that carries the player.
        long until = Vantrel.Core.Util.TimeUtil.CurrentTimestamp + 3600;
        if (playersCampaign)
            await m.Game.Server.Players.Transact(tx => { tx.SetUserCampaign(m.Player.userID!, "bonusxp-own", until); return true; });
        UserGameData.instance.userCampaigns = playersCampaign ? new() { ["bonusxp-own"] = until } : null;
        Assert.Null(korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<korvo.campaigns.BonusXpCampaign>());
        m.LowerBetToMinimum();
        var seen = new HashSet<string>();
        var ready = m.ReadyCount;
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            Listed();
            foreach (var o in GameObject.FindObjectsOfType<Image>().Where(i => i.gameObject.name.Contains("XpParticle", StringComparison.Ordinal))) seen.Add(o.gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal));
            return m.ReadyCount > ready && seen.Count > 0;
        }, "the spin's XP spark", 3000);
        Assert.Equal([spark], seen);
    }

}
