namespace korvo;

// The bonus kinds whose games are not played yet: each reads the base members so that a stack holding one is
// kept whole; their own members come with their games.

/// <summary>Comped spins earned by watching rewarded videos; <see cref="FreeSpinBonusInstance.freeSpins"/> is the banked count.</summary>
public class WatchToEarnBonusInstance : FreeSpinBonusInstance { }

public class MultiRoundPicksBonusInstance : BonusInstance { }

public class ThreeCardMonteBonusInstance : MultiRoundPicksBonusInstance { }

public class WheelBonusInstance : BonusInstance { }

public class WheelStepsBonusInstance : WheelBonusInstance { }

public class BonusItemCollectionBonusInstance : BonusInstance { }

public class OfferBasedBonusInstance : BonusInstance { }
