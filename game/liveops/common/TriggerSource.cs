namespace korvo;

/// <summary>What granted a timed reward.</summary>
public enum TriggerSource
{
    GAME_DEFAULT = 0,
    BATTLE_PASS = 1,
    ZODED_A_ZIZER = 2,
    VIP_MYSTERY_REWARD = 3,
}
