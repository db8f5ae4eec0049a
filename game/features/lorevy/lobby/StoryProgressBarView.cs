using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The story card's chapter progress: a filled bar (0-1) and its chapter text.</summary>
public class StoryProgressBarView : Behaviour
{
    public Image? bar;
    public Text? chapterText;
}
