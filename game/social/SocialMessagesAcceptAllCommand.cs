using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Accepts every social message. Bound to its context event by the lobby contexts; the social features fill it in.</summary>
public class SocialMessagesAcceptAllCommand : Command
{
    public override void Execute()
    {
    }
}
