using Features.BattlePass;

namespace korvo;

public partial class UserGameData
{
    /// <summary>The player's battle pass season; the server's progress events replace it whole.</summary>
    public BattlePassState? battlePassState;

    public void UpdateBattlePassState(BattlePassState? state) => battlePassState = state;
}
