/*
 * Selects screen items for the symbols held by a hold-and-spin result. The evaluation first
 * requires such a result and, if asked, a running bonus, then indexes the payout's rewards by
 * reel. The type parameter picks the path: FULL hands on the whole screen, while ALL goes to
 * CollectHeld, which matches held symbols to screen items, filters them, sorts them by reel and
 * may narrow them to one. CollectHeld writes into the result object it is given, so returning
 * early from it leaves that result unsatisfied.
 */
namespace korvo.VisualTriggers;

/// <summary>"holded_symbol": the hold-and-spin result's held symbols (with their reel's reward), or every screen item.</summary>
public class HoldedSymbolCondition : VisualTriggerCondition
{
    public enum HoldingType
    {
        ALL = 0,
        FULL = 1,
    }

    public const string PARAM_TYPE = "type";
    public const string PARAM_IN_BONUS = "inbonus";
    public const string PARAM_HAS_REWARDS = "hasrewards";
    public const string PARAM_LAST_STOPPED_REEL = "last_stopped_reel";
    public const string PARAM_WITH_INDEX = "withIndex";
    public const string PARAM_FILTER = "filter";
    public const string HOLDED_REWARD = "holdedReward";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[] { new ParameterDetails(PARAM_TYPE, typeof(StringParameter), "ALL or FULL") }, 1, ParameterSetType.EXACTLY),
        new(new[]
        {
            new ParameterDetails(PARAM_IN_BONUS, typeof(FlagParameter), "only in a bonus game"),
            new ParameterDetails(PARAM_HAS_REWARDS, typeof(FlagParameter), "only reels with a reward"),
            new ParameterDetails(PARAM_LAST_STOPPED_REEL, typeof(FlagParameter), "only the reel that stopped last"),
            new ParameterDetails(PARAM_WITH_INDEX, typeof(IntParameter), "only the item at this place, by reel"),
            new ParameterDetails(PARAM_FILTER, typeof(FlagParameter), "not the destinations of after-spin substitutions"),
        }, 0, ParameterSetType.AT_LEAST),
    });

    public HoldedSymbolCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var result = new ConditionResults();
        var payout = stateData.payoutResult;
        if (payout?.moduleState?.holdAndSpinResults is not { } held)
        {
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found no result for holdAndSpin");
            return result;
        }
        if (HasParameter(PARAM_IN_BONUS) && !InBonus()) return result;
        // Maps a reel to its reward for the lookup by reelIndex in CollectHeld; the FULL path does
        // not use it.
        var rewards = new Dictionary<int, long>();
        foreach (var reward in payout.holdedSymbolRewards ?? new List<HoldedSymbolRewardDefinition>())
        {
            if (reward is null) continue;
            if (!rewards.TryAdd(reward.reel, reward.reward))
                KORVOLogger.Warning(LogChannel.VISUAL_TRIGGERS, "A second held-symbol reward for reel " + reward.reel + " in \"" + rawCommandString + "\" was ignored; the first one is kept");
        }
        // The script's text is compared, in any case, with the enum members' names, so renaming a
        // member changes what scripts must say. Any other type matches no case and leaves the
        // result unsatisfied.
        switch (GetStringParameterValue(PARAM_TYPE, Guid.Empty).ToUpperInvariant())
        {
            case nameof(HoldingType.ALL):
                CollectHeld(held, payout, rewards, result);
                break;
            case nameof(HoldingType.FULL):
                // These are the state's own items, not copies, and of the optional parameters only
                // inbonus has had an effect by now. The result is satisfied whatever the number of
                // items.
                result.targets.AddRange(stateData.allSymbols);
                result.satisfied = true;
                break;
        }
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found " + result.targets.Count + " new holded symbols");
        return result;
    }

    /// <summary>
    /// The bonus state entered last counts as being in the bonus, except for the two states that
    /// lead out of it. An id that names no bonus state counts as outside.
    /// </summary>
    bool InBonus()
    {
        var id = stateData.lastBonusStateEnteredId;
        return Enum.IsDefined(typeof(BonusGameState.StateId), id)
            && id != (int)BonusGameState.StateId.FREE_SPIN_TRANSITON_OUT && id != (int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE;
    }

    void CollectHeld(HoldAndSpinResult held, PayoutResult payout, Dictionary<int, long> rewards, ConditionResults result)
    {
        if (held.holdedSymbols is not { Count: > 0 } symbols) return;
        var items = new List<FilterItem>();
        var anyOnScreen = false;
        foreach (var symbol in symbols)
        {
            // A held symbol without a location, or with no screen item at its location, is
            // skipped.
            if (symbol?.location is not { } location || stateData.GetFilterItemAtLocation(location.x, location.y, false) is not { } screen) continue;
            if (HasParameter(PARAM_LAST_STOPPED_REEL) && location.x != stateData.lastStoppedReelIndex) continue;
            // Noted before the reward and substitution filters run. Those may still drop every
            // item, and the result is then unsatisfied all the same.
            anyOnScreen = true;
            // Works on a new item so that the held symbol does not replace the one on the screen
            // item. If the machine does not know the held symbol type, the screen item's symbol is
            // kept.
            var copy = new FilterItem(screen) { associatedSymbol = ConditionParameters.MachineSymbol(symbol.symbolType) ?? screen.associatedSymbol };
            // The lookup tests for presence, so a reward of 0 still counts as one. An item without
            // a reward stays, lacking this metadata, unless hasrewards was given.
            if (rewards.TryGetValue(copy.reelIndex, out var reward)) copy.metaData.SafeAdd(HOLDED_REWARD, (double)reward, false);
            else if (HasParameter(PARAM_HAS_REWARDS)) continue;
            // Drops the item when an after-spin substitution lands on the same cell. Missing
            // lists, entries and destinations count as no match, which is what the comparison with
            // true is for.
            if (HasParameter(PARAM_FILTER) && (payout.moduleState?.postSpin ?? new List<SubstitutionSymbolInfo>())
                    .Any(e => e?.destinations?.Any(d => d is not null && d.x == location.x && d.y == location.y) == true)) continue;
            items.Add(copy);
        }
        if (!anyOnScreen) return;
        // Sorting has to come before the pick by index: held reels 4, 0, 2 become 0, 2, 4, and
        // withIndex 1 then picks reel 2. The sort is stable, so items on one reel keep the order
        // of the held list.
        items = items.OrderBy(i => i.reelIndex).ToList();
        if (HasParameter(PARAM_WITH_INDEX))
        {
            // A place past the items picks none.
            var index = GetIntParameterValue(PARAM_WITH_INDEX, Guid.Empty);
            items = index >= 0 && index < items.Count ? new List<FilterItem> { items[index] } : new List<FilterItem>();
        }
        result.targets.AddRange(items);
        result.satisfied = items.Count > 0;
    }
}
