namespace korvo;

/// <summary>Comped spins earned by watching rewarded videos; <see cref="FreeSpinBonusInstance.freeSpins"/> is the banked count.</summary>
public class WatchToEarnBonusInstance : FreeSpinBonusInstance { }
