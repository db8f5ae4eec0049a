using korvo;

namespace Features.VipTourney;

/// <summary>The VIP tourney's hook: its state comes over with a record the player state takes over.</summary>
public sealed class VipTourneyFeature : ManagedFeature<VipTourneyManager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.vipTourneyState = from.vipTourneyState;

    public override bool HasDialogOpen => VipTourneyUtil.IsVipTourneyDialogSeen();

    public override bool IsLobbyOpen => VipTourneyLobby.instance != null;
}
