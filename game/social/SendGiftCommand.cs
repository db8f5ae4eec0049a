using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Sends a Facebook gift. Bound to its context event by the lobby contexts; the social features fill it in.</summary>
public class SendGiftCommand : Command
{
    public override void Execute()
    {
    }
}
