/*
 * Turns the start, the end and the messages of a named flow into formatted text, sent first to
 * QRXSplunk and then left as a BugsnagLogger breadcrumb. Each call overwrites flowState before
 * building its records, because both read it. Calls are accepted in any order, and the state
 * reflects only the latest one.
 */
using System.Diagnostics;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// One named stretch of the player's journey. Each start, message and end becomes a remote log record and a
/// crash-report breadcrumb; a flow never changes what the game does.
/// </summary>
public class UserFlow
{
    public const string APP_USER_FLOW = "AppUserFlow";

    /// <summary>
    /// The member names are written into the message texts and breadcrumbs, so renaming one changes
    /// the logged records.
    /// </summary>
    public enum Type
    {
        DIALOG = 0,
        LOADING = 1,
        PURCHASE = 2,
        MACHINE = 3,
        MAIN = 4,
        BINGO = 5,
        LOREVY = 6,
    }

    public enum State
    {
        START = 0,
        END = 1,
        WARNING = 2,
        ERROR = 3,
        MESSAGE = 4,
    }

    public enum StartStatus
    {
        SUCCESS = 0,
        MISSING_START = 1,
    }

    public enum EndStatus
    {
        SUCCESS = 0,
        CANCEL = 1,
        FAILED = 2,
        MISSING_END = 3,
    }

    public UserFlow(Type flowType, string flowName)
    {
        this.flowType = flowType;
        this.flowName = flowName;
    }

    public Type flowType { get; }

    public string flowName { get; }

    public State flowState { get; protected set; } = State.START;

    public virtual void FlowStart(string startStatus, string? message = null, FlowLogInfo? logInfo = null)
    {
        flowState = State.START;
        var composed = string.IsNullOrEmpty(message)
            ? string.Format("Start {0}-flow, name: {1}, status: {2}", flowType, flowName, startStatus)
            : string.Format("Start {0}-flow, name: {1}, status: {2}, message: {3}", flowType, flowName, startStatus, message);
        QRXSplunk.UserFlow(flowType, flowName, flowState, startStatus, composed, null, logInfo);
        BugsnagLogger.LeaveBreadcrumb(composed, flowType.ToString(), flowName, flowState.ToString(), startStatus, composed, null);
    }

    public virtual void FlowEnd(string endStatus, string? message = null, FlowLogInfo? logInfo = null)
    {
        flowState = State.END;
        // A trace is taken only for an end logged as an error or a warning; without logInfo the
        // pattern does not match and the trace stays null.
        var stackTrace = logInfo is { logType: LogType.Error or LogType.Warning } ? CurrentStackTrace() : null;
        var composed = string.IsNullOrEmpty(message)
            ? string.Format("End {0}-flow, name: {1}, status: {2}", flowType, flowName, endStatus)
            : string.Format("End {0}-flow, name: {1}, status: {2}, message: {3}", flowType, flowName, endStatus, message);
        QRXSplunk.UserFlow(flowType, flowName, flowState, endStatus, composed, stackTrace, logInfo);
        BugsnagLogger.LeaveBreadcrumb(message, flowType.ToString(), flowName, flowState.ToString(), endStatus, composed, stackTrace);
    }

    public void LogMessage(string? message, FlowLogInfo? logInfo = null)
    {
        flowState = State.MESSAGE;
        string? stackTrace = null;
        // The state has to be settled before the text is composed, since the text opens with it:
        // an error in a purchase flow named "shop" reads "ERROR: PURCHASE-flow, name: shop,
        // message: declined".
        if (logInfo is { logType: LogType.Error })
        {
            flowState = State.ERROR;
            stackTrace = CurrentStackTrace();
        }
        else if (logInfo is { logType: LogType.Warning })
        {
            flowState = State.WARNING;
            stackTrace = CurrentStackTrace();
        }
        var composed = string.Format("{0}: {1}-flow, name: {2}, message: {3}", flowState, flowType, flowName, message);
        QRXSplunk.UserFlow(flowType, flowName, flowState, null, composed, stackTrace, logInfo);
        BugsnagLogger.LeaveBreadcrumb(message, flowType.ToString(), flowName, flowState.ToString(), null, null, stackTrace);
    }

    /// <summary>
    /// Skips two frames, this method and the FlowEnd or LogMessage that called it, so the trace
    /// starts at their caller. Adding a helper in between would call for a higher number. The false
    /// leaves out file and line details.
    /// </summary>
    static string CurrentStackTrace() => new StackTrace(2, false).ToString();
}
