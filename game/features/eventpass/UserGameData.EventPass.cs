using Features.EventPass;
using korvo.notifications;

namespace korvo;

public partial class UserGameData
{
    public EventPassState? eventPassState;

    public void UpdateEventPassState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("EVENTPASS")?.eventPassResultInfo is not { pointsCollected: > 0 } info || eventPassState is null) return;
        NotificationCenter.instance.PostNotification(AppEvents.EVENTPASS_POINTS_INCREMENTED);
        UpdateEventPassState(info.eventPassState);
    }

    /// <summary>The pass's own code hands in the player's whole state; it is stored as it comes.</summary>
    public void UpdateEventPassState(EventPassState? state) => eventPassState = state;
}
