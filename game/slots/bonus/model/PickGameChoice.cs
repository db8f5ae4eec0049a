using Newtonsoft.Json;

namespace korvo;

/// <summary>One prize of a pick game, read from the bonus templates and instances or made in code.</summary>
[Serializable]
public struct PickGameChoice : IEquatable<PickGameChoice>
{
    public enum PayType
    {
        COINS = 0,
        COINS_POOL = 1,
        WIN_ALL = 2,
        GAME_OVER = 3,
        MULTIPLIER = 4,
        BONUS_TRIGGER = 5,
        MATCH = 6,
        COUNT = 7,
        UNPICKED = 8,
        COUNT_NEXT_BONUS_GAME = 9,
        MULTIPLIER_NEXT_BONUS_GAME = 10,
    }

    public PayType type;
    public string? name;
    public float multiplier;
    public string? bonusId;
    public List<string>? coinsPoolForSymbolCount;
    public List<long>? coins;
    public long selectedCoinValue;
    public List<string>? matches;
    public int countValue;
    public string? displayText;
    public bool usePayOutLineTotal;
    public int maxDisplayDigits;
    public int multiplierToNextBonusGame;
    public int countToNextBonusGame;

    /// <summary>The source of the random coin draw; tests give a seeded one.</summary>
    [JsonIgnore] internal static Random random { get => random_perGame.Value; set => random_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Random> random_perGame = new(() => Random.Shared);

    public PickGameChoice(PayType type, int coins, float multiplier, string? bonusId, string? name)
    {
        this.type = type;
        this.coins = [coins];
        this.multiplier = multiplier;
        this.bonusId = bonusId;
        this.name = name;
        coinsPoolForSymbolCount = [];
        matches = [];
        selectedCoinValue = -1;
        countValue = -1;
        displayText = null;
        usePayOutLineTotal = false;
        maxDisplayDigits = 0;
        multiplierToNextBonusGame = 0;
        countToNextBonusGame = 0;
    }

    public void OverwriteCoins(List<long>? coinValues, long selectedValue)
    {
        coins = coinValues;
        selectedCoinValue = selectedValue;
    }

    /// <summary>The coin pool for a symbol count (entry count − 1); none, with an error, when too few are named.</summary>
    public readonly string? getCoinsPoolNameForSymbolCount(int count)
    {
        var pools = coinsPoolForSymbolCount ?? [];
        if (count >= 1 && count <= pools.Count) return pools[count - 1];
        KORVOLogger.Error(LogChannel.LOGIC, "Not enough coins pools were defined in this PickGamePay", null, true,
            "Whoops something went wrong! Please restart the app.");
        return null;
    }

    /// <summary>
    /// The server's chosen amount when there is one (the divider does not apply to it); otherwise an amount drawn
    /// from the list, scaled down by the divider. A divider of 0 gives 0 rather than a count made of infinity.
    /// </summary>
    public readonly long getCoins(float coinDivider, double averageBet)
    {
        if (coins is not { Count: > 0 } list) return 0;
        if (selectedCoinValue >= 1) return usePayOutLineTotal ? selectedCoinValue : (long)(selectedCoinValue * averageBet);
        var i = list.Count > 1 ? random.Next(list.Count - 1) : 0;
        var b = list[i];
        var v = usePayOutLineTotal ? b : (long)(b * averageBet);
        if (coinDivider == 0f || float.IsNaN(coinDivider)) return 0;
        var result = v / (double)coinDivider;
        return double.IsFinite(result) ? (long)result : 0;
    }

    public readonly bool Equals(PickGameChoice other) =>
        type == other.type && ListUtils.IsEqual(coins, other.coins) && ListUtils.IsEqual(coinsPoolForSymbolCount, other.coinsPoolForSymbolCount) &&
        multiplier.Equals(other.multiplier) && bonusId == other.bonusId && name == other.name && displayText == other.displayText &&
        multiplierToNextBonusGame == other.multiplierToNextBonusGame && countToNextBonusGame == other.countToNextBonusGame;

    public override readonly bool Equals(object? obj) => obj is PickGameChoice other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(type, multiplier, bonusId, name, displayText);

    public static bool operator ==(PickGameChoice a, PickGameChoice b) => a.Equals(b);

    public static bool operator !=(PickGameChoice a, PickGameChoice b) => !a.Equals(b);

    /// <summary>A copy whose lists are its own, so that changing the copy's coins leaves the original as it was.</summary>
    public readonly PickGameChoice Copy()
    {
        var copy = this;
        copy.coins = coins is null ? null : [.. coins];
        copy.coinsPoolForSymbolCount = coinsPoolForSymbolCount is null ? null : [.. coinsPoolForSymbolCount];
        copy.matches = matches is null ? null : [.. matches];
        return copy;
    }
}
