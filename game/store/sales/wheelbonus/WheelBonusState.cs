using Features.WheelBonus;

namespace korvo;

/// <summary>
/// The store's wheel bonus after a purchase: a token offers the wheels for a second purchase; a pointer above 0 means
/// the wheels are spun, to the stops and percents the server drew.
/// </summary>
public class WheelBonusState
{
    /// <summary>The offer token of a purchase that opened the wheel's offer; empty without one.</summary>
    public string token = string.Empty;

    public string lastPurchaseId = string.Empty;

    /// <summary>The coins of the purchase the state belongs to; the wheels' result adds them to the purchase's paid coins.</summary>
    public long lastPurchaseCoinValue;

    public int pointer;

    /// <summary>The pointers the offer's purchase would earn.</summary>
    public int offerPointer;

    public Dictionary<WheelType, int> stops = new();

    /// <summary>The percent each played wheel won; the bonus is their sum.</summary>
    public Dictionary<WheelType, int> percents = new();

    /// <summary>
    /// The free coins the server credited for the won percent, as it stored them with the order. They reach the game in
    /// the player's coin balance; nothing in the game reads this member.
    /// </summary>
    public long bonusCoins;
}
