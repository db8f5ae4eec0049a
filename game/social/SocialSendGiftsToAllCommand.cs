using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Sends a gift to every friend. Bound to its context event by the lobby contexts; the social features fill it in.</summary>
public class SocialSendGiftsToAllCommand : Command
{
    public override void Execute()
    {
    }
}
