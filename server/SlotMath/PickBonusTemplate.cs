using System.Text.Json;

namespace Varnog.Server.SlotMath;

public enum PickBonusKind
{
    FirstMatch,
    OnReelPick,
}

/// <summary>One pay of an on-reel pick: a fixed multiple of the total bet, or an amount drawn from a pool for the trigger count.</summary>
public sealed record OnReelPickPay(bool FromPool, long Coins, string[] PoolForCount, JsonElement Source);

/// <summary>
/// A pick bonus of a machine, triggered by the scatter row whose id is <see cref="ConfigId"/>. Amounts are multiples of
/// the triggering total bet. First match: the board (one entry per object, its match types) and the pay of each type
/// found three times. On-reel pick: its pays and the coin pools they draw from.
/// </summary>
public sealed record PickBonusTemplate(
    string ConfigId,
    PickBonusKind Kind,
    IReadOnlyList<string> MatchTypes,
    IReadOnlyDictionary<string, long> MatchPays,
    IReadOnlyList<string[]> Board,
    IReadOnlyList<OnReelPickPay> Pays,
    IReadOnlyDictionary<string, long[]> Pools)
{
    public const string FirstMatchClass = "firstMatch";
    public const string OnReelPickClass = "onReelPick";

    /// <summary>A pay's amount for a drawn pool position, or its fixed amount.</summary>
    public long[] AmountsFor(OnReelPickPay pay, int count)
    {
        if (!pay.FromPool) return [pay.Coins];
        return count >= 1 && count <= pay.PoolForCount.Length && Pools.TryGetValue(pay.PoolForCount[count - 1], out var pool) ? pool : [];
    }
}
