namespace Varnog.Server.SlotMath;

/// <summary>
/// Evaluates windows of a machine. One code path serves the detailed reply (with a <see cref="SpinOutcome"/>) and the
/// allocation-free totals used by analysis and benchmarks (without one), so the statistics describe what players get.
/// Units: line and ways pays are multiples of the bet unit (total bet / base bet, the line bet on a lines machine);
/// scatter pays are multiples of the total bet, i.e. of <see cref="SlotMachine.BaseBet"/> units.
/// </summary>
public sealed class SpinEvaluator
{
    private readonly SlotMachine _machine;
    private readonly ReelSet _set;
    private readonly int _maxH;
    private readonly int[] _cells;
    private readonly bool[] _vanish;
    private readonly int[] _stops;
    private readonly int[][] _working;
    private readonly int[] _workingLength;
    private readonly int[] _counts;
    private readonly int[] _payable;
    private readonly int[] _wilds;
    private long _multiplier = 1;

    public SpinEvaluator(SlotMachine machine, ReelSet set)
    {
        _machine = machine;
        _set = set;
        _maxH = set.MaxHeight;
        _cells = new int[set.ReelCount * _maxH];
        _vanish = new bool[_cells.Length];
        _stops = new int[set.ReelCount];
        _working = set.Strips.Select(s => new int[s.Length]).ToArray();
        _workingLength = new int[set.ReelCount];
        _counts = new int[set.ReelCount * machine.Symbols.Count];
        _payable = Enumerable.Range(0, machine.Symbols.Count).Where(s => HasAnyPay(set.SymbolPays[s])).ToArray();
        _wilds = Enumerable.Range(0, machine.Symbols.Count).Where(s => machine.IsWild[s]).ToArray();
    }

    public SlotMachine Machine => _machine;
    public ReelSet Reels => _set;

    /// <summary>Draws one uniform stop per reel.</summary>
    public void DrawStops(SlotRandom random, Span<int> stops)
    {
        for (int r = 0; r < _set.ReelCount; r++) stops[r] = random.NextInt(_set.Strips[r].Length);
    }

    /// <summary>Evaluates the spin that lands on <paramref name="stops"/>; fills <paramref name="outcome"/> when given.</summary>
    /// <returns>Total win in bet units before the win multiplier, and the index of the first triggering scatter rule or -1.</returns>
    public (long Units, int Trigger) Evaluate(ReadOnlySpan<int> stops, SpinOutcome? outcome = null)
    {
        _multiplier = outcome?.WinMultiplier ?? 1;
        for (int r = 0; r < _set.ReelCount; r++)
        {
            _stops[r] = Wrap(stops[r], _set.Strips[r].Length);
            Array.Copy(_set.Strips[r], _working[r], _set.Strips[r].Length);
            _workingLength[r] = _set.Strips[r].Length;
        }
        FillWindow();
        long scatterUnits = EvaluateScatters(outcome, out int trigger);
        long units = scatterUnits;

        if (_set.PayType == PayType.Ways)
        {
            units += EvaluateWays(outcome);
            Finish(outcome);
        }
        else if (!_machine.Tumbling)
        {
            units += EvaluateLines(outcome?.Lines, markVanishing: false);
            Finish(outcome);
        }
        else
        {
            units += EvaluateTumbles(outcome);
        }
        if (outcome is not null) outcome.TotalUnits = units * outcome.WinMultiplier;
        return (units, trigger);
    }

    private void Finish(SpinOutcome? outcome)
    {
        if (outcome is null) return;
        outcome.FinalStops = _stops.ToArray();
        outcome.FinalSymbolTable = SymbolTable();
        int wilds = 0;
        for (int r = 0; r < _set.ReelCount; r++)
        {
            for (int row = 0; row < _set.Heights[r]; row++)
            {
                if (_machine.IsWild[_cells[r * _maxH + row]]) wilds++;
            }
        }
        outcome.WildsCount = wilds;
    }

    private static int Wrap(int index, int length)
    {
        int m = index % length;
        return m < 0 ? m + length : m;
    }

    private void FillWindow()
    {
        for (int r = 0; r < _set.ReelCount; r++)
        {
            var strip = _working[r];
            int len = _workingLength[r];
            int stop = _stops[r];
            for (int row = 0; row < _set.Heights[r]; row++)
            {
                int p = stop + row;
                if (p >= len) p -= len;
                _cells[r * _maxH + row] = strip[p];
            }
        }
    }

