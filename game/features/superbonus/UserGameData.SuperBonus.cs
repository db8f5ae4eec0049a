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
}
