namespace korvo;

/// <summary>
/// The open user flows by name. A message or end for a name that was never started first writes a start record
/// with "MISSING_START", so every record in the remote log has its flow's beginning.
/// </summary>
public class UserFlowManager
{
    public const string MISSING_FLOW_START = "missing flow start";
    public const string MISSING_END = nameof(UserFlow.EndStatus.MISSING_END);
    public const string SUCCESS = nameof(UserFlow.EndStatus.SUCCESS);
    public const string FAILED = nameof(UserFlow.EndStatus.FAILED);

    // The error dialog's flow is ended without ever being started; it gets no made-up start record.
    const string ErrorFlowName = "error";

    static UserFlowManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<UserFlowManager?> _instance_perGame = new();

    readonly Dictionary<string, UserFlow> userFlowDict = new(StringComparer.Ordinal);

    protected UserFlowManager() { }

    public static UserFlowManager instance => _instance ??= new UserFlowManager();

    /// <summary>The flows still open, in the order they were first registered.</summary>
    public IEnumerable<UserFlow> openFlows => userFlowDict.Values;

    public void StartUserFlow(UserFlow.Type flowType, string? flowName, string? startStatus = null, string? message = null, FlowLogInfo? logInfo = null)
    {
        if (string.IsNullOrEmpty(flowName))
        {
            KORVOLogger.WarningFormat(LogChannel.LOGIC, "UserFlow with type {0} without name tried to start", flowType);
            return;
        }
        if (!userFlowDict.TryGetValue(flowName, out var flow))
        {
            flow = new UserFlow(flowType, flowName);
            userFlowDict.Add(flowName, flow);
        }
        flow.FlowStart(string.IsNullOrEmpty(startStatus) ? nameof(UserFlow.StartStatus.SUCCESS) : startStatus, message, logInfo);
    }

    public void EndUserFlow(UserFlow.Type flowType, string? flowName, string endStatus, string? message = null, FlowLogInfo? logInfo = null)
    {
        if (string.IsNullOrEmpty(flowName))
        {
            KORVOLogger.WarningFormat(LogChannel.LOGIC, "UserFlow with type {0} without name tried to end", flowType);
            return;
        }
        GetOrStartMissing(flowType, flowName).FlowEnd(endStatus, message, logInfo);
        userFlowDict.Remove(flowName);
    }

    public void MessageUserFlow(UserFlow.Type flowType, string? flowName, string? message, FlowLogInfo? logInfo = null)
    {
        if (string.IsNullOrEmpty(flowName))
        {
            KORVOLogger.WarningFormat(LogChannel.LOGIC, "UserFlow with type {0} without name tried to send message", flowType);
            return;
        }
        GetOrStartMissing(flowType, flowName).LogMessage(message, logInfo);
    }

    /// <summary>
    /// Reaching a lobby means every machine visit has ended; an open machine flow gets a "MISSING_END" record.
    /// The flows stay registered, so a later lobby entry reports them again.
    /// </summary>
    public void CheckMachineUserflowState(NavService.Location location)
    {
        foreach (var flow in userFlowDict.Values.Where(f => f.flowType == UserFlow.Type.MACHINE).ToList())
            flow.FlowEnd(MISSING_END, string.Format("Entering in lobby: {0} without terminating machine: {1}", location, flow.flowName));
    }

    UserFlow GetOrStartMissing(UserFlow.Type flowType, string flowName)
    {
        if (userFlowDict.TryGetValue(flowName, out var flow)) return flow;
        flow = new UserFlow(flowType, flowName);
        userFlowDict.Add(flowName, flow);
        if (flowName != ErrorFlowName) flow.FlowStart(nameof(UserFlow.StartStatus.MISSING_START), MISSING_FLOW_START);
        return flow;
    }
}