    /// <summary>The window row by row (top first), pay names separated by blanks and rows by "|".</summary>
    public string SymbolTable()
    {
        var rows = new List<string>();
        for (int row = 0; row < _set.Heights[0]; row++)
        {
            var names = new List<string>();
            for (int r = 0; r < _set.ReelCount; r++)
            {
                if (row < _set.Heights[r]) names.Add(_machine.Symbols[_cells[r * _maxH + row]].PayName);
            }
            rows.Add(string.Join(' ', names));
        }
        return string.Join('|', rows);
    }

    private long EvaluateScatters(SpinOutcome? outcome, out int trigger)
    {
        trigger = -1;
        long units = 0;
        var rules = _set.Scatters;
        for (int i = 0; i < rules.Length; i++)
        {
            var rule = rules[i];
            int count = 0;
            for (int r = 0; r < _set.ReelCount; r++)
            {
                int onReel = 0;
                for (int row = 0; row < _set.Heights[r]; row++)
                {
                    if (_cells[r * _maxH + row] == rule.Symbol) onReel++;
                }
                if (rule.Adjacent && onReel == 0) break;
                count += onReel;
            }
            int pay = rule.PayFor(count);
            bool triggers = rule.Triggers(count);
            if (triggers && trigger < 0) trigger = i;
            if (pay == 0 && !triggers) continue;
            long ruleUnits = (long)pay * _machine.BaseBet;
            units += ruleUnits;
            if (outcome is null) continue;

            var positions = new List<(int, int)>();
            for (int r = 0; r < _set.ReelCount; r++)
            {
                bool any = false;
                for (int row = 0; row < _set.Heights[r]; row++)
                {
                    if (_cells[r * _maxH + row] == rule.Symbol)
                    {
                        positions.Add((r, row));
                        any = true;
                    }
                }
                if (rule.Adjacent && !any) break;
            }
            outcome.Scatters.Add(new ScatterWin(rule.Id, rule.Symbol, count, 1, ruleUnits * outcome.WinMultiplier, positions, triggers));
            if (triggers) outcome.BonusTriggers.Add(rule.Id);
        }
        return units;
    }

