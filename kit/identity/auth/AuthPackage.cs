using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>The auth, player-id, identities and account-id mapping clients over one service client.</summary>
public sealed class AuthPackage : AuthPackageBase
{
    readonly AuthService auth;
    readonly PlayerIdService playerId;
    readonly IdentitiesService identities;
    readonly VidsService vids;

    public AuthPackage(ServiceClientBase serviceClient)
    {
        auth = new AuthService(serviceClient.Settings, serviceClient);
        playerId = new PlayerIdService(serviceClient, serviceClient.Settings);
        identities = new IdentitiesService(serviceClient, serviceClient.Settings);
        vids = new VidsService(serviceClient);
    }

    public override AuthServiceBase Auth => auth;

    public override PlayerIdServiceBase PlayerId => playerId;

    public override IdentitiesServiceBase Identities => identities;

    public override VidsServiceBase Vids => vids;

    public override void Dispose()
    {
    }
}
