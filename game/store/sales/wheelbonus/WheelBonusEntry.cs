namespace Features.WheelBonus.models;

/// <summary>
/// One wheel layout: the three wheels and, per pointer count, the weighted combined stops. A combined stop s holds the
/// three wheel stops in mixed radix (B and C the wedge counts of wheels 2 and 3): s div (B × C), (s mod (B × C)) div C,
/// s mod C.
/// </summary>
public class WheelBonusEntry
{
    public Dictionary<WheelType, WheelsData> wheels = new();
    public Dictionary<int, List<StopsData>> stops = new();

    /// <summary>A weighted draw among the stops of that pointer count; 0 when there are none or no weight.</summary>
    public int DrawStop(int pointers, Func<int, int> uniformBelow)
    {
        if (!stops.TryGetValue(pointers, out var list) || list.Count == 0) return 0;
        long total = 0;
        foreach (var s in list) total += Math.Max(0, s.weight);
        if (total <= 0) return 0;
        long r = uniformBelow((int)Math.Min(total, int.MaxValue));
        foreach (var s in list)
        {
            var w = Math.Max(0, s.weight);
            if (r < w) return s.stop;
            r -= w;
        }
        return 0;
    }

    int Count(WheelType wheel) => wheels.TryGetValue(wheel, out var w) ? w.values.Count : 0;

    /// <summary>The three wheels' stops of a combined stop; a wheel without wedges counts as one wedge.</summary>
    public Dictionary<WheelType, int> Decompose(int combined)
    {
        long b = Math.Max(1, Count(WheelType.WHEEL_2)), c = Math.Max(1, Count(WheelType.WHEEL_3));
        long s = Math.Max(0, combined);
        return new Dictionary<WheelType, int>
        {
            [WheelType.WHEEL_1] = (int)(s / (b * c)),
            [WheelType.WHEEL_2] = (int)(s % (b * c) / c),
            [WheelType.WHEEL_3] = (int)(s % c),
        };
    }

    /// <summary>
    /// The percent each played wheel wins at those stops with that many pointers: the bonuses under its first pointers;
    /// wheel 2 is played only when a wedge under wheel 1's pointers holds a key, wheel 3 only when one under wheel 2's does.
    /// </summary>
    public Dictionary<WheelType, int> Percents(IReadOnlyDictionary<WheelType, int> wheelStops, int pointers)
    {
        var result = new Dictionary<WheelType, int>();
        foreach (var wheel in new[] { WheelType.WHEEL_1, WheelType.WHEEL_2, WheelType.WHEEL_3 })
        {
            if (!wheels.TryGetValue(wheel, out var data) || data.values.Count == 0) break;
            int stop = wheelStops.GetValueOrDefault(wheel);
            int percent = 0;
            bool key = false;
            foreach (var offset in data.pointers.Take(Math.Max(0, pointers)))
                if (data.At(stop + offset) is { } wedge)
                {
                    percent += wedge.bonus;
                    key |= wedge.key;
                }
            result[wheel] = percent;
            if (!key) break;
        }
        return result;
    }
}
