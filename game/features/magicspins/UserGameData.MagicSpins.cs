using korvo.notifications;

namespace korvo;

public partial class UserGameData
{
    /// <summary>A magic spin won outright (a prize chest's): a complete set of gems, which readies the wheel.</summary>
    public void GiveMagicFreeSpin(string source)
    {
        magicSpinsState.AddCollectedGems(MagicSpinsState.completeSetSize() ?? 0, MagicSpinGemsGrantedReason.PRIZE_CHEST, source);
        NotificationCenter.instance.PostNotification(AppEvents.MAGIC_SPINS_STATE_CHANGED, magicSpinsState);
    }

    public void GiveMagicSpinGems(int numGemsAwarded, MagicSpinGemsGrantedReason reasonEnum, string reason)
    {
        magicSpinsState.AddCollectedGems(numGemsAwarded, reasonEnum, reason);
        RaiseUserDataChanged();
        NotificationCenter.instance.PostNotification(AppEvents.MAGIC_SPINS_STATE_CHANGED, magicSpinsState);
    }
}
