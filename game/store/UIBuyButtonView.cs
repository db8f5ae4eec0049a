using Varnog.Engine;

namespace korvo;

/// <summary>The bar's buy button: it pulses its low-coins look while the player can pay only a few more spins.</summary>
public class UIBuyButtonView : Behaviour
{
    public const string LOW_COINS = "low_coins";

    public Animator? buyButtonAnimator;

    public bool isLowCoins { get; private set; }

    public void SetLowCoins(bool lowCoins)
    {
        isLowCoins = lowCoins;
        if (buyButtonAnimator != null) buyButtonAnimator.SetBoolVerbose(LOW_COINS, lowCoins);
    }
}
