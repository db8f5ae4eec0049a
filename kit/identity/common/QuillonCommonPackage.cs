using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>The common login package: its settings and the login monitor built from them.</summary>
public sealed class QuillonCommonPackage : QuillonCommonPackageBase
{
    readonly QuillonCommonSettings settings;
    readonly LoginMonitor loginMonitor;

    public QuillonCommonPackage(QuillonCommonSettings settings, ServiceClientBase serviceClient, TrackServiceBase? trackService, PreferencesBase? preferences)
    {
        this.settings = settings;
        loginMonitor = new LoginMonitor(settings, serviceClient, trackService, preferences);
    }

    public QuillonCommonPackage(QuillonCommonSettings settings, ServiceClientBase serviceClient, TrackServiceBase? trackService, PreferencesBase? preferences, IDeviceInfoDetector? detector)
        : this(settings, serviceClient, trackService, preferences)
    {
    }

    public override QuillonCommonSettings Settings => settings;

    public override LoginMonitorBase LoginMonitor => loginMonitor;

    public override void Dispose()
    {
    }
}
