namespace korvo;

// The template kinds whose games are not played yet: each reads the base members so that the machine keeps
// them; their own keys come with their games.

public class MultiRoundPicksBonusTemplate : BonusTemplate { }

public class ThreeCardMonteBonusTemplate : MultiRoundPicksBonusTemplate { }

public class WheelBonusTemplate : BonusTemplate
{
    /// <summary>Every round spins a wheel of its own (the multi-wheel game).</summary>
    public bool useNewWheelPerRound;
}

public class WheelStepsBonusTemplate : WheelBonusTemplate { }

public class BonusItemCollectionBonusTemplate : BonusTemplate { }

public class OfferBasedBonusTemplate : BonusTemplate { }
