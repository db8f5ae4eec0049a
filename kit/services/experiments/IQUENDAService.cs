/*
 * Offers two asynchronous operations, fetching experiment assignments and logging experiment
 * events, in overloads that differ in how much context the caller names. Both results are keyed by
 * experiment name or carry one QUENDAServiceError for the whole request.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.QUENDA;

public interface IQUENDAService
{
    Task<AssignmentsResult> Assignments(IEnumerable<string?>? experiments, IDictionary<string, string>? attributes, Vid? user, string? clientIp, bool? includeEventPayload, int maxRetries, ClientId? clientId);

    Task<AssignmentsResult> Assignments(IEnumerable<string?>? experiments, IDictionary<string, string>? attributes, Vid? user, QUENDAEnvironment environment, bool includeGamewideExperiments, string? clientIp, bool? includeEventPayload, int maxRetries, ClientId? clientId);

    /// <summary>
    /// The widest form, adding appId, snid and userId to the previous one; all three may be null,
    /// as may single experiment names.
    /// </summary>
    Task<AssignmentsResult> Assignments(IEnumerable<string?>? experiments, IDictionary<string, string>? attributes, Vid? user, QUENDAEnvironment environment, bool includeGamewideExperiments, string? appId, Snid? snid, string? userId, string? clientIp, bool? includeEventPayload, int maxRetries, ClientId? clientId);

    Task<LogEventsResult> LogEvents(IEnumerable<QUENDAEvent?>? events, Vid? user, string? clientIp);

    Task<LogEventsResult> LogEvents(IEnumerable<QUENDAEvent?>? events, Vid? user, QUENDAEnvironment environment, string? clientIp);
}
