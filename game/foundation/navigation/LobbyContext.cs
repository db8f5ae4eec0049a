/*
 * Wires the main lobby in a fixed order: the base bindings, the shared services and commands, this
 * lobby's own bottom bar mediator, the shared mediators, and the dialog bindings last.
 */
using Assets.Scripts.UI.Dialog;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The main lobby's context.</summary>
public class LobbyContext : BaseSceneContext
{
    public LobbyContext(ContextView view) : base(view)
    {
    }

    protected override void mapBindings()
    {
        base.mapBindings();
        LobbyBindings.BindServicesAndCommands(injectionBinder, commandBinder);
        mediationBinder.Bind<LobbyBottomBarView>().To<LobbyBottomBarMediator>();
        LobbyBindings.BindSharedMediators(mediationBinder);
        DialogContextBinder.bind(injectionBinder, mediationBinder, commandBinder);
    }
}
