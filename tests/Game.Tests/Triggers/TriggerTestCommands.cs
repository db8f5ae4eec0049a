/*
 * Supplies small conditions, filters and actions that let trigger tests observe and provoke a
 * VisualTriggerManager. Register hands the manager a factory for each command name; the manager
 * builds a command from its script line and the state when a script uses it. Results are seen
 * through Journal, a list of text entries that test code reads and clears. Some commands fail on
 * purpose, either while being built or when run, and two need the manager bound to them before
 * they can call back into it.
 */
using korvo.VisualTriggers;

namespace Korvo.Game.Tests.Triggers;

/// <summary>Small commands of the tests' own, registered under "test_" names.</summary>
static class TriggerTestCommands
{
    // Each test's own (kept on its flow): the trigger test classes run side by side.
    static readonly AsyncLocal<List<string>?> journal = new();

    /// <summary>What the test commands of this test did, in order.</summary>
    public static List<string> Journal => journal.Value ??= new();

    /// <summary>
    /// Call it at the start of a test's flow. Clearing the journal also creates its list there, so
    /// that work started later from the flow inherits the same list.
    /// </summary>
    public static void Register()
    {
        Journal.Clear();
        VisualTriggerManager.RegisterCondition("test_true", (line, state) => new TrueCondition(line, state));
        VisualTriggerManager.RegisterCondition("test_bool", (line, state) => new BoolCondition(line, state));
        VisualTriggerManager.RegisterCondition("test_items", (line, state) => new ItemsCondition(line, state));
        // Throws from the factory, so the failure comes while the command is being built.
        // "test_fail" covers the other case: it builds well and throws when executed.
        VisualTriggerManager.RegisterAction("test_throw", (line, state) => throw new InvalidOperationException("cannot build " + line));
        VisualTriggerManager.RegisterFilter("test_first", (line, state) => new FirstFilter(line, state));
        VisualTriggerManager.RegisterCondition("test_broken", (line, state) => new BrokenCondition(line, state));
        VisualTriggerManager.RegisterFilter("test_broken_filter", (line, state) => new BrokenFilter(line, state));
        VisualTriggerManager.RegisterAction("test_log", (line, state) => new LogAction(line, state));
        VisualTriggerManager.RegisterAction("test_set", (line, state) => new SetAction(line, state));
        VisualTriggerManager.RegisterAction("test_fail", (line, state) => new FailAction(line, state));
        VisualTriggerManager.RegisterAction("test_block", (line, state) => new BlockAction(line, state));
        VisualTriggerManager.RegisterAction("test_click", (line, state) => new ClickAction(line, state));
    }

    /// <summary>
    /// Holds whatever the event and items are, and notes each evaluation with its full script line.
    /// The journal thus shows both that a condition was asked and how often.
    /// </summary>
    sealed class TrueCondition : VisualTriggerCondition
    {
        public TrueCondition(string line, TriggerStateData state) : base(line, state) { }

        public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
        {
            Journal.Add("condition " + rawCommandString);
            return new ConditionResults { satisfied = true };
        }
    }

    /// <summary>"test_bool -value (x>1)": holds when the truth-value parameter does.</summary>
    sealed class BoolCondition : VisualTriggerCondition
    {
        static readonly ParameterSet[] Sets = { new(new[] { new ParameterDetails("value", typeof(BoolParameter), "") }, 1, ParameterSetType.EXACTLY) };

        public BoolCondition(string line, TriggerStateData state) : base(line, state) { }

        public override ParameterSet[] parameterRequirements => Sets;

