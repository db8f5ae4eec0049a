using Varnog.Server.Content;
using Varnog.Server.Play;
using Varnog.Server.Play.Jackpots;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Tests.SlotMath;

/// <summary>
/// The linked jackpots' streak draws come from a stream of their own: with one seed, a player's reels pay the same
/// spin after spin whether the streak plays on every spin or not at all.
/// </summary>
public class LinkedStreakStreamTests
{
    static (List<long> Reels, long Linked) Play(LinkedJackpotStreaks.Campaign? campaign)
    {
        var content = new ContentStore(ContentLocator.Locate(null), TimeProvider.System, TimeSpan.FromHours(1));
        var machines = new MachineCatalogProvider(content);
        using var players = new PlayerStore(PlayerStore.InMemory);
        var spins = new SpinService(players, machines, new SlotRandom(42), new LevelTableProvider(content))
        {
            CountSources = true,
            Registered = [new LinkedJackpotsSpinFeature(_ => campaign)],
        };
        long now = 1_800_000_000;
        string user = players.GetOrCreateForDevice("streak", "ANDROID", 1_000_000_000_000L, now).GetAwaiter().GetResult().Player.UserId;
        var machine = machines.Catalog.Find("linked_tumblegems")!;
        long bet = machine.BaseBet * machine.BetSteps[^1].Multiplier;
        var reels = new List<long>();
        long linked = 0;
        for (int i = 0; i < 200; i++)
        {
            var result = spins.Spin(user, machine.Id, bet, null, now += 4).GetAwaiter().GetResult();
            Assert.True(result.Succeeded, result.Message);
            reels.Add(result.Sources?.GetValueOrDefault(SpinSources.Machine) ?? 0);
            linked += result.Sources?.GetValueOrDefault(SpinSources.LinkedJackpots) ?? 0;
        }
        return (reels, linked);
    }

    [Fact]
    public void The_reels_pay_the_same_whether_the_streak_plays_or_not()
    {
        // A threshold of one and a share far above the pot makes every qualifying spin draw, and win, the streak.
        var playing = Play(new LinkedJackpotStreaks.Campaign(1, 1_000));
        var idle = Play(null);
        Assert.True(playing.Linked > 0, "the streak paid pots");
        Assert.Equal(0, idle.Linked);
        Assert.True(idle.Reels.Count(w => w > 0) > 10, "the reels paid wins to compare");
        Assert.Equal(idle.Reels, playing.Reels);
    }
}
