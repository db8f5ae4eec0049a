/*
 * Runs a list of trigger actions as a coroutine. A VisualTrigger owns four such blocks and the
 * manager keeps the named ones; both start ExecuteAllActions with a scope id, and the trigger
 * polls isRunningWithScope to learn when an item's run has ended. A run opens two variable scopes,
 * fills the local one from the arguments, executes the actions in order and releases what it took
 * in its finally. Runs of one block may overlap, sharing the action objects and the last
 * interaction event, which OnInteraction records and the event waits poll. Construction subscribes
 * to the bus, so a block is held there until Destroy.
 */
using System.Collections;
using korvo.notifications;
using Varnog.Engine;

namespace korvo.VisualTriggers;

/// <summary>
/// A list of actions run one after another as a routine, with each action's timed or interaction-event wait
/// between them; named blocks also declare arguments that become local variables of a run.
/// </summary>
public class VisualTriggerActionBlock
{
    public const string VT_INTERACTION_NOTIFICATION = "VT_INTERACTION_NOTIFICATION";

    public readonly List<VisualTriggerAction> actions;
    /// <summary>
    /// Null for a trigger's own four action sets; any argument passed to such a block is reported
    /// and creates no variable.
    /// </summary>
    public readonly Dictionary<string, ActionBlockArgument>? arguments;
    /// <summary>
    /// A list rather than a set: if two runs use the same id, it counts as running until both have
    /// removed their entry.
    /// </summary>
    public readonly List<Guid> runningScopes = new();
    /// <summary>
    /// Holds just the latest event and outlives the wait it satisfied, so the time stored with it
    /// is what keeps an old match from ending a later wait.
    /// </summary>
    public string? lastInteractiveEventId;
    public float lastInteractiveEventTime;
    bool destroyed;
    readonly ObservedNotifications observing = new();

    public VisualTriggerActionBlock(List<VisualTriggerAction>? actions, Dictionary<string, ActionBlockArgument>? arguments = null)
    {
        this.actions = actions ?? new List<VisualTriggerAction>();
        this.arguments = arguments;
        observing.Observe(VT_INTERACTION_NOTIFICATION, OnInteraction);
    }

    /// <summary>Stops listening for interaction events.</summary>
    public void Destroy()
    {
        // The same block can be reached from its trigger's Destroy and from the manager's list of
        // built blocks, so a second call has to do nothing.
        if (destroyed) return;
        destroyed = true;
        observing.StopObserving();
    }

    public bool isRunningWithScope(Guid scope) => runningScopes.Contains(scope);

