namespace korvo;

/// <summary>Spins banked on the reward machine by watching rewarded videos; <see cref="FreeSpinBonusInstance.freeSpins"/> is the banked count.</summary>
public class WatchToEarnBonusInstance : FreeSpinBonusInstance
{
}
