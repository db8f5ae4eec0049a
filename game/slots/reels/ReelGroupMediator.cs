using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Asks the scene context to build the reel group once the group is known to it.</summary>
public class ReelGroupMediator : Mediator
{
    [Inject] public ReelGroupView? view;

    public override void OnRegister()
    {
        if (view != null) view.dispatcher?.Dispatch(Commands.REEL_GROUP_COMMAND, view);
    }
}
