using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace korvo.social;

/// <summary>The Sign in with Apple package: it holds the one channel the login monitor and the Apple network use.</summary>
public class QuillonApplePackage
{
    public QuillonApplePackage(QuillonAppleSettings settings, IAuthPackage auth, TrackServiceBase? trackService, ServiceClientBase serviceClient,
        PreferencesBase preferences)
    {
        Channel = new AppleChannel(settings, auth, trackService, serviceClient, preferences);
    }

    public AppleChannel Channel { get; }
}
