/*
 * Holds the pauses of a bingo game as writable fields with defaults for normal play. A caller can
 * override single waits in an initializer, as the showcase does, or take Immediate, which builds a
 * new all-zero object on each access. A wait added to the fields must be added to Immediate too,
 * or a headless game keeps its default pause.
 */
namespace korvo;

/// <summary>The board template's waits, in seconds (the end countdown in whole seconds).</summary>
public class BingoBoardTimings
{
    public float DELAY_BEFORE_SHOWING_RULES_DIALOG = 0.5f;
    public float DELAY_BEFORE_GAME_STARTS_TIMER = 0.5f;
    public float GAME_STARTS_IN_DELAY = 1f;
    public float COMBO_ANIMATION_PRE_TRIGGER_DELAY = 0.2f;
    public float DELAY_BETWEEN_COMBO_REWARDS = 0.3f;
    public float COMBO_ANIMATION_POST_TRIGGER_DELAY = 0.3f;
    public float TOAST_DESTROY_DELAY = 1.5f;
    public float FLYING_REWARD_DESTROY_DELAY = 1f;
    public float DELAY_BEFORE_GAME_ENDS_TIMER = 0.5f;
    public int GAME_ENDS_IN_SECONDS = 3;
    public float BINGO_WIN_DELAY = 1.5f;

    /// <summary>No wait at all: a headless game runs straight through.</summary>
    public static BingoBoardTimings Immediate => new()
    {
        DELAY_BEFORE_SHOWING_RULES_DIALOG = 0, DELAY_BEFORE_GAME_STARTS_TIMER = 0, GAME_STARTS_IN_DELAY = 0, COMBO_ANIMATION_PRE_TRIGGER_DELAY = 0,
        DELAY_BETWEEN_COMBO_REWARDS = 0, COMBO_ANIMATION_POST_TRIGGER_DELAY = 0, TOAST_DESTROY_DELAY = 0, FLYING_REWARD_DESTROY_DELAY = 0,
        DELAY_BEFORE_GAME_ENDS_TIMER = 0, GAME_ENDS_IN_SECONDS = 0, BINGO_WIN_DELAY = 0,
    };
}
