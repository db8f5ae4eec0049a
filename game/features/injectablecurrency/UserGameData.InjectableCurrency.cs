using Features.InjectableCurrency;

namespace korvo;

public partial class UserGameData
{
    public InjectableCurrencyState? injectableCurrencyState;

    public void UpdateInjectableCurrencyState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("INJECTABLECURRENCY")?.injectableCurrencyResultInfo is not { } info) return;
        injectableCurrencyState = info.injectableCurrencyState;
        if (info.currencyCollectedInLastSpin <= 0) return;
        featureTracked?.Invoke("injectable_currency_collectible_earned", info.currencyCollectedInLastSpin);
        InjectableCurrencyTracker.TrackCollectibleEarned(injectableCurrencyState, info.currencyCollectedInLastSpin);
    }
}
