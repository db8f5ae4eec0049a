using korvo;
using korvo.notifications;

namespace Features;

/// <summary>
/// A feature run by a season feature manager, registered once in <see cref="GameFeatures"/>. Its manager observes the
/// moments every feature shares itself while it listens, so a manager that has stopped, or was never started, takes none.
/// </summary>
public class ManagedFeature<TManager> : IGameFeature where TManager : SeasonFeatureManager<TManager>
{
    public virtual void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout)
    {
    }
}
