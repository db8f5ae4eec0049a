/*
 * Picks the persistent symbols of a wanted status from the payout's module state and prepares them
 * to be shown. The type parameter is checked first, then entries are filtered by status and
 * remaining spins. Each one left is matched to the screen item at its location, and a copy of that
 * item gets the replacement symbol and the name of its persistent animation. Entries that cannot
 * be placed or animated are logged and left out, without stopping the others.
 */
namespace korvo.VisualTriggers;

/// <summary>"persistent_state": the module state's persistent symbols of a status, shown with their persistent animation.</summary>
public class PersistentStateCondition : VisualTriggerCondition
{
    public enum PersistantType
    {
        PENDING = 0,
        ACTIVE = 1,
        ALL = 2,
    }

    public const string PARAM_TYPE = "type";
    public const string PERSISTANT_ANIMATION_NAME_KEY = "PERSISTANT_ANIMATION_NAME_KEY";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_TYPE, typeof(StringParameter), "PENDING, ACTIVE or ALL") }, 1, ParameterSetType.EXACTLY) });

    public PersistentStateCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var result = new ConditionResults();
        if (stateData.payoutResult?.moduleState?.persistent is not { } persistent)
        {
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found no persistent states in spin");
            return result;
        }
        // Only the script's text is upper-cased. The status of an entry is compared as it stands,
        // so it has to be in upper case to match PENDING or ACTIVE.
        var type = GetStringParameterValue(PARAM_TYPE, Guid.Empty).ToUpperInvariant();
        if (type is not (nameof(PersistantType.PENDING) or nameof(PersistantType.ACTIVE) or nameof(PersistantType.ALL)))
        {
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The persistent type " + type + " was not a expected type {PERSISTENT, ACTIVE, ALL}", null, false);
            return result;
        }
        // ACTIVE also takes entries with no spins left, while PENDING and ALL need at least one.
        // An ACTIVE entry with 0 spins remaining is thus picked by ACTIVE but not by ALL.
        var minimum = type == nameof(PersistantType.ACTIVE) ? 0 : 1;
        foreach (var entry in persistent)
        {
            if (entry is null || (entry.status != type && type != nameof(PersistantType.ALL)) || entry.spinsRemaining < minimum) continue;
            // An entry without a location is looked up at reel 0, row 0.
            var location = entry.location ?? new Point<int>(0, 0);
            if (stateData.GetFilterItemAtLocation(location.x, location.y, true) is not { } screen)
            {
                KORVOLogger.Warning(LogChannel.VISUAL_TRIGGERS, "The persistent symbol at (" + location.x + ", " + location.y + ") of \"" + rawCommandString + "\" is not on the reels; skipped");
                continue;
            }
            // A new item is made so that the replacement symbol is not set on the item still on
            // the reels.
            var copy = new FilterItem(screen);
            // Both must hold: the machine knows the replacement symbol, and that symbol has a
            // persistent animation name that is not empty.
            if (ConditionParameters.MachineSymbol(entry.replacement) is { persistentAnimationName: { Length: > 0 } animation } replacement)
            {
                copy.associatedSymbol = replacement;
                copy.metaData.SafeAdd(PERSISTANT_ANIMATION_NAME_KEY, animation, false);
                result.targets.Add(copy);
            }
            else
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "Trying to create a persistent animation for symbol " + entry.symbol + " but couldn't find one. Not persisting symbol.", null, false);
        }
        // Depends on the number of entries in the state, not on the targets found, so a satisfied
        // result may come with no targets and readers must allow for that.
        result.satisfied = persistent.Count > 0;
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found " + result.targets.Count + " new persistent states in spin");
        return result;
    }
}
