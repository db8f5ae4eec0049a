namespace Features.BattlePass;

/// <summary>Whether the battle pass runs for the player; its ramp is not part of the game yet, so it does not.</summary>
public static class BattlePassRampManager
{
    public static Func<bool> IsBattlePassActiveCheck { get; set; } = () => false;

    public static bool IsBattlePassActive => IsBattlePassActiveCheck();
}
