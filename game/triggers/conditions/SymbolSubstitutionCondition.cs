/*
 * Turns the substitution entries of one spin stage into target items whose metadata describes each
 * replacement. IsConditionSatisfied picks the stage's list and sends each entry down one of two
 * ways: AddByDestination makes an item per destination, and AddBySource, for entries without
 * destinations, makes one per showing source symbol. Both filter by affected reel and build their
 * items in Made. Made also records start positions in sourcesFound, which is renewed at each
 * evaluation, so the order in which items are made decides which of them is marked as a unique
 * source.
 */
namespace korvo.VisualTriggers;

/// <summary>
/// "symbol_substitution": the module state's substitutions of one stage, one new item per substituted position,
/// telling the actions where a symbol comes from and goes to.
/// </summary>
public class SymbolSubstitutionCondition : VisualTriggerCondition
{
    public const string PARAM_FOR_MODULE_STATE = "for_module_state";
    public const string PARAM_NO_BONUS = "no_bonus";
    public const string PARAM_WITH_INDEX = "withIndex";

    /// <summary>
    /// These are the metadata keys that Made writes. Whoever reads the items needs the same text,
    /// which can differ from the field's name: DESTINATION_X is "endX".
    /// </summary>
    public static readonly string SOURCE_SYMBOL = "source_symbol";
    public static readonly string REPLACEMENT_SYMBOL = "replacement_symbol";
    public static readonly string REPLACEMENT_COUNT = "replacementCount";
    public static readonly string START_X = "startX";
    public static readonly string START_Y = "startY";
    public static readonly string DESTINATION_X = "endX";
    public static readonly string DESTINATION_Y = "endY";
    public static readonly string POSITION_X = "positionX";
    public static readonly string POSITION_Y = "positionY";
    public static readonly string EXPLODING_ANIMATION_NAME_KEY = "explodingAnimationName";
    public static readonly string UNIQUE_SOURCE_KEY = "uniqueSource";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// Only the stage is asked for; the second group has a minimum of 0, so both of its parameters
    /// are optional.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[] { new ParameterDetails(PARAM_FOR_MODULE_STATE, typeof(StringParameter), "preSpin, midSpin, postSpin or persistent") }, 1, ParameterSetType.EXACTLY),
        new(new[]
        {
            new ParameterDetails(PARAM_NO_BONUS, typeof(FlagParameter), "not while a bonus game is current"),
            new ParameterDetails(PARAM_WITH_INDEX, typeof(IntParameter), "only that entry with destinations"),
        }, 0, ParameterSetType.AT_LEAST),
    });

    /// <summary>The source positions used in the current evaluation.</summary>
    public List<Pair<int, int>> sourcesFound = new();

    public SymbolSubstitutionCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        // Renewed before the early returns. If positions stayed from the previous evaluation, the
        // first item from such a position would be marked as a repeat.
        sourcesFound = new List<Pair<int, int>>();
        var result = new ConditionResults();
        if (stateData.payoutResult?.moduleState is not { } module) return result;
        if (HasParameter(PARAM_NO_BONUS) && UserGameData.instance.currentMachineState?.CurrentBonusGame() is not null) return result;
        // Text other than the three names listed selects postSpin. A stage without a list counts
        // as empty, which leaves the condition unsatisfied.
        var list = GetStringParameterValue(PARAM_FOR_MODULE_STATE, Guid.Empty) switch
        {
            "preSpin" => module.preSpin,
            "midSpin" => module.midSpin,
            "persistent" => module.persistent,
            _ => module.postSpin,
        } ?? new List<SubstitutionSymbolInfo>();
        int? withIndex = HasParameter(PARAM_WITH_INDEX) ? GetIntParameterValue(PARAM_WITH_INDEX, Guid.Empty) : null;
        // Counts only entries with destinations, because withIndex refers to those. In a list of
        // one entry without destinations followed by two with them, withIndex 1 selects the last
        // entry.
        var k = 0;
        foreach (var entry in list)
        {
            if (entry is null) continue;
            if (entry.destinations is not { Count: > 0 })
            {
                // Entries without destinations are added whatever withIndex says, and they do not
                // move the counter.
                AddBySource(entry, result.targets);
                continue;
            }
            if (withIndex is null || k == withIndex) AddByDestination(entry, result.targets);
            // Also advances past entries that were not selected; otherwise a withIndex above 0
            // would never be reached.
            k++;
        }
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found " + result.targets.Count + " symbol moduleState");
        result.satisfied = result.targets.Count > 0;
        return result;
    }

    /// <summary>
    /// Makes one item per destination, all starting from the entry's single location. An entry with
    /// two destinations gives two items, each with a replacement count of 2.
    /// </summary>
    void AddByDestination(SubstitutionSymbolInfo entry, List<FilterItem> targets)
    {
        // An entry without a location starts at reel 0, row 0.
        var location = entry.location ?? new Point<int>(0, 0);
        var source = stateData.GetFilterItemAtLocation(location.x, location.y, true);
        if (source is null)
        {
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "No symbol at location (" + location.x + ", " + location.y + ")" + ", found in subsitution result from server.");
            // An empty item takes the place of the missing one, so the substitution is still
            // handed on with its start and end coordinates.
            source = new FilterItem();
        }
        foreach (var destination in entry.destinations)
        {
            // The reel tested is the source's, not the destination's, so an unaffected source reel
            // rules out the whole entry.
            if (destination is null || !Affects(entry, location.x)) continue;
            targets.Add(Made(entry, source, location.x, location.y, destination.x, destination.y, entry.destinations.Count));
        }
    }

    /// <summary>
    /// Replaces symbols where they stand: each showing item on an affected reel gets the same start
    /// and end position. The count is that of the symbols showing, including those on unaffected
    /// reels, so it can exceed the number of items made.
    /// </summary>
    void AddBySource(SubstitutionSymbolInfo entry, List<FilterItem> targets)
    {
        var showing = stateData.GetSymbolsOnScreen(entry.symbol ?? string.Empty);
        foreach (var item in showing.ToList())
            if (Affects(entry, item.reelIndex)) targets.Add(Made(entry, item, item.reelIndex, item.offsetFromTop, item.reelIndex, item.offsetFromTop, showing.Count));
    }

    /// <summary>An empty flag list affects every reel; so does a reel the list has no flag for.</summary>
    static bool Affects(SubstitutionSymbolInfo entry, int reel) =>
        entry.affectedReels is not { Length: > 0 } flags || reel < 0 || reel >= flags.Length || flags[reel];

    /// <summary>
    /// Builds a new item from the source and writes the substitution into its metadata. Numbers are
    /// stored as doubles, so readers have to expect that type even for reels, rows and counts.
    /// </summary>
    FilterItem Made(SubstitutionSymbolInfo entry, FilterItem source, int startX, int startY, int endX, int endY, int count)
    {
        var item = new FilterItem(source);
        var context = new DebugContext(rawCommandString);
        // The stand-in for a missing source has no scene object: its position reads as the origin.
        var position = source.spriteGo != null && source.spriteGo.IsAlive ? source.spriteGo.transform.position : System.Numerics.Vector3.Zero;
        item.metaData.SafeAdd(SOURCE_SYMBOL, entry.symbol, true, context);
        item.metaData.SafeAdd(REPLACEMENT_SYMBOL, entry.replacement, true, context);
        item.metaData.SafeAdd(REPLACEMENT_COUNT, (double)count, true, context);
        item.metaData.SafeAdd(START_X, (double)startX, true, context);
        item.metaData.SafeAdd(START_Y, (double)startY, true, context);
        item.metaData.SafeAdd(DESTINATION_X, (double)endX, true, context);
        item.metaData.SafeAdd(DESTINATION_Y, (double)endY, true, context);
        item.metaData.SafeAdd(POSITION_X, (double)position.X, true, context);
        item.metaData.SafeAdd(POSITION_Y, (double)position.Y, true, context);
        // The key is written only when the source symbol has a non-empty animation name, so
        // readers must allow for its absence.
        if (ConditionParameters.MachineSymbol(entry.symbol) is { explodingAnimationName: { Length: > 0 } exploding })
            item.metaData.SafeAdd(EXPLODING_ANIMATION_NAME_KEY, exploding, true, context);
        var start = new Pair<int, int>(startX, startY);
        // Must run before the position is recorded below, or each item would find its own start
        // and be marked 0. Two destinations from reel 2, row 1 give 1 for the first item and 0 for
        // the second.
        item.metaData.SafeAdd(UNIQUE_SOURCE_KEY, sourcesFound.Contains(start) ? 0d : 1d, true, context);
        sourcesFound.Add(start);
        return item;
    }
}
