using Features.SuperBonus;

namespace korvo;

public partial class UserGameData
{
    public SuperBonusState? superBonusState;

    public void UpdateSuperBonusState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("SPINMETER_COINS_SUNK")?.superBonusResultInfo is not { } info || superBonusState is null) return;
        superBonusState.spinMeterCoinsSunk = info.spinMeterCoinsSunk;
    }

    /// <summary>The feature's own code hands in the player's whole state (a daily claim's); it is stored as it comes.</summary>
    public void UpdateSuperBonusState(SuperBonusState? state) => superBonusState = state;
}
