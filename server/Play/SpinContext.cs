using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play;

/// <summary>
/// One spin as the features see it, inside the spin's transaction: who spun which machine at what bet, what the reels
/// paid, the player record the spin is building, and the reply once it is built. Features that run later read what
/// earlier ones wrote here (the player's coins and points, the server events, the coins credited with the win).
/// </summary>
public sealed class SpinContext
{
    Dictionary<ISpinFeature, object>? _kept;

    public required PlayerTransaction Tx { get; init; }
    public required string UserId { get; init; }
    public required SlotMachine Machine { get; init; }
    /// <summary>The reels the spin was drawn on (the base game's, or the free-spin bonus's).</summary>
    public required ReelSet Reels { get; init; }
    public required SpinOutcome Outcome { get; init; }
    /// <summary>The bet the spin was played at (a free spin's is the triggering bet).</summary>
    public required long Bet { get; init; }
    /// <summary>The spin's line and scatter wins, in coins.</summary>
    public required long LineWin { get; init; }
    /// <summary>The wide-area and linked jackpot money the spin won (<see cref="AddJackpotWin"/>).</summary>
    public long JackpotWin { get; private set; }
    /// <summary>One of a free-spin bonus's spins.</summary>
    public required bool FreeSpin { get; init; }
    /// <summary>Not paid for by the player (a free spin, or a covered spin of watched ads): it feeds nothing that counts bets.</summary>
    public required bool Unpaid { get; init; }
    /// <summary>The spin's time, Unix seconds.</summary>
    public required long Now { get; init; }
    public required SlotRandom Random { get; init; }
    /// <summary>The VIP points the player held when the spin began.</summary>
    public required long VipPointsBefore { get; init; }
    /// <summary>What the spin request asked beside its machine and bet: the developer's switches each feature reads its own of.</summary>
    public SpinRequest Request { get; init; } = SpinRequest.None;
    /// <summary>A base spin that won a bonus of the machine's own (a pick, a round or free spins).</summary>
    public bool BonusWon { get; init; }
    /// <summary>
    /// The XP the spin's bet earns by the level ladder (none for a spin the player did not pay for), as the features that
    /// change it (<see cref="SpinFeatures.Earning"/>) leave it; once they have run it moves the player up the ladder.
    /// </summary>
    public long Xp { get; set; }

    /// <summary>The levels the spin's XP reached; none yet while the features that pay with the win score it.</summary>
    public IReadOnlyList<LevelDefinition> LevelsPassed { get; set; } = [];

    /// <summary>The machine's accumulators after the spin's paid bet filled them (none on a machine without any).</summary>
    public Dictionary<string, int>? Accumulators { get; init; }

    /// <summary>The accumulator changes the reply tells, in order.</summary>
    public List<Dictionary<string, object?>> AccumulatorUpdates { get; init; } = [];

    /// <summary>
    /// The player record the spin builds. Until it is stored, features change it here; after that it is the stored
    /// row again, and features credit through the transaction and read it back.
    /// </summary>
    public required PlayerRecord Player { get; set; }

    /// <summary>The line wins with the jackpots: the win the features count.</summary>
    public long Win => LineWin + JackpotWin;

    /// <summary>Credits jackpot money the spin won to the player record it builds; it is part of the win the features count.</summary>
    public void AddJackpotWin(long coins)
    {
        if (coins == 0) return;
        JackpotWin += coins;
        Player = Player with { FreeCoins = Player.FreeCoins + coins };
    }

    /// <summary>Coins a feature credited with the spin beside its win (a boost's, a prize chest's, a symbol challenge's): the spin's result counts them.</summary>
    public long CreditedWithWin { get; set; }

    /// <summary>The high-roller points a daily challenge collected with the spin: stored, but added by the game itself.</summary>
    public long HighRollerPointsHeldBack { get; set; }

    /// <summary>The collections vault the spin dropped, if any.</summary>
    public int? VaultDropped { get; set; }

    /// <summary>The server events the reply carries, in the order the features added them.</summary>
    public List<object> Events { get; } = [];

    /// <summary>The spin's reply; built after every feature has scored the spin.</summary>
    public Dictionary<string, object?> Reply { get; set; } = null!;

    /// <summary>The reply's payout, where the features add their coins and overlays.</summary>
    public Dictionary<string, object?>? Payout => Reply["payoutResult"] as Dictionary<string, object?>;

    /// <summary>The high-roller points the reply tells the player holds.</summary>
    public long HighRollerPoints { get; set; }

    /// <summary>Keeps what a feature scored until its reply is written.</summary>
    public void Keep(ISpinFeature feature, object value) => (_kept ??= [])[feature] = value;

    /// <summary>What the feature kept for this spin; none where it kept nothing.</summary>
    public T? Kept<T>(ISpinFeature feature) where T : class =>
        _kept is not null && _kept.TryGetValue(feature, out var value) ? (T)value : null;

    /// <summary>Adds a feature's overlay to those the spin's payout already carries.</summary>
    public void AddOverlay(object overlay) => AddOverlay(Reply, overlay);

    /// <summary>Adds coins the spin paid under the payout's <paramref name="key"/> and to its total.</summary>
    public void AddToPayout(string key, long coins)
    {
        if (Payout is not { } payout) return;
        payout[key] = coins;
        payout["totalPayout"] = (payout.GetValueOrDefault("totalPayout") as long? ?? 0L) + coins;
    }

    /// <summary>The payout's module state, made where it is missing; none without a payout.</summary>
    public Dictionary<string, object?>? ModuleState()
    {
        if (Payout is not { } payout) return null;
        if (payout.GetValueOrDefault("moduleState") is not Dictionary<string, object?> module) payout["moduleState"] = module = new Dictionary<string, object?>();
        return module;
    }

    /// <summary>Adds a feature's overlay to those the spin's payout already carries (a feature never replaces another's).</summary>
    public static void AddOverlay(Dictionary<string, object?> data, object overlay)
    {
        if (data["payoutResult"] is not Dictionary<string, object?> payout) return;
        if (payout.GetValueOrDefault("moduleState") is not Dictionary<string, object?> module) payout["moduleState"] = module = new Dictionary<string, object?>();
        if (module.GetValueOrDefault("overlayResultInfo") is List<object?> overlays) overlays.Add(overlay);
        else module["overlayResultInfo"] = new List<object?> { overlay };
    }
}
