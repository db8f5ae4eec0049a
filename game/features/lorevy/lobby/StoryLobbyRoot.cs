using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The story lobby scene's root, which makes the story lobby's context.</summary>
public class StoryLobbyRoot : ContextView
{
    protected override void Awake()
    {
        context = new StoryLobbyContext(this);
        KORVOLogger.Log(LogChannel.DEBUG, "Story lobby root initialized!");
    }
}
