using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>Placed in a machine's visual templates: the end of the transition animation calls <see cref="AnimationFinished"/>.</summary>
public class SlotMachineTransitionNotifierComponent : Behaviour
{
    public void AnimationFinished() => NotificationCenter.instance.PostNotification(AppEvents.SLOT_MACHINE_TRANSITIONED);
}
