using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The package's retrying runner: the kit's, under the package's name, run from the settings' schedules.</summary>
public class RetryHelper<T>(
    Func<Task<T>> task,
    int maxRetries,
    TimeSpan initialDelay,
    double retryIntervalMultiplier,
    TimeSpan maxRetryDelay,
    LoggerBase? log = null,
    ThreadDispatcherBase? threadDispatcher = null,
    Func<TimeSpan, CancellationToken, ThreadDispatcherBase?, Task>? taskDelayer = null)
    : Vantrel.Core.Tasks.RetryHelper<T>(task, maxRetries, initialDelay, retryIntervalMultiplier, maxRetryDelay, log, threadDispatcher, taskDelayer)
    where T : Result;
