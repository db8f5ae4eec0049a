namespace korvo;

// The template kinds whose games are not played yet: each reads the base members so that the machine keeps
// them; their own keys come with their games.

public class MultiRoundPicksBonusTemplate : BonusTemplate { }

public class ThreeCardMonteBonusTemplate : MultiRoundPicksBonusTemplate { }

public class OnReelPickBonusTemplate : BonusTemplate { }

public class WheelBonusTemplate : BonusTemplate { }

public class WheelStepsBonusTemplate : WheelBonusTemplate { }

public class FirstMatchBonusTemplate : BonusTemplate { }

public class BonusItemCollectionBonusTemplate : BonusTemplate { }

public class OfferBasedBonusTemplate : BonusTemplate { }
