using Varnog.Engine;

namespace korvo;

/// <summary>The story card's marker of what a press does: play, resume or replay.</summary>
public class StoryPlayStateButtonView : Behaviour
{
    public GameObject? playButton;
    public GameObject? resumeButton;
    public GameObject? replayButton;
}
