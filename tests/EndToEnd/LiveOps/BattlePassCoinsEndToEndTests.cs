using Features.BattlePass;
using Features.FeatureHUD;
using korvo;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// A pass challenge completed by a spin pressed on the bar: its toast comes five seconds after the spin's progress
/// while the player spins on, and the credits label reaches the server's balance with it.
/// </summary>
public class BattlePassCoinsEndToEndTests
{
    [Theory]
    [InlineData(true)] // "Spin 60 times", the pass's first infinite challenge
    [InlineData(false)] // the day's first challenge
    public async Task A_completed_challenges_toast_and_coins_come_five_seconds_after_its_progress_while_the_player_spins_on(bool infinite)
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
        float? progressAt = null, toastAt = null;
        void Watch()
        {
            foreach (var toast in GameObject.FindObjectsOfType<FeatureHudIconToaster>())
                if (toast.gameObject.activeInHierarchy && seen.Add(toast))
                {
                    toasts.Add(toast.textLeft?.text + " " + toast.coinIconTextLeft?.text);
                    toastAt ??= Time.time;
                }
            if (DialogManager.instance?.showingDialog is { } dialog && !m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
        }
        void Progressed(INotification _) => progressAt ??= Time.time;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.BATTLE_PASS_PROGRESS_UPDATED, Progressed);
        long serverBefore = (await m.ServerPlayer()).Coins;

        // The completing spin, then more pressed as soon as the machine is ready, as a player spinning on does, until
        // the toast has come and the machine has settled once after it.
        int pressesBeforeToast = 0, settledAfterToast = 0;
        bool Held() => m.Player.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS);
        for (int press = 0; press < 3 || settledAfterToast == 0 || Held(); press++)
        {
            Assert.True(press < 12, "the completion's toast while the player spins on (toasts: " + string.Join("; ", toasts) + ")");
            if (progressAt != null && toastAt == null) pressesBeforeToast++;
            var ready = m.ReadyCount;
            game.Host.Tap(new System.Numerics.Vector2(spin.X, spin.Y));
            game.RunUntil(() => { Watch(); return m.ReadyCount > ready; }, "the machine ready after press " + press, 3000);
            var server = (await m.ServerPlayer()).Coins;
            if (press == 0) Assert.True(server > serverBefore, "the completion's coins credited by the server with its spin");
            if (toastAt == null) continue;
            // Once its toast has come, the label counts to the server's balance: its coins are in it. A challenge
            // the following spins completed (the day's first takes three) holds its own coins until its own toast.
            server -= m.Player.delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.BATTLEPASS);
            var label = server.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            game.RunUntil(() => { Watch(); return bar._creditsAvailableLabel!.isComplete && bar._creditsAvailableLabel.textMesh!.text == label; },
                "the label at the server's " + label + " after press " + press + " (the label reads " + bar._creditsAvailableLabel!.textMesh!.text + ", toasts: " + string.Join("; ", toasts) + ")", 300);
            Assert.Equal(server, m.Player.coins);
            settledAfterToast++;
        }
        korvo.notifications.NotificationCenter.instance.RemoveObserver(AppEvents.BATTLE_PASS_PROGRESS_UPDATED, Progressed);
        // The toast comes five seconds after the completing spin's progress: the spins pressed meanwhile, each with its
        // own progress, do not hold it back.
        Assert.NotNull(progressAt);
        Assert.InRange(toastAt!.Value - progressAt!.Value, BattlePassHudIcon.TOOLTIP_INTERVAL - 0.05f, BattlePassHudIcon.TOOLTIP_INTERVAL + 0.5f);
        Assert.True(pressesBeforeToast > 0, "the player spun on before the toast came");
        var coins = BattlePassUtil.GetChallengesCoinRewardByDifficulty(infinite ? BattlePassConstants.INFINITE_DIFFICULTY : BattlePassUtil.GetCurrentDailyChallengeData(0)!.difficulty);
        // The day's first challenge (three spins) completes on the third press too: its toast follows.
        var title = infinite ? BattlePassUtil.GetInfiniteChallengeDataForIndex(0)!.actionText : BattlePassUtil.GetCurrentDailyChallengeData(0)!.actionText;
        Assert.Equal(BattlePassHudIcon.ChallengeCompleteText(title) + " " + TextSwitcher.ConvertToThreeDigitNumber(coins), toasts[0]);
        Assert.False(m.Player.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS));
    }
}
