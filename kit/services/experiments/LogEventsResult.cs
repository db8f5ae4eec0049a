/*
 * Carries one result per event or a request-level error, so a successful request can still hold
 * failed entries.
 */
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>The outcome of each reported event, by experiment name.</summary>
public class LogEventsResult : Result<QUENDAServiceError>
{
    public LogEventsResult(IDictionary<string, Result<LogEventError>> loggedEvents)
    {
        LoggedEvents = loggedEvents;
    }

    public LogEventsResult(ErrorInfo<QUENDAServiceError> errorInfo)
        : base(errorInfo)
    {
    }

    /// <summary>
    /// Null after the error constructor.
    /// </summary>
    public IDictionary<string, Result<LogEventError>>? LoggedEvents { get; }
}
