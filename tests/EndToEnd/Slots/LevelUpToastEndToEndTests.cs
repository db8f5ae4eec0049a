using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>A level-up in a machine under the level-up toast experiment: the toast, its coin trail and the coins it brings.</summary>
public sealed class LevelUpToastEndToEndTests
{
    static GameHarnessOptions ToastExperiment => new()
    {
        Render = false,
        GameExperiments = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            [Experiments.FTUE_Toast.KEY] = new Dictionary<string, string> { ["enabled"] = "true" },
        },
    };

    [Fact]
    public async Task The_level_up_toast_shows_and_the_level_s_coins_reach_the_balance_when_its_trail_lands()
    {
        await using var m = await SlotSession.OpenFromLobby(ToastExperiment);
        var levelBefore = m.Player.levelState.level;
        LevelUpProperties? trailed = null;
        long coinsAtTrail = 0;
        var toasts = 0;
        NotificationCenter.instance.AddObserver(AppEvents.LEVEL_UP_TOAST_OPENED, _ => toasts++);
        NotificationCenter.instance.AddObserver(AppEvents.LEVEL_UP_COIN_TRAIL, n =>
        {
            trailed = n.value as LevelUpProperties;
            coinsAtTrail = m.Player.coins;
        });

        await m.HoldXpOneShortOf();
        m.SpinToReady();
        Assert.True(m.Player.levelState.level > levelBefore);
        m.Game.RunUntil(() => trailed is not null, "the toast asked for its coin trail", 1200);

        Assert.Equal(1, toasts);
        Assert.Equal(m.Player.levelState.level, trailed!.level);
        // Until the trail lands the balance lacks exactly the levels' coins the server has already paid.
        Assert.True(trailed.levelDefinition.coins > 0);
        Assert.Equal(trailed.levelDefinition.coins, (await m.ServerPlayer()).Coins - coinsAtTrail);
        m.Game.RunUntil(() => GameObject.FindObjectsOfType<ParticleSystem>().Any(p => p.particleCount > 0), "coins in the air", 120);

        m.Game.RunUntil(() => ToastManager.instance?.GetShowingToast() is null && GameObject.FindObjectsOfType<ParticleSystem>().Length == 0,
            "the toast closed and the trail gone", 1200);
        Assert.Equal((await m.ServerPlayer()).Coins, m.Player.coins);
        Assert.Equal(1, toasts);
    }
    [Fact]
    public async Task While_the_toast_shows_the_bar_shows_the_level_the_toast_shows_after_a_spin_passing_several_levels()
    {
        await using var m = await SlotSession.OpenFromLobby(ToastExperiment);
        var levelBefore = m.Player.levelState.level;
        await m.HoldXpOneShortOf(3);
        var bar = m.View.bettingUI!.currentBettingUIView!;
        var barLevel = bar.bottomLevelbar!._levelLabel!;
        var spin = bar.spinButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
        m.Game.Host.Tap(new System.Numerics.Vector2(spin.X, spin.Y));

        // Every frame the toast shows a level, the bar shows the same one: the level before, then the new level.
        var seen = new List<string>();
        var mismatches = new List<string>();
        m.Game.RunUntil(() =>
        {
            if (ToastManager.instance?.GetShowingToast() is LevelUpToast { levelLabel.text: { Length: > 0 } toastLevel })
            {
                if (seen.LastOrDefault() != toastLevel) seen.Add(toastLevel);
                if (barLevel.text != "LEVEL " + toastLevel) mismatches.Add("toast " + toastLevel + ", bar " + barLevel.text);
            }
            return seen.Count == 2 && ToastManager.instance?.GetShowingToast() is null;
        }, "the toast turned to the new level and closed", 3000);

        var levelAfter = m.Player.levelState.level;
        Assert.True(levelAfter > levelBefore + 1, "the spin passes several levels: " + levelBefore + " to " + levelAfter);
        Assert.Equal([levelBefore.ToString(), levelAfter.ToString()], seen);
        Assert.Empty(mismatches);
        Assert.Equal("LEVEL " + levelAfter, barLevel.text);
    }
}
