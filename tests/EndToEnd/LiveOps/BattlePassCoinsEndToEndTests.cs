using Features.BattlePass;
using Features.FeatureHUD;
using korvo;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// A pass challenge completed by a spin pressed on the bar: its toast comes as the machine settles, as a daily
/// challenge's does, and the credits label reaches the server's balance with it, while the player spins on.
/// </summary>
public class BattlePassCoinsEndToEndTests
{
    [Theory]
    [InlineData(true)] // "Spin 60 times", the pass's first infinite challenge
    [InlineData(false)] // the day's first challenge
    public async Task A_completed_challenges_toast_and_coins_come_as_the_machine_settles_while_the_player_spins_on(bool infinite)
    {
        await using var game = await PassPlay.StartInLobby(battlePass: true);
        var m = new SlotSession { Game = game };
        m.EnterFromLobby();
        m.LowerBetToMinimum();
        var userId = m.Player.userID!;
        await game.Server.Players.Transact(tx =>
        {
            var pass = tx.GetBattlePass(userId)!;
            var task = infinite ? pass.ActiveInfiniteChallengeState!.ActiveChallengeState! : pass.ActiveDailyChallengeState!.ActiveDailyChallenges[0];
            task.Progress = task.Goal - 1;
            tx.SaveBattlePass(userId, pass);
            return true;
        });
        var bar = SlotMachineBettingUIView.instance!;
        var spin = bar.spinButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
        var toasts = new List<string>();
        var seen = new HashSet<FeatureHudIconToaster>();
        void Watch()
        {
            foreach (var toast in GameObject.FindObjectsOfType<FeatureHudIconToaster>())
                if (toast.gameObject.activeInHierarchy && seen.Add(toast)) toasts.Add(toast.textLeft?.text + " " + toast.coinIconTextLeft?.text);
            if (DialogManager.instance?.showingDialog is { } dialog && !m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
        }
        long serverBefore = (await m.ServerPlayer()).Coins;

        // The completing spin, then two more pressed as soon as the machine is ready, as a player spinning on does.
        for (int press = 0; press < 3; press++)
        {
            var ready = m.ReadyCount;
            game.Host.Tap(new System.Numerics.Vector2(spin.X, spin.Y));
            game.RunUntil(() => { Watch(); return m.ReadyCount > ready; }, "the machine ready after press " + press, 3000);
            // A second at most after the machine is ready the completion's toast has come; the label then counts to the server's balance.
            var server = (await m.ServerPlayer()).Coins;
            var label = server.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            if (press == 0) game.RunUntil(() => { Watch(); return toasts.Count > 0; }, "the completion's toast as the machine settles", 60);
            game.RunUntil(() => { Watch(); return bar._creditsAvailableLabel!.isComplete && bar._creditsAvailableLabel.textMesh!.text == label; },
                "the label at the server's " + label + " after press " + press + " (the label reads " + bar._creditsAvailableLabel!.textMesh!.text + ", toasts: " + string.Join("; ", toasts) + ")", 300);
            Assert.Equal(server, m.Player.coins);
            if (press == 0) Assert.True(server > serverBefore, "the completion's coins credited by the server with its spin");
        }
        var coins = BattlePassUtil.GetChallengesCoinRewardByDifficulty(infinite ? BattlePassConstants.INFINITE_DIFFICULTY : BattlePassUtil.GetCurrentDailyChallengeData(0)!.difficulty);
        // The day's first challenge (three spins) completes on the third press too: its toast follows.
        var title = infinite ? BattlePassUtil.GetInfiniteChallengeDataForIndex(0)!.actionText : BattlePassUtil.GetCurrentDailyChallengeData(0)!.actionText;
        Assert.Equal(BattlePassHudIcon.ChallengeCompleteText(title) + " " + TextSwitcher.ConvertToThreeDigitNumber(coins), toasts[0]);
        Assert.False(m.Player.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS));
    }
}
