namespace Features.WheelBonus;

/// <summary>Which wheel bonus message is owed to the player should the app end during the flow.</summary>
public enum WheelBonusDialogState
{
    None = 0,
    Offer = 1,
    Bonus = 2,
}
