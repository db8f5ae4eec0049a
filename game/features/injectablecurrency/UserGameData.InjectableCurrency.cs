/*
 * Keeps the player's event state current from a module state passed in and reports the
 * collectibles earned by the last spin; a module state without this overlay result leaves the
 * stored state untouched.
 */
using Features.InjectableCurrency;

namespace korvo;

public partial class UserGameData
{
    public InjectableCurrencyState? injectableCurrencyState;

    public void UpdateInjectableCurrencyState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("INJECTABLECURRENCY")?.injectableCurrencyResultInfo is not { } info) return;
        // Stored before the tracking below, which reads the field; a null state here clears the
        // stored one.
        UpdateInjectableCurrencyState(info.injectableCurrencyState);
        if (info.currencyCollectedInLastSpin <= 0) return;
        featureTracked?.Invoke("injectable_currency_collectible_earned", info.currencyCollectedInLastSpin);
        InjectableCurrencyTracker.TrackCollectibleEarned(injectableCurrencyState, info.currencyCollectedInLastSpin);
    }

    /// <summary>The event's whole state, stored as it comes.</summary>
    public void UpdateInjectableCurrencyState(InjectableCurrencyState? state) => injectableCurrencyState = state;
}
