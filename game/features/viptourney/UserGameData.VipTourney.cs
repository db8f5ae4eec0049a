using Features.VipTourney;

namespace korvo;

public partial class UserGameData
{
    /// <summary>The player's VIP tourney; replaced whole by the copies servlet replies and server events carry.</summary>
    public VipTourneyState? vipTourneyState;

    public void UpdateVipTourneyState(VipTourneyState? state) => vipTourneyState = state;
}
