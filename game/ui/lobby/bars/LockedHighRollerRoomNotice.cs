using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>
/// On the main lobby's high-roller room entry: while the player's level keeps the room shut its button takes no clicks,
/// so a tap on it shows a toast with the level that opens the room instead of ending with no sign at all.
/// </summary>
public class LockedHighRollerRoomNotice : Behaviour, IPointerClickHandler
{
    public const string TEXT_FORMAT = "Reach Level {0} to open the High Roller Room";

    public void OnPointerClick(PointerEventData eventData) => QueueToastWhileLocked();

    /// <summary>While the player's level keeps the room shut, queues the toast that names the level opening it.</summary>
    public static void QueueToastWhileLocked()
    {
        if (GlobalGameData.instance?.highRollerConfiguration is not { isHrrLocked: true } room) return;
        ToastManager.instance?.QueueGenericToast(string.Format(System.Globalization.CultureInfo.InvariantCulture, TEXT_FORMAT, room.requiredLevel));
    }
}
