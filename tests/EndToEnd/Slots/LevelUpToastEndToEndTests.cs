/*
 * Plays one spin that passes a level and follows the level's coins from the server's balance to
 * the one the player sees. Both tests open a machine with the toast experiment on, hold the XP
 * just short of a level, register observers before spinning, and then run frames until a condition
 * holds. The client's coins lag behind the server's until the trail lands, so each test samples at
 * the trail notification and compares again once toast and particles are gone.
 */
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
        // Stays null until the notification brings a LevelUpProperties, which is what the wait
        // after the spin polls for.
        LevelUpProperties? trailed = null;
        long coinsAtTrail = 0;
        var toasts = 0;
        NotificationCenter.instance.AddObserver(AppEvents.LEVEL_UP_TOAST_OPENED, _ => toasts++);
        NotificationCenter.instance.AddObserver(AppEvents.LEVEL_UP_COIN_TRAIL, n =>
        {
            trailed = n.value as LevelUpProperties;
            // The balance is read inside the observer, at the moment the trail is asked for,
            // because later frames can already add the coins.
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
        // If the server holds 1,500 and the level pays 500, the client must have stood at 1,000
        // when the trail was asked for.
        Assert.Equal(trailed.levelDefinition.coins, (await m.ServerPlayer()).Coins - coinsAtTrail);
        m.Game.RunUntil(() => GameObject.FindObjectsOfType<ParticleSystem>().Any(p => p.particleCount > 0), "coins in the air", 120);

        // Both conditions are needed: a closed toast can leave coins in flight, and the balances
        // may only be compared after they land.
        m.Game.RunUntil(() => ToastManager.instance?.GetShowingToast() is null && GameObject.FindObjectsOfType<ParticleSystem>().Length == 0,
            "the toast closed and the trail gone", 1200);
        Assert.Equal((await m.ServerPlayer()).Coins, m.Player.coins);
        Assert.Equal(1, toasts);
    }

    [Fact]
    public async Task After_a_spin_passing_several_levels_the_bar_turns_as_the_toast_s_coins_land_and_ends_on_the_new_level_and_the_server_s_balance()
    {
        await using var m = await SlotSession.OpenFromLobby(ToastExperiment);
        var levelBefore = m.Player.levelState.level;
        await m.HoldXpOneShortOf(3);
        var bar = m.View.bettingUI!.currentBettingUIView!;
        var barLevel = bar.bottomLevelbar!._levelLabel!;
        // Stays null if no trail is asked for, so the label check below fails in that case too.
        string? barAtTrail = null;
        NotificationCenter.instance.AddObserver(AppEvents.LEVEL_UP_COIN_TRAIL, _ => barAtTrail = barLevel.text);
        var spin = bar.spinButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
        m.Game.Host.Tap(new System.Numerics.Vector2(spin.X, spin.Y));

        // Remembers that the toast was up: none is showing before the spin either, so without this
        // the wait could end before the toast appeared.
        var seenToast = false;
        m.Game.RunUntil(() =>
        {
            seenToast |= ToastManager.instance?.GetShowingToast() is LevelUpToast;
            return seenToast && ToastManager.instance?.GetShowingToast() is null && GameObject.FindObjectsOfType<ParticleSystem>().Length == 0
                && bar._creditsAvailableLabel!.isComplete;
        }, "the toast closed, its coins landed and the credits counted", 3000);

        var levelAfter = m.Player.levelState.level;
        // Starting from level 5, for example, the spin must reach at least 7.
        Assert.True(levelAfter > levelBefore + 1, "the spin passes several levels: " + levelBefore + " to " + levelAfter);
        // The bar turns with the level's reward, when the coins have flown into the credits.
        Assert.Equal("LEVEL " + levelBefore, barAtTrail);
        Assert.Equal("LEVEL " + levelAfter, barLevel.text);
        var server = (await m.ServerPlayer()).Coins;
        Assert.Equal(server, m.Player.coins);
        Assert.Equal(server, bar._creditsAvailableLabel!.lastTargetAmount);
    }
}
