using Assets.Scripts.UI.Dialog;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The VIP scene's context: the player state, the routine runner and the dialogs, with no lobby of its own.</summary>
public class VipContext : BaseSceneContext
{
    public VipContext(ContextView view) : base(view)
    {
    }

    protected override void mapBindings()
    {
        base.mapBindings();
        injectionBinder.Bind<UserGameData>().ToValue(UserGameData.instance);
        injectionBinder.Bind<RoutineRunner>().ToValue(RoutineRunner.instance);
        DialogContextBinder.bind(injectionBinder, mediationBinder, commandBinder);
    }
}
