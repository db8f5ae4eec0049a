using Features.BattlePass;
using Features.FeatureHUD;
using korvo;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// A pass challenge completed by a spin pressed on the bar while the player spins on: each spin's progress starts the
/// wait again, so its toast comes five seconds after the last spin's progress, and the credits label reaches the
/// server's balance with it.
/// </summary>
public class BattlePassCoinsEndToEndTests
{
    [Theory]
    [InlineData(true)] // "Spin 60 times", the pass's first infinite challenge
    [InlineData(false)] // the day's first challenge
    public async Task A_completed_challenges_toast_and_coins_come_five_seconds_after_the_last_progress_once_the_player_pauses(bool infinite)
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
        float? lastProgressAt = null, toastAt = null;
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
        void Progressed(INotification _)
        {
            if (toastAt == null) lastProgressAt = Time.time;
        }
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.BATTLE_PASS_PROGRESS_UPDATED, Progressed);
        long serverBefore = (await m.ServerPlayer()).Coins;
        bool Held() => m.Player.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS);

        // The completing spin, then two more pressed as soon as the machine is ready, as a player spinning on does.
        for (int press = 0; press < 3; press++)
        {
            var ready = m.ReadyCount;
            game.Host.Tap(new System.Numerics.Vector2(spin.X, spin.Y));
            game.RunUntil(() => { Watch(); return m.ReadyCount > ready; }, "the machine ready after press " + press, 3000);
            if (press == 0) Assert.True((await m.ServerPlayer()).Coins > serverBefore, "the completion's coins credited by the server with its spin");
        }
        Assert.True(Held(), "the completion's coins held back for its toast");
        // The player pauses: the toast comes, and with the queue's last toast every held coin is on the label.
        game.RunUntil(() => { Watch(); return toastAt != null; }, "the completion's toast once the player pauses", 60 * 8);
        // Each later spin's progress queued the completion again: each copy takes its own five-second turn and shows nothing.
        game.RunUntil(() => { Watch(); return !Held(); }, "every held coin paid (toasts: " + string.Join("; ", toasts) + ")", 60 * 30);
        korvo.notifications.NotificationCenter.instance.RemoveObserver(AppEvents.BATTLE_PASS_PROGRESS_UPDATED, Progressed);
        var server = (await m.ServerPlayer()).Coins;
        var label = server.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        game.RunUntil(() => { Watch(); return bar._creditsAvailableLabel!.isComplete && bar._creditsAvailableLabel.textMesh!.text == label; },
            "the label at the server's " + label + " (the label reads " + bar._creditsAvailableLabel!.textMesh!.text + ")", 300);
        Assert.Equal(server, m.Player.coins);
        // The copies still queued take their turns and their second's wait for the coins: none pays again.
        game.RunUntil(() => { Watch(); return BattlePassHudIcon.instance is { battlePassTooltipItems.Count: 0 }; }, "every queued copy's turn", 60 * 30);
        game.PassSeconds(BattlePassHudIcon.TOOLTIP_INTERVAL + BattlePassHudIcon.COIN_DELAY + 1f, "the last copy's wait");
        Watch();
        Assert.Equal(server, m.Player.coins);
        Assert.Equal(server, (await m.ServerPlayer()).Coins);
        Assert.False(Held());
        // Each completion toasted once (the three spins also complete the day's "Spin 3 times" beside the infinite one).
        Assert.Equal(toasts.Distinct(), toasts);

        Assert.NotNull(lastProgressAt);
        Assert.InRange(toastAt!.Value - lastProgressAt!.Value, BattlePassHudIcon.TOOLTIP_INTERVAL - 0.05f, BattlePassHudIcon.TOOLTIP_INTERVAL + 0.5f);
        var coins = BattlePassUtil.GetChallengesCoinRewardByDifficulty(infinite ? BattlePassConstants.INFINITE_DIFFICULTY : BattlePassUtil.GetCurrentDailyChallengeData(0)!.difficulty);
        var title = infinite ? BattlePassUtil.GetInfiniteChallengeDataForIndex(0)!.actionText : BattlePassUtil.GetCurrentDailyChallengeData(0)!.actionText;
        Assert.Equal(BattlePassHudIcon.ChallengeCompleteText(title) + " " + Utils.instance.ConvertToThreeDigitNumber(coins), toasts[0]);
    }
}
