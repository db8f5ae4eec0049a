namespace Features.CoinStoreV2;

/// <summary>The tuning of the bonus column: its order (also the bonuses the store considers) and the transition times.</summary>
public class CoinStoreV2BonusConfig
{
    public List<CoinStoreV2BonusType>? bonusPriorityList;
    public int bonusTransitionTime;
    public int bonusDooberTime;
}
