namespace korvo;

/// <summary>An on-reel pick in progress.</summary>
public class OnReelPickBonusInstance : BonusInstance
{
    /// <summary>The pays by object index (the player-determined game).</summary>
    public PickGameChoice[]? pays;

    /// <summary>The server's pay for the pick (the predetermined game).</summary>
    public PickGameChoice selectedPay;

    /// <summary>How many triggering symbols landed; chooses the coin pool.</summary>
    public int triggeredSymbolsCount;
}
