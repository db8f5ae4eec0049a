namespace korvo;

/// <summary>A shell game in progress; its <c>pays</c> name the advancing card of the round.</summary>
public class ThreeCardMonteBonusInstance : MultiRoundPicksBonusInstance { }
