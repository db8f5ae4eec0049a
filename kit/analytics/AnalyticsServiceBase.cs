using Vantrel.Core.Util;

namespace Vantrel.Metrics.Analytics;

/// <summary>The kit's analytics layer as the game drives it: the app's start, the player's authentication and the first interactive moment.</summary>
public abstract class AnalyticsServiceBase
{
    public abstract void OnAppStarted();

    public abstract void OnUserAuthenticated(Snid snid);

    public abstract void OnStartInteractive();
}
