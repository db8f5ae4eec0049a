using Assets.Scripts.UI.Dialog;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The high-roller lobby's context: the main lobby's wiring with its own bottom bar and progress bar.</summary>
public class HighRollerContext : BaseSceneContext
{
    public HighRollerContext(ContextView view) : base(view)
    {
    }

    protected override void mapBindings()
    {
        base.mapBindings();
        LobbyBindings.BindServicesAndCommands(injectionBinder, commandBinder);
        mediationBinder.Bind<LobbyBottomBarView>().To<HighRollerLobbyBottomBarMediator>();
        LobbyBindings.BindSharedMediators(mediationBinder);
        mediationBinder.Bind<HighRollerBarView>().To<HighRollerBarMediator>();
        DialogContextBinder.bind(injectionBinder, mediationBinder, commandBinder);
    }
}
