using Features.CoinStoreV2;

namespace korvo;

public partial class UserGameData
{
    /// <summary>The coin store's state; a purchase that carries one replaces it.</summary>
    public CoinStoreV2State? coinStoreV2State;

    public void UpdateCoinStoreV2State(CoinStoreV2State? state) => coinStoreV2State = state;
}
