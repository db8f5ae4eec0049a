namespace korvo;

/// <summary>
/// Named flows of what the player does (the app run, a machine visit), each with messages from start to end;
/// sending finished flows to tracking comes with the player subsystem.
/// </summary>
public class UserFlowManager
{
    public const string MISSING_FLOW_START = "missing flow start";
    public const string MISSING_END = "MISSING_END";
    public const string SUCCESS = "SUCCESS";
    public const string FAILED = "FAILED";

    static UserFlowManager? _instance;

    readonly Dictionary<(UserFlowType type, string name), UserFlow> flows = new();

    protected UserFlowManager() { }

    public static UserFlowManager instance => _instance ??= new UserFlowManager();

    /// <summary>The flows still open.</summary>
    public IEnumerable<UserFlow> openFlows => flows.Values;

    /// <summary>The last flows ended: type, name, end status and message.</summary>
    public List<(UserFlowType type, string name, string status, string message)> endedFlows { get; } = new();

    public void MessageUserFlow(UserFlowType type, string? name, string message, string consoleInfo = "")
    {
        if (string.IsNullOrEmpty(name))
        {
            KORVOLogger.WarningFormat(LogChannel.LOGIC, "UserFlow with type {0} without name tried to send message", type);
            return;
        }
        GetOrStart(type, name).messages.Add(message);
    }

    public void EndUserFlow(UserFlowType type, string? name, string endStatus, string message, string consoleInfo = "")
    {
        if (string.IsNullOrEmpty(name))
        {
            KORVOLogger.LogFormat(LogChannel.LOGIC, "UserFlow with type {0} without name tried to end", type);
            return;
        }
        GetOrStart(type, name);
        flows.Remove((type, name));
        endedFlows.Add((type, name, endStatus, message));
    }

    /// <summary>Ends every machine flow still open when the player reaches a location outside the machine.</summary>
    public void CheckMachineUserflowState(NavService.Location location)
    {
        foreach (var flow in flows.Values.Where(f => f.type == UserFlowType.MACHINE).ToList())
            EndUserFlow(UserFlowType.MACHINE, flow.name, MISSING_END,
                string.Format("Entering in lobby: {0} without terminating machine: {1}", location, flow.name));
    }

    UserFlow GetOrStart(UserFlowType type, string name)
    {
        if (flows.TryGetValue((type, name), out var flow)) return flow;
        flow = new UserFlow(type, name, MISSING_FLOW_START);
        flows[(type, name)] = flow;
        return flow;
    }

    internal static void ResetForTests() => _instance = null;
}
