namespace korvo;

/// <summary>The battle pass's season has ended ("battlePass_feature_end").</summary>
public class BattlePassNewVersionDialog : BaseBattlePassFeatureEndDialog
{
}
