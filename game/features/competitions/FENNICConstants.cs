namespace UI.FENNIC;

/// <summary>Keys of the road leaderboard's reward dialogs.</summary>
public static class FENNICConstants
{
    public const string DIALOG_KEY_LEVEL_REWARD = "fennic_level_reward";
    public const string DIALOG_KEY_MVP_REWARD = "fennic_level_reward_mvp";
    public const string DIALOG_KEY_END_REWARD = "fennic_end_reward";
}
