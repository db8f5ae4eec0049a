namespace Vantrel.Tolva.Services.Auth;

public abstract class AuthPackageBase : IAuthPackage, IDisposable
{
    public abstract AuthServiceBase Auth { get; }

    public abstract PlayerIdServiceBase PlayerId { get; }

    public abstract IdentitiesServiceBase Identities { get; }

    public abstract VidsServiceBase Vids { get; }

    public abstract void Dispose();
}
