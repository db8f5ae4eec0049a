using korvo.notifications;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Turns a press of the <see cref="MagicSpinsButton"/> into the lobby's magic-spins selection.</summary>
public class MagicSpinsButtonMediator : Mediator
{
    public const string MAGIC_SPIN_FLOW_STARTED = AppEvents.MAGIC_SPIN_FLOW_STARTED;

    [Inject] public MagicSpinsButton view = null!;

    public override void OnRegister() => view.readyPressed = OnReadyPressed;

    public override void OnRemove()
    {
        if (view != null) view.readyPressed = null;
    }

    void OnReadyPressed(MagicSpinsButton _)
    {
        // The filter lobby closes on this, so the wheel is not opened under it.
        NotificationCenter.instance.PostNotification(MAGIC_SPIN_FLOW_STARTED);
        view.dispatcher?.Dispatch(Commands.MAGIC_SPINS_SHOW_SELECTION);
    }
}
