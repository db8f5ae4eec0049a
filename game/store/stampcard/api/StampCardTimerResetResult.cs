using korvo;

namespace Features.StampCard.API;

/// <summary>The reset call's answer: the servlet result and the player's card after it.</summary>
public class StampCardTimerResetResult : ServletResult
{
    public StampCardState? stampCardState;
}
