using Assets.Scripts.UI.Dialog;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The VIP lobby's context: the lobby wiring every lobby shares, plus the VIP lobby's own bottom-bar extra, the tier
/// card and the pylon of VIP jackpots with the player's own jackpot.
/// </summary>
public class VipLobbyContext : BaseSceneContext
{
    public VipLobbyContext(ContextView view) : base(view)
    {
    }

    protected override void mapBindings()
    {
        base.mapBindings();
        LobbyBindings.BindServicesAndCommands(injectionBinder, commandBinder, progressiveNotices: false);
        commandBinder.Bind(Commands.VIP_LOBBY_BOTTOM_BAR).To<VipLobbyBottomBarCommand>();
        commandBinder.Bind(Commands.VIP_LOBBY_BENIFITS).To<VipLobbyBenefitsCommand>();
        commandBinder.Bind(Commands.VIP_PROGRESSIVE_INIT_JACKPOTS).To<VipProgressiveInitJackpotsCommand>();
        commandBinder.Bind(Commands.VIP_PROGRESSIVE_INIT_CURRENT_JACKPOT).To<VipProgressiveInitCurrentJackpotCommand>();
        mediationBinder.Bind<LobbyBottomBarView>().To<LobbyBottomBarMediator>();
        mediationBinder.Bind<VipLobbyBottomBarView>().To<VipLobbyBottomBarMediator>();
        mediationBinder.Bind<VipLobbyBenefitsView>().To<VipLobbyBenefitsMediator>();
        mediationBinder.Bind<VipProgressivePylonView>().To<VipProgressivePylonMediator>();
        mediationBinder.Bind<VipProgressiveCurrentJackpotView>().To<VipProgressiveCurrentJackpotMediator>();
        LobbyBindings.BindSharedMediators(mediationBinder, lobbyAnimation: false, progressiveNotices: false);
        DialogContextBinder.bind(injectionBinder, mediationBinder, commandBinder);
    }
}
