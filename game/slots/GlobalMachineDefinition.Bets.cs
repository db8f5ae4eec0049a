/*
 * Builds a machine's ladder of bet steps and answers questions about bets, lobbies and jackpots
 * from it. BuildBetLadder chooses a source, computes or copies the steps, and drops those below
 * the player's minimum. A step stores a multiplier, not coins: its amount is baseBet times that
 * multiplier, which AmountOf works out for the lookups. The searches stop at the first larger
 * step, so betSteps must stay in ascending order, as InsertBetStep keeps it. Some methods read the
 * player's current machine instead of this instance.
 */
using System.Globalization;
using korvo.campaigns;
using Varnog.Engine;

namespace korvo;

public partial class GlobalMachineDefinition
{
    /// <summary>Where a ladder search stops regardless of the ladder: the highest step index a player can reach.</summary>
    const int HIGHEST_REACHABLE_STEP = 998;

    /// <summary>The platform name that keys the per-platform ladders ("iOS", "Android").</summary>
    public static string PlatformName => Application.platform switch
    {
        RuntimePlatform.IPhonePlayer => "iOS",
        RuntimePlatform.Android => "Android",
        var other => other.ToString(),
    };

    /// <summary>
    /// The sources in order: a chosen bet definition, the platform's own steps, the file's general
    /// steps. If computing from the definition yields nothing, the general steps serve and the
    /// platform's are not tried. Null entries are dropped, and an empty outcome becomes a single
    /// step with multiplier 1, so the result has at least one step to index.
    /// </summary>
    BetStepDefinition[] BuildBetLadder(MachineDefinitionJsonObject file, ReelType payType)
    {
        List<BetStepDefinition>? ladder;
        var chosen = ChooseBetDefinition(file);
        if (chosen is not null)
        {
            ladder = ComputeLadder(chosen, file, payType);
            if (ladder is null or { Count: 0 }) ladder = file.betSteps?.ToList();
        }
        else if (file.betStepsByPlatform is { Count: > 0 } byPlatform && byPlatform.TryGetValue(PlatformName, out var platformSteps))
            ladder = platformSteps?.ToList();
        else ladder = file.betSteps?.ToList();

        ladder = ladder?.Where(s => s is not null).ToList();
        if (ladder is { Count: > 0 }) ladder = ApplyPlayerMinimumBet(ladder, file);
        return ladder is { Count: > 0 } ? ladder.ToArray() : new[] { new BetStepDefinition(1, 0, BetStepDefinition.DEFAULT_MAX_LEVEL) };
    }

    /// <summary>
    /// The bet definition the ladder is computed from. The machine's active bet-override campaign decides alone: when
    /// it carries no definition, none is chosen and the file's own definitions are not tried.
    /// </summary>
    BetDefinitionJsonObject? ChooseBetDefinition(MachineDefinitionJsonObject file)
    {
        // Ids are compared in upper case with invariant rules, so case does not matter and a null
        // id counts as empty.
        var id = (file.machineID ?? string.Empty).ToUpperInvariant();
        var campaign = CampaignManager.instance.activeCampaigns.OfType<BetOverrideCampaign>()
            .FirstOrDefault(c => CampaignManager.instance.IsCampaignActive(c) && (c.machineId ?? string.Empty).ToUpperInvariant() == id);
        if (campaign is not null) return campaign.betDefinition;
        // An entry for the platform settles the choice even if it is null; the general definition
        // serves only when the platform has no entry.
        if (file.betDefinitionsByPlatform is { Count: > 0 } byPlatform && byPlatform.TryGetValue(PlatformName, out var platform)) return platform;
        return file.betDefinition;
    }

