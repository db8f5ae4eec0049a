using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>One reward of a grant: its type's name and amount; a name that is no type counts as coins.</summary>
public class RewardState
{
    public enum Type
    {
        COINS = 0, COLLECTIONS = 1, MYSTERY_BOX = 2, BINGO = 3, FENNIC = 4, FIRE_XP = 5, BIG_WIN = 6, FREE_SPIN = 7, BUY_COUPON = 8,
        MAGIC_SPIN_GEMS = 9, VIP_POINTS = 10, VIP_GEMS = 11, HRR_TOKEN = 12, PRIZE_CHEST_KEY = 13, PF_ACCUMULATOR = 14, XP = 15,
        USER_CAMPAIGN = 16, BOOMS = 17, VIP_STATUS_BOOST = 18, NONE = 19,
    }

    public string? reward;
    public long amount;

    [JsonIgnore] public Type rewardType;

    [OnDeserialized]
    void OnDeserialized(StreamingContext _) => rewardType = ParseType(reward);

    /// <summary>The member of exactly that name, or of that decimal value; anything else (padded names, comma lists) is coins.</summary>
    public static Type ParseType(string? name)
    {
        if (name is null) return Type.COINS;
        if (Enum.GetNames<Type>().Contains(name, StringComparer.Ordinal)) return Enum.Parse<Type>(name, false);
        return int.TryParse(name, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value) ? (Type)value : Type.COINS;
    }
}
