using korvo.notifications;
using korvo.process;

namespace korvo;

/// <summary>Plays its bonus with the plain server round until the type's own rules are built.</summary>
public class WheelBonusController : ServerRoundBonusController
{
    public WheelBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
    }
}
