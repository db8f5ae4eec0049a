using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Accepts one gift. Bound to its context event by the lobby contexts; the social features fill it in.</summary>
public class SocialMessageAcceptGiftCommand : Command
{
    public override void Execute()
    {
    }
}
