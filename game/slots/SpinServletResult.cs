using Newtonsoft.Json;

namespace korvo;

/// <summary>The server's answer to a spin or a bonus round; a new one is an empty result.</summary>
public class SpinServletResult : ServletResult
{
    /// <summary>The spin's payout; none in a reply the server could not play.</summary>
    public PayoutResult? payoutResult;

    /// <summary>The player's quests after the spin; absent while the quests are off.</summary>
    public Features.Quests.QuestsState? questsState;

    /// <summary>The bonus games the spin entered, innermost last.</summary>
    [JsonConverter(typeof(BonusGameStackDeserializer))]
    public List<BonusInstance>? bonusGameStack;

    /// <summary>The machine's state number after the spin, as the player state carries it.</summary>
    public int state;

    /// <summary>The bonus choices the server holds for the machine.</summary>
    public List<string>? bonusSelections;

    /// <summary>The seed of the bonus round; carried for the bonus games, read by none yet.</summary>
    public int bonusRandomSeed;

    /// <summary>The machine's progressive values after the spin.</summary>
    public List<int>? progressives;

    /// <summary>The server's coin total after the spin.</summary>
    public long coins;

    /// <summary>The player's milestone sale record, carried only by a spin that triggered the sale.</summary>
    public Features.MilestoneSale.MilestoneSaleState? milestoneSaleState;

    /// <summary>The server's coin store state after the spin; absent when the reply has none.</summary>
    public Features.CoinStoreV2.CoinStoreV2State? coinstoreV2State;

    public long paidSpend;
    public long freeSpend;
    public long paidBalance;
    public long freeBalance;

    /// <summary>The machine's accumulators after the spin, by name.</summary>
    public Dictionary<string, int>? accumulators;

    /// <summary>The player's lifetime spin count after the spin.</summary>
    public long spins;

    /// <summary>The player's VIP points after the spin.</summary>
    public long vipPoints;

    public LevelState? levelState;
    public LorevyState? lorevyState;
    /// <summary>The tourney state the spin that raised the VIP tier carries.</summary>
    public Features.VipTourney.VipTourneyState? vipTourneyState;
    public Features.Leagues.LeagueSpinResult? leagueSpinResult;
    [Newtonsoft.Json.JsonConverter(typeof(PowerupDeserializer))]
    public List<PowerupResult>? powerupResults = new();
    public CustomStateInstance? customStateInstance;
    public long highRollerRoomPoints;
    public AdditionalMachineData? additionalMachineData;
    public FireXpState? fireXpState;

    /// <summary>The road leaderboard's share of the spin; none while the leaderboard is off.</summary>
    public FENNIC.FENNICSpinResult? fennicSpinResult;

    public Features.VipRewards.VipMysteryRewardResult? vipLevelUpRewardResult;
    public bool boostTriggeredFromLastSpin;

    /// <summary>The VIP progressive tiers changed and are to be fetched again.</summary>
    public bool recheckVIP;

    /// <summary>Coins of a minimum-bet grant on its way to a player who cannot pay the bet.</summary>
    public long minBetGrantCoins;

    /// <summary>The lowest bet of any machine, for the out-of-coins marketing events.</summary>
    public long allMachineMinBet;

    public BonusInstance? PeekBonusGameStack() => bonusGameStack is { Count: > 0 } stack ? stack[^1] : null;
}
