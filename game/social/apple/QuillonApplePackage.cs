using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace korvo.social;

/// <summary>The Sign in with Apple package: the game's Apple channel over the kit's auth package.</summary>
public sealed class QuillonApplePackage : QuillonApplePackageBase
{
    readonly AppleChannel channel;

    public QuillonApplePackage(QuillonAppleSettings settings, IAuthPackage auth, TrackServiceBase? trackService, ServiceClientBase serviceClient, PreferencesBase preferences)
    {
        channel = new AppleChannel(settings, auth.PlayerId, auth.Identities, auth.Vids, trackService, serviceClient, preferences);
    }

    public override AppleChannel Channel => channel;

    public override void Dispose()
    {
    }
}
