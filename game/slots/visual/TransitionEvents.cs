/*
 * Holds the names TransitionPackage hands to its notification dispatcher; the play and stop sound
 * names and the play music name go out with an id as value, the UI, stop music, spin and flip
 * names with null.
 */
namespace korvo;

/// <summary>The notifications a transition package's animation posts.</summary>
public static class TransitionEvents
{
    public const string TRANSITION_REMOVE_UI = "TransitionRemoveUI";
    public const string TRANSITION_RETURN_UI = "TransitionReturnUI";
    public const string TRANSITION_PLAY_SOUND = "TransitionPlaySound";
    public const string TRANSITION_PLAY_MUSIC = "TransitionPlayMusic";
    public const string TRANSITION_STOP_MUSIC = "TransitionStopMusic";
    public const string TRANSITION_STOP_SOUND = "TransitionStopSound";
    public const string TRANSITION_LOOPING_SOUND = "TransitionPlayLoopingSound";
    public const string TRANSITION_REQUST_SPIN = "TransitionRequestSpin";
    /// <summary>
    /// PostFlipReelSymbols sets isFlipReelsTriggered before posting this; the free spin name below
    /// is posted without touching that flag.
    /// </summary>
    public const string TRANSITION_FLIP_REEL_SYMBOLS = "TransitionFlipReelSymbols";
    public const string TRANSITION_FLIP_FREE_SPIN_REEL_SYMBOLS = "TransitionFlipFreeSpinReelSymbols";
    public const string TRANSITION_VISUAL_TRIGGER = "TransitonVisualTrigger";
}
