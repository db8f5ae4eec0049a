using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Metrics.Analytics;

public partial class AnalyticsTelemetry
{
    /// <summary>The code flow and the recorded event opened for one piece of work; either id is 0 when its opening was refused.</summary>
    public readonly record struct LogServiceTelemetryData(CodeFlowId CodeFlowId, RecordedEventId RecordedEventId);

    /// <summary>Every remote-log request becomes one code flow and one recorded event named after the log operation.</summary>
    public void BeginLog<TResult>(object? sender, LogEventArgs<TResult> e) where TResult : Result
    {
        var data = BeginTelemetry(e.MethodName);
        e.LogTask.Callback(task => FinishTelemetry(task, data));
    }

    public LogServiceTelemetryData BeginTelemetry(string? methodId)
    {
        BeginCodeFlow(methodId, LogServiceUserData, out var codeFlowId);
        BeginRecordedEvent(methodId, LogServiceUserData, out var recordedEventId);
        return new LogServiceTelemetryData(codeFlowId, recordedEventId);
    }

    public void FinishTelemetry<TResult>(Task<TResult> task, LogServiceTelemetryData telemetryData) where TResult : Result
    {
        if (!task.IsCompleted) Log<AnalyticsTelemetry>.Error("Task is not completed in FinishTelemetry callback");
        EndWithOutcome(this, task, telemetryData.CodeFlowId, telemetryData.RecordedEventId);
    }

    /// <summary>Ends the code flow with the task's outcome, then the recorded event.</summary>
    internal static void EndWithOutcome<TResult>(AnalyticsTelemetryBase telemetry, Task<TResult> task, CodeFlowId codeFlowId, RecordedEventId recordedEventId)
        where TResult : Result
    {
        var failure = FailureOf(task);
        if (failure is null) telemetry.EndCodeFlowWithSuccess(codeFlowId, "success");
        else telemetry.EndCodeFlowWithFailure(codeFlowId, failure);
        telemetry.EndRecordedEvent(recordedEventId);
    }

    /// <summary>The failure text of a finished task, or none when it succeeded.</summary>
    static string? FailureOf<TResult>(Task<TResult> task) where TResult : Result
    {
        if (!task.IsCompleted) return "TaskNotCompleted";
        if (task.IsFaulted) return "TaskFaulted";
        if (task.IsCanceled) return "TaskCanceled";
        var result = task.Result;
        if (result is null || result.IsSuccessful) return null;
        return result.ErrorInfo?.Error is { } error ? error.ToString() ?? "unknown" : "unknown";
    }
}

/// <summary>Wraps any task in one code flow and one recorded event named by the caller, ended with the task's outcome.</summary>
public class AnalyticsTelemetryWrapper
{
    readonly AnalyticsTelemetryBase? analyticsTelemetry;
    readonly string? userData;

    public AnalyticsTelemetryWrapper(AnalyticsTelemetryBase? analyticsTelemetry, string? telemetryUserData)
    {
        if (!Preconditions.NotNull(analyticsTelemetry, "analyticsTelemetry")) return;
        this.analyticsTelemetry = analyticsTelemetry;
        userData = telemetryUserData;
    }

    public readonly record struct TelemetryData(CodeFlowId CodeFlowId, RecordedEventId RecordedEventId);

    /// <summary>
    /// The given task, completing only after its code flow and recorded event were ended; unchanged when the
    /// telemetry is not active (or missing).
    /// </summary>
    public Task<T> WrapWithTelemetry<T>(string? methodId, Task<T> task) where T : Result
    {
        if (analyticsTelemetry is not { IsActive: true }) return task;
        var data = BeginTelemetry(methodId);
        return task.Callback<T, T>(finished =>
        {
            FinishTelemetry(finished, data);
            return finished;
        });
    }

    public Task WrapWithTelemetry(string? methodId, Task task)
    {
        if (analyticsTelemetry is not { IsActive: true }) return task;
        var asResult = task.CallbackOrForwardErrors(_ => Result.Success());
        return WrapWithTelemetry(methodId, asResult);
    }

    TelemetryData BeginTelemetry(string? methodId)
    {
        analyticsTelemetry!.BeginCodeFlow(methodId, userData, out var codeFlowId);
        analyticsTelemetry.BeginRecordedEvent(methodId, userData, out var recordedEventId);
        return new TelemetryData(codeFlowId, recordedEventId);
    }

    void FinishTelemetry<T>(Task<T> task, TelemetryData data) where T : Result
    {
        if (analyticsTelemetry is not { IsActive: true }) return;
        AnalyticsTelemetry.EndWithOutcome(analyticsTelemetry, task, data.CodeFlowId, data.RecordedEventId);
    }
}
