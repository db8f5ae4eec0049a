using Varnog.Engine;
using Varnog.Engine.Events;

namespace korvo;

/// <summary>
/// On a lobby room's button that is locked: a tap on it (the button itself takes none while locked) says what opens
/// the room, in a message over the lobby.
/// </summary>
public sealed class LockedRoomNotice : Behaviour, IPointerClickHandler
{
    [NonSerialized] public string title = string.Empty;
    [NonSerialized] public string message = string.Empty;
    [NonSerialized] public bool locked;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!locked || string.IsNullOrEmpty(message) || DialogManager.instance?.isShowingDialog == true) return;
        GenericDialogView.ShowDialog(title, message, null, null, "OK");
    }
}
