namespace Varnog.Engine;

/// <summary>
/// The engine's per-frame systems, kept sorted by phase and by their before/after constraints. The order is
/// worked out once after systems are added or removed, never per frame, and does not depend on which system
/// was touched first (see <see cref="FramePhase"/> for the frame's order).
/// </summary>
public sealed class FrameSystems
{
    readonly List<FrameSystem> _added = new();
    FrameSystem[] _ordered = [];
    readonly int[] _phaseStart = new int[PhaseCount + 1];
    bool _stale;

    const int PhaseCount = (int)FramePhase.Layout + 1;

    public void Add(FrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _added.Add(system);
        _stale = true;
    }

    public bool Remove(FrameSystem system)
    {
        if (!_added.Remove(system)) return false;
        _stale = true;
        return true;
    }

    /// <summary>Removes the system added for <paramref name="step"/> in <paramref name="phase"/> (the last one added).</summary>
    internal bool Remove(FramePhase phase, Action step)
    {
        for (var i = _added.Count - 1; i >= 0; i--)
            if (_added[i].Phase == phase && _added[i].Step == step)
            {
                _added.RemoveAt(i);
                _stale = true;
                return true;
            }
        return false;
    }

    /// <summary>Every system in the order the frame runs them.</summary>
    public IReadOnlyList<FrameSystem> Ordered
    {
        get
        {
            Sort();
            return _ordered;
        }
    }

    /// <summary>Runs the systems of one phase; what one throws is logged and the others still run.</summary>
    internal void Run(FramePhase phase)
    {
        Sort();
        var ordered = _ordered;
        for (int i = _phaseStart[(int)phase], end = _phaseStart[(int)phase + 1]; i < end; i++)
        {
            using var span = FrameProfile.Measure("system", ordered[i].Step);
            try
            {
                ordered[i].Step();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    void Sort()
    {
        if (!_stale) return;
        _stale = false;
        var result = new List<FrameSystem>(_added.Count);
        for (var phase = 0; phase < PhaseCount; phase++)
        {
            _phaseStart[phase] = result.Count;
            var members = _added.Where(s => (int)s.Phase == phase).ToList();
            result.AddRange(SortPhase(members));
        }
        _phaseStart[PhaseCount] = result.Count;
        _ordered = result.ToArray();
    }

    /// <summary>
    /// Orders one phase: repeatedly takes the earliest-added system whose predecessors have all run. A cycle
    /// is reported and the systems caught in it keep the order they were added in.
    /// </summary>
    static List<FrameSystem> SortPhase(List<FrameSystem> members)
    {
        var byName = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (var i = 0; i < members.Count; i++)
        {
            if (!byName.TryGetValue(members[i].Name, out var list)) byName[members[i].Name] = list = new List<int>();
            list.Add(i);
        }
        var preds = new HashSet<int>[members.Count];
        for (var i = 0; i < members.Count; i++) preds[i] = new HashSet<int>();
        for (var i = 0; i < members.Count; i++)
        {
            foreach (var name in members[i].After)
                if (byName.TryGetValue(name, out var others))
                    foreach (var o in others)
                        if (o != i) preds[i].Add(o);
            foreach (var name in members[i].Before)
                if (byName.TryGetValue(name, out var others))
                    foreach (var o in others)
                        if (o != i) preds[o].Add(i);
        }
        var done = new bool[members.Count];
        var order = new List<FrameSystem>(members.Count);
        while (order.Count < members.Count)
        {
            var next = -1;
            for (var i = 0; i < members.Count && next < 0; i++)
                if (!done[i] && preds[i].All(p => done[p])) next = i;
            if (next < 0)
            {
                var stuck = members.Where((_, i) => !done[i]).Select(s => s.Name);
                Debug.LogError("Frame systems with circular order constraints run in the order they were added: " + string.Join(", ", stuck));
                for (var i = 0; i < members.Count; i++)
                    if (!done[i]) order.Add(members[i]);
                break;
            }
            done[next] = true;
            order.Add(members[next]);
        }
        return order;
    }
}
