using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Asks the player to connect Facebook first. Bound to its context event by the lobby contexts; the social features fill it in.</summary>
public class FacebookRequiredCommand : Command
{
    public override void Execute()
    {
    }
}
