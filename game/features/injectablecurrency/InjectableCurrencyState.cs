namespace Features.InjectableCurrency;

/// <summary>
/// The player's event currency progress. The server owns it and every spin or player-data reply replaces it whole;
/// the client moves it only when a granted reward advances the round.
/// </summary>
public class InjectableCurrencyState : Features.Common.FeatureBaseState
{
    public int collectedCurrency;
    public int currentRound;

    /// <summary>Passes completed through the last round; the exponent of the replay multipliers.</summary>
    public int iterationNumber;

    public bool isRewardGranted;

    /// <summary>Key into the data's theme names; 0 is no theme.</summary>
    public int themeId;

    public int CollectedCurrency => collectedCurrency;

    public int GetCollectedCurrency() => collectedCurrency;
}
