using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The collect flight of one overlay object, given as the event's data.</summary>
public class OnReelOverlayAnimateCollectCommand : Command
{
    public override void Execute()
    {
    }
}
