using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The story card's info panel: the story's title and what it is about.</summary>
public class StoryInfoText : Behaviour
{
    public Text? titleText;
    public Text? descriptionText;
}
