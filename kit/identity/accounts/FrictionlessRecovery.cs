using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

/// <summary>The question put to the game before a frictionless login recovers an account: found by which method.</summary>
public sealed class FrictionlessRecovery
{
    public FrictionlessRecovery(AuthenticationMethod authenticationMethod) => AuthenticationMethod = authenticationMethod;

    public AuthenticationMethod AuthenticationMethod { get; }
}
