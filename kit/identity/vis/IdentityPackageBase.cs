namespace Vantrel.Tolva.Services.Identity;

/// <summary>Holds the identity-service client of the account authentication module.</summary>
public abstract class IdentityPackageBase
{
    public abstract IdentityServiceBase? Service { get; }
}
