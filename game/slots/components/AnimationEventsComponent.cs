using Varnog.Engine;

namespace korvo;

/// <summary>Animation events of authored clips that take the player to the VIP lobby.</summary>
public class AnimationEventsComponent : Behaviour
{
    public void NavigateToVipLobby() => NavService.LoadLobby(NavService.Location.VipLobby);

    public void NavigateToVipLobbyPreloader() => NavService.LoadLobby(NavService.Location.VipLobby);
}
