namespace korvo;

/// <summary>The shell game: multi-round picks whose template dresses and shuffles the cards.</summary>
[Serializable]
public class ThreeCardMonteBonusTemplate : MultiRoundPicksBonusTemplate { }
