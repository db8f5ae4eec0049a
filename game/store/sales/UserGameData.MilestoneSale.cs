using Features.MilestoneSale;

namespace korvo;

public partial class UserGameData
{
    /// <summary>Missing until a spin or cooldown reply has carried one.</summary>
    public MilestoneSaleState? milestoneSaleState;

    public void UpdateMilestoneSaleState(MilestoneSaleState? state) => milestoneSaleState = state;
}