    /// <summary>Evaluates every pay line of the current window; optionally marks the run cells of paying lines.</summary>
    private long EvaluateLines(List<LineWin>? wins, bool markVanishing)
    {
        long units = 0;
        var lines = _machine.Paylines;
        int n = _set.ReelCount;
        var isWild = _machine.IsWild;
        var subst = _machine.IsSubstitutable;
        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            int r = 0;
            while (r < n && isWild[_cells[r * _maxH + line[r]]]) r++;
            int wildRun = r;
            int symbol = r < n ? _cells[r * _maxH + line[r]] : -1;
            int symRun = 0;
            int symPay = 0;
            if (symbol >= 0 && subst[symbol])
            {
                int k = r + 1;
                while (k < n)
                {
                    int c = _cells[k * _maxH + line[k]];
                    if (c != symbol && !isWild[c]) break;
                    k++;
                }
                symRun = k;
                symPay = _set.SymbolPays[symbol][symRun];
            }
            int wildSymbol = wildRun > 0 ? _cells[line[0]] : -1;
            int wildPay = wildRun > 0 ? _set.SymbolPays[wildSymbol][wildRun] : 0;
            if (symPay == 0 && wildPay == 0) continue;

            bool byWild = wildPay > symPay;
            int run = byWild ? wildRun : symRun;
            units += byWild ? wildPay : symPay;
            if (markVanishing)
            {
                for (int k = 0; k < run; k++) _vanish[k * _maxH + line[k]] = true;
            }
            if (wins is null) continue;

            var statuses = new PayStatus[n];
            for (int k = 0; k < run; k++)
            {
                int c = _cells[k * _maxH + line[k]];
                statuses[k] = byWild || c == symbol ? PayStatus.Paying : PayStatus.WildMatched;
            }
            int paySymbol = byWild ? wildSymbol : symbol;
            wins.Add(new LineWin(li, paySymbol, run, byWild, (byWild ? wildPay : symPay) * _multiplier, _set.SymbolPayRows[paySymbol][run], statuses));
        }
        return units;
    }

    private long EvaluateWays(SpinOutcome? outcome)
    {
        int n = _set.ReelCount;
        int symbolCount = _machine.Symbols.Count;
        Array.Clear(_counts);
        for (int r = 0; r < n; r++)
        {
            for (int row = 0; row < _set.Heights[r]; row++) _counts[r * symbolCount + _cells[r * _maxH + row]]++;
        }
        var isWild = _machine.IsWild;
        long units = 0;
        foreach (int s in _payable)
        {
            var pays = _set.SymbolPays[s];
            bool wildRow = isWild[s];
            long ways = 1;
            int run = 0;
            bool real = false;
            for (int r = 0; r < n; r++)
            {
                int own = _counts[r * symbolCount + s];
                int c = own;
                if (!wildRow)
                {
                    foreach (int w in _wilds) c += _counts[r * symbolCount + w];
                }
                if (c == 0) break;
                if (own > 0) real = true;
                ways *= c;
                run++;
            }
            // A symbol pays ways only where it shows itself; runs made of wilds alone belong to the wild's own row.
            if (!real) continue;
            int pay = run < pays.Length ? pays[run] : 0;
            if (pay == 0) continue;
            long win = pay * ways;
            units += win;
            if (outcome is null) continue;
            var positions = new List<(int, int)>();
            for (int r = 0; r < run; r++)
            {
                for (int row = 0; row < _set.Heights[r]; row++)
                {
                    int c = _cells[r * _maxH + row];
                    if (c == s || (!wildRow && isWild[c])) positions.Add((r, row));
                }
            }
            outcome.Scatters.Add(new ScatterWin("", s, run, ways, win * outcome.WinMultiplier, positions, false));
        }
        return units;
    }

    private static bool HasAnyPay(int[] pays)
    {
        foreach (int p in pays)
        {
            if (p > 0) return true;
        }
        return false;
    }

    /// <summary>
    /// Tumble chain: each paying window's line cells vanish from the working strips, the cells above drop and new
    /// symbols come from the strip positions above the window, until a window pays nothing or
    /// <see cref="MachineLoader.MaxTumbleSteps"/> windows have paid.
    /// </summary>
    private long EvaluateTumbles(SpinOutcome? outcome)
    {
        long total = 0;
        int n = _set.ReelCount;
        for (int step = 0; step < MachineLoader.MaxTumbleSteps; step++)
        {
            Array.Clear(_vanish);
            List<LineWin>? lines = outcome is null ? null : [];
            string table = outcome is null ? "" : SymbolTable();
            int[] stepStops = outcome is null ? [] : _stops.ToArray();
            long units = EvaluateLines(lines, markVanishing: true);
            if (units == 0) break;
            total += units;
            if (outcome is not null)
            {
                outcome.TumbleSteps.Add(new TumbleStep(stepStops, lines!, units * outcome.WinMultiplier, table));
            }
            for (int r = 0; r < n; r++) RemoveVanished(r);
            FillWindow();
        }
        if (outcome is not null)
        {
            // The final window pays nothing unless the chain stopped at its limit; either way its lines are not paid.
            Finish(outcome);
        }
        return total;
    }

    private void RemoveVanished(int reel)
    {
        int h = _set.Heights[reel];
        int len = _workingLength[reel];
        int stop = _stops[reel];
        int removed = 0;
        Span<bool> gone = stackalloc bool[len];
        for (int row = 0; row < h; row++)
        {
            if (!_vanish[reel * _maxH + row]) continue;
            int p = stop + row;
            if (p >= len) p -= len;
            gone[p] = true;
            removed++;
        }
        if (removed == 0) return;

        // The position just above the window never vanishes; the survivors follow it, so the new window starts
        // `removed` positions above where they begin and the symbols above fall in from the top.
        int above = stop == 0 ? len - 1 : stop - 1;
        var strip = _working[reel];
        int write = 0;
        int aboveNew = -1;
        for (int p = 0; p < len; p++)
        {
            if (gone[p]) continue;
            if (p == above) aboveNew = write;
            strip[write++] = strip[p];
        }
        int newLen = len - removed;
        _workingLength[reel] = newLen;
        _stops[reel] = Wrap(aboveNew + 1 - removed, newLen);
    }
}
