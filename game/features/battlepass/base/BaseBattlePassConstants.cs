/*
 * Fixed strings for reward tracks; BaseBattlePassDataManager.IsGoldReward compares a track name
 * with GOLD_REWARD_TYPE exactly, case included.
 */
namespace Features.BaseBattlePass;

/// <summary>Names both passes share.</summary>
public static class BaseBattlePassConstants
{
    public const string GOLD_REWARD_TYPE = "GOLD";
    public const string FREE_REWARD_TYPE = "FREE";
    public const string GOLD_REWARD_PREFIX = "GoldPass_";
    public const string FREE_REWARD_PREFIX = "FreePass_";
    public const string COIN_DOOBER_PREFAB = "Doober_Coin";
}
