using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Asks the scene context to build the reel group once the group is known to it.</summary>
public class ReelGroupMediator : Mediator
{
    public const string REEL_GROUP = "REEL_GROUP";

    [Inject] public ReelGroupView? view;

    public override void OnRegister()
    {
        if (view != null) view.dispatcher?.Dispatch(REEL_GROUP, view);
    }
}
