using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The story scene's root, which makes the story scene's context.</summary>
public class LorevyRoot : ContextView
{
    protected override void Awake()
    {
        context = new LorevyContext(this);
        KORVOLogger.Log(LogChannel.DEBUG, "Lorevy root initialized!");
    }
}