        /// <summary>
        /// A condition is handed no action scope, so the expression is evaluated with an empty one
        /// and cannot rely on variables of a running action.
        /// </summary>
        public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) =>
            new() { satisfied = GetBoolParameterValue("value", Guid.Empty) };
    }

    /// <summary>"test_items -count n": holds and hands on n fresh items, reels 0..n-1.</summary>
    sealed class ItemsCondition : VisualTriggerCondition
    {
        static readonly ParameterSet[] Sets = { new(new[] { new ParameterDetails("count", typeof(IntParameter), "") }, 1, ParameterSetType.EXACTLY) };

        public ItemsCondition(string line, TriggerStateData state) : base(line, state) { }

        public override ParameterSet[] parameterRequirements => Sets;

        /// <summary>
        /// The items carry only a reel index. A count of 3 gives reels 0, 1 and 2; a count of 0
        /// still holds but hands on an empty list; a negative count throws from Enumerable.Range.
        /// </summary>
        public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) => new()
        {
            satisfied = true,
            targets = Enumerable.Range(0, GetIntParameterValue("count", Guid.Empty)).Select(i => new FilterItem { reelIndex = i }).ToList(),
        };
    }

    /// <summary>
    /// Builds without trouble and throws only when evaluated, which places the failure in the
    /// middle of a trigger's run.
    /// </summary>
    sealed class BrokenCondition : VisualTriggerCondition
    {
        public BrokenCondition(string line, TriggerStateData state) : base(line, state) { }

        public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) =>
            throw new InvalidOperationException("broken condition");
    }

    /// <summary>
    /// Throws when the filter is applied, not when it is built.
    /// </summary>
    sealed class BrokenFilter : VisualTriggerFilter
    {
        public BrokenFilter(string line, TriggerStateData state) : base(line, state) { }

        public override List<FilterItem> FilterResults(List<FilterItem> filterItems) => throw new InvalidOperationException("broken filter");
    }

    /// <summary>
    /// Keeps the first item in the given order. An empty list passes through as empty, since Take
    /// does not demand an element.
    /// </summary>
    sealed class FirstFilter : VisualTriggerFilter
    {
        public FirstFilter(string line, TriggerStateData state) : base(line, state) { }

        public override List<FilterItem> FilterResults(List<FilterItem> filterItems) => filterItems.Take(1).ToList();
    }

    /// <summary>"test_log -text t": writes t (variables substituted) and the current item's reel to the journal.</summary>
    sealed class LogAction : VisualTriggerAction
    {
        /// <summary>
        /// AT_MOST makes the text optional, so Execute has to ask HasParameter before reading it.
        /// </summary>
        static readonly ParameterSet[] Sets = { new(new[] { new ParameterDetails("text", typeof(StringParameter), "") }, 1, ParameterSetType.AT_MOST) };

        public LogAction(string line, TriggerStateData state) : base(line, state) { }

        public override ParameterSet[] parameterRequirements => Sets;

        public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
        {
            var text = HasParameter("text") ? GetStringParameterValue("text", actionScope, localScope) : "";
            // With text "hi" and an item on reel 2 in frame 17 the entry is "hi@2 frame 17";
            // without an item it is "hi frame 17". Readers split the entry at spaces, so a change
            // of this layout breaks them.
            Journal.Add(text + (currentFilterItem is null ? "" : "@" + currentFilterItem.reelIndex) + " frame " + Varnog.Engine.Time.frameCount);
        }
    }

    /// <summary>"test_set -name n -value expr": sets a number variable (which fires variable_changed).</summary>
    sealed class SetAction : VisualTriggerAction
    {
        /// <summary>
        /// Two parameters are listed and at least two are required, so both the name and the value
        /// must be given.
        /// </summary>
        static readonly ParameterSet[] Sets =
        {
            new(new[] { new ParameterDetails("name", typeof(StringParameter), ""), new ParameterDetails("value", typeof(DoubleParameter), "") }, 2, ParameterSetType.AT_LEAST),
        };

        public SetAction(string line, TriggerStateData state) : base(line, state) { }

        public override ParameterSet[] parameterRequirements => Sets;

        /// <summary>
        /// Both scopes are passed on, so the name may be that of a global, a block's variable or
        /// one local to the action.
        /// </summary>
        public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
            stateData.variableMap.SetVariable(GetStringParameterValue("name", actionScope, localScope), GetDoubleParameterValue("value", actionScope, localScope), actionScope, localScope);
    }

    /// <summary>
    /// Builds normally and throws on execution, to show how a run copes with a failing action.
    /// </summary>
    sealed class FailAction : VisualTriggerAction
    {
        public FailAction(string line, TriggerStateData state) : base(line, state) { }

        public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) => throw new InvalidOperationException("broken action");
    }

    /// <summary>"test_block -name b": runs the named block in this action's scope.</summary>
    sealed class BlockAction : VisualTriggerAction
    {
        static readonly ParameterSet[] Sets = { new(new[] { new ParameterDetails("name", typeof(StringParameter), "") }, 1, ParameterSetType.EXACTLY) };
        VisualTriggerManager? manager;

        public BlockAction(string line, TriggerStateData state) : base(line, state) { }

        public override ParameterSet[] parameterRequirements => Sets;

        /// <summary>
        /// The owner arrives after construction, because the factory is given only the line and the
        /// state. Until then manager is null and Execute does nothing.
        /// </summary>
        public override void BindToManager(VisualTriggerManager owner) => manager = owner;

        /// <summary>
        /// Passes this action's own scope on, so the named block sees the variables of the block
        /// that called it. No items are handed over.
        /// </summary>
        public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
            manager?.OnExecuteActionBlockEvent(GetStringParameterValue("name", actionScope, localScope), actionScope, null, null);
    }

    /// <summary>"test_click -id x": as if a button registered by the script were used.</summary>
    sealed class ClickAction : VisualTriggerAction
    {
        static readonly ParameterSet[] Sets = { new(new[] { new ParameterDetails("id", typeof(StringParameter), "") }, 1, ParameterSetType.EXACTLY) };
        VisualTriggerManager? manager;

        public ClickAction(string line, TriggerStateData state) : base(line, state) { }

        public override ParameterSet[] parameterRequirements => Sets;

        public override void BindToManager(VisualTriggerManager owner) => manager = owner;

        /// <summary>
        /// Only the id is handed on, without a scope, as a click comes from outside any running
        /// action.
        /// </summary>
        public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
            manager?.OnExecuteInteractionEvent(GetStringParameterValue("id", actionScope, localScope));
    }
}
