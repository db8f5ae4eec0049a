using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The first-time coin welcome: shows the coins the new player starts with.</summary>
public class FtueCoinWelcomeDialog : Behaviour
{
    public Text? coinText;

    protected override void Start()
    {
        if (coinText != null) coinText.text = Utils.instance.CoinsToDisplayString(UserGameData.instance.coins, CoinType.INFLOW);
    }
}
