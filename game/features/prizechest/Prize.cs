/*
 * Pairs a chest prize's kind with its optional data.
 */
namespace korvo;

public class Prize
{
    /// <summary>
    /// Each value is its template's position in PrizeChestController.prizePrefabs.
    /// </summary>
    public enum PrizeType
    {
        DAILY_BONUS = 0,
        MAGIC_SPINS = 1,
        MAGIC_SPIN_GEMS = 2,
        TRIGGER_FREE_SPINS = 3,
        PRIZE_CHEST_KEY = 4,
        COINS = 5,
        USER_CAMPAIGN = 6,
    }

    public PrizeType type;
    public PrizeData? data;
}
