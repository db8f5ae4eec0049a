using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Quillon.Anonymous;

/// <summary>The anonymous login package: its settings and the anonymous device channel.</summary>
public sealed class QuillonAnonymousPackage : QuillonAnonymousPackageBase
{
    readonly QuillonAnonymousSettings settings;
    readonly AnonymousChannel channel;

    public QuillonAnonymousPackage(QuillonAnonymousSettings settings, IQuillonCommonPackage common, IAuthPackage auth, TrackServiceBase? trackService, PreferencesBase preferences)
    {
        this.settings = settings;
        channel = new AnonymousChannel(settings, common.Settings, auth.PlayerId, auth.Identities, auth.Auth, trackService, preferences);
    }

    public QuillonAnonymousPackage(QuillonAnonymousSettings settings, IQuillonCommonPackage common, IAuthPackage auth, TrackServiceBase? trackService, PreferencesBase preferences, IDeviceInfoDetector? detector)
        : this(settings, common, auth, trackService, preferences)
    {
    }

    public override QuillonAnonymousSettings Settings => settings;

    public override AnonymousChannel Channel => channel;

    public override void Dispose()
    {
    }
}
