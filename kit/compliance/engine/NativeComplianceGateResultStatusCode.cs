/*
 * Outcome codes of native answers; StatusOf matches their names and numbers.
 */
namespace Vantrel.Tolva.Services.Compliance.Engine;

public enum NativeComplianceGateResultStatusCode
{
    Completed = 0,
    Internal = -1,
    Network = -2,
    Preconditions = -3,
    Action = -4,
}
