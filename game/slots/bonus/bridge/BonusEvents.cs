/*
 * Holds the string keys under which bonus notifications are posted and heard. As constants they
 * are compiled into the code that uses them, so a changed value needs that code rebuilt.
 */
namespace korvo;

/// <summary>The notifications of the bonus games.</summary>
public static class BonusEvents
{
    public const string READY = "BonusEventsReady";
    public const string START = "BonusEventsStart";
    /// <summary>
    /// Carries the chosen index as an int, where READY and START carry the bridge.
    /// </summary>
    public const string SELECTION = "BonusEventsSelection";
    public const string FINISHED = "BonusEventsFinished";
    public const string PICKABLE_REVEALING = "BonusEventsPickableObjectRevealing";
    /// <summary>
    /// Carries the audio id, whereas STOP_MUSIC carries the bridge.
    /// </summary>
    public const string PLAY_SOUND = "BonusEventsPlaySound";
    public const string STOP_SOUND = "BonusEventsStopSound";
    public const string PLAY_MUSIC = "BonusEventsPlayMusic";
    public const string FADE_MUSIC_IN = "BonusEventsFadeMusicIn";
    public const string STOP_MUSIC = "BonusEventsStopMusic";
    public const string ROUND_STARTED = "BonusEventsRoundStarted";
    public const string ROUND_FINISHED = "BonusEventsRoundFinished";
    public const string NONE_LEFT_TO_REVEAL = "BonusEventsNoneLeftToReveal";
    /// <summary>
    /// Posted with null, and only after more than one object was revealed in the run.
    /// </summary>
    public const string SEQUENTIAL_REVEAL_FINISHED = "BonusEventsSequentialRevealFinished";
    public const string TEXT_ROLLUP = "BonusEventsRollup";
    public const string TEXT_ROLLUP_MULTIPLIER = "BonusEventsRollupMultiplier";
}
