using korvo.FENNIC;

namespace korvo;

public partial class UserGameData
{
    /// <summary>The player's road leaderboard state; replaced by copies of what the leaderboard and reward replies bring.</summary>
    public FENNICPlayerState? fennicPlayerState;

    public void UpdateFENNICState(FENNICPlayerState? state) => fennicPlayerState = state?.clone();
}
