namespace Features.SuperBonus;

/// <summary>The super bonus's state carried by the daily bonus record.</summary>
public partial class SuperBonusState : Features.Common.FeatureBaseState
{
}