    /// <summary>
    /// The ladder of a bet definition: the pattern's multiples of its minimum bet, then on by 1-2-5 up to its
    /// maximum. A definition whose amounts could never grow (no pattern, a minimum or an entry of 0 or less) yields
    /// nothing, so the file's own steps serve instead of a ladder that never ends.
    /// </summary>
    internal static List<BetStepDefinition>? ComputeLadder(BetDefinitionJsonObject definition, MachineDefinitionJsonObject file, ReelType payType)
    {
        if (definition.betPattern is null)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Machine definition has a betStepDefinition with no betPattern.", null, false);
            return null;
        }
        if (definition.betPattern.Length == 0 || definition.minBet <= 0 || definition.betPattern.Any(p => p <= 0))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Machine definition " + file.machineID + " has a bet definition whose amounts cannot grow (minBet "
                + definition.minBet + ", betPattern [" + string.Join(", ", definition.betPattern) + "]); its bet steps are used instead.", null, false);
            return null;
        }
        // The divisor that turns coins into a multiplier: the line count for a machine paid by
        // lines, unless the file says to ignore it, else the file's minimum bet.
        long unit = payType == ReelType.LINES && !file.ignoreMaxLines ? file.maxLines : file.minBet;
        var steps = new List<BetStepDefinition>();
        long amount = 0;
        var position = 0;
        // With minBet 100, pattern 1, 2, 5, maxBet 2000 and unit 50, the pattern gives 100, 200
        // and 500, then doubling gives 1000 and 2000, stored as multipliers 2, 4, 10, 20 and 40.
        while (amount < definition.maxBet)
        {
            long next;
            if (position < definition.betPattern.Length) next = definition.minBet * definition.betPattern[position];
            else
            {
                var digits = amount.ToString(CultureInfo.InvariantCulture);
                // A leading 2 goes to 5 with the same number of digits (200 to 500); anything else
                // doubles (500 to 1000). After a pattern ending on 300 the amounts run 600, 1200,
                // 2400, 5000, and only then fall into 1-2-5.
                next = digits[0] == '2' ? 5 * (long)Math.Pow(10, digits.Length - 1) : 2 * amount;
            }
            // The maximum itself is not added as a step: with maxBet 1500 the ladder above ends at
            // 1000. A first amount already over the maximum leaves the list empty, and
            // BuildBetLadder then uses the file's steps.
            if (next > definition.maxBet) break;
            // Whole division drops the remainder, so 150 coins at unit 40 become multiplier 3. A
            // unit of 0 gives multiplier 0 instead of a division by zero.
            steps.Add(new BetStepDefinition(unit == 0 ? 0 : next / unit, 0, BetStepDefinition.DEFAULT_MAX_LEVEL));
            amount = next;
            position++;
        }
        return steps;
    }

    /// <summary>
    /// The minimum in coins is divided by the line count and the ladder cut at the floor step,
    /// which stays as the first one. With multipliers 1, 2, 5, 10, 50 lines and a minimum of 300,
    /// the probe is 6 and 5, 10 remain. No minimum, or a line count of 0, keeps the whole ladder.
    /// </summary>
    static List<BetStepDefinition> ApplyPlayerMinimumBet(List<BetStepDefinition> ladder, MachineDefinitionJsonObject file)
    {
        var minimum = UserGameData.instance.publicPropertyData?.GetMinBetStepForMachine(file.machineID ?? string.Empty) ?? 0;
        if (minimum <= 0) return ladder;
        long probe = file.maxLines == 0 ? 0 : minimum / file.maxLines;
        var index = FloorIndex(ladder, probe);
        return index > 0 ? ladder.Skip(index).ToList() : ladder;
    }

    /// <summary>The index of the step with that multiplier, else of the last step below it, else 0.</summary>
    static int FloorIndex(IReadOnlyList<BetStepDefinition> steps, long multiplier)
    {
        // Relies on ascending multipliers, since the search stops at the first larger one. For 1,
        // 2, 5, 10 a probe of 5 or 7 gives index 2, and 0 gives index 0 although that step lies
        // above it.
        var index = 0;
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].multiplier == multiplier) return i;
            if (steps[i].multiplier < multiplier) index = i;
            else break;
        }
        return index;
    }

    long AmountOf(int index) => baseBet * betSteps[index].multiplier;

    /// <summary>
    /// Matches exact amounts only. An amount not on the ladder gives 0, the same as the first step,
    /// so callers cannot tell the two apart.
    /// </summary>
    public int BetStepIndexForBetAmount(long betAmount)
    {
        for (var i = 0; i < betSteps.Length; i++)
            if (AmountOf(i) == betAmount) return i;
        return 0;
    }

    /// <summary>
    /// A jump past the top stays where it is instead of stopping at the last step: with 5 steps,
    /// index 3 plus 2 stays 3.
    /// </summary>
    public int GetNextBetStepIndexForBetAmount(long betAmount, int increment)
    {
        var i = BetStepIndexForBetAmount(betAmount);
        return i + increment < betSteps.Length ? i + increment : i;
    }

    /// <summary>
    /// An amount off the ladder counts as step 0: with baseBet 50 and multipliers 1, 2, 5, a bet of
    /// 70 raised by 1 gives 100.
    /// </summary>
    public long NextBetAmountForBetAmount(long betAmount, int increment) => AmountOf(GetNextBetStepIndexForBetAmount(betAmount, increment));

    /// <summary>
    /// The result is the step's multiplier, not coins: 250 coins at baseBet 50 give 5.
    /// </summary>
    public long BetStepAmountForBetAmount(long betAmount) => betSteps[BetStepIndexForBetAmount(betAmount)].multiplier;

    /// <summary>
    /// For amounts 50, 100 and 250, a bet of 120 gives index 2 rounded up and 1 rounded down; 20
    /// gives 0 either way.
    /// </summary>
    public int NearestBetStepIndexForBetAmount(long betAmount, bool roundedUp)
    {
        for (var i = 0; i < betSteps.Length; i++)
        {
            var amount = AmountOf(i);
            if (amount > betAmount) return roundedUp ? i : Math.Max(0, i - 1);
            if (amount == betAmount) return i;
        }
        // Reached when no step amount is as high as the bet, so a bet of 900 on that ladder gives
        // the last step even when rounding up.
        return baseBet >= betAmount ? 0 : betSteps.Length - 1;
    }

    /// <summary>
    /// Since the index stops at the top step, the amount can be lower than the bet asked for even
    /// when rounding up.
    /// </summary>
    public long NearestBetAmountForBetAmount(long betAmount, bool roundedUp) => AmountOf(NearestBetStepIndexForBetAmount(betAmount, roundedUp));

    public long GetLowestAvailableBetAmount() => betSteps.Length == 0 ? minBet : AmountOf(0);

    /// <summary>The current machine's steps the player's level allows, in ladder order.</summary>
    public List<BetStepDefinition> GetValidBetSteps()
    {
        // Reads the current machine, not this instance. Both level limits are inclusive, and a
        // missing level state counts as level 0. The list is filtered, so its indexes need not
        // match those of betSteps; use them with the two methods below that take such a list.
        var machine = UserGameData.instance.currentMachineDefinition;
        if (machine is null) return new List<BetStepDefinition>();
        var level = UserGameData.instance.levelState?.level ?? 0;
        return machine.betSteps.Where(s => s.requiredLevel <= level && level <= s.maxLevel).ToList();
    }

    /// <summary>
    /// The index counts within the given list. At a current baseBet of 50, a bet of 270 is probed
    /// as multiplier 5. An empty list gives 0, which GetBetAmount turns into 0 coins.
    /// </summary>
    public int NearestFloorBetStepIndexForBetAmount(List<BetStepDefinition> validBetSteps, long betAmount)
    {
        if (validBetSteps.Count == 0) return 0;
        var machineBase = UserGameData.instance.currentMachineDefinition?.baseBet ?? 0;
        long probe = machineBase == 0 ? 0 : betAmount / machineBase;
        return Math.Clamp(FloorIndex(validBetSteps, probe), 0, validBetSteps.Count - 1);
    }

    /// <summary>
    /// An index outside the list, or no current machine, gives 0 coins instead of an exception.
    /// </summary>
    public long GetBetAmount(List<BetStepDefinition> validBetSteps, int index)
    {
        if (index < 0 || index >= validBetSteps.Count) return 0;
        return validBetSteps[index].multiplier * (UserGameData.instance.currentMachineDefinition?.baseBet ?? 0);
    }

    /// <summary>A suggested first bet in coins (not necessarily a ladder amount).</summary>
    public long GetSuggestedBetExperimentV2()
    {
        var coins = UserGameData.instance.GetCoins();
        // Here suggestedBetPercent is used as a fraction, while the experiment's percentages below
        // are divided by 100: 0.02 and 2 both suggest 200 from 10,000 coins.
        if (!Experiments.SmartBetSelectorV2.isEnabled) return (long)(suggestedBetPercent * coins);
        var machine = UserGameData.instance.currentMachineDefinition ?? this;
        var hasTopper = machine.IsWideAreaProgressiveMachine() || machine.IsTournamentMachine() || (machine.CatalogueEntry is { } entry && entry.IsPfEnabled())
            || machine.IsValidLinkedJackpotsMachine();
        float percentage = hasTopper ? Experiments.SmartBetSelectorV2.TopperMachinePercentage : Experiments.SmartBetSelectorV2.NonTopperMachinePercentage;
        return (long)(percentage * coins / 100f);
    }

    /// <summary>
    /// True on the last step, at the reachable limit, or when the next step needs a higher level:
    /// at level 10 with the next step requiring 12, the current bet is the highest. A bet off the
    /// ladder is judged as step 0.
    /// </summary>
    public bool IsAtHighestBet(long currentBet, int currentlevel)
    {
        var i = BetStepIndexForBetAmount(currentBet);
        if (i >= betSteps.Length - 1 || i >= HIGHEST_REACHABLE_STEP) return true;
        return betSteps[i + 1].requiredLevel > currentlevel;
    }

    /// <summary>Inserts a step in multiplier order; a step with the same multiplier is reported and kept, the new one after it.</summary>
    public void InsertBetStep(BetStepDefinition newBetStep)
    {
        ArgumentNullException.ThrowIfNull(newBetStep);
        if (betSteps.Any(s => s.multiplier == newBetStep.multiplier))
            KORVOLogger.Error(LogChannel.LOGIC, "Was asked to add a newBetStep, but one already exists with that multipler:" + newBetStep.multiplier);
        var list = betSteps.ToList();
        // The first strictly larger step marks the place, which puts an equal one before the new
        // step: 3 goes to index 2 of 1, 2, 5. With none larger the step goes at the end. Indexes
        // taken earlier may then point to another step.
        var at = list.FindIndex(s => s.multiplier > newBetStep.multiplier);
        list.Insert(at < 0 ? list.Count : at, newBetStep);
        betSteps = list.ToArray();
    }

    // ---- catalogue and jackpot queries ----

    MachineContentItem? CatalogueEntry => GlobalGameData.instance?.machineContent?.FindMachine(machineId);

    /// <summary>
    /// Looks up the id that the catalogue gives for shared games, where CatalogueEntry uses the
    /// machine's own id. Without a catalogue it is null and the checks built on it are false.
    /// </summary>
    MachineContentItem? SharedCatalogueEntry
    {
        get
        {
            var catalogue = GlobalGameData.instance?.machineContent;
            return catalogue?.FindMachine(catalogue.GetMachineIdFactoringSharedGames(machineId));
        }
    }

    public bool IsVip() => CatalogueEntry is { requiredVipTier: > 0 };

    public bool IsHighRoller() => SharedCatalogueEntry is { isHighRoller: true };

    /// <summary>
    /// A machine missing from the catalogue is false here, yet GetLobbyType still returns the
    /// standard lobby for it.
    /// </summary>
    public bool IsMainLobbyMachine() => SharedCatalogueEntry is { isHighRoller: false, requiredVipTier: < 1 };

    public bool IsTournamentMachine() => CatalogueEntry is { isTournamentMachine: true };

    /// <summary>
    /// VIP is tested first, so a machine that is both VIP and high roller belongs to the VIP lobby.
    /// </summary>
    public LobbyType GetLobbyType() => IsVip() ? LobbyType.VIP_LOBBY : IsHighRoller() ? LobbyType.HIGH_ROLLER_LOBBY : LobbyType.STANDARD_LOBBY;

    public bool IsProgressiveMachine() => progressiveDefinitions is { Count: > 0 };

    /// <summary>A wide-area machine has its definitions and the jackpot service knows its first jackpot.</summary>
    public bool IsWideAreaProgressiveMachine() =>
        wideAreaProgressiveDefinitions is not null && WideAreaProgressiveManager.instance?.GetProgressive(machineId, 0) is not null;

    /// <summary>
    /// Bets of 500, 1000 and 2000 come back as 2000, 1000, 500, so an index here runs opposite to
    /// one in the definitions. No definitions give an empty array.
    /// </summary>
    public static long[] getReversedWideAreaProgressiveQualifyingBets(GlobalMachineDefinition machineDefinition) =>
        (machineDefinition.wideAreaProgressiveDefinitions ?? new List<WideAreaProgressiveDefinition>())
            .Select(d => d.GetMinQualifyingBet(machineDefinition)).Reverse().ToArray();

    /// <summary>
    /// The index follows the order of the definitions, not the reversed array. An index out of
    /// range is false, and a lowest bet equal to the qualifying bet counts.
    /// </summary>
    public bool LowestAvailableBetQualifiesForWap(int progIndex)
    {
        if (!IsWideAreaProgressiveMachine() || wideAreaProgressiveDefinitions is null) return false;
        if (progIndex < 0 || progIndex >= wideAreaProgressiveDefinitions.Count) return false;
        return GetLowestAvailableBetAmount() >= wideAreaProgressiveDefinitions[progIndex].GetMinQualifyingBet(this);
    }

    /// <summary>
    /// Valid means exactly three definitions and a non-empty id.
    /// </summary>
    public bool IsValidLinkedJackpotsMachine() =>
        linkedJackpotsDefinitions is { definitions.Length: 3 } linked && !string.IsNullOrEmpty(linked.linkedJackpotsId);

    /// <summary>
    /// Each qualifyingBet is a multiplier of baseBet: 4 at a baseBet of 50 gives 200 coins. The
    /// validity check comes first and rules out the nulls that the two exclamation marks pass over.
    /// </summary>
    public long[] GetQualifyingBetsForLinkedJackpots() =>
        IsValidLinkedJackpotsMachine() ? linkedJackpotsDefinitions!.definitions!.Select(d => baseBet * d.qualifyingBet).ToArray() : Array.Empty<long>();
}
