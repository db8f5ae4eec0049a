using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>The variant of one experiment the player is in, with its variables and signed event payload.</summary>
public class QUENDAAssignmentResult : Result<AssignmentError>
{
    public QUENDAAssignmentResult(ErrorInfo<AssignmentError> errorInfo)
        : base(errorInfo)
    {
    }

    /// <summary>Stays successful even when a check fails; the fields are then left empty.</summary>
    public QUENDAAssignmentResult(string? experiment, string? variant, IDictionary<string, string>? variables, string? payload)
    {
        var checks = new MultiPreconditions();
        checks.True(!string.IsNullOrEmpty(experiment), "!string.IsNullOrEmpty(experiment)");
        checks.True(!string.IsNullOrEmpty(variant), "!string.IsNullOrEmpty(variant)");
        checks.True(payload != string.Empty, "payload != String.Empty");
        checks.NotNull(variables, "variables");
        if (!checks.IsSuccessful) return;
        Experiment = experiment;
        Variant = variant;
        Variables = variables;
        Payload = payload;
    }

    public string? Experiment { get; }

    public string? Variant { get; }

    public IDictionary<string, string>? Variables { get; }

    public string? Payload { get; }
}
