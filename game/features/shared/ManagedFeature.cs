using korvo;
using korvo.notifications;

namespace Features;

/// <summary>
/// A feature run by a season feature manager: the moments every feature shares go to each of the feature's listening
/// managers (the game's one, as a rule), so a manager that has stopped, or was never started, takes none.
/// </summary>
public class ManagedFeature<TManager> : IGameFeature where TManager : SeasonFeatureManager<TManager>
{
    public virtual void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout)
    {
    }

    public void OnFirstLobbyEntry(INotification notification)
    {
        foreach (var manager in SeasonFeatureManager<TManager>.ListeningManagers()) manager.TakeFirstLobbyEntry(notification);
    }

    public void OnGameRestarted(INotification notification)
    {
        foreach (var manager in SeasonFeatureManager<TManager>.ListeningManagers()) manager.TakeRestart(notification);
    }

    public void OnBonusGameEnter(INotification notification)
    {
        foreach (var manager in SeasonFeatureManager<TManager>.ListeningManagers()) manager.TakeBonusGameEnter(notification);
    }

    public void OnBonusGameExit(INotification notification)
    {
        foreach (var manager in SeasonFeatureManager<TManager>.ListeningManagers()) manager.TakeBonusGameExit(notification);
    }
}
