/*
 * Builds trigger managers on a headless host so that a test can run action lines and read back the
 * variables and journal entries they leave. Constructing the bed sets up shared state first: the
 * culture, the log channels, the test commands and the local preferences. Script then wraps the
 * lines in a definition set and hands it to Manager, which builds the manager and remembers it;
 * Run also fires the spin-start event. Dispose must be called, since it shuts the remembered
 * managers down before their host and restores the culture.
 */
using korvo;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Triggers;

/// <summary>A headless engine with one trigger script whose trigger runs the given action lines on "spin_started".</summary>
sealed class ScriptActionBed : IDisposable
{
    public readonly HeadlessHost host = new(render: false);
    public readonly LogCapture log = new();
    readonly List<VisualTriggerManager> managers = new();
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body replaces the
    /// culture.
    /// </summary>
    readonly System.Globalization.CultureInfo culture = System.Globalization.CultureInfo.CurrentCulture;

    public ScriptActionBed()
    {
        // Number text that follows the current culture now has a point as its decimal separator,
        // whatever the locale of the machine running the tests.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        CoreLogger.AddChannel(LogChannel.VISUAL_TRIGGERS);
        CoreLogger.AddChannel(LogChannel.VISUAL_TRIGGER_TRACE);
        TriggerTestCommands.Register();
        // The start-up merge of the local preferences, which the game runs before anything reads a deployment.
        LocalPrefsUtility.GetLocalPrefsFromFile();
    }

    public void Dispose()
    {
        // Managers go first, while the host and the log they may still use exist.
        foreach (var manager in managers) manager.Deinitialize();
        System.Globalization.CultureInfo.CurrentCulture = culture;
        log.Dispose();
        host.Dispose();
    }

    public static List<string> Journal => TriggerTestCommands.Journal;

    /// <summary>
    /// Keeps what stands before " frame ", so "sc@0 frame 12" gives "sc@0"; an entry without that
    /// separator comes back whole. The query is lazy and reads the shared static journal anew on
    /// each enumeration.
    /// </summary>
    public IEnumerable<string> Texts => Journal.Select(j => j.Split(" frame ")[0]);

    /// <summary>"name:type:start" globals.</summary>
    public static List<VariableDefinition> Globals(params string[] variables) => variables.Select(v =>
    {
        // The limit of three leaves colons in the start value alone: "v:vec2:{"x":1,"y":2}" gives
        // v, vec2 and the whole JSON text. "x:double" gets an empty start value, and a text
        // without a type throws on parts[1].
        var parts = v.Split(':', 3);
        return new VariableDefinition { name = parts[0], type = parts[1], startingValue = parts.Length > 2 ? parts[2] : string.Empty };
    }).ToList();

    /// <summary>
    /// Events are split on commas without trimming, so "a, b" would register " b" with its space.
    /// Omitted lists become empty ones, not null.
    /// </summary>
    public static VisualTriggerDefinition Trigger(string name, string events, string[]? pre = null, string[]? each = null, string[]? conditions = null) => new()
    {
        triggerName = name,
        onEventNames = new HashSet<string>(events.Split(',')),
        isBlocking = true,
        conditions = conditions?.ToList() ?? new(),
        actions = new ActionSet { preActions = pre?.ToList() ?? new(), forEachActions = each?.ToList() ?? new() },
    };

    public VisualTriggerManager Manager(VisualTriggerDefinitionSet set)
    {
        var manager = new VisualTriggerManager(set, null);
        managers.Add(manager);
        return manager;
    }

    /// <summary>A script declaring the globals, whose one trigger runs the lines when the spin starts; not yet fired.</summary>
    public VisualTriggerManager Script(string[] globals, params string[] lines) =>
        Manager(new VisualTriggerDefinitionSet { variableList = Globals(globals), triggerList = { Trigger("t", "spin_started", pre: lines) } });

    /// <summary>As <see cref="Script"/>, fired once.</summary>
    public VisualTriggerManager Run(string[] globals, params string[] lines)
    {
        var manager = Script(globals, lines);
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        return manager;
    }

    public static string Value(VisualTriggerManager manager, string name)
    {
        var map = manager.stateData.variableMap;
        if (map.HasDoubleVariable(name, Guid.Empty, Guid.Empty, false)) return TriggerNumbers.Write(map.GetDoubleVariableValue(name, Guid.Empty, Guid.Empty));
        if (map.HasStringVariable(name, Guid.Empty, Guid.Empty, false)) return map.GetStringVariableValue(name, Guid.Empty, Guid.Empty);
        if (map.HasBoolVariable(name, Guid.Empty, Guid.Empty, false)) return map.GetBoolVariableValue(name, Guid.Empty, Guid.Empty).ToString();
        if (map.HasVec2Variable(name, Guid.Empty, Guid.Empty, false)) return map.GetVec2VariableValue(name, Guid.Empty, Guid.Empty).ToString();
        return "<none>";
    }
}
