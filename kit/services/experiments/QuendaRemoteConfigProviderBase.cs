/*
 * Fetches one experiment's variables through the experiment service and lets a subclass turn them
 * into a configuration of type T. GetConfigAsync hands out the kept task or starts Fetch, whose
 * callback passes the reply to ParseQuendaResult and then ParseVariables. Any exception on that
 * path ends in Failed, which logs it and yields null.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>
/// A kit feature's configuration read from the player's assignment in one experiment. One fetch runs at a time
/// and a successful one is kept; a failed fetch yields null and the next call starts again.
/// </summary>
public abstract class QuendaRemoteConfigProviderBase<T> where T : class
{
    readonly QUENDAServiceBase? _quendaService;
    readonly object _configTaskLock = new();
    /// <summary>
    /// Read and replaced only under _configTaskLock, so that callers arriving together share one
    /// request.
    /// </summary>
    Task<T?>? _configTask;

    protected QuendaRemoteConfigProviderBase(QUENDAServiceBase? quendaService, string? experimentName)
    {
        var checks = new MultiPreconditions();
        checks.NotNullOrEmpty(experimentName, "experimentName");
        checks.NotNull(quendaService, "quendaService");
        // If either argument is missing both stay null, and each fetch then logs an error and
        // yields null.
        if (!checks.IsSuccessful) return;
        _quendaService = quendaService;
        ExperimentName = experimentName;
    }

    public string? ExperimentName { get; }

    /// <summary>
    /// Read when a fetch starts, like Attributes and MaxRetries. Set them before the first
    /// GetConfigAsync: once a fetch has succeeded, changes have no effect.
    /// </summary>
    public QUENDAEnvironment Environment { get; set; } = QUENDAEnvironment.Production;

    public IDictionary<string, string>? Attributes { get; set; }

    public int MaxRetries { get; set; }

    /// <summary>Null while no configuration could be had; ask again later.</summary>
    public virtual Task<T?> GetConfigAsync()
    {
        Log<QuendaRemoteConfigProviderBase<T>>.Trace("QuendaRemoteConfigProvider GetConfigAsync");
        lock (_configTaskLock)
        {
            // A task still running is shared. Result is read only after successful completion, so
            // it cannot block inside the lock.
            if (_configTask is null || _configTask.IsCanceled || _configTask.IsFaulted || (_configTask.IsCompletedSuccessfully && _configTask.Result is null))
                _configTask = Fetch();
            return _configTask;
        }
    }

    /// <summary>
    /// May throw on variables it cannot use; the configuration is then null and the next call
    /// fetches again.
    /// </summary>
    public abstract T ParseVariables(IDictionary<string, string> variables);

    Task<T?> Fetch()
    {
        try
        {
            if (_quendaService is null) throw new InvalidOperationException("The provider was made without a service or an experiment name.");
            // No user is named, so the service falls back on the session's, and no event payload
            // is asked for.
            return _quendaService.Assignments(new[] { ExperimentName }, Attributes, null, Environment, false, null, false, MaxRetries, null).Callback(t =>
            {
                try
                {
                    return ParseQuendaResult(t.Result);
                }
                catch (Exception e)
                {
                    return Failed(e);
                }
            });
        }
        catch (Exception e)
        {
            return Task.FromResult(Failed(e));
        }
    }

    /// <summary>
    /// Returns null because that is the value GetConfigAsync takes as a reason to fetch again.
    /// </summary>
    T? Failed(Exception e)
    {
        if (e is AggregateException { InnerExceptions.Count: > 0 } all) e = all.InnerExceptions[0];
        Log<QuendaRemoteConfigProviderBase<T>>.Error(e, "GetConfigAsyncInternal failed with exception for experiment " + ExperimentName + ".");
        return null;
    }

    /// <summary>
    /// Each check throws rather than returning null, so that the log tells which step failed.
    /// </summary>
    T ParseQuendaResult(AssignmentsResult? result)
    {
        if (result is null) throw new InvalidOperationException("ParseQuendaResponse received null result");
        if (result.Assignments is not { } assignments) throw new InvalidOperationException("ParseQuendaResponse " + LogRedaction.ErrorForLog(result.ErrorInfo));
        if (!assignments.TryGetValue(ExperimentName!, out var assignment)) throw new InvalidOperationException("ParseQuendaResponse missing experiment");
        if (assignment is null || !assignment.IsSuccessful) throw new InvalidOperationException("ParseQuendaResponse assignmentResult is null or assignmentResult is not successful");
        // Needed besides the success check: an assignment with an empty variant is successful and
        // still has null variables.
        if (assignment.Variables is not { } variables) throw new InvalidOperationException("ParseQuendaResponse no values returned");
        Log<QuendaRemoteConfigProviderBase<T>>.Trace("QuendaRemoteConfigProvider.ParseQuendaResponse result returned");
        return ParseVariables(variables);
    }
}
