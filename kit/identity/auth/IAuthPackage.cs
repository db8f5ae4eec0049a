namespace Vantrel.Tolva.Services.Auth;

/// <summary>The account-service clients the login channels need.</summary>
public interface IAuthPackage
{
    AuthServiceBase Auth { get; }

    PlayerIdServiceBase PlayerId { get; }

    IdentitiesServiceBase Identities { get; }

    VidsServiceBase Vids { get; }
}
