/*
 * Gate environments; Production is zero and therefore the enum's default.
 */
namespace Vantrel.Tolva.Services.Compliance.Impl;

public enum ComplianceGateEnvironment
{
    Production = 0,
    Staging = 1,
}
