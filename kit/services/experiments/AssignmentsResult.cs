/*
 * Carries either a map of assignments or a request-level error, depending on the constructor used.
 */
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>The assignments of one request, by experiment name.</summary>
public class AssignmentsResult : Result<QUENDAServiceError>
{
    public AssignmentsResult(IDictionary<string, QUENDAAssignmentResult> assignments)
    {
        Assignments = assignments;
    }

    public AssignmentsResult(ErrorInfo<QUENDAServiceError> errorInfo)
        : base(errorInfo)
    {
    }

    /// <summary>
    /// Null after the error constructor, so check for success before reading it.
    /// </summary>
    public IDictionary<string, QUENDAAssignmentResult>? Assignments { get; }
}
