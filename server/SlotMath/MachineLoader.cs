/*
 * Turns a machine folder's JSON into a SlotMachine and stops with a MachineDefinitionException
 * when one of its checks fails. LoadFromFolder reads the files and hands them to Compile, which
 * numbers the symbols first because strips, pay tables and scatter rules store those indices
 * instead of names. Reel sets follow, then the pay lines, which are checked against the window
 * heights, and the bonuses, which are tied to reel sets. Checks that span several parts, such as
 * scatter rows against bonuses or strip lengths against tumbling, wait until those parts exist.
 * The class keeps no state between calls.
 */
using System.Text.Json;
using Varnog.Server.Json;
using Varnog.Server.SlotMath.Files;

namespace Varnog.Server.SlotMath;

/// <summary>
/// Compiles a machine from its files. Everything a spin relies on is checked here, once, so that evaluation never
/// meets an unknown symbol, a short pay line or a bonus it cannot play.
/// </summary>
public static class MachineLoader
{
    /// <summary>Tumble chains end after this many paying steps, which bounds a spin's work and keeps working strips long enough.</summary>
    public const int MaxTumbleSteps = 8;

    /// <summary>
    /// The subfolder read when the caller names no variant.
    /// </summary>
    public const string DefaultVariant = "base";

    /// <summary>Loads the machine whose files lie in <paramref name="machineFolder"/>/&lt;variant&gt;/.</summary>
    public static SlotMachine LoadFromFolder(string machineFolder, PaylinesFile paylines, string variant = DefaultVariant)
    {
        // The folder name becomes the machine id. The trailing separator has to go first, since
        // GetFileName of "machines/foo/" is an empty string, while "machines/foo" gives "foo".
        string id = Path.GetFileName(Path.TrimEndingDirectorySeparator(machineFolder));
        string dir = Path.Combine(machineFolder, variant);
        // A null result means the file holds the JSON literal null; a file of zero bytes is a
        // JsonException and is reported by ReadJson as not valid.
        var machine = ReadJson<MachineFile>(Path.Combine(dir, "machine.json"), id)
            ?? throw new MachineDefinitionException($"{id}: machine.json is empty");
        var symbols = ReadJson<SymbolsFile>(Path.Combine(dir, "symbols.json"), id)
            ?? throw new MachineDefinitionException($"{id}: symbols.json is empty");
        string globalsPath = Path.Combine(dir, "globals.json");
        // Only globals.json is optional, so its existence is tested here; ReadJson would throw for
        // a missing file.
        var globals = File.Exists(globalsPath) ? ReadJson<GlobalsFile>(globalsPath, id) : null;
        // Only the presence of triggers.json is checked; its content plays no part in the compiled
        // machine.
        if (!File.Exists(Path.Combine(dir, "triggers.json")))
            throw new MachineDefinitionException($"{id}: {variant}/triggers.json is missing (the game cannot load the machine without it)");
        return Compile(id, machine, symbols, globals, paylines);
    }

