namespace korvo;

/// <summary>The phase of a play-test transition.</summary>
public enum TransitionState
{
    TARGETING = 0,
    PROCESSING = 1,
    POSTDELAY = 2,
    FINISHED = 3,
}
