/*
 * Starts another action block from within a running one. BindToManager must run first, since it
 * supplies the delegate through which Execute hands the block to its manager. Execute picks the
 * block name from "named" or "else", parses the arguments with ReadArguments, and builds a delay
 * record if an event is given. The delegate then receives all of it; nothing in this class runs
 * the block itself.
 */
namespace korvo.VisualTriggers;

/// <summary>
/// "execute_action_block": starts a named block (or its "else" block when "if" fails) at once or after a number
/// of events, with "name=value" arguments. The list never waits for the block it starts.
/// </summary>
public class ExecuteActionBlockAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_EVENT_BASED_DELAY = "event_based_delay";
    public const string PARAM_EVENT_DELAY_COUNT = "event_delay_count";
    public const string PARAM_IF = "if";
    public const string PARAM_ELSE = "else";
    public const string PARAM_ARGS = "args";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// The event and its count come as a pair or not at all, so Execute can read the count once it
    /// has seen the event. The last set has a minimum of 0, which makes "if", "else" and "args"
    /// optional and independent of each other.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[] { new ParameterDetails(PARAM_NAMED, typeof(StringParameter), "The action block to run.") }, 1, ParameterSetType.AT_LEAST),
        new(new[]
        {
            new ParameterDetails(PARAM_EVENT_BASED_DELAY, typeof(StringParameter), "Run the block only after this trigger event has happened."),
            new ParameterDetails(PARAM_EVENT_DELAY_COUNT, typeof(IntParameter), "How many times the event has to happen first."),
        }, 2, ParameterSetType.EXACTLY_OR_NONE),
        new(new[]
        {
            new ParameterDetails(PARAM_IF, typeof(BoolParameter), "Run the block only when this holds."),
            new ParameterDetails(PARAM_ELSE, typeof(StringParameter), "The block to run instead when the condition does not hold."),
            new ParameterDetails(PARAM_ARGS, typeof(StringParameter), "Arguments of the block: (name=value,name=value)."),
        }, 0, ParameterSetType.AT_LEAST),
    });

    /// <summary>
    /// Names of the trigger events, read once per process because the enumeration cannot change at
    /// run time.
    /// </summary>
    static readonly string[] EventNames = Enum.GetNames<VisualTriggerEvent>();

    /// <summary>
    /// Null until BindToManager has run; Execute treats null as "no manager to start blocks".
    /// </summary>
    public ExecuteActionBlockDelegate? executeActionBlockEvent;

    public ExecuteActionBlockAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// Ties the action to one manager, so the block is started by the manager that owns this
    /// action.
    /// </summary>
    public override void BindToManager(VisualTriggerManager manager) => executeActionBlockEvent = manager.OnExecuteActionBlockEvent;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // An unbound action cannot start anything. It clears doWait and leaves before any
        // parameter is read.
        if (executeActionBlockEvent is null)
        {
            doWait = false;
            return;
        }
        var blockName = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        // Without "if" the named block is always chosen. With a false "if", the "else" block
        // replaces it when one is given; otherwise nothing starts.
        if (HasParameter(PARAM_IF) && !GetBoolParameterValue(PARAM_IF, actionScope, localScope))
        {
            if (!HasParameter(PARAM_ELSE))
            {
                // Logged as ordinary information, because an unmet condition is a normal outcome
                // of a script and not an error.
                KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Not executing action block " + blockName + " because condition wasn't met");
                doWait = false;
                return;
            }
            blockName = GetStringParameterValue(PARAM_ELSE, actionScope, localScope);
        }
        // A line without "args" still yields an empty dictionary, so the delegate never receives
        // null here. Names are compared by ordinal rules in both cases, which makes "Reel" and
        // "reel" two different arguments.
        var args = HasParameter(PARAM_ARGS) ? ReadArguments(GetStringParameterValue(PARAM_ARGS, actionScope, localScope)) : new Dictionary<string, string>(StringComparer.Ordinal);
        // Stays null for a block that should run at once; only "event_based_delay" fills it.
        DelayedActionBlockInformation? delay = null;
        if (HasParameter(PARAM_EVENT_BASED_DELAY))
        {
            var eventName = GetStringParameterValue(PARAM_EVENT_BASED_DELAY, actionScope, localScope);
            // Only the enumeration's member names count: a number would otherwise pass as an event.
            var member = EventNames.FirstOrDefault(n => string.Equals(n, eventName, StringComparison.OrdinalIgnoreCase));
            if (member is null)
            {
                // The block is not started at all after a bad event name; running it at once
                // instead would ignore the delay the script asked for.
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, eventName.Quotify() + " is not a valid event. It is being used in " + rawCommandString, null, false);
                return;
            }
            // Captures what the block needs when it starts later: the event to count, how many
            // occurrences remain, the caller's scope and the same arguments dictionary that is
            // passed to the delegate.
            delay = new DelayedActionBlockInformation
            {
                eventToExecuteOn = Enum.Parse<VisualTriggerEvent>(member),
                eventCountRemaining = GetIntParameterValue(PARAM_EVENT_DELAY_COUNT, actionScope, localScope),
                actionBlockScope = actionScope,
                argsList = args,
            };
        }
        // From here the manager decides by the delay: null asks for an immediate start.
        executeActionBlockEvent(blockName, actionScope, delay, args);
    }

    /// <summary>"(a=1,b=2)" into a → "1", b → "2"; a later piece replaces an earlier one of the same name.</summary>
    public static Dictionary<string, string> ReadArguments(string text)
    {
        // Ordinal comparison keeps argument names case-sensitive, matching the empty dictionary
        // Execute creates when "args" is absent.
        var args = new Dictionary<string, string>(StringComparer.Ordinal);
        // Each bracket is removed on its own, so "(a=1,b=2)" and "a=1,b=2" give the same result.
        if (text.StartsWith('(')) text = text[1..];
        if (text.EndsWith(')')) text = text[..^1];
        foreach (var piece in text.Split(','))
        {
            // A piece without "=" is reported and skipped while the rest are still read: "a=1,b"
            // gives only a → "1". Empty text also arrives here, as one empty piece, and ends in an
            // empty dictionary.
            if (!piece.Contains('='))
            {
                KORVOLogger.ErrorFormat(LogChannel.VISUAL_TRIGGERS, false, "execute_action_block argument {0} is not in the correct format \"name=value\"", piece);
                continue;
            }
            var parts = piece.Split('=');
            // Assignment through the indexer, unlike Add, does not throw on a repeated name:
            // "a=1,a=2" ends with a → "2". A piece such as "a=" stores an empty string.
            args[parts[0]] = parts[1];
        }
        return args;
    }
}