    public IEnumerator ExecuteAllActions(TriggerStateData stateData, List<FilterItem> filteredItems, FilterItem? currentFilterItem,
        Guid executionScope, Dictionary<string, string>? args)
    {
        runningScopes.Add(executionScope);
        // Guid.Empty stays in runningScopes as the caller gave it, but actions and variables get a
        // fresh id, so two runs started with it do not share a block scope.
        var blockScope = executionScope == Guid.Empty ? Guid.NewGuid() : executionScope;
        var localScope = Guid.NewGuid();
        var map = stateData.variableMap;
        map.BeginScope(blockScope);
        map.BeginScope(localScope);
        VisualTriggerAction? current = null;
        try
        {
            createVariableFromArgs(stateData, args, localScope);
            foreach (var action in actions)
            {
                current = action;
                // Overlapping runs, such as the per-item ones, use the same action objects, so
                // both ids are handed over again right before each execution.
                action.SetActionId(blockScope);
                action.setlocalScope(localScope);
                stateData.AddExecutingAction(action);
                if (!TryExecute(action, filteredItems, currentFilterItem, blockScope)) yield break;

                // The timed wait comes first and each event wait takes its start time afterwards.
                // If the timed wait ends at 12.0, an event at 11.5 is ignored and one at 12.0
                // satisfies the strict wait.
                if (action.NeedsToWait(blockScope))
                    yield return RoutineRunner.instance.StartCoroutine(action.Wait(blockScope));

                var strict = action.GetPostActionWaitForStrictEventId(blockScope);
                if (strict is not null)
                {
                    var start = Time.time;
                    while (!(lastInteractiveEventId == strict && lastInteractiveEventTime >= start)) yield return WaitForEndOfFrame.Instance;
                }
                var contains = action.GetPostActionWaitForContainsEventId(blockScope);
                if (contains is not null)
                {
                    var start = Time.time;
                    while (!(lastInteractiveEventId is { } id && id.Contains(contains, StringComparison.Ordinal) && lastInteractiveEventTime >= start))
                        yield return WaitForEndOfFrame.Instance;
                }
                var anyOf = action.GetPostActionWaitForOrEventIds(blockScope);
                if (anyOf.Count > 0)
                {
                    var start = Time.time;
                    while (!(lastInteractiveEventId is { } id && anyOf.Contains(id) && lastInteractiveEventTime >= start)) yield return WaitForEndOfFrame.Instance;
                }
                var allOf = action.GetPostActionWaitForAndEventIds(blockScope);
                if (allOf.Count > 0)
                {
                    var start = Time.time;
                    while (allOf.Count > 0)
                    {
                        // Strictly later than the start, unlike the other three waits, so an event
                        // stamped with the starting time does not count. Ids are struck off in any
                        // order: with a and b awaited, b leaves a, and a later a empties the set.
                        if (lastInteractiveEventId is { } id && lastInteractiveEventTime > start) allOf.Remove(id);
                        // Tested again after the removal, so the last id ends the wait at once
                        // instead of a frame later.
                        if (allOf.Count > 0) yield return WaitForEndOfFrame.Instance;
                    }
                }
                stateData.RemoveExecutingAction(action);
                // Marks the action as already released, so the finally does not remove it a second
                // time.
                current = null;
            }
        }
        finally
        {
            if (current is not null) stateData.RemoveExecutingAction(current);
            map.EndScope(blockScope);
            map.EndScope(localScope);
            runningScopes.Remove(executionScope);
        }
    }

    /// <summary>Declared arguments become local variables: the caller's value, else the declared default.</summary>
    public void createVariableFromArgs(TriggerStateData stateData, Dictionary<string, string>? args, Guid localScope)
    {
        if (args is not null)
            foreach (var name in args.Keys)
                if (arguments is null || !arguments.ContainsKey(name))
                    KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "execute_action_block argument: " + name.Quotify() + " is not a valid argument", null, true);
        if (arguments is null) return;
        var map = stateData.variableMap;
        foreach (var (name, argument) in arguments)
        {
            if (argument is null) continue;
            // A given value wins even when it is null; the default applies only when the name is
            // absent. With default "1", passing "3" gives 3 and passing nothing gives 1.
            var value = args is not null && args.TryGetValue(name, out var given) ? given : argument.defaultValue;
            switch (argument.type)
            {
                case "double":
                    if (TriggerNumbers.TryReadDouble(value, out var number)) map.CreateDoubleVariable(name, number, localScope);
                    else KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "execute_action_block argument " + name.Quotify() + " is not valid as a double type: " + value, null, true);
                    break;
                case "bool":
                    if (TriggerNumbers.TryReadBool(value, out var flag)) map.CreateBoolVariable(name, flag, localScope);
                    else KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "execute_action_block argument " + name.Quotify() + " is not valid as a bool type: " + value, null, true);
                    break;
                case "string":
                    map.CreateStringVariable(name, value ?? string.Empty, localScope);
                    break;
            }
        }
    }

    // A failure escaping an action ends this run of the block: it is reported, and the run's scopes and
    // executing-action entry are released on the way out, so the trigger waiting for it goes on.
    static bool TryExecute(VisualTriggerAction action, List<FilterItem> items, FilterItem? current, Guid scope)
    {
        // Kept out of the iterator because C# allows no yield return inside a try that has a
        // catch.
        try
        {
            action.Execute(items, current, scope);
            return true;
        }
        catch (Exception ex)
        {
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The action \"" + action.rawCommandString + "\" failed and its block stops here: " + ex.Message + "\n" + ex.StackTrace, null, false);
            return false;
        }
    }

    void OnInteraction(INotification notification)
    {
        // Waits compare text, so other values are converted independently of culture: the number 5
        // becomes "5".
        lastInteractiveEventId = notification.value as string ?? Convert.ToString(notification.value, System.Globalization.CultureInfo.InvariantCulture);
        lastInteractiveEventTime = Time.time;
    }
}
