using Varnog.Engine;

namespace korvo;

/// <summary>
/// A bar's buy button: it pulses its low-coins look while the player can pay only a few more spins, and it is shown only
/// while a coin store can open.
/// </summary>
public class UIBuyButtonView : Behaviour
{
    public const string LOW_COINS = "low_coins";

    public Animator? buyButtonAnimator;

    public bool isLowCoins { get; private set; }

    // A press opens the coin store; where no store can open, the button is not shown.
    protected override void Awake()
    {
        base.Awake();
        if (!Features.CoinStoreV2.CoinStoreV2Utils.CanOpenCoinStore) gameObject.SetActive(false);
    }

    public void SetLowCoins(bool lowCoins)
    {
        isLowCoins = lowCoins;
        // A button hidden because no store can open has no look to show; it takes the flag once it is shown.
        if (buyButtonAnimator != null && buyButtonAnimator.isActiveAndEnabled) buyButtonAnimator.SetBoolVerbose(LOW_COINS, lowCoins);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (buyButtonAnimator != null && buyButtonAnimator.isActiveAndEnabled) buyButtonAnimator.SetBoolVerbose(LOW_COINS, isLowCoins);
    }
}
