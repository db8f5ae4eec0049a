using System.Collections;
using Varnog.Engine;

namespace korvo.VisualTriggers;

/// <summary>
/// An action line of a trigger or action block. Every action accepts one of the post-action waits: seconds
/// (optionally with an id that "interrupt_wait" can name), or interaction events to wait for.
/// </summary>
public abstract class VisualTriggerAction : VisualTriggerCommand
{
    public const string PARAM_WAIT_FOR_SECONDS = "wait";
    public const string PARAM_WAIT_FOR_STRICT_EVENT_ID = "event_id_strict_wait";
    public const string PARAM_WAIT_FOR_CONTAINS_EVENT_ID = "event_id_contains_wait";
    public const string PARAM_WAIT_FOR_AND_LIST_EVENT_IDS = "event_id_and_list";
    public const string PARAM_WAIT_FOR_OR_LIST_EVENT_IDS = "event_id_or_list";
    public const string PARAM_ACTION_ID = "action_id";

    public static ParameterSet waitActionParameter { get => waitActionParameter_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet> waitActionParameter_perGame = new(() => new(
        new[] { new ParameterDetails(PARAM_ACTION_ID, typeof(StringParameter), "Give the action an id to reference in other actions, such as the cancel_wait action.") },
        1, ParameterSetType.AT_MOST));

    public static ParameterSet actionOptionalParameters { get => actionOptionalParameters_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet> actionOptionalParameters_perGame = new(() => new(new[]
    {
        new ParameterDetails(PARAM_WAIT_FOR_SECONDS, typeof(DoubleParameter), new[] { waitActionParameter }, "Wait a number of seconds after executing this action before proceeding."),
        new ParameterDetails(PARAM_WAIT_FOR_STRICT_EVENT_ID, typeof(StringParameter), "After executing this action, wait for an event with this exact name before proceeding."),
        new ParameterDetails(PARAM_WAIT_FOR_CONTAINS_EVENT_ID, typeof(StringParameter), "After executing this action, wait for an event that contains this string before proceeding."),
        new ParameterDetails(PARAM_WAIT_FOR_AND_LIST_EVENT_IDS, typeof(ListParameter<StringParameter>), "After executing this action, wait for all the events on this list before proceeding"),
        new ParameterDetails(PARAM_WAIT_FOR_OR_LIST_EVENT_IDS, typeof(ListParameter<StringParameter>), "After executing this action, wait for just one of the events on this list before proceeding"),
    }, 1, ParameterSetType.AT_MOST));

    public string actionId = string.Empty;
    public bool isWaitInterrupted;
    public bool doWait = true;
    public Guid localScope;

    readonly string helpText;

    /// <summary>Parses the line; words that no parameter set takes are reported as not consumed.</summary>
    protected VisualTriggerAction(string rawCommandString, TriggerStateData stateData, string description = "")
        : this(rawCommandString, stateData, false, description) { }

    /// <summary>
    /// Parses the line; with <paramref name="ignoreExtraParameters"/> the words that no parameter set takes are left
    /// in <see cref="VisualTriggerCommand.splitCommandString"/> unreported, for an action that reads free words itself.
    /// <paramref name="description"/> is the action's help text for script authors (<see cref="description"/>).
    /// </summary>
    protected VisualTriggerAction(string rawCommandString, TriggerStateData stateData, bool ignoreExtraParameters, string description)
        : base(rawCommandString, stateData, actionOptionalParameters, ignoreExtraParameters) => helpText = description ?? string.Empty;

    public override string description => helpText.Length > 0 ? helpText : base.description;

    public abstract void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope);

    /// <summary>
    /// Called once by the manager that built the action: actions that run named blocks or register buttons
    /// hook themselves to its <see cref="VisualTriggerManager.OnExecuteActionBlockEvent"/> or
    /// <see cref="VisualTriggerManager.OnExecuteInteractionEvent"/> here.
    /// </summary>
    public virtual void BindToManager(VisualTriggerManager manager) { }

    public void SetActionId(Guid actionScope)
    {
        isWaitInterrupted = false;
        doWait = true;
        actionId = HasParameter(PARAM_ACTION_ID) ? GetStringParameterValue(PARAM_ACTION_ID, actionScope, localScope) : string.Empty;
    }

    public void setlocalScope(Guid scope) => localScope = scope;

    public bool NeedsToWait(Guid actionScope) => doWait && GetPostActionWaitDuration(actionScope) > 0;

    public double GetPostActionWaitDuration(Guid actionScope) =>
        HasParameter(PARAM_WAIT_FOR_SECONDS) ? GetDoubleParameterValue(PARAM_WAIT_FOR_SECONDS, actionScope, localScope) : 0;

    public string? GetPostActionWaitForStrictEventId(Guid actionScope) =>
        HasParameter(PARAM_WAIT_FOR_STRICT_EVENT_ID) ? GetStringParameterValue(PARAM_WAIT_FOR_STRICT_EVENT_ID, actionScope, localScope) : null;

    public string? GetPostActionWaitForContainsEventId(Guid actionScope) =>
        HasParameter(PARAM_WAIT_FOR_CONTAINS_EVENT_ID) ? GetStringParameterValue(PARAM_WAIT_FOR_CONTAINS_EVENT_ID, actionScope, localScope) : null;

    public List<string> GetPostActionWaitForAndEventIds(Guid actionScope) => EventIds(PARAM_WAIT_FOR_AND_LIST_EVENT_IDS, actionScope);

    public List<string> GetPostActionWaitForOrEventIds(Guid actionScope) => EventIds(PARAM_WAIT_FOR_OR_LIST_EVENT_IDS, actionScope);

    /// <summary>Waits frame by frame until the duration (read once) has passed or the wait is interrupted.</summary>
    public IEnumerator Wait(Guid actionScope)
    {
        var duration = GetPostActionWaitDuration(actionScope);
        var elapsed = 0.0;
        while (elapsed < duration && !isWaitInterrupted)
        {
            yield return null;
            elapsed += Time.deltaTime;
        }
    }

    List<string> EventIds(string name, Guid actionScope)
    {
        if (!HasParameter(name)) return new List<string>();
        return GetListParameterValue<StringParameter>(name, actionScope, localScope).Select(p => p.GetValue(stateData, actionScope, localScope)).ToList();
    }
}
