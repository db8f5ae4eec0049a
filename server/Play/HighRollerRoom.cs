using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play;

/// <summary>
/// The high-roller room as the machine catalogue ("global/gamedata.json") sets it out: the machines whose entry says
/// "isHighRoller", the points a paid spin on one of them gives ("pointsPerSpin" of the room's progression data,
/// "highRollerRoomProgressionData"; one when it is not given), the points of a big-reward cycle
/// ("bigRewardCycleLength") and the coin slices of the wheel that a completed cycle spins ("bigRewardWheel"). With
/// "coinsPerPoint" the points follow the bet instead: a point for each that many coins bet, the remainder a point with
/// the chance of its share, so the wheel's coins are a fixed share of the coins bet whatever the bet.
/// </summary>
public sealed record HighRollerRoom(IReadOnlySet<string> Machines, long PointsPerSpin, long CycleLength = 0, IReadOnlyList<long>? Wheel = null, long CoinsPerPoint = 0)
{
    public const string CatalogueFile = "global/gamedata.json";

    public static readonly HighRollerRoom None = new(new HashSet<string>(), 0);

    /// <summary>The points a spin on <paramref name="machineId"/> gives: none off the room's machines or for a spin nobody paid for.</summary>
    public long PointsFor(string machineId, bool unpaid, long bet, SlotRandom random)
    {
        if (unpaid || !Machines.Contains(machineId)) return 0;
        if (CoinsPerPoint <= 0) return PointsPerSpin;
        long points = bet / CoinsPerPoint, rest = bet % CoinsPerPoint;
        long draw;
        lock (random) draw = rest > 0 ? random.NextInt((int)CoinsPerPoint) : CoinsPerPoint;
        return points + (draw < rest ? 1 : 0);
    }

    /// <summary>
    /// Whether a spin on <paramref name="machineId"/> pays the big rewards its player is owed: only a paid spin on one
    /// of the room's machines does, as only those machines show the wheel.
    /// </summary>
    public bool PaysBigRewards(string machineId, bool unpaid) => !unpaid && Machines.Contains(machineId);

    /// <summary>
    /// Whether a player with <paramref name="points"/> whose cycles have paid <paramref name="paid"/> big rewards is owed
    /// another: every full cycle of points earns one, however its points came. Without a cycle or a wheel none is owed.
    /// </summary>
    public bool OwesBigReward(long points, long paid) =>
        CycleLength > 0 && Wheel is { Count: > 0 } && points / CycleLength > paid;

    public static HighRollerRoom Read(ContentStore content) => Parse(content.GetFile(CatalogueFile)?.Bytes);

    public static HighRollerRoom Parse(byte[]? catalogue)
    {
        if (catalogue is null) return None;
        try
        {
            var root = ContentJson.ParseNode(catalogue);
            var machines = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            if (root?["machineContent"]?["machineList"] is JsonArray list)
                foreach (var m in list.OfType<JsonObject>())
                    if (m["isHighRoller"] is JsonValue v && v.TryGetValue<bool>(out var on) && on && m["id"] is JsonValue id && id.TryGetValue<string>(out var name))
                        machines.Add(name);
            var room = root?["highRollerRoomProgressionData"];
            long points = 1;
            if (room?["pointsPerSpin"] is JsonValue p && p.TryGetValue<long>(out var given)) points = Math.Max(0, given);
            long cycle = room?["bigRewardCycleLength"] is JsonValue c && c.TryGetValue<long>(out var length) ? Math.Max(0, length) : 0;
            var wheel = new List<long>();
            if (room?["bigRewardWheel"] is JsonArray slices)
                foreach (var slice in slices)
                    if (slice is JsonValue v && v.TryGetValue<long>(out var amount) && amount > 0) wheel.Add(amount);
            long coinsPerPoint = room?["coinsPerPoint"] is JsonValue cp && cp.TryGetValue<long>(out var perPoint) ? Math.Clamp(perPoint, 0, int.MaxValue) : 0;
            return new HighRollerRoom(machines, points, cycle, wheel, coinsPerPoint);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return None;
        }
    }
}
