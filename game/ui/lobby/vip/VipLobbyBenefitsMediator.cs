using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Asks for the tier card to be shown once the card is live.</summary>
public class VipLobbyBenefitsMediator : Mediator
{
    [Inject] public VipLobbyBenefitsView view = null!;

    protected override void Start() => view.dispatcher?.Dispatch(Commands.VIP_LOBBY_BENIFITS, view);
}
