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
        eventPassState = info.eventPassState;
    }
}
