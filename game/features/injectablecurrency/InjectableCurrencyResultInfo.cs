namespace korvo;

/// <summary>The injectable currency's part of a spin's overlay results.</summary>
public class InjectableCurrencyResultInfo
{
    public int currencyCollectedInLastSpin;
    public bool roundCompleted;
    public Features.InjectableCurrency.InjectableCurrencyState? injectableCurrencyState;
}