    /// <summary>
    /// Turns a missing file and malformed JSON into a MachineDefinitionException that names machine
    /// and file. Other I/O errors pass through unchanged. The result is null when the JSON is the
    /// literal null, so callers have to handle that.
    /// </summary>
    public static T? ReadJson<T>(string path, string machineId)
    {
        if (!File.Exists(path)) throw new MachineDefinitionException($"{machineId}: {Path.GetFileName(path)} is missing");
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<T>(stream, ServerJson.Read);
        }
        catch (JsonException e)
        {
            throw new MachineDefinitionException($"{machineId}: {Path.GetFileName(path)} is not valid: {e.Message}");
        }
    }

    /// <summary>
    /// Works on parsed files and touches no disk itself. The id appears in the error messages and
    /// must match the machine id in the file, ignoring case; a file without an id is accepted under
    /// the folder's name.
    /// </summary>
    public static SlotMachine Compile(string id, MachineFile file, SymbolsFile symbolsFile, GlobalsFile? globals, PaylinesFile paylinesFile)
    {
        if (!string.IsNullOrEmpty(file.MachineId) && !string.Equals(file.MachineId, id, StringComparison.OrdinalIgnoreCase))
            throw new MachineDefinitionException($"{id}: machineID \"{file.MachineId}\" differs from the folder name");

        var symbols = CompileSymbols(id, symbolsFile);
        // Both reel sets are required, even on a machine where no free-spin template ends up using
        // the free reels.
        var normalFile = file.NormalReels ?? throw new MachineDefinitionException($"{id}: normalReels is missing");
        var freeFile = file.FreeReels ?? throw new MachineDefinitionException($"{id}: freeReels is missing");
        var normal = CompileReels(id, "normalReels", normalFile, symbols);
        var free = CompileReels(id, "freeReels", freeFile, symbols);

        // A WAYS machine keeps this empty array, because it has no pay lines to look up.
        int[][] lines = [];
        if (normal.PayType == PayType.Lines)
            lines = CompilePaylines(id, normalFile, file.MaxLines, paylinesFile, normal);

        // A LINES machine with maxLines 20 has a base bet of 20. With ignoreMaxLines set, or on a
        // WAYS machine, minBet is the base bet instead. BuildBetLadder divides by the same amount,
        // so the two rules must change together.
        long baseBet = normal.PayType == PayType.Lines && !file.IgnoreMaxLines ? file.MaxLines : file.MinBet;
        if (baseBet <= 0) throw new MachineDefinitionException($"{id}: the base bet (maxLines or minBet) must be positive");

        // The free reels go in as the default, used by each template for which globals.json has no
        // reel set of its own.
        var templates = CompileFreeSpinTemplates(id, file, globals, symbols, free);
        var picks = PickBonusLoader.Compile(id, file, normal);
        var rounds = RoundBonusLoader.Compile(id, file);
        // Combined bonuses are checked with the ids of the round and pick bonuses, so both of
        // those must be compiled before this call.
        var combined = RoundBonusLoader.CompileCombined(id, file, rounds.Keys.Concat(picks.Keys).ToHashSet());
        // Checks the reel sets that can be in play: the normal one and those of the templates.
        // Templates without their own reels share the one free set, which Distinct reduces to a
        // single check.
        foreach (var set in new[] { normal }.Concat(templates.Values.Select(t => t.Reels)).Distinct())
        {
            // A scatter row with a MinBonusCount of 0 triggers nothing and needs no bonus behind
            // it.
            foreach (var rule in set.Scatters.Where(r => r.MinBonusCount > 0))
            {
                // A free-spin template may be triggered from each of these sets, so a retrigger
                // passes. Pick and round bonuses count only for rows of the normal reels; the same
                // row on free reels is rejected.
                if (!templates.ContainsKey(rule.Id) && !(set == normal && (picks.ContainsKey(rule.Id) || rounds.ContainsKey(rule.Id))))
                    throw new MachineDefinitionException($"{id}: scatter row \"{rule.Id}\" triggers a bonus that no template the local server plays has as configId");
            }
        }

        if (file.TumblingMachine)
        {
            if (normal.PayType != PayType.Lines)
                throw new MachineDefinitionException($"{id}: tumbling is played on pay lines, so a tumbling machine must be a LINES machine");
            foreach (var set in new[] { normal, free })
            {
                for (int r = 0; r < set.ReelCount; r++)
                {
                    // Room for the first window and one full window for each of the 8 tumbles,
                    // plus one position. A reel of height 3 needs 9 * 3 + 1 = 28 positions.
                    // Raising MaxTumbleSteps raises this bound and can make existing machines fail
                    // to load.
                    int needed = (MaxTumbleSteps + 1) * set.Heights[r] + 1;
                    if (set.Strips[r].Length < needed)
                        throw new MachineDefinitionException($"{id}: {set.Name} reel {r} needs at least {needed} positions for {MaxTumbleSteps} tumbles");
                }
            }
        }

        // Built after the base bet was found positive, so the ladder's division unit is not zero
        // on this path.
        var steps = BuildBetLadder(id, file, normal.PayType);
        return new SlotMachine(id, file.Name ?? id, symbols, normal, free, lines, baseBet, steps, file.TumblingMachine, templates, picks)
        {
            WideAreaJackpots = CompileWideAreaJackpots(id, file),
            LinkedJackpots = CompileLinkedJackpots(id, file),
            SymbolChallenges = CheckSymbolChallenges(id, file, symbols),
            HasMagicSpins = file.MagicSpin is { ValueKind: JsonValueKind.Object },
            MagicSpinBetMultipliers = MagicSpinBetMultipliers(file),
            IsGiftable = file.IsGiftable ?? true,
            RoundBonusTemplates = rounds,
            CombinedBonuses = combined,
            AccumulatorGrants = file.AccumulatorsInitialGrant ?? new Dictionary<string, int>(),
        };
    }

    /// <summary>
    /// Reads optional data leniently: a missing key or a value of the wrong kind gives an empty
    /// list, not an error. Entries that are not whole numbers are skipped and later ones move up,
    /// so [1, 1.5, 3] becomes [1, 3].
    /// </summary>
    private static List<long> MagicSpinBetMultipliers(MachineFile file)
    {
        var list = new List<long>();
        if (file.MagicSpin is { ValueKind: JsonValueKind.Object } magic
            && magic.TryGetProperty("betMultipliersByLLTier", out var byBonus) && byBonus.ValueKind == JsonValueKind.Object
            && byBonus.TryGetProperty("FREE_SPIN", out var multipliers) && multipliers.ValueKind == JsonValueKind.Array)
            foreach (var m in multipliers.EnumerateArray())
                if (m.ValueKind == JsonValueKind.Number && m.TryGetInt64(out var value)) list.Add(value);
        return list;
    }

    /// <summary>
    /// Sorts the jackpots by index and requires each index to equal its position, so the result can
    /// be addressed by ProgressiveIndex. Indices 0, 2 fail at position 1 and 0, 1, 1 fail at
    /// position 2. A machine without definitions gets an empty list.
    /// </summary>
    private static List<WideAreaJackpotFile> CompileWideAreaJackpots(string id, MachineFile file)
    {
        var list = (file.WideAreaProgressiveDefinitions ?? []).OrderBy(d => d.ProgressiveIndex).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d.ProgressiveIndex != i) throw new MachineDefinitionException($"{id}: wide-area jackpot indices must run 0, 1, 2 … without gaps");
            // Zero is allowed for both: a pot may start empty, and it may stay at its start value.
            if (d.StartValue < 0 || d.IncreaseRate < 0) throw new MachineDefinitionException($"{id}: wide-area jackpot {i} has a negative start value or rate");
            if (d.TargetDuration <= 0) throw new MachineDefinitionException($"{id}: wide-area jackpot {i} needs a positive targetDuration (seconds until it drops)");
            if (d.QualifyingBet <= 0) throw new MachineDefinitionException($"{id}: wide-area jackpot {i} needs a positive qualifyingBet");
        }
        return list;
    }

    /// <summary>
    /// Validates the challenges and returns the file's own object, not a copy. Null means the
    /// machine sets no challenges, whereas a section that is present with an empty map is an error.
    /// </summary>
    private static DynamicSymbolBetPersistenceFile? CheckSymbolChallenges(string id, MachineFile file, IReadOnlyList<SymbolInfo> symbols)
    {
        var data = file.DynamicSymbolBetPersistenceData;
        if (data is null) return null;
        if (data.ChallengeMap is not { Count: > 0 } map) throw new MachineDefinitionException($"{id}: dynamicSymbolBetPersistenceData needs a challengeMap");
        foreach (var (key, c) in map)
        {
            // The comparison is case-sensitive, as in every pay-name lookup of this class.
            if (c.SymbolType is null || !symbols.Any(s => s.PayName == c.SymbolType))
                throw new MachineDefinitionException($"{id}: symbol challenge \"{key}\" names no symbol of the machine");
            // A reward or weight of 0 passes here; the total below still demands at least one
            // challenge with a positive weight.
            if (c.Goal <= 0 || c.Duration <= 0 || c.RewardMultiplier < 0 || c.Weight < 0)
                throw new MachineDefinitionException($"{id}: symbol challenge \"{key}\" needs a positive goal and duration and no negative reward or weight");
        }
        // The cast to long keeps the sum of many large int weights from overflowing. Weights 0 and
        // 5 pass, 0 and 0 do not.
        if (map.Values.Sum(c => (long)c.Weight) <= 0) throw new MachineDefinitionException($"{id}: the symbol challenges' weights add up to nothing");
        return data;
    }

    /// <summary>
    /// Returns the file's own object after checking it, or null when the machine has no linked
    /// jackpots. A group without definitions passes, but it must still have an id.
    /// </summary>
    private static LinkedJackpotsFile? CompileLinkedJackpots(string id, MachineFile file)
    {
        var linked = file.LinkedJackpotsDefinitions;
        if (linked is null) return null;
        if (string.IsNullOrEmpty(linked.LinkedJackpotsId)) throw new MachineDefinitionException($"{id}: linkedJackpotsDefinitions needs a linkedJackpotsId");
        foreach (var d in linked.Definitions ?? [])
        {
            // A period of 0 is valid and means the tier has none, so only negative values are
            // refused.
            if (d.ResetDurationInMinutes < 0 || d.BaseValue < 0 || d.IncreaseRatePerSecond < 0)
                throw new MachineDefinitionException($"{id}: linked jackpot {d.ProgressiveIndex} has a negative period, base value or rate");
        }
        return linked;
    }

    /// <summary>
    /// Gives each symbol its position in the file as its index. Strips and scatter rules store that
    /// number and the pay arrays are addressed by it, so the list must not be reordered or filtered
    /// afterwards.
    /// </summary>
    private static List<SymbolInfo> CompileSymbols(string id, SymbolsFile file)
    {
        var list = new List<SymbolInfo>();
        foreach (var s in file.SymbolList ?? [])
        {
            if (string.IsNullOrWhiteSpace(s.PayName)) throw new MachineDefinitionException($"{id}: a symbol has no payName");
            // Symbols are looked up by pay name and the first match wins, so a second entry with
            // the same name could not be reached.
            if (list.Any(x => x.PayName == s.PayName)) throw new MachineDefinitionException($"{id}: symbol {s.PayName} is listed twice");
            // Underscores are dropped and case is ignored, so "A_B" and "ab" name the same kind.
            string typeText = (s.Type ?? "NORMAL").Replace("_", "");
            // Enum.TryParse also accepts numbers such as "7", even ones that match no member; the
            // int.TryParse test rejects those.
            if (!Enum.TryParse<SymbolKind>(typeText, ignoreCase: true, out var kind) || int.TryParse(typeText, out _))
                throw new MachineDefinitionException($"{id}: symbol {s.PayName} has the unknown type \"{s.Type}\"");
            // The count before the add is the new symbol's index: 0 for the first, 1 for the
            // second.
            list.Add(new SymbolInfo(list.Count, s.Name ?? s.PayName, s.PayName, kind));
        }
        if (list.Count == 0) throw new MachineDefinitionException($"{id}: symbols.json lists no symbols");
        return list;
    }

    /// <summary>
    /// Translates a pay name into its index. A null name matches nothing, because CompileSymbols
    /// refuses blank pay names, so it ends in the same error as an unknown one. The where text only
    /// tells the reader of the message which entry is wrong.
    /// </summary>
    private static int SymbolIndex(string id, string where, string? payName, IReadOnlyList<SymbolInfo> symbols)
    {
        var symbol = symbols.FirstOrDefault(s => s.PayName == payName)
            ?? throw new MachineDefinitionException($"{id}: {where} names the symbol \"{payName}\", which symbols.json lacks");
        return symbol.Index;
    }

    /// <summary>
    /// Compiles one reel set, used for the normal reels, the free reels and each set from
    /// globals.json. Strips are translated first, then line pays, then scatter rules, and last
    /// comes the check that no symbol is paid both ways.
    /// </summary>
    private static ReelSet CompileReels(string id, string name, ReelConfigurationFile file, IReadOnlyList<SymbolInfo> symbols)
    {
        if (file.PayType is not (PayType.Lines or PayType.Ways))
            throw new MachineDefinitionException($"{id}: {name} has payType {file.PayType}; the server plays LINES and WAYS");
        var reelList = file.ReelList ?? throw new MachineDefinitionException($"{id}: {name}.reelList is missing");
        if (reelList.Count == 0) throw new MachineDefinitionException($"{id}: {name} has no reels");
        var payTable = file.PayTable ?? throw new MachineDefinitionException($"{id}: {name}.payTable is missing");

        var strips = new int[reelList.Count][];
        var heights = new int[reelList.Count];
        for (int r = 0; r < reelList.Count; r++)
        {
            var reel = reelList[r];
            if (reel.List is null || reel.List.Count == 0) throw new MachineDefinitionException($"{id}: {name} reel {r} has an empty strip");
            if (reel.DisplayHeight <= 0) throw new MachineDefinitionException($"{id}: {name} reel {r} has no displayHeight");
            // A window taller than its strip would show one strip position twice.
            if (reel.DisplayHeight >= reel.List.Count) throw new MachineDefinitionException($"{id}: {name} reel {r} is shorter than its window");
            strips[r] = reel.List.Select(p => SymbolIndex(id, $"{name} reel {r}", p, symbols)).ToArray();
            heights[r] = reel.DisplayHeight;
        }

        int reelCount = strips.Length;
        var pays = new int[symbols.Count][];
        var payRows = new int[symbols.Count][];
        for (int s = 0; s < symbols.Count; s++)
        {
            // One slot more than there are reels, so that a run of k symbols is read at [k]
            // directly; slot 0 stays unused.
            pays[s] = new int[reelCount + 1];
            // Holds the pay row behind each entry of pays, with -1 where no row pays. Both arrays
            // must be written together, or a win would point to the wrong row.
            payRows[s] = Enumerable.Repeat(-1, reelCount + 1).ToArray();
        }
        for (int i = 0; i < payTable.PayRows.Count; i++)
        {
            var row = payTable.PayRows[i];
            if (string.IsNullOrEmpty(row.Symbol))
                throw new MachineDefinitionException($"{id}: {name} pay row {i} has no symbol (mixed-symbol rows are not played)");
            int s = SymbolIndex(id, $"{name} pay row {i}", row.Symbol, symbols);
            // Only wild or substitutable symbols may have line pays.
            if (!symbols[s].IsSubstitutable && !symbols[s].IsWild)
                throw new MachineDefinitionException($"{id}: {name} pay row {i} pays {row.Symbol}, which is not a line symbol; scatter pays belong in scatterRows");
            // Later rows overwrite earlier values, as the paytable shows them.
            var byCount = ByCount(row, reelCount, reelCount);
            // Only positive values overwrite. If row 0 pays 5 for three and 20 for four, and row 1
            // pays the same symbol 30 for four, then three still pays 5 from row 0 and four pays
            // 30 from row 1. List entries beyond the number of reels are left out.
            for (int k = 1; k <= reelCount; k++)
            {
                if (byCount[k] > 0)
                {
                    pays[s][k] = byCount[k];
                    payRows[s][k] = i;
                }
            }
        }

        // Scatter pays are indexed up to the number of visible cells, not of reels: five reels of
        // height 3 give counts up to 15.
        int cells = heights.Sum();
        var scatters = new List<ScatterRule>();
        for (int i = 0; i < payTable.ScatterRows.Count; i++)
        {
            var row = payTable.ScatterRows[i];
            int s = SymbolIndex(id, $"{name} scatter row {i}", row.Symbol, symbols);
            if (symbols[s].IsWild) throw new MachineDefinitionException($"{id}: {name} scatter row {i} pays a wild");
            // A row without an id is named by its position, such as "scatter0". If the row
            // triggers a bonus, Compile looks the bonus up by this id.
            scatters.Add(new ScatterRule(row.Id ?? $"scatter{i}", s, ByCount(row, reelCount, cells), row.Adjacent, row.MinBonusCount, i));
        }
        // A symbol with a scatter row must have no line pay, otherwise the same symbols could be
        // paid by both rules.
        var scatterSymbols = scatters.Select(r => r.Symbol).ToHashSet();
        for (int s = 0; s < symbols.Count; s++)
        {
            if (scatterSymbols.Contains(s) && pays[s].Any(p => p > 0))
                throw new MachineDefinitionException($"{id}: {name} pays {symbols[s].PayName} both as a line symbol and as a scatter");
        }

        return new ReelSet(name, file.PayType, file.VisualType ?? "", strips, heights, pays, payRows, scatters.ToArray());
    }

    /// <summary>Pays indexed by count: payoutList[k-1] pays k symbols; a single payout pays a run over every reel.</summary>
    private static int[] ByCount(PayTableRowFile row, int reelCount, int maxCount)
    {
        // Sized for the larger of maxCount and the payout list, so a long list cannot write past
        // the end; callers may therefore get more slots than they asked for.
        var result = new int[Math.Max(maxCount, row.PayoutList?.Count ?? 0) + 1];
        // Written before the list, so a positive list entry for the same count replaces it. With 5
        // reels, Payout 10 and the list [0, 0, 5], count 3 pays 5 and count 5 pays 10.
        if (row.Payout >= 1 && reelCount < result.Length) result[reelCount] = row.Payout;
        if (row.PayoutList is { } list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] > 0) result[i + 1] = list[i];
            }
        }
        // Runs last so that it also clears values set above: in that example a MinPayoutCount of 4
        // removes the pay for 3 and keeps the one for 5.
        for (int k = 0; k < result.Length && k < row.MinPayoutCount; k++) result[k] = 0;
        return result;
    }

    /// <summary>
    /// Picks the machine's pay lines from the shared definitions and checks them against the
    /// windows of the given set, so that set must be compiled first.
    /// </summary>
    private static int[][] CompilePaylines(string id, ReelConfigurationFile reels, int maxLines, PaylinesFile file, ReelSet set)
    {
        string key = (reels.VisualType ?? "") + "_" + (reels.PayLineConfig ?? "");
        var data = file.Data ?? new Dictionary<string, PaylineDefinitionFile>();
        // An exact key wins over an alias; among aliases, the first definition that lists the key
        // is taken.
        if (!data.TryGetValue(key, out var def))
            def = data.Values.FirstOrDefault(d => d.Aliases?.Contains(key) == true);
        if (def?.Lines is null) throw new MachineDefinitionException($"{id}: paylines.json has no pay-line definition named {key}");
        // A maxLines of 0 or less takes every defined line. On a LINES machine this only gets
        // through Compile with ignoreMaxLines, since the base bet would otherwise not be positive.
        int count = maxLines > 0 ? maxLines : def.Lines.Count;
        if (count > def.Lines.Count) throw new MachineDefinitionException($"{id}: maxLines {maxLines} exceeds the {def.Lines.Count} lines of {key}");
        var lines = new int[count][];
        for (int i = 0; i < count; i++)
        {
            var indices = def.Lines[i].Indices;
            if (indices is null || indices.Length != set.ReelCount)
                throw new MachineDefinitionException($"{id}: pay line {i} of {key} does not name one row per reel");
            for (int r = 0; r < indices.Length; r++)
            {
                // Rows count from 0, so a window of height 3 allows 0, 1 and 2.
                if (indices[r] < 0 || indices[r] >= set.Heights[r])
                    throw new MachineDefinitionException($"{id}: pay line {i} of {key} leaves the window on reel {r}");
            }
            // Copied, so the compiled machine shares no arrays with the PaylinesFile passed in by
            // the caller.
            lines[i] = indices.ToArray();
        }
        return lines;
    }

    /// <summary>
    /// Collects the free-spin templates by configId, the id that a triggering scatter row must
    /// carry. Templates of other types are skipped, but only after their configId has been checked.
    /// </summary>
    private static Dictionary<string, FreeSpinTemplate> CompileFreeSpinTemplates(
        string id, MachineFile file, GlobalsFile? globals, IReadOnlyList<SymbolInfo> symbols, ReelSet free)
    {
        var result = new Dictionary<string, FreeSpinTemplate>();
        foreach (var element in file.BonusTemplates ?? [])
        {
            if (element.ValueKind != JsonValueKind.Object) throw new MachineDefinitionException($"{id}: a bonus template is not an object");
            string? type = element.TryGetProperty("classTypeName", out var t) ? t.GetString() : null;
            string? configId = element.TryGetProperty("configId", out var c) ? c.GetString() : null;
            if (string.IsNullOrEmpty(configId)) throw new MachineDefinitionException($"{id}: a bonus template has no configId");
            if (result.ContainsKey(configId)) throw new MachineDefinitionException($"{id}: two bonus templates have the configId {configId}");
            if (type != "freeSpin") continue;

            int spins = 0;
            // Only the first entry of spinCount is read; a missing, empty or non-array value
            // leaves 0 and fails the check below.
            if (element.TryGetProperty("spinCount", out var spinCount) && spinCount.ValueKind == JsonValueKind.Array && spinCount.GetArrayLength() > 0)
                spins = spinCount[0].GetInt32();
            if (spins <= 0) throw new MachineDefinitionException($"{id}: free-spin template {configId} awards no spins (spinCount)");
            // A missing or non-numeric multiplier counts as 1, and so do values below 1, so a win
            // is never multiplied away.
            int multiplier = element.TryGetProperty("multiplier", out var m) && m.ValueKind == JsonValueKind.Number ? m.GetInt32() : 1;
            if (multiplier < 1) multiplier = 1;
            // 0 stands for no post multiplier. With multiplier 3 and postMultiplier 5 the spins
            // play at 1 and the total is 5, not 15; with postMultiplier 0 the 3 stays in force.
            int post = element.TryGetProperty("postMultiplier", out var pm) && pm.ValueKind == JsonValueKind.Number ? pm.GetInt32() : 0;
            if (post < 0) throw new MachineDefinitionException($"{id}: free-spin template {configId} has a negative postMultiplier");
            // A post multiplier replaces the per-spin one: the whole win is multiplied once, never twice.
            if (post >= 1) multiplier = 1;

            var reels = free;
            // A configuration stored in globals.json under the template's configId replaces the
            // free reels for this bonus alone, and passes the same checks.
            if (globals?.GlobalMachineConfiguration?.TryGetValue(configId, out var own) == true)
                reels = CompileReels(id, "globals." + configId, own, symbols);
            List<string>? lucky = null;
            if (element.TryGetProperty("luckySymbols", out var ls) && ls.ValueKind == JsonValueKind.Array)
            {
                // A null entry becomes an empty string, which no symbol has as its pay name, so it
                // is rejected as unknown.
                lucky = ls.EnumerateArray().Select(s => s.GetString() ?? "").ToList();
                var unknown = lucky.FirstOrDefault(s => symbols.All(x => x.PayName != s));
                if (unknown is not null) throw new MachineDefinitionException($"{id}: free-spin template {configId} names the lucky symbol {unknown}, which the machine lacks");
            }
            // An empty lucky list is stored as null, so null is the one sign that the bonus has no
            // pick.
            result.Add(configId, new FreeSpinTemplate(configId, spins, multiplier, reels, post, lucky is { Count: > 0 } ? lucky : null));
        }
        return result;
    }

    /// <summary>The bet ladder, by the same rules as the game so that every bet the game offers is accepted.</summary>
    public static List<BetStep> BuildBetLadder(string id, MachineFile file, PayType payType)
    {
        // Three sources are tried in turn: the bet definition, the explicit bet steps, and a
        // single step of 1. The result is therefore never empty.
        List<BetStep>? steps = null;
        if (file.BetDefinition is { } def)
        {
            if (def.BetPattern is not { Count: > 0 } pattern || def.MinBet <= 0)
                throw new MachineDefinitionException($"{id}: betDefinition needs a betPattern and a positive minBet");
            // Amounts are divided by this unit to become multipliers. It can be 0 when this public
            // method is called without Compile's base-bet check, hence the guard where steps are
            // added.
            long unit = payType == PayType.Lines && !file.IgnoreMaxLines ? file.MaxLines : file.MinBet;
            steps = [];
            long amount = 0;
            int position = 0;
            // With minBet 100, pattern [1, 2, 5], maxBet 10000 and unit 20, the amounts are 100,
            // 200, 500, 1000, 2000, 5000 and 10000, and the multipliers 5, 10, 25, 50, 100, 250
            // and 500.
            while (amount < def.MaxBet)
            {
                long next;
                if (position < pattern.Count) next = def.MinBet * pattern[position];
                else
                {
                    string digits = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    // Past the pattern, an amount starting with 2 goes to 5 with the same number
                    // of digits and others double: 2000 gives 5000, 250 gives 500, 300 gives 600.
                    next = digits[0] == '2' ? 5 * (long)Math.Pow(10, digits.Length - 1) : 2 * amount;
                }
                // An amount above maxBet is dropped, not lowered to it. The second test ends the
                // ladder where the pattern stops rising, so [1, 3, 2] gives two steps, and it
                // guarantees that the loop ends.
                if (next > def.MaxBet || next <= amount) break;
                // Integer division drops the remainder: an amount of 50 with unit 20 gives
                // multiplier 2. Level bounds 0 and 1000 are the same for every generated step.
                steps.Add(new BetStep(unit == 0 ? 0 : next / unit, 0, 1000));
                amount = next;
                position++;
            }
        }
        // Also reached when a definition exists but its first amount already exceeds maxBet, which
        // leaves the generated list empty.
        if (steps is not { Count: > 0 })
            steps = (file.BetSteps ?? []).Select(s => new BetStep(s.Multiplier, s.RequiredLevel, s.MaxLevel)).ToList();
        if (steps.Count == 0) steps = [new BetStep(1, 0, 1000)];
        return steps;
    }
}
