namespace korvo;

/// <summary>Shows a scatter symbol's reward in coins: its multiple of the current bet.</summary>
public class SymbolReward : RuntimeAddedScript
{
    protected override void Start()
    {
        if (GetComponent<ChangeScatter>() is not { rewardText: { } label } scatter) return;
        // Outside a machine there is no bet to multiply.
        var bet = UserGameData.instance.currentMachineState?.betCost ?? 0;
        label.text = Utils.instance.CoinsToDisplayString(scatter.rewardMultipler * bet, 3, CoinType.DEFAULT);
    }
}
